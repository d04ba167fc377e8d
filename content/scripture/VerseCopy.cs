using System.Globalization;

namespace Orvalim.Content.Scripture;

/// <summary>
/// What a copy or a share of verses carries: the text, a blank line and the reference, a range
/// when it spans verses ("João 3:16-18"), with the name of the translation it was read in.
/// </summary>
public static class VerseCopy
{
    public static string Reference(string book, int chapter, int first, int last, string translation)
    {
        string reference = ScriptureStore.FormatReference(book, chapter, first);
        if (last > first) reference += "-" + last.ToString(CultureInfo.InvariantCulture);
        return WithTranslation(reference, translation);
    }

    /// <summary>A reference followed by its translation's name in brackets; the reference alone when the name is unknown.</summary>
    public static string WithTranslation(string reference, string translation) =>
        translation.Length == 0 ? reference : reference + " (" + translation + ")";

    public static string Text(string verses, string reference) => verses + "\n\n" + reference;

    /// <summary>The HTML beside the text: the verses' paragraphs, then the reference as a citation.</summary>
    public static string Html(string versesHtml, string reference) =>
        versesHtml + "<p><cite>" + Escape(reference) + "</cite></p>";

    /// <summary>One paragraph of plain text as HTML.</summary>
    public static string Paragraph(string text) => "<p>" + Escape(text) + "</p>";

    // Only what HTML reads as mark-up is escaped: the text stays UTF-8 as it is, accents and all.
    private static string Escape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal);

    /// <summary>The name of the translation a language's verses are read from (another language's when it has none); "" when unknown.</summary>
    public static string TranslationName(BibleLibrary bibles, int idIdioma)
    {
        try { return BibleInfo.Of(bibles.For(idIdioma).Document).Name; }
        catch (ContentErrorException e)
        {
            Log.Warning($"a copy names no translation: {e.Message}");
            return "";
        }
    }
}
