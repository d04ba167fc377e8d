/*
 * Filters a signal one sample at a time with a second-order recursion whose coefficients come from
 * one of two factories and stay fixed, while the last two inputs and outputs live in the instance,
 * so each channel needs its own instance, fed in sample order.
 */
namespace SoundForge.Dsp;

/// <summary>Direct-form-I biquad with RBJ cookbook designs (used by the loudness meter).</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad HighShelf(int sampleRate, double frequency, double q, double gainDb)
    {
        // The divisor is 40 because the shelf's top gain is a squared: 4 dB gives a = 1.259 and a
        // gain of 1.585, while the gain at 0 Hz stays 1.
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * frequency / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        double sq = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + sq),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - sq);
    }

    public static Biquad HighPass(int sampleRate, double frequency, double q)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first; writing _x1 before _x2 would lose the previous input.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
