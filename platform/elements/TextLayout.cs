using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>A stretch of characters of one style on one line, ready to draw.</summary>
public sealed class GlyphRun
{
    public required int[] Codepoints;
    public required FontFace Face;
    public required float Size;
    public required Rgba? Color;
    public float X;
    public float Width;
    /// <summary>Where the run's first character stands in the text's characters (<see cref="TextLayout.Characters"/>).</summary>
    public int Start;
    public string Text => string.Concat(Codepoints.Select(char.ConvertFromUtf32));
}

public sealed class TextLine
{
    public readonly List<GlyphRun> Runs = new();
    public float Width;
    public float Height;
    public float Top;
    /// <summary>The characters the line holds, from <see cref="Start"/> up to <see cref="End"/> (exclusive): spaces dropped at a wrap and the line end included.</summary>
    public int Start, End;
}

/// <summary>
/// Lays rich text out into lines within a width: word wrapping across style changes, explicit
/// line ends, and one run per stretch of a style. Built only when the text, size or width
/// changes, so a settled screen lays out nothing per frame.
/// </summary>
public sealed class TextLayout
{
    // Scratch lists reused by every layout, one pair per thread: apps side by side lay out
    // their texts on their own threads without waiting for each other.
    [ThreadStatic] private static List<RichText.StyledChar>? t_chars;
    [ThreadStatic] private static List<TextStyle>? t_styles;
    private static List<RichText.StyledChar> Chars => t_chars ??= new();
    private static List<TextStyle> Styles => t_styles ??= new();

    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;

    /// <summary>The text's characters as read (tags applied, entities resolved), code points in order; wrapping adds none.</summary>
    public int[] Characters { get; private set; } = [];

    private float[] _advances = [];
    private bool[] _bold = [], _italic = [], _aside = [];

    public static FontFace FaceFor(FontFace family, bool bold, bool italic)
    {
        bool serif = family is FontFace.Serif or FontFace.SerifBold or FontFace.SerifItalic or FontFace.SerifBoldItalic;
        if (family == FontFace.Icons) return FontFace.Icons;
        bold |= family is FontFace.SansBold or FontFace.SansBoldItalic or FontFace.SerifBold or FontFace.SerifBoldItalic;
        italic |= family is FontFace.SansItalic or FontFace.SansBoldItalic or FontFace.SerifItalic or FontFace.SerifBoldItalic;
        return (serif, bold, italic) switch
        {
            (false, false, false) => FontFace.Sans,
            (false, true, false) => FontFace.SansBold,
            (false, false, true) => FontFace.SansItalic,
            (false, true, true) => FontFace.SansBoldItalic,
            (true, false, false) => FontFace.Serif,
            (true, true, false) => FontFace.SerifBold,
            (true, false, true) => FontFace.SerifItalic,
            _ => FontFace.SerifBoldItalic,
        };
    }

    /// <summary>The character that ends a line cut short.</summary>
    public const int Ellipsis = 0x2026;

    /// <param name="ellipsis">a line of a text that does not wrap and runs past the width is cut to end in "…" within it.</param>
    public static TextLayout Build(IBackEnd backEnd, string text, bool rich, FontFace family, float size,
        float maxWidth, bool wrap, float lineSpacing, bool ellipsis = false)
    {
        var layout = new TextLayout();
        RichText.Parse(text, rich, Chars, Styles);
        layout.Fill(backEnd, family, size, maxWidth, wrap, lineSpacing, ellipsis && !wrap && family != FontFace.Icons);
        return layout;
    }

