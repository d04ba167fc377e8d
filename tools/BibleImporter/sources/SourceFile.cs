using System.Text;
using Orvalim.Platform.Services;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>Reads one source file, turning the usual ways a file can be unusable into clear errors.</summary>
public static class SourceFile
{
    /// <summary>
    /// Far above any Bible's source (a whole Bible in OSIS with Strong's numbers is some 30 MB): a
    /// larger file, or anything but a regular file, is refused before any of it is read.
    /// </summary>
    public const long MaxFileBytes = 128L << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="ImportException">missing, unreadable or empty.</exception>
    public static byte[] ReadBytes(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ImportException.InFile(path, "cannot be read: " + e.Message);
        }
        if (IsBlank(bytes)) throw ImportException.InFile(path, "the file is empty");
        return bytes;
    }

    /// <summary>The file as UTF-8 text, without a byte-order mark.</summary>
    /// <exception cref="ImportException">missing, empty, or not UTF-8 text.</exception>
    public static string ReadText(string path)
    {
        byte[] bytes = ReadBytes(path);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw ImportException.InFile(path, "is not UTF-8 text");
        }
        if (text.Contains('\0')) throw ImportException.InFile(path, "is a binary file, not text");
        return text.TrimStart('\uFEFF');
    }

    private static bool IsBlank(byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        foreach (byte b in bytes.AsSpan(start))
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
