/*
 * Sums three steady partials, multiplies them by an envelope and mixes the note into the canvas.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>A round, soft bass: a sine with a touch of second and third harmonic, slow to swell.</summary>
public sealed class SubBass(double gain, double send) : IInstrument
{
    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        double f = Pitch.Frequency(note.Midi);
        // The partials have decay 0, so this envelope alone shapes the note over time. It holds at
        // a 0.7 sustain, which is why the full note duration is used uncapped.
        var envelope = new Adsr(0.06, 3.0, 0.7, 0.9);
        int total = envelope.TotalSamples(note.Duration, sampleRate);
        var sound = new float[total];
        PartialBank.AddTo(sound, [new Partial(f, 1.0, 0), new Partial(2 * f, 0.22, 0), new Partial(3 * f, 0.06, 0)],
            sampleRate, InstrumentMath.PartialCeilingHz);
        var env = new float[total];
        envelope.Render(env, note.Duration, sampleRate);
        InstrumentMath.Multiply(sound, env);
        canvas.AddMono(sound, canvas.SampleAt(note.Start), note.Pan, gain * InstrumentMath.VelocityGain(note.Velocity), send);
    }
}
