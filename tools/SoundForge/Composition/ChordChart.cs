namespace SoundForge.Composition;

/// <summary>A chord as the band plays it: the held voicing, the bass note, and the notes a broken-chord figure walks through (low to high).</summary>
public sealed record ChordVoicing(int[] Held, int Bass, int[] Broken)
{
    public static ChordVoicing Of(string held, string bass, string broken) =>
        new(Notation.Chord(held), Notation.Chord(bass)[0], Notation.Chord(broken));
}

/// <summary>A chord placed in time: which voicing, from which beat, for how many beats.</summary>
public readonly record struct ChordSpan(ChordVoicing Chord, double StartBeat, double Beats);

/// <summary>
/// The harmony of a track: named voicings and the order they are played in. Chords are written as
/// "Name:beats" tokens so the progression reads like a lead sheet.
/// </summary>
public sealed class ChordChart(IReadOnlyDictionary<string, ChordVoicing> voicings)
{
    public List<ChordSpan> Progression(string text)
    {
        var spans = new List<ChordSpan>();
        double beat = 0;
        foreach (var token in text.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.LastIndexOf(':');
            string name = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (!voicings.TryGetValue(name, out var chord)) throw new FormatException($"No voicing for chord '{name}'");
            spans.Add(new ChordSpan(chord, beat, beats));
            beat += beats;
        }
        return spans;
    }
}
