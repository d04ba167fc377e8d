using Microsoft.Win32.SafeHandles;

namespace Orvalim.Platform.Services;

// The one place that appends records to a file that must keep every one (the build bans the
// framework's own appending calls everywhere else, BannedSymbols.txt).
#pragma warning disable RS0030

/// <summary>
/// Appends whole lines to a log that is the only copy of what it holds (the study's change logs):
/// each line goes out in one write at the end of the file and is on the disk (fsync) before
/// <see cref="AppendLine"/> returns. A line a kill cut short stays the file's last bytes; the next
/// append first ends it with a line break, so the cut line is never joined to the new one.
/// Only a regular file is appended to, opened without blocking and never through a symbolic
/// link; the file is made readable and writable by its user only.
/// </summary>
public static class AppendOnlyFile
{
    /// <summary>Hook for crash-safety tests: runs with the bytes about to be written, before the write.</summary>
    [ThreadStatic] internal static Action<string, byte[]>? BeforeWrite;

    /// <param name="line">UTF-8 bytes of one line, without its line break.</param>
    /// <exception cref="IOException">the file cannot be opened, is not a regular file, or the write failed.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written.</exception>
    public static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        if (line.IndexOf((byte)'\n') >= 0) throw new ArgumentException("a line holds no line break", nameof(line));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var handle = Open(path);
        long size = RandomAccess.GetLength(handle);
        bool endsCut = size > 0 && LastByte(handle, size) != (byte)'\n';
        var bytes = new byte[line.Length + 1 + (endsCut ? 1 : 0)];
        if (endsCut) bytes[0] = (byte)'\n';
        line.CopyTo(bytes.AsSpan(endsCut ? 1 : 0));
        bytes[^1] = (byte)'\n';
        BeforeWrite?.Invoke(path, bytes);
        // Opened for appending: the write lands at the end whatever another writer added since.
        RandomAccess.Write(handle, bytes, size);
        RandomAccess.FlushToDisk(handle);
    }

    private static byte LastByte(SafeFileHandle handle, long size)
    {
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, size - 1) == 1 ? last[0] : (byte)'\n';
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        var handle = UnixCalls.OpenForReadingAndAppending(path);
        try
        {
            var (type, _) = UnixCalls.TypeAndSize(handle);
            if (type != UnixCalls.RegularFileType) throw new IOException($"it is {UnixCalls.KindName(type)}, not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