    private void Fill(IBackEnd backEnd, FontFace family, float baseSize, float maxWidth, bool wrap, float lineSpacing, bool ellipsis)
    {
        int n = Chars.Count;
        var advances = new float[n];
        var faces = new FontFace[n];
        var sizes = new float[n];
        for (int i = 0; i < n; i++)
        {
            var style = Styles[Chars[i].Style];
            faces[i] = FaceFor(family, style.Bold, style.Italic);
            sizes[i] = RichText.SizeOf(style, baseSize);
            advances[i] = Chars[i].Codepoint == '\n' ? 0 : backEnd.Advance(faces[i], sizes[i], Chars[i].Codepoint);
        }
        Characters = new int[n];
        _bold = new bool[n];
        _italic = new bool[n];
        _aside = new bool[n];
        for (int i = 0; i < n; i++)
        {
            Characters[i] = Chars[i].Codepoint;
            _bold[i] = Styles[Chars[i].Style].Bold;
            _italic[i] = Styles[Chars[i].Style].Italic;
            _aside[i] = Styles[Chars[i].Style].Aside;
        }
        _advances = advances;

        // Greedy wrapping: break after the last space that fits, or mid-word when a word alone is too long.
        int lineStart = 0;
        float top = 0;
        while (lineStart <= n)
        {
            int lineEnd = lineStart; // exclusive
            float width = 0;
            int lastBreak = -1;
            bool hardBreak = false;
            while (lineEnd < n)
            {
                int cp = Chars[lineEnd].Codepoint;
                if (cp == '\n') { hardBreak = true; break; }
                float w = advances[lineEnd];
                if (wrap && width + w > maxWidth && lineEnd > lineStart && cp != ' ')
                {
                    if (lastBreak >= lineStart) lineEnd = lastBreak + 1;
                    break;
                }
                if (cp == ' ') lastBreak = lineEnd;
                width += w;
                lineEnd++;
            }
            if (ellipsis && width > maxWidth + 0.5f && lineEnd > lineStart)
                CutLine(lineStart, lineEnd, advances, faces, sizes, baseSize, maxWidth, lineSpacing, ref top, backEnd);
            else
                AddLine(lineStart, lineEnd, advances, faces, sizes, baseSize, lineSpacing, ref top, backEnd);
            var added = Lines[^1];
            added.End = n;
            if (lineEnd >= n && !hardBreak) break;
            lineStart = hardBreak ? lineEnd + 1 : lineEnd;
            // Spaces at the start of a wrapped line are dropped, as in any text view.
            if (!hardBreak) while (lineStart < n && Chars[lineStart].Codepoint == ' ') lineStart++;
            added.End = Math.Min(n, lineStart);
            if (lineStart >= n && !hardBreak) break;
        }
        Height = top;
        Width = Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    }

    // A line too wide for its width: as many characters as leave room for the ellipsis (at least
    // the ellipsis alone), then the ellipsis in the style of the last one kept.
    private void CutLine(int start, int end, float[] advances, FontFace[] faces, float[] sizes, float baseSize,
        float maxWidth, float lineSpacing, ref float top, IBackEnd backEnd)
    {
        int kept = start;
        float width = 0;
        while (kept < end)
        {
            int style = Math.Max(start, kept);
            float room = backEnd.Advance(faces[style], sizes[style], Ellipsis);
            if (width + advances[kept] + room > maxWidth) break;
            width += advances[kept];
            kept++;
        }
        while (kept > start && Chars[kept - 1].Codepoint == ' ') kept--;
        AddLine(start, kept, advances, faces, sizes, baseSize, lineSpacing, ref top, backEnd);
        int last = Math.Max(start, kept - 1);
        var line = Lines[^1];
        float ellipsisWidth = backEnd.Advance(faces[last], sizes[last], Ellipsis);
        line.Runs.Add(new GlyphRun { Codepoints = [Ellipsis], Face = faces[last], Size = sizes[last], Color = Styles[Chars[last].Style].Color, X = line.Width, Width = ellipsisWidth });
        line.Width += ellipsisWidth;
    }

