using System.Buffers.Binary;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends;

/// <summary>Reads a PNG file's size from its header, without decoding it.</summary>
public static class PictureHeader
{
    /// <summary>Far above any picture the app draws.</summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>The width and height, or null (with a log line naming the file) when it is missing or not a PNG.</summary>
    public static (int Width, int Height)? Read(string path)
    {
        try
        {
            using var file = BoundedFile.OpenRead(path, MaxFileBytes);
            Span<byte> header = stackalloc byte[24];
            if (file.Read(header) < 24 || !header[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }))
            {
                Log.Error($"cannot read the picture {path}: not a PNG file");
                return null;
            }
            int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
            int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            {
                Log.Error($"cannot read the picture {path}: its size {width} × {height} is not a picture's");
                return null;
            }
            return (width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the picture {path}: {e.Message}");
            return null;
        }
    }
}
