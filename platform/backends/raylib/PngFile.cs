using System.Buffers.Binary;
using System.IO.Compression;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Writes a frame as an 8-bit RGB PNG with the fastest deflate level: a screenshot of the whole
/// window is written in a few milliseconds instead of the half second the image library's own
/// encoder takes, and reads back the same.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, FramePixels frame)
    {
        // Written whole or not at all: a test that reads it never meets half a picture.
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, frame.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], frame.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB: a window's frame is opaque
        header[10] = header[11] = header[12] = 0;
        WriteChunk(file, "IHDR", header);

        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + frame.Width * 3]; // each row starts with its filter: none
            var rgba = frame.Rgba;
            for (int y = 0; y < frame.Height; y++)
            {
                var source = rgba.Slice(y * frame.Width * 4, frame.Width * 4);
                for (int x = 0, o = 1; x < frame.Width; x++, o += 3)
                {
                    row[o] = source[x * 4];
                    row[o + 1] = source[x * 4 + 1];
                    row[o + 2] = source[x * 4 + 2];
                }
                zlib.Write(row);
            }
        }
        WriteChunk(file, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(file, "IEND", []);
        Services.AtomicFile.WriteAllBytes(path, file.GetBuffer().AsSpan(0, (int)file.Length));
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> name = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        file.Write(name);
        file.Write(data);
        uint crc = Update(Update(0xFFFFFFFF, name), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
