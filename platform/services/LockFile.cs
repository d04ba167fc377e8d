using System.Diagnostics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Orvalim.Platform.Services;

// The one place that opens a lock file: the build bans opening files by other calls (BannedSymbols.txt).
#pragma warning disable RS0030

/// <summary>
/// An exclusive lock on a file of its own, held across processes (flock on Linux: the kernel drops
/// it when the process ends, even on kill -9). The file is made readable and writable by its
/// user only; it is opened without blocking and never through a symbolic link, and anything
/// but a regular file in its place (a FIFO, a folder, a device) is refused with an
/// <see cref="IOException"/>, never waited on.
/// </summary>
public sealed class LockFile : IDisposable
{
    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private LockFile(SafeFileHandle handle) => _handle = handle;
    private LockFile(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null at once when another open file holds it.</summary>
    /// <exception cref="IOException">the lock file cannot be made, is not a regular file, or cannot be locked.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written.</exception>
    public static LockFile? TryTake(string path)
    {
        if (!OperatingSystem.IsLinux()) return TryTakeElsewhere(path);
        var handle = UnixCalls.OpenForLocking(path);
        try
        {
            var (type, _) = UnixCalls.TypeAndSize(handle);
            if (type != UnixCalls.RegularFileType) throw new IOException($"it is {UnixCalls.KindName(type)}, not a regular file");
            if (UnixCalls.TryLockExclusive(handle)) return new LockFile(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        handle.Dispose();
        return null;
    }

    /// <summary>The lock, waiting for another holder to let it go, up to <paramref name="patience"/>.</summary>
    /// <exception cref="TimeoutException">another holder kept it all that time.</exception>
    /// <exception cref="IOException">the lock file cannot be made, is not a regular file, or cannot be locked.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written.</exception>
    public static LockFile Take(string path, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        for (int pause = 1; ; pause = Math.Min(pause * 2, 20))
        {
            if (TryTake(path) is { } held) return held;
            if (waited.Elapsed >= patience) throw new TimeoutException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path} stayed locked by another copy of the app for {patience.TotalSeconds:0.#} s"));
            Thread.Sleep(pause);
        }
    }

    /// <summary>Replaces the file's content with a note for people reading it (the holder's process id).</summary>
    public void WriteNote(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            if (_handle is not null)
            {
                RandomAccess.SetLength(_handle, 0);
                RandomAccess.Write(_handle, bytes, 0);
            }
            else if (_stream is not null)
            {
                _stream.SetLength(0);
                _stream.Write(bytes);
                _stream.Flush();
            }
        }
        catch (IOException) { /* the note is only for people reading the file */ }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }

    private static LockFile? TryTakeElsewhere(string path)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            return new LockFile(new FileStream(path, options));
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException) && e.HResult == unchecked((int)0x80070020))
        {
            return null;
        }
    }
}
