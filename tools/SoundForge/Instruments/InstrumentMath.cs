namespace SoundForge.Instruments;

internal static class InstrumentMath
{
    /// <summary>Highest partial frequency any instrument renders: well under Nyquist and free of harsh air.</summary>
    public const double PartialCeilingHz = 16000;

    /// <summary>Gentle second-order roll-off used to tame upper partials.</summary>
    public static double RollOff(double frequency, double corner) => 1.0 / (1.0 + (frequency / corner) * (frequency / corner));

    /// <summary>Loudness grows a little faster than velocity, as with a real key or string.</summary>
    public static double VelocityGain(double velocity) => Math.Pow(Math.Clamp(velocity, 0, 1), 1.4);

    public static void Multiply(Span<float> signal, ReadOnlySpan<float> envelope)
    {
        for (int i = 0; i < signal.Length; i++) signal[i] *= envelope[i];
    }
}
