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
    /// <summary>
    /// The longest line read (a note of a megabyte is at most a few as JSON); a longer one is
    /// skipped as damaged. The log itself has no limit: it is read a part at a time, so a log that
    /// grew past any size a whole read would allow stays readable and nothing in it is lost.
    /// </summary>
    public const int MaxLineBytes = 64 * 1024 * 1024;

    private const int PartBytes = 4 * 1024 * 1024;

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
    /// <exception cref="IOException">the file is not a regular file or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">it may not be read.</exception>
    public (List<StudyChange> Changes, long Next) ReadFrom(long offset)
    {
        var changes = new List<StudyChange>();
        FileStream stream;
        try
        {
            stream = BoundedFile.OpenRead(Path, long.MaxValue);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (changes, 0);
        }
        int damaged = 0;
        string? firstDamage = null;
        long bufferAt; // the file offset of buffer[0]
        int held = 0;
        long skippingFrom = -1; // the start of a line too long to read, while it is skipped
        using (stream)
        {
            long length = stream.Length;
            // A log shorter than what was read of it was put back by a sync program or a copy: read it all again (a change read twice changes nothing).
            if (length < offset) offset = 0;
            if (length == offset) return (changes, offset);
            stream.Seek(offset, SeekOrigin.Begin);
            bufferAt = offset;
            var buffer = new byte[(int)Math.Min(PartBytes, length - offset)];
            while (true)
            {
                if (held == buffer.Length)
                {
                    if (buffer.Length < MaxLineBytes) Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, MaxLineBytes));
                    else
                    {
                        // No line break in the longest line read: the rest of this line is skipped.
                        if (skippingFrom < 0) skippingFrom = bufferAt;
                        bufferAt += held;
                        held = 0;
                    }
                }
                int read = stream.Read(buffer, held, buffer.Length - held);
                if (read == 0) break;
                held += read;
                int start = 0;
                int end;
                while ((end = Array.IndexOf(buffer, (byte)'\n', start, held - start)) >= 0)
                {
                    if (skippingFrom >= 0)
                    {
                        skippingFrom = -1;
                        damaged++;
                        firstDamage ??= $"a line longer than {MaxLineBytes} bytes";
                    }
                    else Take(buffer.AsSpan(start, end - start), changes, ref damaged, ref firstDamage);
                    start = end + 1;
                }
                bufferAt += start;
                Buffer.BlockCopy(buffer, start, buffer, 0, held - start);
                held -= start;
            }
        }
        if (skippingFrom >= 0) { bufferAt = skippingFrom; held = 0; } // read again once its line ends
        if (held > 0 && _cutLineReported != bufferAt)
        {
            _cutLineReported = bufferAt;
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Path}: its last line ({held} bytes from byte {bufferAt}) was cut short, as by a write that was stopped; it is left out"));
        }
        if (damaged > 0)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Path}: {damaged} damaged lines left out (the first: {firstDamage})"));
        return (changes, bufferAt);
    }

    private static void Take(ReadOnlySpan<byte> line, List<StudyChange> changes, ref int damaged, ref string? firstDamage)
    {
        if (line.IsEmpty || (line.Length == 1 && line[0] == (byte)'\r')) return;
        if (Parse(line, out string? problem) is { } change) changes.Add(change);
        else { damaged++; firstDamage ??= problem; }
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
