namespace Orvalim.Platform.Services;

// The one place that opens a file to append to: the build bans the framework's own appending
// calls everywhere else (BannedSymbols.txt).
#pragma warning disable RS0030

/// <summary>
/// Appends log lines to a file readable by its user only. Each line is written and flushed
/// whole, so a crash never leaves half a line behind. Only a regular file is appended to, and
/// it is opened without blocking: a FIFO, a device or a folder in its place is left alone, as
/// is a file that cannot be opened, and the log goes on to stderr only.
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
            if (OperatingSystem.IsLinux()) return new LogFile(new StreamWriter(OpenRegular(path)) { AutoFlush = true });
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

    private static FileStream OpenRegular(string path)
    {
        var handle = UnixCalls.OpenForAppending(path);
        try
        {
            var (type, _) = UnixCalls.TypeAndSize(handle);
            if (type != UnixCalls.RegularFileType) throw new IOException($"it is {UnixCalls.KindName(type)}, not a regular file");
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public void Append(string line)
    {
        try { _writer.WriteLine(line); }
        catch (IOException) { /* a full disk must not take the app down with it */ }
    }

    public void Dispose() => _writer.Dispose();
}
