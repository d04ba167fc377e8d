/*
 * Turns each note into up to twenty decaying partials, shapes their sum with an attack and release
 * envelope, and mixes it into the canvas. Partials is a lazy sequence that runs while
 * PartialBank.AddTo reads it.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>
/// A plucked harp string: harmonic partials weighted by where the string is plucked, the upper
/// ones fading quickly so each note blooms and then rings softly.
/// </summary>
public sealed class Harp(double gain, double send) : IInstrument
{
    private const double PluckPosition = 0.14;

    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        double f = Pitch.Frequency(note.Midi);
        // Gives 3.4 s at 196 Hz, less above and more below, within 1 to 6.5 s.
        double fundamentalDecay = Math.Clamp(3.4 * Math.Pow(196.0 / f, 0.35), 1.0, 6.5);
        double gate = Math.Min(note.Duration, fundamentalDecay * 5);
        var envelope = new Adsr(0.005, 0, 1, 0.45);
        int total = envelope.TotalSamples(gate, sampleRate);

        var sound = new float[total];
        PartialBank.AddTo(sound, Partials(f, note.Velocity, fundamentalDecay), sampleRate, InstrumentMath.PartialCeilingHz);
        var env = new float[total];
        envelope.Render(env, gate, sampleRate);
        InstrumentMath.Multiply(sound, env);

        canvas.AddMono(sound, canvas.SampleAt(note.Start), note.Pan, gain * InstrumentMath.VelocityGain(note.Velocity), send);
    }

    private static IEnumerable<Partial> Partials(double f, double velocity, double fundamentalDecay)
    {
        // Harder plucks raise the roll-off corner, from 2500 Hz at velocity 0 to 5000 Hz at 1.
        double corner = 2500 + 2500 * velocity;
        for (int n = 1; n <= 20; n++)
        {
            // The stretch grows with n squared: partial 20 lies 3.2% above the exact harmonic.
            double fn = n * f * (1 + 0.00008 * n * n);
            // Harmonics with a node near the pluck point almost vanish: for n = 7 the sine is
            // about 0.06.
            double amplitude = Math.Abs(Math.Sin(n * Math.PI * PluckPosition)) / Math.Pow(n, 1.5) * InstrumentMath.RollOff(fn, corner);
            yield return new Partial(fn, amplitude, fundamentalDecay / (1 + 0.8 * (n - 1)));
        }
    }
}
