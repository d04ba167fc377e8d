using System.Text;

namespace Orvalim.Content.Search;

/// <summary>
/// What a search accepts of a typed or pasted text: lone surrogates dropped, control characters
/// read as spaces, and no more than <see cref="MaxLength"/> characters, so a whole chapter
/// pasted by mistake is answered as quickly as a word.
/// </summary>
public static class QueryText
{
    public const int MaxLength = 300;

    /// <summary>What was done to the text to make it searchable.</summary>
    [Flags]
    public enum Changes { None = 0, InvalidCharacters = 1, Shortened = 2 }

    public static string Clean(string text, out Changes changes)
    {
        changes = Changes.None;
        string clean = WithoutInvalid(text);
        if (!ReferenceEquals(clean, text)) changes |= Changes.InvalidCharacters;
        if (clean.Length > MaxLength)
        {
            int cut = MaxLength;
            if (char.IsHighSurrogate(clean[cut - 1])) cut--;
            clean = clean[..cut];
            changes |= Changes.Shortened;
        }
        return clean;
    }

    /// <summary>The text without lone surrogates and with control characters as spaces; the same instance when it has none.</summary>
    public static string WithoutInvalid(string text)
    {
        int bad = FirstInvalid(text);
        if (bad < 0) return text;
        var clean = new StringBuilder(text.Length);
        clean.Append(text, 0, bad);
        for (int i = bad; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                clean.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsSurrogate(c)) continue;
            clean.Append(char.IsControl(c) ? ' ' : c);
        }
        return clean.ToString();
    }

    private static int FirstInvalid(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || char.IsControl(c)) return i;
        }
        return -1;
    }
}
