/*
 * Describes a 192-beat loop as 32-beat sections, with a tune string of the same length for each.
 * Compose joins the sections in the order A B A B C codetta and walks the resulting chord spans to
 * lay down pad, bass and electric-piano chords. It then plays the tunes in the same order, passing
 * the beat returned by one line to the next. Chords and tune are matched by these lengths alone,
 * so a section that is lengthened, moved or repeated needs the same change in its tune.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Rendering;

namespace SoundForge.Composition.Tracks;

/// <summary>
/// Track 3, G major at 72 BPM: electric-piano chords and bass on a slow I–V6–vi–IV and ii–V–I
/// progression, with the tune passing between electric piano and a soft bell.
/// </summary>
public sealed class Esperanca : ITrackComposition
{
    public TrackTitle Title => new("Esperança", "Hope", "Esperanza");
    public string Description => "G major, 72 BPM: soft electric piano and bell melody, I–V–vi–IV and ii–V–I";
    public Timeline Timeline => new(72, 4, 48);
    public ulong Seed => 0xE5BE_4A2A;
    public ReverbSettings Reverb => new(RoomSize: 0.82, Damping: 0.5, Width: 1.0, PreDelaySeconds: 0.02);
    public double WetLevel => 0.8;

    /// <summary>
    /// The waves run 3 and 6 whole cycles per loop, so the value joins up at the seam, and it stays
    /// within ±0.06.
    /// </summary>
    public PeriodicMotion Volume(double loopSeconds) => new(loopSeconds, (3, 0.04, 0.6), (6, 0.02, 0.2));

    private static readonly ChordChart Chart = new(new Dictionary<string, ChordVoicing>
    {
        ["G"] = ChordVoicing.Of("B3 D4 G4", "G2", "G3 B3 D4 G4"),
        ["D/F#"] = ChordVoicing.Of("A3 D4 F#4", "F#2", "F#3 A3 D4 F#4"),
        ["Em7"] = ChordVoicing.Of("B3 D4 G4", "E2", "E3 B3 D4 G4"),
        ["Cmaj7"] = ChordVoicing.Of("B3 E4 G4", "C2", "C3 G3 B3 E4"),
        ["D"] = ChordVoicing.Of("A3 D4 F#4", "D2", "D3 A3 D4 F#4"),
        ["Am7"] = ChordVoicing.Of("G3 C4 E4", "A2", "A2 E3 G3 C4"),
        ["D7"] = ChordVoicing.Of("F#3 C4 E4", "D2", "D3 A3 C4 F#4"),
        ["Gmaj7"] = ChordVoicing.Of("F#3 B3 D4", "G2", "G2 D3 F#3 B3"),
        ["Bm7"] = ChordVoicing.Of("A3 D4 F#4", "B1", "B2 F#3 A3 D4"),
        ["Dsus4"] = ChordVoicing.Of("A3 D4 G4", "D2", "D3 A3 D4 G4"),
        ["Em"] = ChordVoicing.Of("G3 B3 E4", "E2", "E3 B3 E4 G4"),
        ["Bm"] = ChordVoicing.Of("F#3 B3 D4", "B1", "B2 F#3 B3 D4"),
        ["C"] = ChordVoicing.Of("G3 C4 E4", "C2", "C3 G3 C4 E4"),
    });

    /// <summary>
    /// The trailing space matters: the sections are concatenated, and without it the last chord
    /// would run into the next section's first as D:4Am7:4.
    /// </summary>
    private const string SectionA = "G:4 D/F#:4 Em7:4 Cmaj7:4 G:4 D/F#:4 Cmaj7:4 D:4 ";
    private const string SectionB = "Am7:4 D7:4 Gmaj7:4 Cmaj7:4 Am7:4 Bm7:4 Cmaj7:4 Dsus4:2 D:2 ";
    private const string SectionC = "Em:4 Bm:4 C:4 G:4 Am7:4 D:4 Cmaj7:4 D:4 ";
    private const string SectionCodetta = "Cmaj7:4 D:4 Bm7:4 Em7:4 Am7:4 D7:4 Gmaj7:4 Dsus4:2 D:2";

    private const string TuneA =
        "D5:1.5 B4:0.5 D5:1 G5:1 | F#5:3 E5:1 | E5:1.5 D5:0.5 B4:2 | G4:1 A4:1 B4:1 E5:1 | " +
        "D5:1.5 B4:0.5 D5:1 G5:1 | A5:2 F#5:1 E5:1 | E5:1.5 D5:0.5 E5:1 G5:1 | F#5:3 r:1";
    private const string TuneB =
        "E5:1.5 C5:0.5 E5:1 G5:1 | F#5:2 E5:1 C5:1 | D5:3 B4:1 | E5:2 G5:2 | " +
        "A5:1.5 G5:0.5 E5:1 C5:1 | D5:2 F#5:1 A5:1 | G5:1.5 E5:0.5 D5:2 | G5:2 F#5:2";
    private const string TuneC =
        "B5:2 G5:1 E5:1 | F#5:2 D5:1 B4:1 | E5:1.5 G5:0.5 C6:2 | B5:1 A5:1 G5:2 | " +
        "E5:1.5 A5:0.5 G5:2 | F#5:2 A5:1 F#5:1 | E5:2 D5:1 B4:1 | A4:2 D5:2";
    private const string TuneCodetta =
        "G5:4 | F#5:2 A5:2 | F#5:3 D5:1 | G5:2 E5:2 | E5:2 A5:2 | F#5:3 E5:1 | F#5:2 D5:2 | G5:2 F#5:2";

    public void Compose(Performer performer, LoopCanvas canvas, SeededRandom random)
    {
        double loop = performer.LoopSeconds;
        var keys = new ElectricPiano(gain: 0.2, send: 0.45);
        var lead = new ElectricPiano(gain: 0.3, send: 0.55, tremoloHz: 1.6);
        var bell = new Bell(gain: 0.3, send: 0.65, ringSeconds: 2.6);
        // The with expression copies the preset, so the 800 Hz cutoff does not reach other tracks
        // that use WarmPad.
        var pad = new SawEnsemble(Presets.WarmPad with { CutoffHz = 800 }, gain: 0.07, send: 0.6,
            new PeriodicMotion(loop, (2, 0.5, 0.7)), random);
        var bass = new SubBass(gain: 0.17, send: 0.1);

        string progression = SectionA + SectionB + SectionA + SectionB + SectionC + SectionCodetta;
        foreach (var span in performer.Fill(Chart.Progression(progression)))
        {
            performer.Chord(pad, span.StartBeat, span.Beats, span.Chord.Held, 0.55);
            performer.Note(bass, span.StartBeat, span.Beats, span.Chord.Bass, 0.6, 0);
            // A 4-beat chord is let go half a beat early, at 3.5; a 2-beat chord keeps its full
            // length.
            performer.Chord(keys, span.StartBeat, Math.Min(span.Beats, 3.5), span.Chord.Held, 0.42, -0.15, strumBeats: 0.03);
            // Leaves out the 2-beat Dsus4 and D, where notes starting at 2.5 and 3.0 would fall
            // after the chord has ended.
            if (span.Beats >= 4)
            {
                // A quiet broken-chord answer in the second half of each bar.
                var broken = span.Chord.Broken;
                // Both notes end 4 beats into the span. For G, Broken is G3 B3 D4 G4, so an octave
                // up they are B4 and D5; a voicing used here needs at least three notes.
                performer.Note(keys, span.StartBeat + 2.5, 1.5, broken[1] + 12, 0.22, 0.25);
                performer.Note(keys, span.StartBeat + 3.0, 1.0, broken[2] + 12, 0.2, 0.3);
            }
        }

        double beat = 0;
        // The six tunes are meant to start at beats 0, 32, 64, 96, 128 and 160, level with their
        // sections. The closing r:1 of TuneA fills its last bar, so that TuneB does not enter a
        // beat early.
        beat = performer.Line(lead, beat, Notation.Line(TuneA), 0.45, 0.1, legato: 0.9);
        beat = performer.Line(lead, beat, Notation.Line(TuneB), 0.45, 0.1, legato: 0.9);
        beat = performer.Line(bell, beat, Notation.Line(TuneA), 0.55, 0.15);
        beat = performer.Line(bell, beat, Notation.Line(TuneB), 0.55, 0.15);
        beat = performer.Line(bell, beat, Notation.Line(TuneC), 0.55, 0.15);
        performer.Line(lead, beat, Notation.Line(TuneCodetta), 0.42, 0.1, legato: 0.9);
    }
}
