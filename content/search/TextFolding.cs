using System.Globalization;
using System.Text;

namespace Orvalim.Content.Search;

/// <summary>
/// Folds text for matching: accents off (decomposed, combining marks dropped) and letters in
/// lower case by the invariant culture, so "Graça", "graca" and "GRAÇA" meet, as do "Señor" and "senor".
/// </summary>
public static class TextFolding
{
    public static string Fold(string text)
    {
        if (IsPlainLowerAscii(text)) return text;
        string decomposed = text.Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark) continue;
            folded.Append(char.ToLowerInvariant(c));
        }
        return folded.ToString();
    }

    private static bool IsPlainLowerAscii(string text)
    {
        foreach (char c in text)
            if (c > 0x7f || char.IsAsciiLetterUpper(c)) return false;
        return true;
    }
}

/// <summary>
/// Splits text into words: runs of letters, digits and the marks on them. Everything else
/// (spaces, punctuation, apostrophes, hyphens) separates words.
/// </summary>
public static class WordTokenizer
{
    public static bool IsWordChar(char c) =>
        char.IsLetterOrDigit(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            || char.IsSurrogate(c);

    /// <summary>Each word as (start, length) in the text.</summary>
    public static IEnumerable<(int Start, int Length)> Spans(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && !IsWordChar(text[i])) i++;
            int start = i;
            while (i < text.Length && IsWordChar(text[i])) i++;
            if (i > start) yield return (start, i - start);
        }
    }

    /// <summary>The folded words of a text, in order.</summary>
    public static List<string> FoldedWords(string text)
    {
        string folded = TextFolding.Fold(text);
        var words = new List<string>();
        foreach (var (start, length) in Spans(folded)) words.Add(folded.Substring(start, length));
        return words;
    }
}
