using SoundForge.Dsp;
using SoundForge.Instruments;
using SoundForge.Rendering;

namespace SoundForge.Composition;

/// <summary>
/// Plays written music on a canvas with a player's small imprecision: a few milliseconds of timing
/// and a little velocity variation, both from the track's fixed seed.
/// </summary>
public sealed class Performer(LoopCanvas canvas, Timeline timeline, SeededRandom random)
{
    public double LoopSeconds => timeline.LoopSeconds;

    /// <summary>Guards against a miscounted chart: the harmony must fill the loop exactly.</summary>
    public IReadOnlyList<ChordSpan> Fill(IReadOnlyList<ChordSpan> progression)
    {
        double beats = progression.Sum(s => s.Beats);
        if (Math.Abs(beats - timeline.TotalBeats) > 1e-9)
            throw new InvalidOperationException($"The progression lasts {beats} beats but the loop has {timeline.TotalBeats}");
        return progression;
    }

    /// <summary>Plays one note at a beat; <paramref name="lengthBeats"/> is how long the key is held.</summary>
    public void Note(IInstrument instrument, double beat, double lengthBeats, int midi, double velocity, double pan,
        double timingJitter = 0.008)
    {
        double start = timeline.Seconds(beat) + random.NextSigned() * timingJitter;
        double strength = Math.Clamp(velocity * (1 + 0.08 * random.NextSigned()), 0.05, 1);
        instrument.Play(canvas, new NoteEvent(start, timeline.Seconds(lengthBeats), midi, strength, pan));
    }

    /// <summary>Plays every note of a chord together, held for <paramref name="lengthBeats"/>.</summary>
    public void Chord(IInstrument instrument, double beat, double lengthBeats, int[] chord, double velocity, double pan = 0,
        double strumBeats = 0)
    {
        for (int i = 0; i < chord.Length; i++)
            Note(instrument, beat + i * strumBeats, lengthBeats - i * strumBeats, chord[i], velocity, pan);
    }

    /// <summary>Plays a written line from <paramref name="beat"/>; notes are held for their length times <paramref name="legato"/>.</summary>
    public double Line(IInstrument instrument, double beat, IEnumerable<WrittenNote> line, double velocity, double pan,
        double legato = 1.0)
    {
        foreach (var written in line)
        {
            if (beat + written.Beats > timeline.TotalBeats + 1e-9)
                throw new InvalidOperationException($"A written line runs past the end of the loop at beat {beat}");
            if (written.Midi is int midi)
                Note(instrument, beat, written.Beats * legato, midi, velocity, pan);
            beat += written.Beats;
        }
        return beat;
    }

    /// <summary>Pans a note by pitch around the centre, as a keyboard sounds from the player's seat.</summary>
    public static double KeyboardPan(int midi, double width = 0.5) => Math.Clamp((midi - 64) / 24.0 * width, -width, width);
}
