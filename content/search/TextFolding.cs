using System.Globalization;
using System.Text;

namespace Orvalim.Content.Search;

/// <summary>
/// Folds a word for matching. By default accents go (decomposed, combining marks dropped) and
/// letters go to lower case by the invariant culture, so "Graça", "graca" and "GRAÇA" meet.
/// A Spanish Bible keeps "ñ" apart from "n" ("año" is not "ano"). Either half can be kept:
/// keeping accents keeps every mark ("fé" is not "fê"), keeping case keeps capitals ("LORD" is not "Lord"). Both apostrophes read as one (’ as ').
/// Text with lone surrogates or control characters is cleaned first, never refused.
/// </summary>
public static class TextFolding
{
    public static string Fold(string text, string language = "") => Key(text, language, keepAccents: false, keepCase: false);

    public static string Key(string text, string language, bool keepAccents, bool keepCase)
    {
        if (IsPlainLowerAscii(text)) return text;
        text = QueryText.WithoutInvalid(text);
        bool keepTilde = KeepsTilde(language);
        var folded = new StringBuilder(text.Length);
        if (keepAccents)
        {
            foreach (char c in text.Normalize(NormalizationForm.FormC))
                folded.Append(Apostrophe(keepCase ? c : char.ToLowerInvariant(c)));
            return folded.ToString();
        }
        string decomposed = text.Normalize(NormalizationForm.FormD);
        for (int i = 0; i < decomposed.Length; i++)
        {
            char c = decomposed[i];
            if (IsMark(c))
            {
                // "ñ" decomposes to n + U+0303; a Spanish reader's "ñ" is a letter of its own.
                if (keepTilde && c == '\u0303' && folded.Length > 0 && folded[^1] is 'n' or 'N') folded[^1] = folded[^1] == 'n' ? 'ñ' : 'Ñ';
                continue;
            }
            folded.Append(Apostrophe(keepCase ? c : char.ToLowerInvariant(c)));
        }
        if (keepTilde && !keepCase) for (int i = 0; i < folded.Length; i++) if (folded[i] == 'Ñ') folded[i] = 'ñ';
        return folded.ToString();
    }

    /// <summary>True for a language whose readers take "ñ" for another letter than "n".</summary>
    public static bool KeepsTilde(string language) => language.StartsWith("es", StringComparison.OrdinalIgnoreCase);

    public static bool IsMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static char Apostrophe(char c) => c == '’' ? '\'' : c;

    private static bool IsPlainLowerAscii(string text)
    {
        foreach (char c in text)
            if (c > 0x7f || char.IsAsciiLetterUpper(c) || char.IsControl(c)) return false;
        return true;
    }
}
