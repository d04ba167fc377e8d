using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Stacks the object's active children from the top down, and can grow the object to hold them.</summary>
public sealed class VerticalLayout : Component, ILayoutElement
{
    private float _spacing = 12, _paddingTop, _paddingBottom, _paddingLeft, _paddingRight;
    private bool _stretchChildren = true, _fitHeight = true, _virtualRows;

    public float Spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    public float PaddingTop { get => _paddingTop; set => SetLayout(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => SetLayout(ref _paddingBottom, value); }
    public float PaddingLeft { get => _paddingLeft; set => SetLayout(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => SetLayout(ref _paddingRight, value); }
    /// <summary>Children take the full inner width.</summary>
    public bool StretchChildren { get => _stretchChildren; set => SetLayout(ref _stretchChildren, value); }
    /// <summary>The object's height follows its children.</summary>
    public bool FitHeight { get => _fitHeight; set => SetLayout(ref _fitHeight, value); }

    /// <summary>
    /// For long lists inside a clipping view: only the rows within a view's height of the visible
    /// part (and none while the list is hidden) are laid out, updated and drawn. The others keep
    /// the height they had when last laid out; a row never laid out counts as the average row.
    /// </summary>
    public bool VirtualRows { get => _virtualRows; set => SetLayout(ref _virtualRows, value); }

    bool ILayoutElement.SizeFollowsContent => FitHeight;

    internal double MeasuredRowHeights;
    internal int MeasuredRows;
    internal float AverageRowHeight(float fallback) => MeasuredRows == 0 ? fallback : (float)(MeasuredRowHeights / MeasuredRows);

    Box ILayoutElement.Arrange(LayoutContext layout, Box box, Box parent, bool hidden)
    {
        float inner = box.Width - PaddingLeft - PaddingRight;
        float total = PaddingTop;
        int placed = 0;
        var children = Owner.Children;
        // Rows of a long list count only near the visible part of the view they scroll in.
        Box? near = VirtualRows ? NearView() : null;
        bool settled = true;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.Parked = false;
            if (!child.ActiveSelf) continue;
            if (placed++ > 0) total += Spacing;
            var r = child.Rect;
            if (StretchChildren)
            {
                r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1);
                r.SizeDelta = new(-(PaddingLeft + PaddingRight), r.SizeDelta.Y);
                r.AnchoredPosition = new((PaddingLeft - PaddingRight) / 2, 0);
            }
            else
            {
                r.AnchorMin = r.AnchorMax = new(0.5f, 1);
            }
            r.Pivot = new(r.Pivot.X, 1);
            r.AnchoredPosition = new(r.AnchoredPosition.X, -total);
            float width = StretchChildren ? inner : r.SizeDelta.X;
            if (near is Box view)
            {
                float rowTop = box.Top - total;
                float known = child.RowHeight >= 0 ? child.RowHeight : AverageRowHeight(r.SizeDelta.Y);
                if (hidden || rowTop < view.Bottom || rowTop - known > view.Top)
                {
                    child.Parked = true;
                    total += known;
                    continue;
                }
                float measured = layout.MeasureHeight(child, width);
                if (child.RowHeight < 0) { MeasuredRowHeights += measured; MeasuredRows++; }
                // A height that differs from the one counted moves the rows below it, and a new
                // average moves the rows never measured: the list is laid out again until it settles.
                if (measured != known) settled = false;
                child.RowHeight = measured;
                total += measured;
            }
            else total += layout.MeasureHeight(child, width);
        }
        total += PaddingBottom;
        if (!settled) Owner.LayOutAgain();
        return FitHeight ? LayoutContext.SetHeight(Owner, parent, total) : box;
    }

    bool ILayoutElement.TryMeasureHeight(LayoutContext layout, float width, out float height)
    {
        height = 0;
        if (!FitHeight) return false;
        float inner = width - PaddingLeft - PaddingRight;
        float total = PaddingTop + PaddingBottom;
        int placed = 0;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            if (placed++ > 0) total += Spacing;
            // A long list's rows count with the height they had when last laid out: measuring
            // them all here would lay out every text of the list.
            if (VirtualRows) total += c.RowHeight >= 0 ? c.RowHeight : AverageRowHeight(c.Rect.SizeDelta.Y);
            else total += layout.MeasureHeight(c, StretchChildren ? inner : c.Rect.SizeDelta.X);
        }
        height = total;
        return true;
    }

    /// <summary>The visible part of the nearest clipping ancestor, grown by its own height above and below; null without one.</summary>
    private Box? NearView()
    {
        for (var node = Owner.Parent; node is not null; node = node.Parent)
        {
            if (!node.ClipsChildren) continue;
            var view = node.Rect.World;
            return new Box(view.X, view.Y - view.Height, view.Width, view.Height * 3);
        }
        return null;
    }
}

