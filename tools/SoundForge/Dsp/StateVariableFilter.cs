namespace SoundForge.Dsp;

/// <summary>
/// Trapezoidal (zero-delay feedback) state-variable filter: stays stable and smooth while its
/// cutoff moves, which the pads rely on for their slow brightness changes.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly int _sampleRate;
    private double _ic1, _ic2;
    private double _g, _k, _a1, _a2, _a3;

    public StateVariableFilter(int sampleRate, double cutoff, double q = 0.707)
    {
        _sampleRate = sampleRate;
        Set(cutoff, q);
    }

    public double LowPass { get; private set; }
    public double BandPass { get; private set; }
    public double HighPass { get; private set; }

    public void Set(double cutoff, double q = 0.707)
    {
        cutoff = Math.Clamp(cutoff, 10.0, _sampleRate * 0.45);
        _g = Math.Tan(Math.PI * cutoff / _sampleRate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(double input)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        LowPass = v2;
        BandPass = v1;
        HighPass = input - _k * v1 - v2;
    }
}
