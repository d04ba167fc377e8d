using System.Text.Json;

namespace Orvalim.Content.Study;

/// <summary>
/// One device's change log, "changes-DEVICE.jsonl": one <see cref="StudyChange"/> a line, as JSON,
/// only ever appended to. Read from where the last read stopped, so that a log another running
/// copy appended to is caught up with cheaply. A last line without its line break (a write a kill
/// cut short) is left unread and said once in the log; the next append ends it, after which it
/// reads as a damaged line and is skipped.
/// </summary>
public sealed class ChangeLogFile(string path)
{
    /// <summary>Far above any real log (ten thousand notes of a page each are some 30 MB).</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public const string Prefix = "changes-", Extension = ".jsonl";

    private long _cutLineReported = -1;

    public string Path { get; } = path;

    /// <summary>The log of a device in a folder.</summary>
    public static ChangeLogFile Of(string folder, string device) => new(System.IO.Path.Combine(folder, Prefix + device + Extension));

    /// <summary>Whether a file name is a change log's (its device between the prefix and the extension).</summary>
    public static bool IsLogName(string name) =>
        name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(Extension, StringComparison.Ordinal) && name.Length > Prefix.Length + Extension.Length;

    /// <summary>
    /// The whole lines after <paramref name="offset"/>, and the offset after the last of them.
    /// A missing file has no lines. Damaged lines are skipped with one log line for the lot.
    /// </summary>
    /// <exception cref="IOException">the file is not a regular file, is too large, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">it may not be read.</exception>
    public (List<StudyChange> Changes, long Next) ReadFrom(long offset)
    {
        var changes = new List<StudyChange>();
        byte[] tail;
        try
        {
            using var stream = BoundedFile.OpenRead(Path, MaxFileBytes);
            // A log shorter than what was read of it was put back by a sync program or a copy: read it all again (a change read twice changes nothing).
            if (stream.Length < offset) offset = 0;
            if (stream.Length == offset) return (changes, offset);
            stream.Seek(offset, SeekOrigin.Begin);
            tail = new byte[stream.Length - offset];
            int filled = 0, read;
            while (filled < tail.Length && (read = stream.Read(tail, filled, tail.Length - filled)) > 0) filled += read;
            if (filled < tail.Length) Array.Resize(ref tail, filled);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (changes, 0);
        }

        int start = 0, damaged = 0;
        string? firstDamage = null;
        long lineNumberBase = offset;
        while (start < tail.Length)
        {
            int end = Array.IndexOf(tail, (byte)'\n', start);
            if (end < 0)
            {
                long at = lineNumberBase + start;
                if (_cutLineReported != at)
                {
                    _cutLineReported = at;
                    Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"{Path}: its last line ({tail.Length - start} bytes from byte {at}) was cut short, as by a write that was stopped; it is left out"));
                }
                break;
            }
            var line = tail.AsSpan(start, end - start);
            if (!line.IsEmpty && !(line.Length == 1 && line[0] == (byte)'\r'))
            {
                if (Parse(line, out string? problem) is { } change) changes.Add(change);
                else { damaged++; firstDamage ??= problem; }
            }
            start = end + 1;
        }
        if (damaged > 0)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Path}: {damaged} damaged lines left out (the first: {firstDamage})"));
        return (changes, offset + start);
    }

    /// <summary>Appends one change as a line, on the disk before this returns.</summary>
    /// <exception cref="IOException">the write failed.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written.</exception>
    public void Append(StudyChange change) => AppendOnlyFile.AppendLine(Path, Line(change));

    /// <summary>A change as the UTF-8 bytes of its line, without the line break.</summary>
    public static byte[] Line(StudyChange change) => JsonSerializer.SerializeToUtf8Bytes(change, StudyChangeJson.Default.StudyChange);

    /// <summary>A line as a change, or null with the reason it is not one.</summary>
    internal static StudyChange? Parse(ReadOnlySpan<byte> line, out string? problem)
    {
        StudyChange? change;
        try
        {
            change = JsonSerializer.Deserialize(line, StudyChangeJson.Default.StudyChange);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        problem = change is null ? "not a change" : StudyRules.Problem(change);
        return problem is null ? change : null;
    }
}
