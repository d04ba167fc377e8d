/*
 * Composes a track onto a loop canvas, mixes reverb of its send into its dry signal, then removes
 * DC and sets the level.
 */
using SoundForge.Composition;
using SoundForge.Dsp;

namespace SoundForge.Rendering;

/// <summary>Turns a composition into a finished, level-set, seamlessly looping stereo signal.</summary>
public static class TrackRenderer
{
    public const double TargetLufs = -17.0;
    /// <summary>Leaves room for the encoder's small overshoots so the decoded file stays under -1 dBFS.</summary>
    public const double PeakCeilingDb = -2.0;

    public static (StereoSignal Signal, Mastering.Result Level) Render(ITrackComposition track, int sampleRate)
    {
        var timeline = track.Timeline;
        var canvas = new LoopCanvas(timeline.LoopSamples(sampleRate), sampleRate);
        var random = new SeededRandom(track.Seed);
        track.Compose(new Performer(canvas, timeline, random), canvas, random);

        var wet = LoopProcessing.Reverberate(canvas.Send, track.Reverb);
        var mix = canvas.Dry;
        var volume = track.Volume(canvas.Seconds);
        for (int i = 0; i < mix.Length; i++)
        {
            // The curve is an offset from unity: 0 leaves the mix unchanged, -0.25 scales it to
            // 0.75.
            float swell = (float)(1 + volume.At((double)i / sampleRate));
            mix.Left[i] = (mix.Left[i] + wet.Left[i] * (float)track.WetLevel) * swell;
            mix.Right[i] = (mix.Right[i] + wet.Right[i] * (float)track.WetLevel) * swell;
        }
        // Must precede Normalise, since removing an offset changes the peak measured there.
        LoopProcessing.BlockDc(mix);
        // A mix at -20 LUFS peaking at -4 dB wants +3 dB but gets +2, ending at -18 LUFS.
        var level = Mastering.Normalise(mix, TargetLufs, PeakCeilingDb);
        return (mix, level);
    }
}
