/*
 * Builds one mono tone sample by sample, then passes it to EffectShaping.Finish for the closing
 * fade and peak level. The pitch reaches its lower note at 0.22 s and stays there while the
 * exponential decay runs on to 0.36 s.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>A soft "delete": a round tone gliding down a fifth (D5 to G4) and fading as it falls.</summary>
public sealed class ApagarEffect : ISoundEffect
{
    public string Name => "apagar";

    public StereoSignal Render(int sampleRate)
    {
        double seconds = 0.36;
        int length = (int)(seconds * sampleRate);
        var mono = new float[length];
        double from = Pitch.Frequency(Pitch.Parse("D5")), to = Pitch.Frequency(Pitch.Parse("G4"));
        double phase = 0;
        int attack = (int)(0.008 * sampleRate);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / sampleRate;
            double glide = Math.Min(1, t / 0.22);
            double f = from * Math.Pow(to / from, glide * glide * (3 - 2 * glide));
            // Phase is summed step by step because f changes; multiplying f by t would bend the
            // pitch wrongly.
            phase += 2 * Math.PI * f / sampleRate;
            double tone = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase);
            mono[i] = (float)(tone * Math.Exp(-t / 0.14) * EffectShaping.FadeIn(i, attack));
        }
        // Finish fades both arrays in place, so a shared array would be faded twice.
        return EffectShaping.Finish(mono, (float[])mono.Clone(), sampleRate, fadeSeconds: 0.08, peakDb: -8);
    }
}
