/*
 * Converts between StereoSignal floats and little-endian PCM in RIFF files. Write emits a fixed
 * 44-byte header followed by interleaved left and right samples. Read walks the chunks instead of
 * assuming that layout, and returns a stereo signal even for mono input.
 */
using SoundForge.Rendering;

namespace SoundForge.Output;

/// <summary>Reads and writes plain PCM WAV files (24-bit when writing; 16- or 24-bit when reading).</summary>
public static class WavFile
{
    private const int WriteBits = 24;

    public static void Write(string path, StereoSignal signal)
    {
        const int channels = 2, bytesPerSample = WriteBits / 8;
        int dataBytes = signal.Length * channels * bytesPerSample;
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream);
        // The RIFF size counts everything after its own field: 4 bytes for WAVE, 24 for the format
        // chunk, 8 for the data header, then the samples.
        writer.Write("RIFF"u8); writer.Write(36 + dataBytes); writer.Write("WAVE"u8);
        writer.Write("fmt "u8); writer.Write(16); writer.Write((short)1); writer.Write((short)channels);
        writer.Write(signal.SampleRate); writer.Write(signal.SampleRate * channels * bytesPerSample);
        writer.Write((short)(channels * bytesPerSample)); writer.Write((short)WriteBits);
        writer.Write("data"u8); writer.Write(dataBytes);

        var buffer = new byte[signal.Length * channels * bytesPerSample];
        int o = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            foreach (var sample in (ReadOnlySpan<float>)[signal.Left[i], signal.Right[i]])
            {
                // Clamping comes first because only the low three bytes are stored, and a larger
                // value would wrap around. Full scale maps to 8388607 and -1 to -8388607.
                int value = (int)Math.Round(Math.Clamp(sample, -1f, 1f) * 8388607.0);
                buffer[o++] = (byte)value; buffer[o++] = (byte)(value >> 8); buffer[o++] = (byte)(value >> 16);
            }
        }
        writer.Write(buffer);
    }

    /// <summary>
    /// Throws InvalidDataException for a wrong signature, an unsupported format or a missing data
    /// chunk. The format chunk must come before the data, since until then channels and bits are 0
    /// and fail the check.
    /// </summary>
    public static StereoSignal Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path} is not a RIFF file");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAVE file");
        int channels = 0, sampleRate = 0, bits = 0;
        // Unknown chunks are skipped with their pad byte, so a size of 5 moves 6 bytes on.
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            string id = new(reader.ReadChars(4));
            int size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16(); channels = reader.ReadInt16(); sampleRate = reader.ReadInt32();
                reader.ReadInt32(); reader.ReadInt16(); bits = reader.ReadInt16();
                // Skips any extension beyond the 16 bytes just read; a size of 18 skips 2.
                reader.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (bits is not (16 or 24) || channels is < 1 or > 2)
                    throw new InvalidDataException($"{path}: unsupported format {channels} ch, {bits} bit");
                // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give
                // 2 frames.
                int bytes = bits / 8, frames = size / (bytes * channels);
                var data = reader.ReadBytes(frames * bytes * channels);
                var signal = StereoSignal.Silence(frames, sampleRate);
                int p = 0;
                for (int i = 0; i < frames; i++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        // The 24-bit branch shifts left then right by 8 to spread the sign bit:
                        // bytes 00 00 80 become -8388608, which is -1.0.
                        float value = bits == 16
                            ? (short)(data[p] | data[p + 1] << 8) / 32768f
                            : ((data[p] | data[p + 1] << 8 | data[p + 2] << 16) << 8 >> 8) / 8388608f;
                        p += bytes;
                        if (c == 0) signal.Left[i] = value;
                        // Mono input fills both channels.
                        if (c == 1 || channels == 1) signal.Right[i] = value;
                    }
                }
                return signal;
            }
            else reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
