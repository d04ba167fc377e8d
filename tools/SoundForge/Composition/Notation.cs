using SoundForge.Dsp;

namespace SoundForge.Composition;

/// <summary>A note of a written line: pitch (null for a rest) and length in beats.</summary>
public readonly record struct WrittenNote(int? Midi, double Beats);

/// <summary>
/// A compact text notation for writing the music by hand: a chord is note names separated by blanks
/// ("D3 A3 F#4"); a line is name:beats tokens with "r" for a rest ("D5:3 B4:1 r:2"), bars may be
/// separated by '|' for readability.
/// </summary>
public static class Notation
{
    public static int[] Chord(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch.Parse).ToArray();

    public static List<WrittenNote> Line(string text)
    {
        var notes = new List<WrittenNote>();
        foreach (var token in text.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Missing ':beats' in '{token}'");
            string name = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            notes.Add(new WrittenNote(name == "r" ? null : Pitch.Parse(name), beats));
        }
        return notes;
    }
}
