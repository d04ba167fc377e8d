/*
 * Play renders the note's envelope once, lets RenderVoice add each detuned voice to a shared
 * stereo pair, then mixes that pair into the canvas. The settings stay fixed for the instrument's
 * life, while the random generator advances with every voice, so the order in which notes are
 * played affects the result.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>How a detuned-saw ensemble sounds: voices, spread, filter, vibrato and envelope.</summary>
public sealed record EnsembleSettings(
    int Voices,
    double DetuneCents,
    double StereoWidth,
    double CutoffHz,
    double CutoffFollowsEnvelope,
    double CutoffMotionOctaves,
    double Resonance,
    double VibratoHz,
    double VibratoCents,
    double VibratoDelaySeconds,
    Adsr Envelope);

/// <summary>
/// The engine of the pads and strings: several slightly detuned band-limited saws spread across the
/// stereo field, each through its own low-pass whose cutoff follows the envelope and a slow,
/// loop-periodic drift.
/// </summary>
public sealed class SawEnsemble(EnsembleSettings settings, double gain, double send, PeriodicMotion brightness, SeededRandom random)
    : IInstrument
{
    /// <summary>
    /// Samples between updates of filter cutoff and vibrato; 32 is about 0.67 ms at 48 kHz. A
    /// larger value saves work but makes the steps coarser.
    /// </summary>
    private const int ControlInterval = 32;

    public void Play(LoopCanvas canvas, NoteEvent note)
    {
        int sampleRate = canvas.SampleRate;
        int total = settings.Envelope.TotalSamples(note.Duration, sampleRate);
        var env = new float[total];
        settings.Envelope.Render(env, note.Duration, sampleRate);

        var left = new float[total];
        var right = new float[total];
        double f = Pitch.Frequency(note.Midi);
        for (int v = 0; v < settings.Voices; v++)
        {
            // Spaces voices evenly from -1 to 1: four voices get -1, -1/3, 1/3 and 1. A single
            // voice needs its own case, since the formula would divide zero by zero.
            double spread = settings.Voices == 1 ? 0 : 2.0 * v / (settings.Voices - 1) - 1.0;
            RenderVoice(left, right, env, note, f * Pitch.CentsToRatio(spread * settings.DetuneCents),
                spread * settings.StereoWidth, sampleRate);
        }

        // Voices with unrelated phases add in power, so dividing by the square root keeps loudness
        // steady; four voices are each halved.
        double level = gain * InstrumentMath.VelocityGain(note.Velocity) / Math.Sqrt(settings.Voices);
        canvas.AddStereo(left, right, canvas.SampleAt(note.Start), level, send);
    }

    private void RenderVoice(float[] left, float[] right, float[] env, NoteEvent note, double f, double pan, int sampleRate)
    {
        // Chosen for one cent above the sharpest vibrato pitch, so a single table serves the whole
        // note.
        var table = SawWavetable.For(f * Pitch.CentsToRatio(settings.VibratoCents + 1));
        var filter = new StateVariableFilter(sampleRate, settings.CutoffHz, settings.Resonance);
        double angle = (Math.Clamp(pan + note.Pan, -1, 1) + 1) * Math.PI / 4;
        float panL = (float)Math.Cos(angle), panR = (float)Math.Sin(angle);
        // Random starting phases stop the voices from lining up at the attack.
        double phase = random.NextDouble();
        double vibratoPhase = random.NextDouble() * 2 * Math.PI;
        double vibratoStep = 2 * Math.PI * settings.VibratoHz / sampleRate;
        double baseIncrement = f / sampleRate;
        double increment = baseIncrement;

        for (int i = 0; i < env.Length; i++)
        {
            if (i % ControlInterval == 0)
            {
                double t = (double)i / sampleRate;
                // Read at loop time, not note time, so overlapping notes share the same drift.
                double drift = brightness.At(note.Start + t) * settings.CutoffMotionOctaves;
                // With a setting of 0.45 the cutoff factor runs from 0.55 at zero envelope to 1 at
                // full.
                double follow = 1 - settings.CutoffFollowsEnvelope + settings.CutoffFollowsEnvelope * env[i];
                filter.Set(settings.CutoffHz * Math.Pow(2, drift) * follow, settings.Resonance);

                // Vibrato starts at half the delay and is full at one and a half times it: 1.2 s
                // gives 0.6 to 1.8 s.
                double vibratoRamp = settings.VibratoDelaySeconds > 0 ? Math.Clamp(t / settings.VibratoDelaySeconds - 0.5, 0, 1) : 1;
                double cents = settings.VibratoCents * vibratoRamp * Math.Sin(vibratoPhase + vibratoStep * i);
                increment = baseIncrement * Pitch.CentsToRatio(cents);
            }
            filter.Process(table.Read(phase));
            phase += increment;
            if (phase >= 1) phase -= 1;
            float value = (float)filter.LowPass * env[i];
            left[i] += value * panL;
            right[i] += value * panR;
        }
    }
}