    private void AddLine(int start, int end, float[] advances, FontFace[] faces, float[] sizes, float baseSize,
        float lineSpacing, ref float top, IBackEnd backEnd)
    {
        var line = new TextLine { Top = top, Start = start };
        // Trailing spaces take no room at the end of a line.
        int visibleEnd = end;
        while (visibleEnd > start && Chars[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        float x = 0, tallest = 0;
        int runStart = start;
        for (int i = start; i <= visibleEnd; i++)
        {
            bool split = i == visibleEnd || Chars[i].Style != Chars[runStart].Style;
            if (!split) continue;
            if (i > runStart)
            {
                var cps = new int[i - runStart];
                float w = 0;
                for (int k = runStart; k < i; k++) { cps[k - runStart] = Chars[k].Codepoint; w += advances[k]; }
                var style = Styles[Chars[runStart].Style];
                line.Runs.Add(new GlyphRun { Codepoints = cps, Face = faces[runStart], Size = sizes[runStart], Color = style.Color, X = x, Width = w, Start = runStart });
                x += w;
                tallest = MathF.Max(tallest, backEnd.LineHeight(faces[runStart], sizes[runStart]));
            }
            runStart = i;
        }
        if (tallest == 0) tallest = backEnd.LineHeight(FontFace.Sans, baseSize);
        line.Width = x;
        line.Height = tallest * lineSpacing;
        top += line.Height;
        Lines.Add(line);
    }

    /// <summary>
    /// The place between two characters nearest a point, the point measured from the top-left
    /// of the text (y down) with each line shifted by <paramref name="lineX"/>: above the first
    /// line is the start, below the last the end, left or right of a line its start or end.
    /// </summary>
    public int IndexAt(float x, float y, Func<TextLine, float> lineX)
    {
        if (Lines.Count == 0 || y < 0) return 0;
        var line = Lines[^1];
        if (y >= Height) return Characters.Length;
        foreach (var l in Lines)
            if (y < l.Top + l.Height) { line = l; break; }
        float at = x - lineX(line);
        int last = VisibleEnd(line);
        float left = 0;
        for (int i = line.Start; i < last; i++)
        {
            float w = _advances[i];
            if (at < left + w / 2) return i;
            left += w;
        }
        // Past the line's last letter: before the spaces or break that end it, so the next line is not reached.
        return last;
    }

    /// <summary>The left edge of the character at an index within its line, from the line's own start.</summary>
    public float OffsetInLine(TextLine line, int index)
    {
        float x = 0;
        int end = Math.Min(index, VisibleEnd(line));
        for (int i = line.Start; i < end; i++) x += _advances[i];
        return x;
    }

    // A line's letters end before the spaces and line break that close it.
    private int VisibleEnd(TextLine line)
    {
        int end = line.End;
        while (end > line.Start && Characters[end - 1] is ' ' or '\n') end--;
        return end;
    }

    /// <summary>The characters from <paramref name="start"/> to <paramref name="end"/> as a string, as they read (no wrap breaks).</summary>
    public string Slice(int start, int end)
    {
        start = Math.Clamp(start, 0, Characters.Length);
        end = Math.Clamp(end, start, Characters.Length);
        var text = new System.Text.StringBuilder(end - start);
        for (int i = start; i < end; i++)
            if (!_aside[i]) text.Append(char.ConvertFromUtf32(Characters[i]));
        return text.ToString();
    }

    /// <summary>The same characters as HTML: bold and italic kept, everything else escaped.</summary>
    public string SliceAsHtml(int start, int end)
    {
        start = Math.Clamp(start, 0, Characters.Length);
        end = Math.Clamp(end, start, Characters.Length);
        var html = new System.Text.StringBuilder();
        bool bold = false, italic = false;
        for (int i = start; i < end; i++)
        {
            if (_aside[i]) continue;
            if (italic && !_italic[i]) { html.Append("</i>"); italic = false; }
            if (bold != _bold[i])
            {
                if (italic) { html.Append("</i>"); italic = false; }
                html.Append(_bold[i] ? "<b>" : "</b>");
                bold = _bold[i];
            }
            if (!italic && _italic[i]) { html.Append("<i>"); italic = true; }
            int cp = Characters[i];
            html.Append(cp switch
            {
                '<' => "&lt;",
                '>' => "&gt;",
                '&' => "&amp;",
                '"' => "&quot;",
                '\n' => "<br>",
                _ => char.ConvertFromUtf32(cp),
            });
        }
        if (italic) html.Append("</i>");
        if (bold) html.Append("</b>");
        return html.ToString();
    }

    /// <summary>The text as drawn, line by line (tests read it).</summary>
    public string PlainText => string.Join("\n", Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
}