/// <summary>Places the object's active children in rows of equal cells, and can grow the object to hold them.</summary>
public sealed class GridLayout : Component, ILayoutElement
{
    private Vector2 _cellSize = new(120, 120), _spacing = new(16, 16);
    private float _paddingTop, _paddingBottom, _paddingLeft;
    private int _columns = 5;
    private bool _fitHeight = true;

    public Vector2 CellSize { get => _cellSize; set => SetLayout(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    public float PaddingTop { get => _paddingTop; set => SetLayout(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => SetLayout(ref _paddingBottom, value); }
    public float PaddingLeft { get => _paddingLeft; set => SetLayout(ref _paddingLeft, value); }
    public int Columns { get => _columns; set => SetLayout(ref _columns, value); }
    public bool FitHeight { get => _fitHeight; set => SetLayout(ref _fitHeight, value); }

    bool ILayoutElement.SizeFollowsContent => FitHeight;

    Box ILayoutElement.Arrange(LayoutContext layout, Box box, Box parent, bool hidden)
    {
        int placed = 0;
        int columns = Math.Max(1, Columns);
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            int row = placed / columns, col = placed % columns;
            placed++;
            var r = child.Rect;
            r.AnchorMin = r.AnchorMax = r.Pivot = new(0, 1);
            r.SizeDelta = CellSize;
            r.AnchoredPosition = new(PaddingLeft + col * (CellSize.X + Spacing.X),
                -(PaddingTop + row * (CellSize.Y + Spacing.Y)));
        }
        int rows = (placed + columns - 1) / columns;
        float total = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return FitHeight ? LayoutContext.SetHeight(Owner, parent, total) : box;
    }
}

/// <summary>Makes the object as tall as one of its texts needs, plus padding.</summary>
public sealed class FitToText : Component, ILayoutElement
{
    private TextElement? _text;
    private float _extraHeight, _minHeight;

    /// <summary>The text whose height this object takes: its own or one below it.</summary>
    public TextElement? Text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            if (_text is not null && Owner is not null && _text.SizedBy == Owner) _text.SizedBy = null;
            _text = value;
            if (_text is not null && Owner is not null) _text.SizedBy = Owner;
            if (Owner is not null) Owner.InvalidateLayout();
        }
    }
    public float ExtraHeight { get => _extraHeight; set => SetLayout(ref _extraHeight, value); }
    public float MinHeight { get => _minHeight; set => SetLayout(ref _minHeight, value); }

    /// <summary>Texts standing beside <see cref="Text"/> (columns of one row): the object takes the tallest of those that show.</summary>
    public TextElement[] Beside { get; init; } = [];

    void ILayoutElement.Fit(LayoutContext layout, Box parent)
    {
        if (Text is null) return;
        // Set before the component had an object: told here, at its first layout.
        Text.SizedBy = Owner;
        foreach (var other in Beside) other.SizedBy = Owner;
        float width = Owner.Rect.Resolve(parent).Width;
        ((ILayoutElement)this).TryMeasureHeight(layout, width, out float height);
        LayoutContext.SetHeightOnly(Owner, parent, height);
    }

    bool ILayoutElement.TryMeasureHeight(LayoutContext layout, float width, out float height)
    {
        height = 0;
        if (Text is null) return false;
        float textWidth = LayoutContext.WidthWithin(Text.Owner, Owner, width);
        float tallest = Text.LayoutFor(layout.BackEnd, textWidth).Height;
        foreach (var other in Beside)
            if (other.Owner is { ActiveSelf: true } && other.Text.Length > 0)
                tallest = MathF.Max(tallest, other.LayoutFor(layout.BackEnd, LayoutContext.WidthWithin(other.Owner, Owner, width)).Height);
        height = MathF.Max(MinHeight, tallest + ExtraHeight);
        return true;
    }
}

/// <summary>Turns the object slowly, for waiting indicators: dots that brighten in turn.</summary>
public sealed class PulseDots : Component
{
    protected internal override void Update()
    {
        var t = (float)Stage.Time.Unscaled;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var dot = Owner.Child(i)!;
            float phase = (t * 2.2f - i * 0.28f) % 1f;
            if (phase < 0) phase += 1;
            dot.Alpha = 0.3f + 0.7f * MathF.Max(0, MathF.Sin(phase * MathF.PI));
            float s = 0.8f + 0.3f * MathF.Max(0, MathF.Sin(phase * MathF.PI));
            dot.VisualScale = new(s, s);
        }
    }
}
