namespace SoundForge.Dsp;

/// <summary>MIDI note numbers, note names ("F#4", "Eb3") and frequencies in equal temperament, A4 = 440 Hz.</summary>
public static class Pitch
{
    public static double Frequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double CentsToRatio(double cents) => Math.Pow(2.0, cents / 1200.0);

    /// <summary>Parses a note name: letter, optional '#' or 'b', octave (C4 = 60).</summary>
    public static int Parse(string name)
    {
        if (name.Length < 2) throw new FormatException($"Note name too short: '{name}'");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note letter in '{name}'"),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Missing octave in '{name}'");
        return (octave + 1) * 12 + semitone;
    }
}
