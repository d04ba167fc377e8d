using System.Text;

namespace Orvalim.Reader;

/// <summary>
/// A note's plain text shown as rich text: what the user wrote shows as written (tags and
/// entities are not read), with "**strong**" in bold and "*emphasis*" in italics, and line breaks kept.
/// </summary>
public static class NoteMarkup
{
    public static string ToRich(string text)
    {
        var rich = new StringBuilder(text.Length + 16);
        bool bold = false, italic = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '*' && i + 1 < text.Length && text[i + 1] == '*' && (bold || text.IndexOf("**", i + 2, StringComparison.Ordinal) > i + 2))
            {
                rich.Append(bold ? "</b>" : "<b>");
                bold = !bold;
                i++;
            }
            else if (c == '*' && (italic || (i + 1 < text.Length && text.IndexOf('*', i + 1) > i + 1 && text[i + 1] != ' ')))
            {
                rich.Append(italic ? "</i>" : "<i>");
                italic = !italic;
            }
            else if (c == '<') rich.Append("&lt;");
            else if (c == '&') rich.Append("&amp;");
            else rich.Append(c);
        }
        if (italic) rich.Append("</i>");
        if (bold) rich.Append("</b>");
        return rich.ToString();
    }

    /// <summary>The note's start on one line, at most <paramref name="length"/> characters, as rich text.</summary>
    public static string Preview(string text, int length)
    {
        string start = text.Length > length ? text[..length] : text;
        if (start.Length > 0 && char.IsHighSurrogate(start[^1])) start = start[..^1];
        start = start.Replace('\n', ' ').Replace('\t', ' ');
        return ToRich(start) + (text.Length > length ? "…" : "");
    }
}
