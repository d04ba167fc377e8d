/*
 * Composes a loop of 384 eighth-note beats from hand-written harmony and melody strings. Compose
 * first lays two drones under the whole loop, then walks the chord spans, giving each a held pad
 * chord, a bass note and harp figures, and finally plays the melody over beats 96 to 288. In that
 * middle section the harp figures change and soften, and the occasional high notes stop. The
 * strings, the beat limits and the six-note figures depend on each other, so they must be changed
 * together.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Rendering;

namespace SoundForge.Composition.Tracks;

/// <summary>
/// Track 1, F# minor / A major in a lilting 6/8: flowing harp arpeggios over a held A–E drone and a
/// faint pad, a harp melody in the middle sections, and now and then a high "droplet".
/// Beats are eighth notes here (132 a minute, six to the bar).
/// </summary>
public sealed class AguasTranquilas : ITrackComposition
{
    public TrackTitle Title => new("Águas Tranquilas", "Still Waters", "Aguas Tranquilas");
    public string Description => "F# minor / A major, 6/8 at 44 dotted-quarter beats: harp over a slow A–E drone, vi–IV–I–V";
    /// <summary>
    /// 64 bars of 6 beats make 384 beats; at 60/132 s each, the loop lasts about 174.5 s.
    /// </summary>
    public Timeline Timeline => new(132, 6, 64);
    public ulong Seed => 0xA60A_5171;
    public ReverbSettings Reverb => new(RoomSize: 0.9, Damping: 0.5, Width: 1.0, PreDelaySeconds: 0.03);
    public double WetLevel => 1.0;

    public PeriodicMotion Volume(double loopSeconds) => new(loopSeconds, (2, 0.05, 0.25), (5, 0.025, 0.7));

    /// <summary>
    /// The third string of each voicing must hold at least six notes, because the figures below
    /// index it from 0 to 5. The first gives the pad its chord and the second the bass its note.
    /// </summary>
    private static readonly ChordChart Chart = new(new Dictionary<string, ChordVoicing>
    {
        ["F#m"] = ChordVoicing.Of("F#3 A3 C#4", "F#2", "F#2 C#3 A3 C#4 F#4 A4"),
        ["D"] = ChordVoicing.Of("F#3 A3 D4", "D2", "D2 A2 F#3 A3 D4 F#4"),
        ["A"] = ChordVoicing.Of("E3 A3 C#4", "A1", "A2 E3 A3 C#4 E4 A4"),
        ["A/C#"] = ChordVoicing.Of("E3 A3 C#4", "C#2", "C#3 E3 A3 C#4 E4 A4"),
        ["E"] = ChordVoicing.Of("E3 G#3 B3", "E2", "E2 B2 E3 G#3 B3 E4"),
        ["Esus4"] = ChordVoicing.Of("E3 A3 B3", "E2", "E2 B2 E3 A3 B3 E4"),
        ["E/G#"] = ChordVoicing.Of("E3 G#3 B3", "G#2", "G#2 E3 B3 E4 G#4 B4"),
        ["Bm7"] = ChordVoicing.Of("F#3 A3 D4", "B1", "B2 F#3 A3 D4 F#4 A4"),
        ["C#m7"] = ChordVoicing.Of("E3 G#3 B3", "C#2", "C#3 G#3 B3 E4 G#4 B4"),
    });

    /// <summary>
    /// Each row adds up to 96 beats, so the four fill the 384 of the timeline. Every duration is a
    /// multiple of 6, which keeps chord changes on bar lines.
    /// </summary>
    private const string Progression =
        "F#m:12 D:12 A:12 E:12 F#m:12 D:12 A:12 Esus4:6 E:6 " +
        "D:12 A/C#:12 Bm7:12 E:12 D:12 C#m7:12 F#m:12 E:12 " +
        "F#m:12 C#m7:12 D:12 A:12 Bm7:12 D:12 Esus4:6 E:6 C#m7:12 " +
        "A:12 E/G#:12 F#m:12 D:12 Bm7:12 C#m7:12 D:12 E:12";

    /// <summary>
    /// Each group between bars signs lasts 12 beats, two bars of the timeline. The 16 groups make
    /// 192 beats, exactly the length of the middle section.
    /// </summary>
    private const string Melody =
        "F#5:3 A5:3 F#5:3 E5:3 | E5:6 C#5:3 E5:3 | D5:3 F#5:3 A5:4 F#5:2 | E5:4 F#5:2 G#5:6 | " +
        "A5:6 F#5:3 D5:3 | E5:6 G#5:3 E5:3 | C#5:3 E5:3 F#5:4 A5:2 | G#5:3 F#5:3 E5:6 | " +
        "A5:6 G#5:3 F#5:3 | E5:6 B4:6 | D5:3 E5:3 F#5:4 A5:2 | E5:9 C#5:3 | " +
        "D5:6 F#5:3 A5:3 | A5:6 F#5:6 | A5:6 G#5:6 | E5:12";

    /// <summary>
    /// Each figure lists six positions in the broken chord, one per eighth note; the two in a set
    /// alternate bar by bar.
    /// </summary>
    private static readonly int[][] RisingFigures = [[0, 1, 2, 3, 4, 5], [0, 2, 3, 4, 5, 3]];
    private static readonly int[][] QuietFigures = [[0, 2, 3, 4, 3, 2], [0, 1, 3, 2, 4, 2]];

    public void Compose(Performer performer, LoopCanvas canvas, SeededRandom random)
    {
        double loop = performer.LoopSeconds;
        var harp = new Harp(gain: 0.26, send: 0.55);
        var melodyHarp = new Harp(gain: 0.4, send: 0.6);
        var pad = new SawEnsemble(Presets.WarmPad with { CutoffHz = 700 }, gain: 0.08, send: 0.6,
            new PeriodicMotion(loop, (3, 0.5, 0.1)), random);
        var bass = new SubBass(gain: 0.1, send: 0.1);

        new Drone(gain: 0.05, send: 0.4, new PeriodicMotion(loop, (4, 0.7, 0.0), (9, 0.3, 0.5)))
            .Sustain(canvas, Dsp.Pitch.Parse("A2"), 0);
        new Drone(gain: 0.035, send: 0.4, new PeriodicMotion(loop, (3, 0.7, 0.4), (7, 0.3, 0.1)))
            .Sustain(canvas, Dsp.Pitch.Parse("E3"), 0);

        // Fill throws if the chart does not total 384 beats, before any chord is played.
        foreach (var span in performer.Fill(Chart.Progression(Progression)))
        {
            performer.Chord(pad, span.StartBeat, span.Beats, span.Chord.Held, 0.6);
            performer.Note(bass, span.StartBeat, span.Beats, span.Chord.Bass, 0.55, 0);
            // Beats 96 to 288 are the melody's span; moving or lengthening the melody means
            // changing these limits too.
            bool underMelody = span.StartBeat is >= 96 and < 288;
            var figures = underMelody ? QuietFigures : RisingFigures;
            for (double bar = 0; bar < span.Beats; bar += 6)
            {
                // Picks by bar number within the whole loop, not within the chord: a span at beat
                // 84 is bar 14 and takes the first figure, one at 90 is bar 15 and takes the
                // second.
                var figure = figures[(int)((span.StartBeat + bar) / 6) % 2];
                for (int step = 0; step < 6; step++)
                {
                    int midi = span.Chord.Broken[figure[step]];
                    // Steps 0 and 3 are stressed, marking the two dotted-quarter beats of the bar.
                    double velocity = step == 0 ? 0.5 : step == 3 ? 0.42 : 0.33;
                    if (underMelody) velocity *= 0.8;
                    // Lets each note ring until the chord changes, and no longer: in a 12-beat
                    // span, step 2 of the second bar is held 12 - 6 - 2 = 4 beats.
                    double hold = span.Beats - bar - step;
                    performer.Note(harp, span.StartBeat + bar + step, hold, midi, velocity, Performer.KeyboardPan(midi, 0.6));
                }
            }
            // Outside the melody, a soft high note now and then, like a drop on still water.
            if (!underMelody && random.NextDouble() < 0.6)
            {
                // Takes one of the chord's upper notes, from position 3 on, and raises it an
                // octave.
                int droplet = span.Chord.Broken[3 + random.Next(3)] + 12;
                double when = span.StartBeat + 4 + random.Next(6);
                performer.Note(melodyHarp, when, 6, droplet, 0.3, random.Range(-0.5, 0.5));
            }
        }

        // Starts at beat 96 and ends at 288; Line would throw if the notes ran past beat 384.
        performer.Line(melodyHarp, 96, Notation.Line(Melody), 0.6, 0.1);
    }
}
