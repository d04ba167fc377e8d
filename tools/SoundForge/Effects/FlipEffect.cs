using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>
/// A card turning over: band-passed noise whose centre sweeps up as the card lifts and back down as
/// it lands, with a light paper flutter, travelling from left to right.
/// </summary>
public sealed class FlipEffect : ISoundEffect
{
    public string Name => "flip";

    public StereoSignal Render(int sampleRate)
    {
        double seconds = 0.42;
        int length = (int)(seconds * sampleRate);
        var left = new float[length];
        var right = new float[length];
        var random = new SeededRandom(0xF11B);
        var body = new StateVariableFilter(sampleRate, 900, 1.1);
        var air = new StateVariableFilter(sampleRate, 5000, 0.7);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / length;
            // Up fast, down slower: the card lifts, turns and settles.
            double centre = t < 0.4 ? 700 * Math.Pow(4.6, t / 0.4) : 3200 * Math.Pow(0.55, (t - 0.4) / 0.6);
            body.Set(centre, 1.1);
            double noise = random.NextSigned();
            body.Process(noise);
            air.Process(noise);
            double swell = Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.8)), 1.6);
            double flutter = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 24 * t * seconds);
            double value = (body.BandPass * 0.9 + air.LowPass * 0.12) * swell * flutter;
            double angle = (-0.45 + 0.9 * t + 1) * Math.PI / 4;
            left[i] = (float)(value * Math.Cos(angle));
            right[i] = (float)(value * Math.Sin(angle));
        }
        return EffectShaping.Finish(left, right, sampleRate, fadeSeconds: 0.03, peakDb: -8);
    }
}
