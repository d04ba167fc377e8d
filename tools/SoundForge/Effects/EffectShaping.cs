using SoundForge.Analysis;
using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>Finishing touches every effect shares: a fade to exact silence at the end and a fixed peak level.</summary>
internal static class EffectShaping
{
    public static StereoSignal Finish(float[] left, float[] right, int sampleRate, double fadeSeconds, double peakDb)
    {
        int fade = Math.Min(left.Length, (int)(fadeSeconds * sampleRate));
        for (int i = 0; i < fade; i++)
        {
            float g = (float)(0.5 * (1 + Math.Cos(Math.PI * (i + 1) / fade)));
            left[left.Length - fade + i] *= g;
            right[right.Length - fade + i] *= g;
        }
        var signal = new StereoSignal(left, right, sampleRate);
        signal.Scale(Math.Pow(10, peakDb / 20) / Math.Max(Levels.Peak(signal), 1e-9));
        return signal;
    }

    /// <summary>Raised-sine fade-in, so even a percussive sound starts without a step.</summary>
    public static double FadeIn(int i, int samples) => i >= samples ? 1 : Math.Pow(Math.Sin(0.5 * Math.PI * (i + 1) / samples), 2);
}
