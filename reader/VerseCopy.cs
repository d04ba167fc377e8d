using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// What a copy or a share of verses carries: the text, a blank line and the reference, a range
/// when it spans verses ("João 3:16-18"), with the name of the translation it was read in.
/// </summary>
public static class VerseCopy
{
    public static string Reference(string book, int chapter, int first, int last, string translation)
    {
        string reference = ScriptureStore.FormatReference(book, chapter, first);
        if (last > first) reference += "-" + ItemNumber.Format(last);
        return translation.Length == 0 ? reference : reference + " (" + translation + ")";
    }

    public static string Text(string verses, string reference) => verses + "\n\n" + reference;

    /// <summary>The HTML beside the text: the verses' paragraphs, then the reference as a citation.</summary>
    public static string Html(string versesHtml, string reference) =>
        versesHtml + "<p><cite>" + System.Net.WebUtility.HtmlEncode(reference) + "</cite></p>";
}
