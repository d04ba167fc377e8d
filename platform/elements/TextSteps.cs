using System.Globalization;

namespace Orvalim.Platform.Elements;

/// <summary>
/// How a caret steps through a text in the app's text fields: forward by whole characters as a
/// reader sees them (a letter with its accents, a surrogate pair), and by words either way. The
/// step back by one character is the field's own (exact in a one-line field, cheap in a long note).
/// </summary>
internal static class TextSteps
{
    public static int Next(string text, int i) =>
        i >= text.Length ? text.Length : i + Math.Max(1, StringInfo.GetNextTextElementLength(text, i));

    public static int NextWord(string text, int i)
    {
        while (i < text.Length && !char.IsLetterOrDigit(text[i])) i = Next(text, i);
        while (i < text.Length && char.IsLetterOrDigit(text[i])) i = Next(text, i);
        return i;
    }

    public static int PreviousWord(string text, int i, Func<int, int> previous)
    {
        while (i > 0 && !char.IsLetterOrDigit(text[previous(i)])) i = previous(i);
        while (i > 0 && char.IsLetterOrDigit(text[previous(i)])) i = previous(i);
        return i;
    }
}
