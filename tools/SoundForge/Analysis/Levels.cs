/*
 * Reduces both channels of a signal to one figure: the largest absolute sample, the root mean
 * square or the mean. The decibel forms go through one shared conversion, so they have the same
 * floor.
 */
using SoundForge.Rendering;

namespace SoundForge.Analysis;

/// <summary>Sample peak, RMS and DC offset, in dBFS where a level is asked for.</summary>
public static class Levels
{
    public static double PeakDb(StereoSignal signal) => ToDb(Peak(signal));

    public static double Peak(StereoSignal signal)
    {
        double peak = 0;
        for (int i = 0; i < signal.Length; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(signal.Left[i]), Math.Abs(signal.Right[i])));
        return peak;
    }

    public static double RmsDb(StereoSignal signal)
    {
        double sum = 0;
        for (int i = 0; i < signal.Length; i++)
            sum += signal.Left[i] * (double)signal.Left[i] + signal.Right[i] * (double)signal.Right[i];
        // Each index added a left and a right square, hence twice the length.
        return ToDb(Math.Sqrt(sum / (2.0 * signal.Length)));
    }

    public static double DcOffset(StereoSignal signal)
    {
        double sum = 0;
        for (int i = 0; i < signal.Length; i++) sum += signal.Left[i] + signal.Right[i];
        return sum / (2.0 * signal.Length);
    }

    /// <summary>
    /// The 1e-12 floor turns silence into -240 dB instead of negative infinity; an amplitude of 0.5
    /// gives about -6.02.
    /// </summary>
    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));
}
