using System.Text;

namespace Orvalim.Content.Scripture;

/// <summary>Turns Markup text into what a reader sees, for the clipboard and share texts.</summary>
public static class MarkupText
{
    /// <summary>
    /// Removes the rich-text tags the text renderer understands (&lt;b&gt;, &lt;i&gt;,
    /// &lt;color=#rrggbb[aa]&gt;, &lt;size=n&gt; and their closing tags) and decodes "&amp;amp;",
    /// "&amp;lt;" and "&amp;gt;". Any other tag is kept as written, since that is how it shows.
    /// </summary>
    public static string StripTags(string markup)
    {
        if (markup.AsSpan().IndexOfAny('<', '&') < 0) return markup;
        var plain = new StringBuilder(markup.Length);
        int i = 0;
        while (i < markup.Length)
        {
            char c = markup[i];
            if (c == '<' && RichTextTagLength(markup.AsSpan(i)) is > 0 and int tag) { i += tag; continue; }
            if (c == '&' && EntityAt(markup.AsSpan(i)) is (> 0 and int length, char decoded))
            {
                plain.Append(decoded);
                i += length;
                continue;
            }
            plain.Append(c);
            i++;
        }
        return plain.ToString();
    }

    private static (int Length, char Decoded) EntityAt(ReadOnlySpan<char> text) =>
        text.StartsWith("&amp;") ? (5, '&')
        : text.StartsWith("&lt;") ? (4, '<')
        : text.StartsWith("&gt;") ? (4, '>')
        : (0, '\0');

    // Length of the tag starting at text[0] when it is one the renderer understands, else 0.
    private static int RichTextTagLength(ReadOnlySpan<char> text)
    {
        int close = text.IndexOf('>');
        if (close < 0) return 0;
        ReadOnlySpan<char> inside = text[1..close];
        if (inside.StartsWith("/")) inside = inside[1..];
        else if (inside.StartsWith("color=")) return IsColour(inside["color=".Length..]) ? close + 1 : 0;
        else if (inside.StartsWith("size=")) return IsDigits(inside["size=".Length..]) ? close + 1 : 0;
        else return inside is "b" or "i" ? close + 1 : 0;
        return inside is "b" or "i" or "color" or "size" ? close + 1 : 0;
    }

    private static bool IsColour(ReadOnlySpan<char> value) =>
        value.Length is 7 or 9 && value[0] == '#' && AllHex(value[1..]);

    private static bool AllHex(ReadOnlySpan<char> digits)
    {
        foreach (char c in digits)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static bool IsDigits(ReadOnlySpan<char> value)
    {
        if (value.IsEmpty) return false;
        foreach (char c in value)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
