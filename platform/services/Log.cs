using System.Globalization;

namespace Orvalim.Platform.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The app's log: one plain line a message, to a file under the XDG state home. Warnings and
/// errors, the problems a user should hear of, also go to stderr; information (files found,
/// what the native libraries say) stays in the file, so the terminal shows one line per real
/// problem. Tests subscribe to <see cref="Written"/> to read what was said.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? _file;
    private static string? _filePath;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>True in command-line tools, whose progress lines are their output; the app keeps them in its file.</summary>
    public static bool InfoToStandardError { get; set; }

    /// <summary>When false, warnings and errors too go only to subscribers and the file (tests keep stderr quiet).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Sends the lines to this file from now on, in place of the one before.</summary>
    public static void AttachFile(string path)
    {
        lock (Gate) { _file?.Dispose(); _file = LogFile.Open(path); _filePath = path; }
    }

    public static void DetachFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; _filePath = null; }
    }

    /// <summary>Stops writing to this file, if it is still the one attached (another app in the process may have attached its own since).</summary>
    public static void DetachFile(string path)
    {
        lock (Gate)
            if (_filePath == path) { _file?.Dispose(); _file = null; _filePath = null; }
    }

    private static readonly bool Journal = StandardErrorIsJournal(Environment.GetEnvironmentVariable("JOURNAL_STREAM"), StandardErrorTarget());

    /// <summary>
    /// True when stderr is the stream systemd names in JOURNAL_STREAM ("device:inode", set for a
    /// unit or a desktop session's app scope). A child started with its stderr elsewhere inherits
    /// the variable, so the socket's inode is compared, not only the variable's presence.
    /// </summary>
    public static bool StandardErrorIsJournal(string? journalStream, string? standardErrorTarget)
    {
        if (string.IsNullOrEmpty(journalStream) || standardErrorTarget is null) return false;
        int colon = journalStream.IndexOf(':');
        return colon > 0 && standardErrorTarget == "socket:[" + journalStream[(colon + 1)..] + "]";
    }

    private static string? StandardErrorTarget()
    {
        try { return OperatingSystem.IsWindows() ? null : new FileInfo("/proc/self/fd/2").LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// A line as stderr gets it: into the journal with its syslog priority in front (&lt;3&gt; error,
    /// &lt;4&gt; warning, &lt;6&gt; information), which the journal reads and takes off; else as it is.
    /// </summary>
    public static string StandardErrorLine(LogLevel level, string line, bool journal) =>
        !journal ? line : level switch
        {
            LogLevel.Error => "<3>" + line,
            LogLevel.Warning => "<4>" + line,
            _ => "<6>" + line,
        };

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// One line a message: embedded line ends would split a message into several lines. Other
    /// control characters, which a file name or a Bible's text may carry into a message, are
    /// written as "\u001B", so none can steer the terminal the warnings go to.
    /// </summary>
    internal static string Flatten(string message)
    {
        if (!message.AsSpan().ContainsAnyInRange('\0', '\u001F') && !message.AsSpan().ContainsAnyInRange('\u007F', '\u009F')) return message;
        var flat = new System.Text.StringBuilder(message.Length + 8);
        foreach (char c in message)
        {
            if (c == '\r') continue;
            if (c == '\n') flat.Append(' ');
            else if (c == '\t' || !char.IsControl(c)) flat.Append(c);
            else flat.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return flat.ToString();
    }

    public static void Write(LogLevel level, string message)
    {
        string flat = Flatten(message);
        string line = level switch
        {
            LogLevel.Warning => "warning: " + flat,
            LogLevel.Error => "error: " + flat,
            _ => flat,
        };
        lock (Gate)
        {
            if (ToStandardError && (level != LogLevel.Info || InfoToStandardError)) Console.Error.WriteLine(StandardErrorLine(level, line, Journal));
            _file?.Append(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + line);
        }
        Written?.Invoke(level, flat);
    }
}
