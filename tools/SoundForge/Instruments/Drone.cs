using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>
/// A held tone under a whole track. Its frequencies are nudged (by far less than a cent) to complete
/// whole cycles per loop and its swell is loop-periodic, so it has no start or end to hear.
/// </summary>
public sealed class Drone(double gain, double send, PeriodicMotion swell)
{
    private static readonly double[] HarmonicLevels = [1.0, 0.32, 0.14, 0.06, 0.025];

    public void Sustain(LoopCanvas canvas, int midi, double pan)
    {
        int sampleRate = canvas.SampleRate;
        double loop = canvas.Seconds;
        double f = Pitch.Frequency(midi);
        foreach (var (detuneCents, side) in new[] { (-2.5, -0.5), (2.5, 0.5) })
        {
            var sound = new float[canvas.Length];
            var partials = HarmonicLevels.Select((level, i) =>
                new Partial(PeriodicMotion.LoopAligned(f * (i + 1) * Pitch.CentsToRatio(detuneCents), loop), level, 0));
            PartialBank.AddTo(sound, partials, sampleRate, InstrumentMath.PartialCeilingHz);
            for (int i = 0; i < sound.Length; i++)
                sound[i] *= (float)(0.7 + 0.3 * swell.At((double)i / sampleRate + side));
            canvas.AddMono(sound, 0, Math.Clamp(pan + side, -1, 1), gain * 0.5, send);
        }
    }
}
