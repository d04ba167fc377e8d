namespace Orvalim.Platform.Services;

/// <summary>
/// Appends log lines to a file readable by its user only. Each line is written and flushed
/// whole, so a crash never leaves half a line behind. A file that cannot be opened is left
/// alone and the log goes on to stderr only.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;

    private LogFile(StreamWriter writer) => _writer = writer;

    public static LogFile? Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions
            {
                Mode = FileMode.Append,
                Access = FileAccess.Write,
                Share = FileShare.Read,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var stream = new FileStream(path, options);
            return new LogFile(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot open the log file {path}: {e.Message}");
            return null;
        }
    }

    public void Append(string line)
    {
        try { _writer.WriteLine(line); }
        catch (IOException) { /* a full disk must not take the app down with it */ }
    }

    public void Dispose() => _writer.Dispose();
}
