using Orvalim.Platform.Elements;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Computes every object's box from its rectangle and its parent's box, top down, letting list
/// and grid layouts place their children and texts decide the height of their items.
/// Allocates nothing once texts are laid out.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Stage stage)
    {
        Resolve(stage, stage.Screen, Stage.Canvas, false);
        Resolve(stage, stage.Persistent, Stage.Canvas, false);
    }

    private static void Resolve(Stage stage, ScreenObject node, Box parent, bool hidden)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        hidden |= node.Hidden;
        var rect = node.Rect;
        if (node.Get<FitToText>() is { } fit) ApplyFit(stage, node, fit, parent);
        var box = rect.Resolve(parent);

        if (node.Get<VerticalLayout>() is { } list)
        {
            float inner = box.Width - list.PaddingLeft - list.PaddingRight;
            float total = list.PaddingTop;
            int placed = 0;
            var children = node.Children;
            // Rows of a long list count only near the visible part of the view they scroll in.
            Box? near = list.VirtualRows ? NearView(node) : null;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                child.Parked = false;
                if (!child.ActiveSelf) continue;
                if (placed++ > 0) total += list.Spacing;
                var r = child.Rect;
                if (list.StretchChildren)
                {
                    r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1);
                    r.SizeDelta = new(-(list.PaddingLeft + list.PaddingRight), r.SizeDelta.Y);
                    r.AnchoredPosition = new((list.PaddingLeft - list.PaddingRight) / 2, 0);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new(0.5f, 1);
                }
                r.Pivot = new(r.Pivot.X, 1);
                r.AnchoredPosition = new(r.AnchoredPosition.X, -total);
                float width = list.StretchChildren ? inner : r.SizeDelta.X;
                if (near is Box view)
                {
                    float rowTop = box.Top - total;
                    float known = child.RowHeight >= 0 ? child.RowHeight : list.AverageRowHeight(r.SizeDelta.Y);
                    if (hidden || rowTop < view.Bottom || rowTop - known > view.Top)
                    {
                        child.Parked = true;
                        total += known;
                        continue;
                    }
                    float measured = MeasureHeight(stage, child, width);
                    if (child.RowHeight < 0) { list.MeasuredRowHeights += measured; list.MeasuredRows++; }
                    child.RowHeight = measured;
                    total += measured;
                }
                else total += MeasureHeight(stage, child, width);
            }
            total += list.PaddingBottom;
            if (list.FitHeight) box = SetHeight(node, parent, total);
        }
        else if (node.Get<GridLayout>() is { } grid)
        {
            int placed = 0;
            int columns = Math.Max(1, grid.Columns);
            var children = node.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.ActiveSelf) continue;
                int row = placed / columns, col = placed % columns;
                placed++;
                var r = child.Rect;
                r.AnchorMin = r.AnchorMax = r.Pivot = new(0, 1);
                r.SizeDelta = grid.CellSize;
                r.AnchoredPosition = new(grid.PaddingLeft + col * (grid.CellSize.X + grid.Spacing.X),
                    -(grid.PaddingTop + row * (grid.CellSize.Y + grid.Spacing.Y)));
            }
            int rows = (placed + columns - 1) / columns;
            float total = grid.PaddingTop + grid.PaddingBottom + rows * grid.CellSize.Y + Math.Max(0, rows - 1) * grid.Spacing.Y;
            if (grid.FitHeight) box = SetHeight(node, parent, total);
        }

        rect.World = box;
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Parked) Resolve(stage, kids[i], box, hidden);
    }

    /// <summary>The visible part of the nearest clipping ancestor, grown by its own height above and below; null without one.</summary>
    private static Box? NearView(ScreenObject list)
    {
        for (var node = list.Parent; node is not null; node = node.Parent)
        {
            if (!node.ClipsChildren) continue;
            var view = node.Rect.World;
            return new Box(view.X, view.Y - view.Height, view.Width, view.Height * 3);
        }
        return null;
    }

    private static Box SetHeight(ScreenObject node, Box parent, float height)
    {
        var r = node.Rect;
        float span = parent.Height * (r.AnchorMax.Y - r.AnchorMin.Y);
        r.SizeDelta = new(r.SizeDelta.X, height - span);
        return r.Resolve(parent);
    }

    private static void ApplyFit(Stage stage, ScreenObject node, FitToText fit, Box parent)
    {
        if (fit.Text is null) return;
        float width = TextWidthWithin(fit.Text.Owner, node, node.Rect.Resolve(parent).Width);
        var layout = fit.Text.LayoutFor(stage.BackEnd, width);
        float height = MathF.Max(fit.MinHeight, layout.Height + fit.ExtraHeight);
        var r = node.Rect;
        float span = parent.Height * (r.AnchorMax.Y - r.AnchorMin.Y);
        r.SizeDelta = new(r.SizeDelta.X, height - span);
    }

    /// <summary>The width a text gets inside an ancestor of a given width, following the rectangles between them.</summary>
    private static float TextWidthWithin(ScreenObject text, ScreenObject ancestor, float ancestorWidth)
    {
        if (text == ancestor) return ancestorWidth;
        float parentWidth = text.Parent is null ? ancestorWidth : TextWidthWithin(text.Parent, ancestor, ancestorWidth);
        var r = text.Rect;
        return parentWidth * (r.AnchorMax.X - r.AnchorMin.X) + r.SizeDelta.X;
    }

    /// <summary>The height a child will take at a given width: its text's, its list's, or its own fixed height.</summary>
    private static float MeasureHeight(Stage stage, ScreenObject child, float width)
    {
        if (child.Get<FitToText>() is { Text: not null } fit)
        {
            float textWidth = TextWidthWithin(fit.Text.Owner, child, width);
            return MathF.Max(fit.MinHeight, fit.Text.LayoutFor(stage.BackEnd, textWidth).Height + fit.ExtraHeight);
        }
        if (child.Get<VerticalLayout>() is { FitHeight: true } list)
        {
            float inner = width - list.PaddingLeft - list.PaddingRight;
            float total = list.PaddingTop + list.PaddingBottom;
            int placed = 0;
            var children = child.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.ActiveSelf) continue;
                if (placed++ > 0) total += list.Spacing;
                // A long list's rows count with the height they had when last laid out: measuring
                // them all here would lay out every text of the list.
                if (list.VirtualRows) total += c.RowHeight >= 0 ? c.RowHeight : list.AverageRowHeight(c.Rect.SizeDelta.Y);
                else total += MeasureHeight(stage, c, list.StretchChildren ? inner : c.Rect.SizeDelta.X);
            }
            return total;
        }
        return child.Rect.SizeDelta.Y;
    }
}
