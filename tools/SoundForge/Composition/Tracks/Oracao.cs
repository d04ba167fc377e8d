/*
 * Holds a 144-beat loop in two parts, split at beat 64. Compose goes through the chord spans once,
 * giving each one held strings and a cello note, adding a swell to the long chords and three piano
 * notes to chords that start before the split; the solo line is then placed at 64, where its 80
 * beats run to the end. The four string ensembles are given one shared random generator, so
 * changing the order in which values are drawn from it changes what each one gets.
 */
using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Rendering;

namespace SoundForge.Composition.Tracks;

/// <summary>
/// Track 2, E-flat major at 48 BPM: very slow string chords, each swelling with an upper octave
/// that enters late, low strings underneath, a few soft piano notes in the first half and a solo
/// string melody in the second.
/// </summary>
public sealed class Oracao : ITrackComposition
{
    public TrackTitle Title => new("Oração", "Prayer", "Oración");
    public string Description => "E-flat major, 48 BPM: slow string pad chords with swells, solo string melody, I–IV–vi–V and ii–V–I";
    public Timeline Timeline => new(48, 4, 36);
    public ulong Seed => 0x0EAC_A0E5;
    public ReverbSettings Reverb => new(RoomSize: 0.92, Damping: 0.6, Width: 1.0, PreDelaySeconds: 0.04);
    public double WetLevel => 1.1;

    public PeriodicMotion Volume(double loopSeconds) => new(loopSeconds, (3, 0.06, 0.3), (8, 0.02, 0.0));

    private static readonly ChordChart Chart = new(new Dictionary<string, ChordVoicing>
    {
        ["Eb"] = ChordVoicing.Of("G3 Bb3 Eb4 G4", "Eb2", "Eb4 G4 Bb4"),
        ["Ab/Eb"] = ChordVoicing.Of("Ab3 C4 Eb4 Ab4", "Eb2", "Eb4 Ab4 C5"),
        ["Cm7"] = ChordVoicing.Of("G3 Bb3 C4 Eb4", "C2", "C4 Eb4 G4"),
        ["Bbsus4"] = ChordVoicing.Of("F3 Bb3 Eb4 F4", "Bb1", "Bb3 Eb4 F4"),
        ["Bb"] = ChordVoicing.Of("F3 Bb3 D4 F4", "Bb1", "Bb3 D4 F4"),
        ["Abmaj7"] = ChordVoicing.Of("G3 Ab3 C4 Eb4", "Ab1", "C4 Eb4 G4"),
        ["Eb/G"] = ChordVoicing.Of("G3 Bb3 Eb4 G4", "G2", "Bb3 Eb4 G4"),
        ["Fm7"] = ChordVoicing.Of("F3 Ab3 C4 Eb4", "F2", "C4 Eb4 Ab4"),
        ["Bb7sus4"] = ChordVoicing.Of("F3 Ab3 Bb3 Eb4", "Bb1", "Bb3 Eb4 Ab4"),
        ["Ebmaj7"] = ChordVoicing.Of("G3 Bb3 D4 G4", "Eb2", "Bb3 D4 G4"),
        ["Gm7"] = ChordVoicing.Of("F3 Bb3 D4 G4", "G2", "Bb3 D4 F4"),
    });

    private const string Progression =
        "Eb:8 Ab/Eb:8 Cm7:8 Bbsus4:4 Bb:4 Abmaj7:8 Eb/G:8 Fm7:8 Bb7sus4:4 Bb:4 " +
        "Ebmaj7:8 Gm7:8 Abmaj7:8 Bb:8 Cm7:8 Gm7:8 Abmaj7:8 Fm7:8 Bbsus4:8 Bb:8";

    private const string Melody =
        "Bb4:4 D5:4 | F5:6 D5:2 | Eb5:4 C5:2 Eb5:2 | D5:8 | Eb5:4 G5:4 | F5:4 D5:2 Bb4:2 | " +
        "C5:4 Eb5:2 G5:2 | Ab5:4 G5:2 F5:2 | Eb5:8 | D5:8";

    public void Compose(Performer performer, LoopCanvas canvas, SeededRandom random)
    {
        double loop = performer.LoopSeconds;
        var strings = new SawEnsemble(Presets.Strings, gain: 0.13, send: 0.7, new PeriodicMotion(loop, (2, 0.6, 0.2), (5, 0.3, 0.0)), random);
        // The slow attack goes on a copy of the preset: 3.5 s is 2.8 beats at 48 BPM, so the added
        // note is still rising well after it enters.
        var swell = new SawEnsemble(Presets.Strings with { Envelope = new Adsr(3.5, 2.0, 0.9, 3.0) }, gain: 0.08, send: 0.8,
            PeriodicMotion.None(loop), random);
        var cellos = new SawEnsemble(Presets.LowStrings, gain: 0.14, send: 0.5, new PeriodicMotion(loop, (3, 0.4, 0.5)), random);
        var solo = new SawEnsemble(Presets.SoloString, gain: 0.2, send: 0.75, new PeriodicMotion(loop, (4, 0.3, 0.0)), random);
        var piano = new SoftPiano(gain: 0.22, send: 0.7, brightness: 0.7);

        foreach (var span in performer.Fill(Chart.Progression(Progression)))
        {
            performer.Chord(strings, span.StartBeat, span.Beats, span.Chord.Held, 0.7);
            performer.Note(cellos, span.StartBeat, span.Beats, span.Chord.Bass + 12, 0.7, -0.25);
            // The swell is held from beat 2 to beat 7 of an 8-beat chord. On a 4-beat chord just 1
            // beat, or 1.25 s, would be left, less than the 3.5 s attack.
            if (span.Beats >= 8)
            {
                // The held notes are listed from low to high, so the last is the top one: Eb ends
                // in G4 (67), giving G5 (79).
                int top = span.Chord.Held[^1] + 12;
                performer.Note(swell, span.StartBeat + 2, span.Beats - 3, top, 0.6, 0.3);
            }
            if (span.StartBeat < 64)
            {
                // Three unhurried rising notes, like a bell heard from the next room.
                for (int i = 0; i < span.Chord.Broken.Length; i++)
                {
                    int midi = span.Chord.Broken[i] + 12;
                    // Starts fall 2, 3.5 and 5 beats into the chord, with velocities 0.26, 0.23
                    // and 0.20. On a 4-beat chord the third note begins under the next chord; the
                    // Bb at beat 60 puts its last note at 65, just after the solo enters.
                    performer.Note(piano, span.StartBeat + 2 + i * 1.5, 3, midi, 0.26 - 0.03 * i, Performer.KeyboardPan(midi));
                }
            }
        }

        performer.Line(solo, 64, Notation.Line(Melody), 0.6, 0.1, legato: 0.95);
    }
}
