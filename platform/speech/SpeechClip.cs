using System.Buffers.Binary;

namespace Orvalim.Platform.Speech;

/// <summary>A piece of speech made into sound: a WAV file, how long it plays and how loud it gets at its loudest (0–1).</summary>
public sealed record SpeechClip(string Path, float Seconds, float Peak)
{
    /// <summary>Reads a 16-bit PCM WAV file's length and peak; null when it is not one.</summary>
    public static SpeechClip? Read(string path, byte[] bytes)
    {
        var data = bytes.AsSpan();
        if (data.Length < 44 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            // espeak-ng writing to a pipe leaves the sizes unset (0 or all ones): the data runs to the end.
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits != 16) return null;
                int length = size == 0 || size > data.Length - body ? data.Length - body : (int)size;
                var samples = data.Slice(body, length & ~1);
                int peak = 0;
                for (int i = 0; i + 1 < samples.Length; i += 2)
                    peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(samples.Slice(i, 2))));
                float seconds = samples.Length / 2f / channels / rate;
                return new SpeechClip(path, seconds, peak / 32768f);
            }
            if (size > int.MaxValue - body) return null;
            at = body + (int)((size + 1) & ~1u);
        }
        return null;
    }
}

/// <summary>Speech could not be made: no speech program, no voice for the language (<see cref="MissingVoice"/>), or it hung.</summary>
public sealed class SpeechException(string message, bool missingVoice = false) : Exception(message)
{
    public bool MissingVoice { get; } = missingVoice;
}
