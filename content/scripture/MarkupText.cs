using System.Text;

namespace Orvalim.Content.Scripture;

/// <summary>Turns Markup text into what a reader sees, for the clipboard and share texts.</summary>
public static class MarkupText
{
    /// <summary>
    /// The characters the rich-text renderer draws for the mark-up: its tags dropped, its
    /// entities decoded, carriage returns gone, and anything it shows as written (an unknown or
    /// malformed tag, an end tag that closes nothing) kept. It reads the mark-up with the
    /// renderer's own rules, so what is copied is what was on the screen.
    /// </summary>
    public static string StripTags(string markup)
    {
        if (markup.AsSpan().IndexOfAny('<', '&', '\r') < 0) return markup;
        var chars = new List<RichText.StyledChar>(markup.Length);
        RichText.Parse(markup, rich: true, chars, new List<TextStyle>());
        var plain = new StringBuilder(chars.Count);
        foreach (var c in chars) plain.Append(char.ConvertFromUtf32(c.Codepoint));
        return plain.ToString();
    }
}
