using System.Globalization;
using System.Text;
using Orvalim.Content.Search;

namespace Orvalim.Reader;

/// <summary>
/// The rich text of one search result: its reference in bold, then the verse with every word
/// the query names in the theme colour. Words are compared folded, as the search compares them;
/// the verse's own characters are escaped, so a '&lt;' in scripture stays a character.
/// </summary>
public static class MatchHighlighter
{
    public static string Rich(string reference, string verse, SearchQuery query, Rgba colour)
    {
        string tag = "<color=" + Hex(colour) + ">";
        var words = query.AllWords.ToHashSet(StringComparer.Ordinal);
        var text = new StringBuilder(verse.Length + 64);
        text.Append("<b>").Append(tag).Append(Escape(reference)).Append("</color></b>\n");
        int at = 0;
        foreach (var (start, length) in WordTokenizer.Spans(verse))
        {
            string word = verse.Substring(start, length);
            if (!words.Contains(TextFolding.Fold(word))) continue;
            text.Append(Escape(verse[at..start])).Append("<b>").Append(tag).Append(Escape(word)).Append("</color></b>");
            at = start + length;
        }
        text.Append(Escape(verse[at..]));
        return text.ToString();
    }

    private static string Escape(string text) =>
        text.AsSpan().IndexOfAny('<', '&') < 0 ? text : text.Replace("&", "&amp;").Replace("<", "&lt;");

    public static string Hex(Rgba c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
