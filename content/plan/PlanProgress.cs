using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvalim.Content.Plan;

/// <summary>
/// The days of the reading plan the user has read, as calendar dates, kept across years: the plan
/// day of a date is its day of the year, so each year starts the plan again while the days read in
/// earlier years stay on record. Beside them, the days on which the user did the day's reading
/// (the streak's days): a plan day read late is in the first set only.
/// </summary>
public sealed class PlanProgress
{
    private readonly SortedSet<DateOnly> _read = new();
    private readonly SortedSet<DateOnly> _readingDays = new();

    public PlanProgress() { }

    public PlanProgress(IEnumerable<DateOnly> read, IEnumerable<DateOnly>? readingDays = null)
    {
        _read.UnionWith(read);
        if (readingDays is not null) _readingDays.UnionWith(readingDays);
    }

    /// <summary>The plan's days read, by their date in the plan.</summary>
    public IReadOnlyCollection<DateOnly> Read => _read;

    /// <summary>The calendar days on which the day's reading was done.</summary>
    public IReadOnlyCollection<DateOnly> ReadingDays => _readingDays;

    public bool IsRead(DateOnly day) => _read.Contains(day);

    /// <summary>True when the day was not marked before.</summary>
    public bool MarkRead(DateOnly day) => _read.Add(day);

    /// <summary>True when the day was marked.</summary>
    public bool UnmarkRead(DateOnly day) => _read.Remove(day);

    /// <summary>True when the day was not a reading day before.</summary>
    public bool AddReadingDay(DateOnly day) => _readingDays.Add(day);

    public bool RemoveReadingDay(DateOnly day) => _readingDays.Remove(day);

    public bool ReadOn(DateOnly day) => _readingDays.Contains(day);

    /// <summary>The date of a plan day (1 for 1 January) in a year.</summary>
    public static DateOnly DateOf(int year, int planDay) => new DateOnly(year, 1, 1).AddDays(planDay - 1);

    public static int DaysIn(int year) => DateTime.IsLeapYear(year) ? 366 : 365;
}

/// <summary>
/// The plan progress file, "plano.json" beside the record files: {"read": ["2026-03-01", …],
/// "days": ["2026-03-01", …]}, the second list left out while it is empty (as earlier versions wrote it).
/// Written whole and atomically after every change, readable by the user only; a file that cannot
/// be read is moved aside (kept) and the progress starts empty.
/// </summary>
/// <param name="notices">where the user hears of a file kept aside; none for a reader that is not its owner.</param>
public sealed class PlanProgressFile(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
{
    private readonly IClock _clock = clock ?? new SystemClock();
    private static readonly LocalText WhatItIs = new("seu progresso no plano de leitura", "your reading plan progress", "tu progreso en el plan de lectura");

    public const string FileName = "plano.json";
    /// <summary>Every day of a year read is some 5 KB; a larger file, or anything but a regular file, is not this one.</summary>
    public const long MaxFileBytes = 1 << 20;
    private const string DateFormat = "yyyy-MM-dd";

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    /// <summary>The stored progress; empty when there is none yet or the file had to be moved aside.</summary>
    public PlanProgress Load()
    {
        if (Directory.Exists(Path))
        {
            KeepAside("a folder stands where the plan progress file belongs");
            return new PlanProgress();
        }
        if (!File.Exists(Path)) return new PlanProgress();
        var (progress, reason) = TryRead();
        if (progress is not null) return progress;
        KeepAside(reason!);
        return new PlanProgress();
    }

    /// <summary>Reads without repairing anything: null when there is no readable file (for a reader that is not the file's owner).</summary>
    public PlanProgress? Peek() => File.Exists(Path) ? TryRead().Progress : null;

    /// <exception cref="IOException">the write failed; the old file is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder is not writable.</exception>
    public void Save(PlanProgress progress)
    {
        // A file spoiled since it was read (by another program, a disk fault) is kept, not written over.
        if (File.Exists(Path) && TryRead() is { Progress: null, Reason: { } reason }) KeepAside(reason);
        var shape = new Dictionary<string, string[]> { ["read"] = Texts(progress.Read) };
        if (progress.ReadingDays.Count > 0) shape["days"] = Texts(progress.ReadingDays);
        AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(shape, PlanProgressJson.Default.DictionaryStringStringArray));
    }

    private static string[] Texts(IEnumerable<DateOnly> days) => days.Select(d => d.ToString(DateFormat, CultureInfo.InvariantCulture)).ToArray();

    private void KeepAside(string reason)
    {
        if (AtomicFile.MoveAside(Path, reason, _clock) is { } aside) notices?.Post(UserNotice.FileKeptAside(WhatItIs, aside));
    }

    private (PlanProgress? Progress, string? Reason) TryRead()
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(Path, MaxFileBytes);
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("read", out var read) || read.ValueKind != JsonValueKind.Array)
                return (null, "it holds no list of days read");
            var (days, bad) = Dates(read);
            if (bad is not null) return (null, bad);
            List<DateOnly>? readingDays = null;
            if (root.TryGetProperty("days", out var reading))
            {
                if (reading.ValueKind != JsonValueKind.Array) return (null, "its reading days are not a list");
                (readingDays, bad) = Dates(reading);
                if (bad is not null) return (null, bad);
            }
            return (new PlanProgress(days, readingDays), null);
        }
        catch (JsonException e) { return (null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }

    private static (List<DateOnly> Days, string? Bad) Dates(JsonElement list)
    {
        var days = new List<DateOnly>();
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String
                || !DateOnly.TryParseExact(entry.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return (days, $"{entry.GetRawText()} is not a day");
            days.Add(day);
        }
        return (days, null);
    }
}

/// <summary>
/// The file's JSON shape, serialised by code the source generator writes at build time (the
/// published app is compiled ahead of time and keeps no reflection metadata for it). Default
/// options: compact, as every file written so far.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class PlanProgressJson : JsonSerializerContext;
