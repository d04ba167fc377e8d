using System.Buffers.Binary;

namespace Orvalim.Platform.Audio;

/// <summary>
/// Reads the length of an Ogg Vorbis file from its pages, without decoding: the sample rate from
/// the identification header and the sample count from the last page's granule position.
/// </summary>
public static class OggInfo
{
    /// <summary>Far above any track the app plays.</summary>
    public const long MaxFileBytes = 256 << 20;

    /// <summary>The length in seconds, or null when the file is not an Ogg Vorbis stream.</summary>
    public static float? ReadSeconds(string path)
    {
        byte[] bytes;
        try { bytes = Services.BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return ReadSeconds(bytes);
    }

    public static float? ReadSeconds(ReadOnlySpan<byte> bytes)
    {
        // First page: "OggS" header (27 bytes + segment table), then "\x01vorbis" identification header.
        if (bytes.Length < 58 || !bytes[..4].SequenceEqual("OggS"u8)) return null;
        int segments = bytes[26];
        int body = 27 + segments;
        if (bytes.Length < body + 16 || bytes[body] != 1 || !bytes.Slice(body + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 12, 4));
        if (rate == 0) return null;
        for (int i = bytes.Length - 27; i >= 0; i--)
        {
            if (bytes[i] != 'O' || !bytes.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(i + 6, 8));
            if (granule > 0) return (float)(granule / (double)rate);
        }
        return null;
    }
}
