using System.Globalization;
using System.Text;
using Orvalim.Content.Search;

namespace Orvalim.Reader;

/// <summary>
/// The rich text of one search result: its reference in bold, then the verse with the words the
/// search matched (by their positions among the verse's words, as the index counts them) in the
/// theme colour. The verse's own characters are escaped, so a '&lt;' in scripture stays a character.
/// </summary>
public static class MatchHighlighter
{
    public static string Rich(string reference, string verse, IReadOnlyList<int> matchingWords, Rgba colour)
    {
        string tag = "<color=" + Hex(colour) + ">";
        var text = new StringBuilder(verse.Length + 64);
        text.Append("<b>").Append(tag).Append(Escape(reference)).Append("</color></b>\n");
        int at = 0;
        var spans = WordTokenizer.Spans(verse);
        foreach (int position in matchingWords)
        {
            if (position >= spans.Count) break;
            var span = spans[position];
            if (span.Start < at) continue;
            text.Append(Escape(verse[at..span.Start])).Append("<b>").Append(tag)
                .Append(Escape(verse.Substring(span.Start, span.Length))).Append("</color></b>");
            at = span.Start + span.Length;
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
