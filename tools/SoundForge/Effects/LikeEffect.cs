/*
 * Mixes two overlapping notes into one stereo pair, adds reverb of that mix on top, and lets
 * EffectShaping.Finish fade the last 0.2 s and set the peak. AddChime adds to the arrays instead
 * of overwriting them, so the second note, 95 ms later and on the other side, sounds over the ring
 * of the first.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>A warm rising two-note chime (E5 then B5) in a small, soft room.</summary>
public sealed class LikeEffect : ISoundEffect
{
    public string Name => "like";

    public StereoSignal Render(int sampleRate)
    {
        int length = (int)(0.75 * sampleRate);
        var left = new float[length];
        var right = new float[length];
        AddChime(left, right, Pitch.Frequency(Pitch.Parse("E5")), 0, -0.25, 0.85, sampleRate);
        AddChime(left, right, Pitch.Frequency(Pitch.Parse("B5")), (int)(0.095 * sampleRate), 0.25, 1.0, sampleRate);

        var room = new Freeverb(sampleRate, new ReverbSettings(RoomSize: 0.45, Damping: 0.6, Width: 1, PreDelaySeconds: 0.01));
        for (int i = 0; i < length; i++)
        {
            room.Process(left[i], right[i], out float wl, out float wr);
            left[i] += wl * 0.5f;
            right[i] += wr * 0.5f;
        }
        return EffectShaping.Finish(left, right, sampleRate, fadeSeconds: 0.2, peakDb: -6);
    }

    private static void AddChime(float[] left, float[] right, double f, int start, double pan, double level, int sampleRate)
    {
        // Sized to what remains after start, which keeps start + i inside both channels; start
        // must not exceed their length.
        var tone = new float[left.Length - start];
        PartialBank.AddTo(tone,
            [new Partial(f, 1.0, 0.32), new Partial(2 * f, 0.22, 0.16), new Partial(3 * f, 0.06, 0.09), new Partial(4.2 * f, 0.03, 0.05)],
            sampleRate, 16000);
        // Equal-power pan: -0.25 gives 0.589 rad, so left gets 0.83 and right 0.56, whose squares
        // sum to 1.
        double angle = (pan + 1) * Math.PI / 4;
        int attack = (int)(0.005 * sampleRate);
        for (int i = 0; i < tone.Length; i++)
        {
            float v = (float)(tone[i] * level * EffectShaping.FadeIn(i, attack));
            left[start + i] += v * (float)Math.Cos(angle);
            right[start + i] += v * (float)Math.Sin(angle);
        }
    }
}
