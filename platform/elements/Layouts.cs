using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Stacks the object's active children from the top down, and can grow the object to hold them.</summary>
public sealed class VerticalLayout : Component, ILayoutElement
{
    public float Spacing = 12;
    public float PaddingTop, PaddingBottom, PaddingLeft, PaddingRight;
    /// <summary>Children take the full inner width.</summary>
    public bool StretchChildren = true;
    /// <summary>The object's height follows its children.</summary>
    public bool FitHeight = true;

    /// <summary>
    /// For long lists inside a clipping view: only the rows within a view's height of the visible
    /// part (and none while the list is hidden) are laid out, updated and drawn. The others keep
    /// the height they had when last laid out; a row never laid out counts as the average row.
    /// </summary>
    public bool VirtualRows;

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
                child.RowHeight = measured;
                total += measured;
            }
            else total += layout.MeasureHeight(child, width);
        }
        total += PaddingBottom;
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
    public Vector2 CellSize = new(120, 120);
    public Vector2 Spacing = new(16, 16);
    public float PaddingTop, PaddingBottom, PaddingLeft;
    public int Columns = 5;
    public bool FitHeight = true;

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
    public TextElement? Text;
    public float ExtraHeight;
    public float MinHeight;

    void ILayoutElement.Fit(LayoutContext layout, Box parent)
    {
        if (Text is null) return;
        float width = Owner.Rect.Resolve(parent).Width;
        ((ILayoutElement)this).TryMeasureHeight(layout, width, out float height);
        LayoutContext.SetHeightOnly(Owner, parent, height);
    }

    bool ILayoutElement.TryMeasureHeight(LayoutContext layout, float width, out float height)
    {
        height = 0;
        if (Text is null) return false;
        float textWidth = LayoutContext.WidthWithin(Text.Owner, Owner, width);
        height = MathF.Max(MinHeight, Text.LayoutFor(layout.BackEnd, textWidth).Height + ExtraHeight);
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
