using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>
/// A mellow tine electric piano by two-operator FM (1:1 ratio): the modulation index falls quickly
/// after the strike, leaving a round, nearly sine tone, with a slow stereo tremolo.
/// </summary>
public sealed class ElectricPiano(double gain, double send, double tremoloHz = 2.2) : IInstrument
{
    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        double f = Pitch.Frequency(note.Midi);
        double decay = Math.Clamp(3.0 * Math.Pow(262.0 / f, 0.4), 1.0, 6.0);
        double gate = Math.Min(note.Duration, decay * 5);
        var envelope = new Adsr(0.005, 0, 1, 0.3);
        int total = envelope.TotalSamples(gate, sampleRate);
        var env = new float[total];
        envelope.Render(env, gate, sampleRate);

        // Keep the strongest sidebands well below the ceiling even on high notes.
        double strikeIndex = Math.Min(1.6 * note.Velocity + 0.3, 4000.0 / f);
        double w = 2 * Math.PI * f / sampleRate;
        double indexFall = Math.Exp(-1.0 / (0.35 * sampleRate));
        double amplitudeFall = Math.Exp(-1.0 / (decay * sampleRate));
        double tremoloStep = 2 * Math.PI * tremoloHz / sampleRate;

        double angle = (Math.Clamp(note.Pan, -1, 1) + 1) * Math.PI / 4;
        double panL = Math.Cos(angle), panR = Math.Sin(angle);
        var left = new float[total];
        var right = new float[total];
        double index = strikeIndex, amplitude = 1;
        for (int i = 0; i < total; i++)
        {
            double phase = w * i;
            double value = Math.Sin(phase + (index + 0.12) * Math.Sin(phase)) * amplitude * env[i];
            double tremolo = 0.18 * Math.Sin(tremoloStep * i);
            left[i] = (float)(value * panL * (1 + tremolo));
            right[i] = (float)(value * panR * (1 - tremolo));
            index *= indexFall;
            amplitude *= amplitudeFall;
        }

        canvas.AddStereo(left, right, canvas.SampleAt(note.Start), gain * InstrumentMath.VelocityGain(note.Velocity), send);
    }
}
