using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>What an import did: the changes taken in, those the app knew already, and those left out as damaged.</summary>
public readonly record struct ImportResult(int TakenIn, int Known, int Damaged);

/// <summary>
/// Everything the user made, as one file to keep or to take to another app: a JSON document of
/// every item's latest change (deletions included, so that an import never brings back what was
/// deleted), schema in docs/user-data-export.md; and a CSV of the notes, highlights, bookmarks and
/// favourites, for a spreadsheet. An import merges like a log from another computer: each item
/// keeps its latest change, so importing twice, or a file older than what is here, changes nothing.
/// </summary>
public static class UserDataFile
{
    public const string Format = "orvalim-user-data";
    public const int Version = 1;
    /// <summary>Ten thousand notes of a page each are some 30 MB: a larger file is not one of these.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <exception cref="IOException">the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written.</exception>
    public static void Export(StudyStore store, string path, IClock clock)
    {
        bool csv = path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase);
        AtomicFile.WriteAllBytes(path, csv ? Csv(store.State) : Json(store.State, clock));
    }

    public static byte[] Json(StudyState state, IClock clock)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("exported", clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteStartArray("changes");
            foreach (var change in state.Changes.OrderBy(c => c.Kind, StringComparer.Ordinal).ThenBy(c => c.Id, StringComparer.Ordinal))
            {
                using var line = JsonDocument.Parse(ChangeLogFile.Line(change));
                line.RootElement.WriteTo(w);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Takes in the changes of an exported file. A file that is not one (not JSON, another
    /// program's, too large) is refused whole with a plain reason; a damaged entry is left out and counted.
    /// </summary>
    /// <exception cref="FormatException">the file is not an export of this app; its message says why, in plain words.</exception>
    /// <exception cref="IOException">the file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">it may not be read.</exception>
    public static ImportResult Import(StudyStore store, string path)
    {
        byte[] bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException) { throw new FormatException("it is not an Orvalim export (not JSON)"); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new FormatException("it is not an Orvalim export");
            if (!root.TryGetProperty("changes", out var changes) || changes.ValueKind != JsonValueKind.Array)
                throw new FormatException("it holds no changes");
            if (root.TryGetProperty("version", out var v) && v.TryGetInt32(out int version) && version > Version)
                Log.Warning($"{path}: an export of format {version} (this version reads {Version}); what this version knows of it is taken in");
            var read = new List<StudyChange>();
            int damaged = 0;
            foreach (var entry in changes.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && ChangeLogFile.Parse(Encoding.UTF8.GetBytes(entry.GetRawText()), out _) is { } change) read.Add(change);
                else damaged++;
            }
            var (taken, known) = store.TakeInChanges(read);
            if (damaged > 0) Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{path}: {damaged} damaged entries left out"));
            return new ImportResult(taken, known, damaged);
        }
    }

    /// <summary>One row an item: its kind, the verses, the colour, the labels' names, the text, when it was made and changed.</summary>
    public static byte[] Csv(StudyState state)
    {
        var text = new StringBuilder();
        text.Append("kind,book,chapter,first verse,last verse,colour,labels,text,made,changed\r\n");
        var labels = state.Labels.ToDictionary(l => l.Id, l => l.Name, StringComparer.Ordinal);
        foreach (var h in state.Highlights.OrderBy(h => h.Made))
            Row("highlight", h.Span, HighlightColors.Name(h.Color), "", "", h.Made, h.Changed);
        foreach (var n in state.Notes.OrderBy(n => n.Made))
            Row("note", n.Span, "", "", n.Text, n.Made, n.Changed);
        foreach (var b in state.Bookmarks.OrderBy(b => b.Made))
            Row("bookmark", b.Span, "", string.Join("; ", b.Labels.Select(id => labels.GetValueOrDefault(id, id))), "", b.Made, b.Changed);
        foreach (var f in state.Changes.Where(c => !c.Deleted && c.Kind == StudyRules.FavouriteKind).OrderBy(c => c.Made))
        {
            string[] key = f.Id.Split('|');
            var span = key.Length == 3 && int.TryParse(key[1], CultureInfo.InvariantCulture, out int ch) && int.TryParse(key[2], CultureInfo.InvariantCulture, out int verse)
                ? new VerseSpan(key[0], ch, verse, verse) : new VerseSpan(f.Id, 0, 0, 0);
            Row("favourite", span, "", "", "", Time(f.Made), f.Stamp.UtcTime);
        }
        // With its byte-order mark a spreadsheet opens the file as UTF-8.
        return [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text.ToString())];

        void Row(string kind, VerseSpan span, string colour, string labelNames, string body, DateTime made, DateTime changed)
        {
            string[] cells = [kind, span.Book, Number(span.Chapter), Number(span.First), Number(span.Last), colour, labelNames, body,
                made.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), changed.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)];
            text.AppendJoin(',', cells.Select(Cell)).Append("\r\n");
        }
    }

    private static string Number(int n) => n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "";

    // Quoted when it must be; a cell a spreadsheet would take for a formula starts with an apostrophe.
    private static string Cell(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    private static DateTime Time(long ms) => DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(ms, 0, 253_402_300_799_000));
}
