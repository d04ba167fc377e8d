/*
 * Sums three decaying partials and a filtered noise burst in one mono buffer, then duplicates it
 * for EffectShaping.Finish, which fades and scales each channel in place.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>A soft wooden tap: three short-lived modes of a small block and a breath of felt-soft noise.</summary>
public sealed class TapEffect : ISoundEffect
{
    public string Name => "tap";

    public StereoSignal Render(int sampleRate)
    {
        int length = (int)(0.12 * sampleRate);
        var mono = new float[length];
        PartialBank.AddTo(mono,
            [new Partial(1480, 1.0, 0.022), new Partial(820, 0.45, 0.035), new Partial(3950, 0.16, 0.008)],
            sampleRate, 16000);

        var random = new SeededRandom(0x7A9);
        var noiseFilter = new StateVariableFilter(sampleRate, 2400, 0.9);
        for (int i = 0; i < length; i++)
        {
            noiseFilter.Process(random.NextSigned());
            // The noise falls to 37% after 4 ms, so it colours only the strike.
            mono[i] += (float)(noiseFilter.BandPass * 0.35 * Math.Exp(-i / (0.004 * sampleRate)));
            // Must follow the noise line, so that the fade-in covers partials and noise together.
            mono[i] *= (float)EffectShaping.FadeIn(i, (int)(0.005 * sampleRate));
        }
        return EffectShaping.Finish(mono, (float[])mono.Clone(), sampleRate, fadeSeconds: 0.03, peakDb: -7);
    }
}
