namespace SoundForge.Dsp;

/// <summary>One-pole low-pass; its high-pass output is the input minus the low-pass.</summary>
public sealed class OnePoleFilter
{
    private readonly double _coefficient;
    private double _state;

    public OnePoleFilter(int sampleRate, double cutoff) =>
        _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);

    public double LowPass(double input) => _state += _coefficient * (input - _state);

    public double HighPass(double input) => input - LowPass(input);
}
