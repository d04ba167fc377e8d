namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Decides whether two pieces of verse text that a line-based source put on separate lines need a
/// space between them. A line break after a word is a word break, except before closing punctuation
/// ("Deus\n." is "Deus.") and after an opening quotation mark or a hyphen ("“\nEstá", "deixando-\nnos").
/// </summary>
public static class TextJoiner
{
    private const string Closing = ",.;:!?)]}”’»…-";
    private const string Opening = "([{“‘«-—";

    public static bool NeedsSpace(char? before, string next)
    {
        if (before is null || next.Length == 0) return false;
        char first = next[0];
        if (char.IsWhiteSpace(before.Value) || char.IsWhiteSpace(first)) return false;
        return !Closing.Contains(first) && !Opening.Contains(before.Value);
    }
}
