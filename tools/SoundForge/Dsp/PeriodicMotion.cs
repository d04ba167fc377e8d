namespace SoundForge.Dsp;

/// <summary>
/// Slow modulation (filter or volume drift) built from sines with a whole number of cycles per loop,
/// so the value at the end of a loop equals the value at its start.
/// </summary>
public sealed class PeriodicMotion
{
    private readonly double _loopSeconds;
    private readonly (int Cycles, double Depth, double Phase)[] _waves;

    public PeriodicMotion(double loopSeconds, params (int Cycles, double Depth, double Phase)[] waves)
    {
        _loopSeconds = loopSeconds;
        _waves = waves;
    }

    public static PeriodicMotion None(double loopSeconds) => new(loopSeconds);

    /// <summary>Sum of the waves at <paramref name="seconds"/>, roughly within ±(sum of depths).</summary>
    public double At(double seconds)
    {
        double value = 0;
        foreach (var (cycles, depth, phase) in _waves)
            value += depth * Math.Sin(2 * Math.PI * (cycles * seconds / _loopSeconds + phase));
        return value;
    }

    /// <summary>Rounds a frequency so that it completes a whole number of cycles per loop.</summary>
    public static double LoopAligned(double frequency, double loopSeconds) =>
        Math.Max(1, Math.Round(frequency * loopSeconds)) / loopSeconds;
}
