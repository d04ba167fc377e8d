using System.Text;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// The rich text a verse shows in the reader: the titles above it, its number in bold, its text with
/// the words of Jesus in red (when asked for) and a small letter where each of its notes stands (a
/// sign beside the words: drawn, not copied with them).
/// Offsets of notes and red spans count the verse's plain characters; the verse's own tags (italic)
/// and entities are walked past, and a colour is closed around each of its tags so that every tag
/// closes inside the one it opened in.
/// </summary>
public static class VerseComposer
{
    /// <summary>The marker letter of a verse's n-th note (from 0): a, b, … z, then aa, ab ….</summary>
    public static string MarkerLetter(int n) => n < 26 ? ((char)('a' + n)).ToString() : MarkerLetter(n / 26 - 1) + (char)('a' + n % 26);

    /// <summary>
    /// A title without the Hebrew letters the app's fonts cannot draw (the KJV heads each part of
    /// Psalm 119 with its letter and then its name: "א ALEPH."); the name stays.
    /// </summary>
    public static string Drawable(string title)
    {
        if (!title.Any(c => c is >= '\u0590' and <= '\u05FF')) return title;
        return string.Concat(title.Where(c => c is < '\u0590' or > '\u05FF')).Trim();
    }

    /// <param name="redHex">the colour of the words of Jesus ("#b3261e"), or null to show them as the rest.</param>
    /// <param name="markerHex">the colour of the note markers, or null for the text's own.</param>
    public static string Compose(int verse, string markup, IEnumerable<Content.Scripture.VerseTitle> titles, IReadOnlyList<VerseNote> notes,
        IReadOnlyList<TextSpan> red, string? redHex, string? markerHex)
    {
        var text = new StringBuilder(markup.Length + 64);
        foreach (var title in titles)
        {
            string escaped = Platform.Elements.RichText.Escape(Drawable(title.Text));
            text.Append(title.IsPsalmTitle ? "<i><size=88%>" + escaped + "</size></i>\n" : "<b><size=92%>" + escaped + "</size></b>\n");
        }
        text.Append("<b>").Append(verse).Append("</b> ");
        return AppendBody(text, markup, notes, red, redHex, markerHex).ToString();
    }

    /// <summary>The verse's text alone (no title, no number), with its red and its note letters.</summary>
    public static string Body(string markup, IReadOnlyList<VerseNote> notes, IReadOnlyList<TextSpan> red, string? redHex, string? markerHex) =>
        AppendBody(new StringBuilder(markup.Length + 32), markup, notes, red, redHex, markerHex).ToString();

    private static StringBuilder AppendBody(StringBuilder text, string markup, IReadOnlyList<VerseNote> notes, IReadOnlyList<TextSpan> red, string? redHex, string? markerHex)
    {
        if (notes.Count == 0 && (red.Count == 0 || redHex is null))
            return text.Append(markup);

        string redOpen = "<color=" + redHex + ">";
        var order = notes.Select((n, i) => (n.At, Letter: MarkerLetter(i))).OrderBy(n => n.At).ToList();
        int nextNote = 0, plain = 0;
        bool inRed = false;

        void Flush(int at, StringBuilder into)
        {
            bool shouldBeRed = redHex is not null && red.Any(s => at >= s.From && at < s.To);
            if (shouldBeRed != inRed) into.Append(shouldBeRed ? redOpen : "</color>");
            inRed = shouldBeRed;
        }

        void Markers(int at, StringBuilder into)
        {
            while (nextNote < order.Count && order[nextNote].At <= at)
            {
                if (inRed) into.Append("</color>");
                into.Append("<sup>");
                if (markerHex is not null) into.Append("<color=").Append(markerHex).Append('>');
                into.Append(order[nextNote].Letter);
                if (markerHex is not null) into.Append("</color>");
                into.Append("</sup>");
                if (inRed) into.Append(redOpen);
                nextNote++;
            }
        }

        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            if (c == '<' && markup.IndexOf('>', i) is int end and > 0)
            {
                // The verse's own tag: red closes before it and opens again after it.
                if (inRed) text.Append("</color>");
                text.Append(markup, i, end - i + 1);
                if (inRed) text.Append(redOpen);
                i = end + 1;
                continue;
            }
            Markers(plain, text);
            Flush(plain, text);
            int length = 1;
            if (c == '&' && markup.IndexOf(';', i) is int semi and > 0 && semi - i <= 6) length = semi - i + 1;
            else if (char.IsHighSurrogate(c) && i + 1 < markup.Length) length = 2;
            text.Append(markup, i, length);
            plain += length == 2 && char.IsHighSurrogate(c) ? 2 : 1;
            i += length;
        }
        if (inRed) text.Append("</color>");
        inRed = false;
        Markers(int.MaxValue, text);
        return text;
    }
}
