using Microsoft.Win32.SafeHandles;

namespace Orvalim.Platform.Services;

// This is the one place that opens a file to read it: the build bans the framework's own
// reading calls everywhere else (BannedSymbols.txt).
#pragma warning disable RS0030

/// <summary>
/// Reads a whole file the app was given a path to, but only a regular file and only up to a
/// size: a FIFO, a device such as /dev/zero or a folder in its place is refused at once (never
/// waited on), and so is a file longer than the limit. Every refusal is an
/// <see cref="IOException"/> whose message says why, so callers keep the file aside or report it
/// as they do any other unreadable file.
/// </summary>
public static class BoundedFile
{
    /// <exception cref="FileNotFoundException">there is no such file.</exception>
    /// <exception cref="IOException">it is not a regular file, it is larger than <paramref name="maxBytes"/>, or it cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">it may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = Open(path, maxBytes);
        // The size may change while reading: read at most one byte past the limit to tell.
        var buffer = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, maxBytes) : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw TooLarge(maxBytes, null);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The file as text (UTF-8 unless a byte order mark says otherwise), with the same checks.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's lines, line ends ("\n" or "\r\n") taken off, with the same checks.</summary>
    public static string[] ReadAllLines(string path, long maxBytes)
    {
        string text = ReadAllText(path, maxBytes);
        if (text.Length == 0) return []; // an empty file has no lines, as File.ReadAllLines says
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        // A last line end ends the last line; it does not start an empty one.
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    /// <summary>
    /// The checked file as a handle, for a reader that reads it at offsets of its own (into native
    /// memory). The size is checked as the file is now.
    /// </summary>
    /// <exception cref="FileNotFoundException">there is no such file.</exception>
    /// <exception cref="IOException">it is not a regular file, it is larger than <paramref name="maxBytes"/>, or it cannot be opened.</exception>
    public static SafeFileHandle OpenHandle(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var plain = File.OpenHandle(path);
            long length = RandomAccess.GetLength(plain);
            if (length > maxBytes) { plain.Dispose(); throw TooLarge(maxBytes, length); }
            return plain;
        }
        return CheckedHandle(path, maxBytes);
    }

    /// <summary>
    /// Opens the file for reading with the same checks, for a reader that needs only its start
    /// (the header of a document). The size is checked as the file is now.
    /// </summary>
    /// <exception cref="FileNotFoundException">there is no such file.</exception>
    /// <exception cref="IOException">it is not a regular file, it is larger than <paramref name="maxBytes"/>, or it cannot be opened.</exception>
    public static FileStream OpenRead(string path, long maxBytes) => Open(path, maxBytes);

    private static FileStream Open(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var plain = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (plain.Length > maxBytes) { plain.Dispose(); throw TooLarge(maxBytes, plain.Length); }
            return plain;
        }
        return new FileStream(CheckedHandle(path, maxBytes), FileAccess.Read, bufferSize: 0);
    }

    private static SafeFileHandle CheckedHandle(string path, long maxBytes)
    {
        var handle = UnixCalls.OpenForReading(path);
        try
        {
            var (type, size) = UnixCalls.TypeAndSize(handle);
            if (type != UnixCalls.RegularFileType) throw new IOException($"it is {UnixCalls.KindName(type)}, not a regular file");
            if (size > maxBytes) throw TooLarge(maxBytes, size);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static IOException TooLarge(long maxBytes, long? size) =>
        new(size is long s
            ? $"it is {s} bytes long, more than the {Megabytes(maxBytes)} it may be"
            : $"it is longer than the {Megabytes(maxBytes)} it may be");

    private static string Megabytes(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";
}
