using System.Collections.Concurrent;

namespace SoundForge.Dsp;

/// <summary>
/// Single-cycle band-limited sawtooth tables, one per harmonic count. A voice picks the table whose
/// highest harmonic stays under the ceiling at its pitch, so the pads never alias.
/// </summary>
public sealed class SawWavetable
{
    public const int Size = 4096;
    private const double CeilingHz = 15000;
    private static readonly ConcurrentDictionary<int, SawWavetable> Cache = new();

    private readonly float[] _table = new float[Size + 1];

    private SawWavetable(int harmonics)
    {
        double peak = 0;
        var values = new double[Size];
        for (int n = 1; n <= harmonics; n++)
        {
            // A gentle extra roll-off above the 8th harmonic keeps the tone warm rather than buzzy.
            double amplitude = 1.0 / n * (n > 8 ? Math.Pow(8.0 / n, 0.7) : 1.0);
            for (int i = 0; i < Size; i++)
                values[i] += amplitude * Math.Sin(2 * Math.PI * n * i / Size);
        }
        foreach (var v in values) peak = Math.Max(peak, Math.Abs(v));
        for (int i = 0; i < Size; i++) _table[i] = (float)(values[i] / peak);
        _table[Size] = _table[0];
    }

    public static SawWavetable For(double frequency)
    {
        int harmonics = Math.Clamp((int)(CeilingHz / frequency), 1, 64);
        return Cache.GetOrAdd(harmonics, h => new SawWavetable(h));
    }

    /// <summary>Reads the table at <paramref name="phase"/> in cycles (0..1), linearly interpolated.</summary>
    public float Read(double phase)
    {
        double position = phase * Size;
        int index = (int)position;
        float frac = (float)(position - index);
        return _table[index] + (_table[index + 1] - _table[index]) * frac;
    }
}
