/*
 * Defines a 192-beat piece as chord and note strings plus the code that plays them. Compose builds
 * the instruments, turns the progression into timed chord spans, and writes pad, bass, sub and
 * arpeggio for each span; the answer and the melody are then laid on top by absolute beat. The
 * strings and the beat numbers in Compose depend on each other: the three progression lines are 64
 * beats each, and beat 64 is both where the melody enters and where the arpeggio gets quieter.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Rendering;

namespace SoundForge.Composition.Tracks;

/// <summary>
/// Track 0, D major, 66 BPM: a warm pad under a flowing piano arpeggio (I–V6–vi–IV), with a simple
/// piano melody in the second and third sections.
/// </summary>
public sealed class Amanhecer : ITrackComposition
{
    public TrackTitle Title => new("Amanhecer", "Daybreak", "Amanecer");
    public string Description => "D major, 66 BPM: warm pad, soft piano arpeggio and melody, I–V–vi–IV";
    public Timeline Timeline => new(66, 4, 48);
    public ulong Seed => 0xA3A1_2024;
    public ReverbSettings Reverb => new(RoomSize: 0.86, Damping: 0.55, Width: 1.0, PreDelaySeconds: 0.025);
    public double WetLevel => 0.9;

    public PeriodicMotion Volume(double loopSeconds) => new(loopSeconds, (3, 0.05, 0.1), (7, 0.02, 0.6));

    /// <summary>
    /// Progression refers to chords by these keys. The last argument becomes Broken and needs five
    /// notes, because the arpeggio figures index it up to 4.
    /// </summary>
    private static readonly ChordChart Chart = new(new Dictionary<string, ChordVoicing>
    {
        ["D"] = ChordVoicing.Of("A3 D4 F#4", "D2", "D3 A3 D4 F#4 A4"),
        ["A/C#"] = ChordVoicing.Of("A3 C#4 E4", "C#2", "C#3 A3 C#4 E4 A4"),
        ["Bm"] = ChordVoicing.Of("B3 D4 F#4", "B1", "B2 F#3 B3 D4 F#4"),
        ["G"] = ChordVoicing.Of("B3 D4 G4", "G1", "G2 D3 G3 B3 D4"),
        ["Em7"] = ChordVoicing.Of("B3 D4 E4 G4", "E2", "E3 B3 D4 E4 G4"),
        ["D/F#"] = ChordVoicing.Of("A3 D4 F#4", "F#2", "F#3 A3 D4 F#4 A4"),
        ["A"] = ChordVoicing.Of("A3 C#4 E4", "A1", "A2 E3 A3 C#4 E4"),
        ["Asus4"] = ChordVoicing.Of("A3 D4 E4", "A1", "A2 E3 A3 D4 E4"),
    });

    private const string Progression =
        "D:8 A/C#:8 Bm:8 G:8 D:8 A/C#:8 G:8 A:8 " +
        "G:8 D/F#:8 Em7:8 A:8 G:8 D/F#:8 Em7:8 A:8 " +
        "Bm:8 G:8 D:8 A:8 Bm:8 G:8 Em7:8 Asus4:4 A:4";

    // Section one answers the arpeggio with a few high notes; sections two and three carry the tune.
    private const string Answer = "r:32 r:4 A5:2 F#5:2 | E5:8 | r:4 D5:2 B4:2 | C#5:4 E5:4";
    /// <summary>
    /// Sixteen groups of 8 beats make 128, which from beat 64 reach the end of the loop at 192;
    /// changed note lengths must keep that sum.
    /// </summary>
    private const string Melody =
        "D5:3 B4:1 D5:2 E5:2 | F#5:4 E5:2 D5:2 | E5:3 D5:1 B4:2 G4:2 | A4:4 C#5:2 E5:2 | " +
        "D5:3 B4:1 D5:2 G5:2 | F#5:3 E5:1 D5:2 A4:2 | B4:2 D5:2 E5:2 G5:1 F#5:1 | E5:6 r:2 | " +
        "F#5:3 E5:1 D5:2 B4:2 | G4:2 B4:2 D5:3 E5:1 | F#5:4 A5:2 F#5:2 | E5:6 C#5:2 | " +
        "D5:3 C#5:1 B4:2 F#4:2 | G4:3 A4:1 B4:2 D5:2 | E5:3 F#5:1 G5:2 E5:2 | D5:4 C#5:4";

    private static readonly int[][] ArpeggioFigures = [[0, 1, 2, 3, 4, 3, 2, 1], [0, 2, 1, 3, 2, 4, 3, 2]];

    public void Compose(Performer performer, LoopCanvas canvas, SeededRandom random)
    {
        double loop = performer.LoopSeconds;
        var pad = new SawEnsemble(Presets.WarmPad, gain: 0.13, send: 0.5, new PeriodicMotion(loop, (2, 0.6, 0.0), (5, 0.3, 0.3)), random);
        var arpeggio = new SoftPiano(gain: 0.26, send: 0.45, brightness: 0.8);
        var melody = new SoftPiano(gain: 0.34, send: 0.5, brightness: 1.0);
        var bass = new SoftPiano(gain: 0.22, send: 0.3, brightness: 0.6);
        var sub = new SubBass(gain: 0.07, send: 0.0);

        var chords = performer.Fill(Chart.Progression(Progression));
        foreach (var span in chords)
        {
            performer.Chord(pad, span.StartBeat, span.Beats, span.Chord.Held, 0.7);
            performer.Note(bass, span.StartBeat, span.Beats, span.Chord.Bass, 0.45, -0.2);
            performer.Note(sub, span.StartBeat, span.Beats, span.Chord.Bass + 12, 0.6, 0);

            bool underMelody = span.StartBeat >= 64;
            for (double bar = 0; bar < span.Beats; bar += 4)
            {
                // Alternates the two figures by absolute 4-beat bar: beat 0 picks figure 0, beat 4
                // figure 1, beat 8 figure 0 again.
                var figure = ArpeggioFigures[(int)((span.StartBeat + bar) / 4) % 2];
                for (int step = 0; step < 8; step++)
                {
                    int midi = span.Chord.Broken[figure[step]];
                    double velocity = (step % 4 == 0 ? 0.42 : 0.3) * (underMelody ? 0.8 : 1.0);
                    // Notes overlap for up to 3 beats but are released no later than the chord's
                    // end: in the second bar of an 8-beat chord, step 0 holds 3 and step 7 holds 8
                    // - 4 - 3.5 = 0.5.
                    double hold = Math.Min(3.0, span.Beats - bar - step * 0.5);
                    performer.Note(arpeggio, span.StartBeat + bar + step * 0.5, hold, midi, velocity, Performer.KeyboardPan(midi));
                }
            }
        }

        performer.Line(melody, 0, Notation.Line(Answer), 0.38, 0.2);
        performer.Line(melody, 64, Notation.Line(Melody), 0.55, 0.15);
    }
}
