/*
 * Renders each note as a sum of decaying partials, multiplies it by an attack and release
 * envelope, and mixes the result into the canvas. Modes holds every partial's frequency ratio,
 * level and share of the note's ring time.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>
/// A soft celesta-like bell: mostly harmonic partials with two faintly inharmonic ones that give
/// the metallic shimmer, struck with a soft mallet.
/// </summary>
public sealed class Bell(double gain, double send, double ringSeconds = 3.0) : IInstrument
{
    private static readonly (double Ratio, double Amplitude, double DecayShare)[] Modes =
    [
        (1.0, 1.0, 1.0), (2.0, 0.28, 0.55), (3.0, 0.1, 0.35), (4.16, 0.06, 0.22), (5.43, 0.03, 0.15),
    ];

    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        double f = Pitch.Frequency(note.Midi);
        // Higher notes ring for less time: with the default 3 s, 523 Hz gives 3 s and 1046 Hz
        // about 2.44 s; the clamp keeps it within 1.8 to 4.8 s.
        double ring = ringSeconds * Math.Clamp(Math.Pow(523.0 / f, 0.3), 0.6, 1.6);
        // Caps the buffer for long-held notes.
        double gate = Math.Min(note.Duration, ring * 5);
        var envelope = new Adsr(0.005, 0, 1, 0.4);
        int total = envelope.TotalSamples(gate, sampleRate);

        var sound = new float[total];
        var partials = Modes.Select(m => new Partial(f * m.Ratio, m.Amplitude * (0.6 + 0.4 * note.Velocity), ring * m.DecayShare));
        PartialBank.AddTo(sound, partials, sampleRate, InstrumentMath.PartialCeilingHz);
        var env = new float[total];
        envelope.Render(env, gate, sampleRate);
        InstrumentMath.Multiply(sound, env);

        canvas.AddMono(sound, canvas.SampleAt(note.Start), note.Pan, gain * InstrumentMath.VelocityGain(note.Velocity), send);
    }
}
