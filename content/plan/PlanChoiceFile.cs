using System.Globalization;
using System.Text.Json;

namespace Orvalim.Content.Plan;

/// <summary>
/// The plan the user chose, "plano-escolhido.json" beside the plan progress:
/// {"plan": "novo-testamento-90", "start": "2027-01-03", "from": "…", "read": [1, 2],
/// "moved": {"5": "2027-01-09"}, "days": ["40.1.1", …]}: the plan, its start, the first date a
/// day is due when the user joined later ("from", left out when it is the start), the plan days
/// read, the dates catch-ups gave, and where each day of a computed plan begins
/// (book.chapter.verse). No file: the year's plan by the calendar. Written whole and atomically,
/// readable by the user only; a file that cannot be read, or names a plan this version does not
/// have, is moved aside (kept), the user told, and the year's plan follows.
/// </summary>
public sealed class PlanChoiceFile(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
{
    private readonly IClock _clock = clock ?? new SystemClock();
    private static readonly LocalText WhatItIs = new("o plano de leitura escolhido", "the reading plan you chose", "el plan de lectura elegido");

    public const string FileName = "plano-escolhido.json";
    /// <summary>A whole year's plan with every day read and moved is some 20 KB.</summary>
    public const long MaxFileBytes = 1 << 18;
    private const string DateFormat = "yyyy-MM-dd";

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>The chosen plan; null for the year's plan by the calendar (no file, or one kept aside).</summary>
    public ChosenPlan? Load()
    {
        if (!File.Exists(Path) && !Directory.Exists(Path)) return null;
        var (plan, reason, unknown) = Directory.Exists(Path) ? (null, "a folder stands where the file belongs", null) : TryRead();
        if (plan is not null) return plan;
        if (AtomicFile.MoveAside(Path, reason!, _clock) is { } aside)
            notices?.Post(unknown is null ? UserNotice.FileKeptAside(WhatItIs, aside) : PlanGone(unknown, aside));
        return null;
    }

    /// <summary>Reads without repairing anything (for a reader that is not the file's owner).</summary>
    public ChosenPlan? Peek() => File.Exists(Path) ? TryRead().Plan : null;

    /// <summary>Back to the year's plan by the calendar.</summary>
    public void Remove()
    {
        if (File.Exists(Path)) File.Delete(Path);
    }

    /// <exception cref="IOException">the write failed; the old file is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder is not writable.</exception>
    public void Save(ChosenPlan plan) => Write(plan, Path);

    /// <summary>Writes the plan under another name in this file's folder (a plan left behind, kept with its days read).</summary>
    public void SaveAs(ChosenPlan plan, string fileName)
    {
        Directory.CreateDirectory(dataDirectory);
        Write(plan, System.IO.Path.Combine(dataDirectory, fileName));
    }

    private static void Write(ChosenPlan plan, string path) => AtomicFile.WriteAllBytes(path, Bytes(plan));

    /// <summary>Writes the file from what another computer logged of its plan (its days read are taken in apart).</summary>
    /// <exception cref="IOException">the write failed; the old file is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder is not writable.</exception>
    public void SaveText(string text) => AtomicFile.WriteAllBytes(Path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The plan as the file holds it; without its days read when <paramref name="withRead"/> is false (what a sync log keeps of the choice).</summary>
    public static byte[] Bytes(ChosenPlan plan, bool withRead = true)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("plan", plan.Plan.Id);
            json.WriteString("start", Text(plan.Schedule.Start));
            if (plan.Schedule.DueFrom != plan.Schedule.Start) json.WriteString("from", Text(plan.Schedule.DueFrom));
            json.WriteStartArray("read");
            if (withRead) foreach (int day in plan.Read) json.WriteNumberValue(day);
            json.WriteEndArray();
            json.WriteStartObject("moved");
            foreach (var (day, date) in plan.Schedule.Moves) json.WriteString(day.ToString(CultureInfo.InvariantCulture), Text(date));
            json.WriteEndObject();
            if (plan.Cuts is { } cuts)
            {
                json.WriteStartArray("days");
                foreach (var place in cuts) json.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"{place.Book}.{place.Chapter}.{place.Verse}"));
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static UserNotice PlanGone(string id, string aside)
    {
        string name = System.IO.Path.GetFileName(aside);
        return new(
            $"O plano \"{id}\" não existe nesta versão; voltamos ao plano do ano (o arquivo foi guardado como {name})",
            $"The plan \"{id}\" is not in this version; back to the year's plan (the file is kept as {name})",
            $"El plan \"{id}\" no existe en esta versión; volvemos al plan del año (el archivo se guardó como {name})");
    }

    private static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <returns>the plan, or why it cannot be had; <c>Unknown</c> names a plan this version lacks.</returns>
    private (ChosenPlan? Plan, string? Reason, string? Unknown) TryRead()
    {
        try
        {
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(Path, MaxFileBytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("plan", out var id) || id.ValueKind != JsonValueKind.String)
                return (null, "it names no plan", null);
            if (PlanCatalogue.Find(id.GetString()!) is not { } definition)
                return (null, $"it names the plan \"{id.GetString()}\", which this version does not have", id.GetString());
            if (!Date(root, "start", out var start)) return (null, "its start is not a day", null);
            DateOnly? from = null;
            if (root.TryGetProperty("from", out _))
            {
                if (!Date(root, "from", out var f)) return (null, "its first day due is not a day", null);
                from = f;
            }
            var read = new List<int>();
            if (root.TryGetProperty("read", out var days))
            {
                if (days.ValueKind != JsonValueKind.Array) return (null, "its days read are not a list", null);
                foreach (var day in days.EnumerateArray())
                {
                    if (day.ValueKind != JsonValueKind.Number || !day.TryGetInt32(out int n) || n < 1 || n > definition.Days)
                        return (null, $"{day.GetRawText()} is not a day of a plan of {definition.Days}", null);
                    read.Add(n);
                }
            }
            var moves = new Dictionary<int, DateOnly>();
            if (root.TryGetProperty("moved", out var moved))
            {
                if (moved.ValueKind != JsonValueKind.Object) return (null, "its catch-ups are not a table", null);
                foreach (var move in moved.EnumerateObject())
                {
                    if (!int.TryParse(move.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > definition.Days
                        || move.Value.ValueKind != JsonValueKind.String
                        || !DateOnly.TryParseExact(move.Value.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var to))
                        return (null, $"the catch-up \"{move.Name}\" is not a plan day and a date", null);
                    moves[n] = to;
                }
            }
            List<VersePlace>? cuts = null;
            if (definition.Computed)
            {
                if (!root.TryGetProperty("days", out var starts) || starts.ValueKind != JsonValueKind.Array)
                    return (null, "it does not say where the plan's days begin", null);
                cuts = new();
                foreach (var place in starts.EnumerateArray())
                {
                    if (place.ValueKind != JsonValueKind.String || ParsePlace(place.GetString()!) is not { } p
                        || p.Book < definition.FirstBook || p.Book > definition.LastBook
                        || cuts.Count > 0 && Compare(cuts[^1], p) >= 0)
                        return (null, $"{place.GetRawText()} is not where a day of the plan can begin", null);
                    cuts.Add(p);
                }
                if (cuts.Count != definition.Days) return (null, $"it gives {cuts.Count} days for a plan of {definition.Days}", null);
            }
            return (new ChosenPlan(definition, new PlanSchedule(start, definition.Days, moves, from), read, cuts), null, null);
        }
        catch (JsonException e) { return (null, e.Message, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message, null); }
    }

    private static bool Date(JsonElement root, string name, out DateOnly day)
    {
        day = default;
        return root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            && DateOnly.TryParseExact(value.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }

    private static VersePlace? ParsePlace(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != 3) return null;
        var n = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) || n[i] < 1 || n[i] > 999) return null;
        return n[0] <= 66 ? new VersePlace(n[0], n[1], n[2]) : null;
    }

    public static int Compare(VersePlace a, VersePlace b) =>
        a.Book != b.Book ? a.Book.CompareTo(b.Book) : a.Chapter != b.Chapter ? a.Chapter.CompareTo(b.Chapter) : a.Verse.CompareTo(b.Verse);
}
