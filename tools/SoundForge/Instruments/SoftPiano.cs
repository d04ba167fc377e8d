/*
 * Renders a note as eighteen pairs of decaying partials, shapes their sum with an attack and
 * release envelope, and mixes it into the canvas. Partials is lazy and is consumed by
 * PartialBank.AddTo.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>
/// A felt-softened piano: slightly stretched partials that die away faster the higher they are,
/// with a second, minutely detuned string per note for the slow beating of a real unison.
/// </summary>
public sealed class SoftPiano(double gain, double send, double brightness = 1.0) : IInstrument
{
    private const double Inharmonicity = 0.00018;

    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        double f = Pitch.Frequency(note.Midi);
        // Four times the frequency halves the decay: 4.2 s at 220 Hz, 2.1 s at 880 Hz.
        double fundamentalDecay = Math.Clamp(4.2 * Math.Sqrt(220.0 / f), 1.2, 9.0);
        double gate = Math.Min(note.Duration, fundamentalDecay * 5);
        var envelope = new Adsr(0.006, 0, 1, 0.35);
        int total = envelope.TotalSamples(gate, sampleRate);

        var sound = new float[total];
        PartialBank.AddTo(sound, Partials(f, note.Velocity, fundamentalDecay), sampleRate, InstrumentMath.PartialCeilingHz);
        var env = new float[total];
        envelope.Render(env, gate, sampleRate);
        InstrumentMath.Multiply(sound, env);

        canvas.AddMono(sound, canvas.SampleAt(note.Start), note.Pan, gain * InstrumentMath.VelocityGain(note.Velocity), send);
    }

    private IEnumerable<Partial> Partials(double f, double velocity, double fundamentalDecay)
    {
        // Sets how steeply upper partials fall: 0.32 at velocity 0 and 0.12 when velocity times
        // brightness is 1. The clamp stops it at 0.08, so it stays positive.
        double darkening = 0.32 - 0.2 * Math.Clamp(velocity * brightness, 0, 1.2);
        for (int n = 1; n <= 18; n++)
        {
            // Partial 18 ends up about 2.9% sharp.
            double fn = n * f * Math.Sqrt(1 + Inharmonicity * n * n);
            double amplitude = Math.Pow(n, -1.1) * Math.Exp(-(n - 1) * darkening) * InstrumentMath.RollOff(fn, 5000);
            double decay = fundamentalDecay / (1 + 0.55 * (n - 1));
            yield return new Partial(fn, amplitude * 0.7, decay);
            // The weaker string outlasts the first by 1.8 times; 0.8 cents at 440 Hz beats about
            // once in five seconds.
            yield return new Partial(fn * Pitch.CentsToRatio(0.8), amplitude * 0.3, decay * 1.8);
        }
    }
}
