using System.Globalization;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>The style of one stretch of rich text; <paramref name="Aside"/> marks small signs beside the words (a note's letter), drawn but left out when the text is copied.</summary>
public readonly record struct TextStyle(bool Bold, bool Italic, Rgba? Color, float SizeFactor, float? Size, bool Aside = false);

/// <summary>
/// Splits rich text into characters with their styles. Understands &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#rrggbb[aa]&gt;, &lt;size=n&gt; and &lt;sup&gt; (a small sign beside the words, not copied)
/// (nested, each closed by its own end tag);
/// any other tag is shown as written. The entities &amp;amp; &amp;lt; &amp;gt; &amp;quot; &amp;apos;
/// stand for their characters, so text that went through an XML serialiser reads as meant.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The sizes a size tag may ask for, in canvas units. Text comes from documents the user
    /// may install, and every drawn size costs a font atlas, so a tag outside this range is
    /// drawn at its nearer end.
    /// </summary>
    public const float MinSize = 4, MaxSize = 200;

    public readonly record struct StyledChar(int Codepoint, int Style);

    /// <summary>The size a run of <paramref name="style"/> is drawn at inside text of <paramref name="baseSize"/>.</summary>
    public static float SizeOf(TextStyle style, float baseSize)
    {
        if (style.Size is null && style.SizeFactor == 1f) return baseSize;
        return Math.Clamp(style.Size ?? baseSize * style.SizeFactor, MinSize, MaxSize);
    }

    /// <summary>Text that shows exactly as written when drawn as rich text: its tags and entities are not read.</summary>
    public static string Escape(string text) =>
        text.AsSpan().IndexOfAny('<', '&') < 0 ? text : text.Replace("&", "&amp;").Replace("<", "&lt;");

    /// <summary>The characters a rich text shows, its tags applied and entities resolved.</summary>
    public static string Plain(string text)
    {
        if (text.AsSpan().IndexOfAny('<', '&') < 0) return text;
        var chars = new List<StyledChar>(text.Length);
        Parse(text, rich: true, chars, new List<TextStyle>());
        var plain = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) plain.Append(char.ConvertFromUtf32(c.Codepoint));
        return plain.ToString();
    }

    public static void Parse(string text, bool rich, List<StyledChar> chars, List<TextStyle> styles)
    {
        chars.Clear();
        styles.Clear();
        var current = new TextStyle(false, false, null, 1f, null);
        styles.Add(current);
        int currentIndex = 0;
        var stack = new Stack<(string Tag, TextStyle Before)>();

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out int end, out string tag, out string? value))
            {
                TextStyle? next = null;
                bool closing = tag.StartsWith('/');
                string name = closing ? tag[1..] : tag;
                if (closing)
                {
                    if (stack.Count > 0 && stack.Peek().Tag == name) next = stack.Pop().Before;
                }
                else
                {
                    switch (name)
                    {
                        case "b" when value is null: next = current with { Bold = true }; break;
                        case "i" when value is null: next = current with { Italic = true }; break;
                        case "sup" when value is null: next = current with { Aside = true, SizeFactor = current.SizeFactor * 0.66f }; break;
                        case "color" when value is not null && Rgba.TryParseHex(value) is Rgba c: next = current with { Color = c }; break;
                        case "size" when value is not null && float.TryParse(value.TrimEnd('%'), NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && n > 0:
                            next = value.EndsWith('%') ? current with { SizeFactor = n / 100f, Size = null } : current with { Size = n };
                            break;
                    }
                    if (next is not null) stack.Push((name, current));
                }
                if (next is TextStyle style)
                {
                    current = style;
                    styles.Add(current);
                    currentIndex = styles.Count - 1;
                    i = end + 1;
                    continue;
                }
            }
            if (rich && ch == '&' && TryEntity(text, i, out int entityEnd, out char decoded))
            {
                chars.Add(new StyledChar(decoded, currentIndex));
                i = entityEnd + 1;
                continue;
            }
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                chars.Add(new StyledChar(char.ConvertToUtf32(ch, text[i + 1]), currentIndex));
                i += 2;
                continue;
            }
            // Half a surrogate pair (a pasted text, a damaged document) is no character: it is drawn as one that says so.
            if (char.IsSurrogate(ch)) chars.Add(new StyledChar(0xFFFD, currentIndex));
            else if (ch != '\r') chars.Add(new StyledChar(ch, currentIndex));
            i++;
        }
    }

    private static bool TryTag(string text, int start, out int end, out string tag, out string? value)
    {
        end = text.IndexOf('>', start + 1);
        tag = "";
        value = null;
        if (end < 0 || end - start > 40) return false;
        string inner = text.Substring(start + 1, end - start - 1);
        if (inner.Length == 0 || inner.Contains('<')) return false;
        int eq = inner.IndexOf('=');
        if (eq >= 0) { tag = inner[..eq].Trim(); value = inner[(eq + 1)..].Trim().Trim('"'); }
        else tag = inner.Trim();
        return tag is "b" or "/b" or "i" or "/i" or "color" or "/color" or "size" or "/size" or "sup" or "/sup";
    }

    private static bool TryEntity(string text, int start, out int end, out char decoded)
    {
        end = text.IndexOf(';', start + 1);
        decoded = '\0';
        if (end < 0 || end - start > 6) return false;
        switch (text.AsSpan(start + 1, end - start - 1))
        {
            case "amp": decoded = '&'; return true;
            case "lt": decoded = '<'; return true;
            case "gt": decoded = '>'; return true;
            case "quot": decoded = '"'; return true;
            case "apos": decoded = '\''; return true;
            default: return false;
        }
    }
}
