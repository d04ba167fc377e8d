using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text drawn inside its object's box, with rich-text tags, wrapping and alignment.
/// The layout is rebuilt only when the text, size or available width changes.
/// </summary>
public sealed class TextElement : Component, IDrawnElement
{
    private string _text = "";
    private TextLayout? _layout;
    private float _layoutWidth = -1;
    private float _layoutSize;
    private FontFace _layoutFace;

    private float _size = 28;
    private FontFace _face = FontFace.Sans;
    private bool _wrap = true;
    private bool _rich = true;
    private float _lineSpacing = 1.05f;

    public Rgba Color = Rgba.White;

    /// <summary>Characters drawn over a highlight (a selection), from Start up to End (exclusive); nothing when they are equal.</summary>
    public (int Start, int End) Highlight;

    public Rgba HighlightColor = Rgba.Clear;
    public TextAlign Align = TextAlign.Left;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Top;

    // What changes the text's measure lays out again what is sized by it.
    public float Size { get => _size; set { if (_size != value) { _size = value; Changed(); } } }
    public FontFace Face { get => _face; set { if (_face != value) { _face = value; Changed(); } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Changed(); } } }
    public bool Rich { get => _rich; set { if (_rich != value) { _rich = value; Changed(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }

    /// <summary>A text that does not wrap and is wider than its box ends in "…" at the box's edge, instead of running past it.</summary>
    public bool Ellipsis { get => _ellipsis; set { if (_ellipsis != value) { _ellipsis = value; Changed(); } } }
    private bool _ellipsis = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            string before = _text;
            _text = value;
            Changed();
            Owner?.Stage?.Observer?.TextChanged(Owner, before, value);
        }
    }

    /// <summary>An object above this one whose size follows this text (<see cref="FitToText"/>): laid out again when the text changes.</summary>
    internal ScreenObject? SizedBy;

    private void Changed()
    {
        _layout = null;
        if (Owner is null) return;
        Owner.InvalidateLayout();
        SizedBy?.InvalidateLayout();
    }

    public void AddTextSizes(List<(FontFace Face, float Size)> sizes)
    {
        if (!sizes.Contains((Face, Size))) sizes.Add((Face, Size));
    }

    /// <summary>The laid-out text for the given width, reused while nothing changed.</summary>
    public TextLayout LayoutFor(IBackEnd backEnd, float width)
    {
        if (_layout is null || MathF.Abs(_layoutWidth - width) > 0.5f || _layoutSize != _size || _layoutFace != _face)
        {
            _layout = TextLayout.Build(backEnd, _text, Rich, Face, Size, MathF.Max(1, width), Wrap, LineSpacing, Ellipsis);
            _layoutWidth = width;
            _layoutSize = Size;
            _layoutFace = Face;
        }
        return _layout;
    }

    /// <summary>The text as the user would read it: tags applied, entities resolved, wrapped lines joined by line ends.</summary>
    public string DrawnText => Owner.Stage is null ? _text : LayoutFor(Stage.BackEnd, Owner.Rect.Width).PlainText;

    /// <summary>The number of characters of the text as read (tags applied, entities resolved).</summary>
    public int Length => Owner.Stage is null ? 0 : LayoutFor(Stage.BackEnd, Owner.Rect.Width).Characters.Length;

    /// <summary>The characters from start to end as read, without the breaks that wrapping adds.</summary>
    public string Slice(int start, int end) => Owner.Stage is null ? "" : LayoutFor(Stage.BackEnd, Owner.Rect.Width).Slice(start, end);

    /// <summary>The same characters as HTML, bold and italic kept.</summary>
    public string SliceAsHtml(int start, int end) => Owner.Stage is null ? "" : LayoutFor(Stage.BackEnd, Owner.Rect.Width).SliceAsHtml(start, end);

    /// <summary>The place between two characters nearest a point of the canvas, as laid out in the last layout pass.</summary>
    public int IndexAt(System.Numerics.Vector2 point)
    {
        if (Owner.Stage is null) return 0;
        var box = Owner.Rect.World;
        var layout = LayoutFor(Stage.BackEnd, box.Width);
        float top = TopOf(box, layout);
        return layout.IndexAt(point.X - box.X, top - point.Y, line => LineX(box, line) - box.X);
    }

    private float TopOf(Box box, TextLayout layout) => VerticalAlign switch
    {
        TextVerticalAlign.Middle => box.Top - (box.Height - layout.Height) / 2,
        TextVerticalAlign.Bottom => box.Bottom + layout.Height,
        _ => box.Top,
    };

    private float LineX(Box box, TextLine line) => Align switch
    {
        TextAlign.Center => box.X + (box.Width - line.Width) / 2,
        TextAlign.Right => box.Right - line.Width,
        _ => box.X,
    };

    // The selection's band behind each line it covers; a line whose break is selected shows a little past its end.
    private void DrawHighlight(in DrawContext context, TextLayout layout, float top, float alpha)
    {
        var (start, end) = Highlight;
        if (start >= end || HighlightColor.A <= 0) return;
        var box = context.Box;
        var color = HighlightColor.Times(alpha);
        foreach (var line in layout.Lines)
        {
            int from = Math.Max(start, line.Start), to = Math.Min(end, line.End);
            if (from >= to) continue;
            float x0 = layout.OffsetInLine(line, from), x1 = layout.OffsetInLine(line, to);
            if (end > line.End || (end == line.End && line.End < layout.Characters.Length)) x1 += Size * 0.3f;
            float x = LineX(box, line), lineTop = top - line.Top;
            var band = new Box(x + x0, lineTop - line.Height, MathF.Max(1, x1 - x0), line.Height);
            context.List.Fill(context.Transform.Apply(band), color, 0);
        }
    }

    void IDrawnElement.Draw(in DrawContext context)
    {
        if (_text.Length == 0) return;
        var backEnd = context.BackEnd;
        var box = context.Box;
        var transform = context.Transform;
        var layout = LayoutFor(backEnd, box.Width);
        // A card seen edge-on fades its text rather than squeezing the letters.
        float squeeze = MathF.Min(1, MathF.Abs(transform.Sx / MathF.Max(0.0001f, MathF.Abs(transform.Sy))));
        float a = context.Alpha * (squeeze < 0.98f ? squeeze * squeeze : 1);
        float top = TopOf(box, layout);
        DrawHighlight(context, layout, top, a);
        float scale = MathF.Abs(transform.Sy);
        foreach (var line in layout.Lines)
        {
            float x = LineX(box, line);
            float lineTop = top - line.Top;
            foreach (var run in line.Runs)
            {
                var color = (run.Color ?? Color).Times(a);
                if (color.A <= 0.002f) continue;
                // Runs of smaller type sit on the line's baseline, not its top.
                float drop = line.Height - backEnd.LineHeight(run.Face, run.Size) * LineSpacing;
                var p = transform.Apply(new System.Numerics.Vector2(x + run.X, lineTop - drop * 0.8f));
                context.List.Text(run.Face, run.Size * scale, run.Codepoints, p, color, run.Width * MathF.Max(MathF.Abs(transform.Sx), scale), restingSize: run.Size);
            }
        }
    }

    public override string ToString() => $"{Owner?.Name}: {_text}";
}
