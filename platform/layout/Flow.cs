using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>
/// Lays its active children out left to right at their measured sizes, starting a new row when
/// the next one would pass the right edge; rows are aligned as a whole, and each child sits at
/// the top, centre or bottom of its row.
/// </summary>
public sealed class Flow : Container
{
    private readonly List<ScreenObject> _children = new();
    private Vector2 _spacing;
    private Align _rowAlign = Align.Start, _itemAlign = Align.Start;

    /// <summary>Between children in a row (x) and between rows (y).</summary>
    public Vector2 Spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    /// <summary>Each row within the width: at the start (the default), centre or end.</summary>
    public Align RowAlign { get => _rowAlign; set => SetLayout(ref _rowAlign, value); }
    /// <summary>Each child within its row's height.</summary>
    public Align ItemAlign { get => _itemAlign; set => SetLayout(ref _itemAlign, value); }

    public override Vector2 MeasureContent(LayoutContext layout, Vector2 available)
    {
        float width = available.X - Padding.Horizontal;
        var (size, _) = Rows(layout, width, place: null);
        return size + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void ArrangeChildren(LayoutContext layout, Box inner) => Rows(layout, inner.Width, inner);

    // Breaks the children into rows within the width; with a box, places them.
    private (Vector2 Size, int Rows) Rows(LayoutContext layout, float width, Box? place)
    {
        int count = ActiveChildren(_children);
        float widest = 0, top = 0;
        int rows = 0, start = 0;
        while (start < count)
        {
            // One row: as many children as fit, at least one.
            float rowWidth = 0, rowHeight = 0;
            int end = start;
            for (; end < count; end++)
            {
                var size = Measure.Of(layout, _children[end], new Vector2(width, float.PositiveInfinity));
                float wider = rowWidth + (end > start ? Spacing.X : 0) + size.X;
                if (end > start && wider > width + 0.01f) break;
                rowWidth = wider;
                rowHeight = MathF.Max(rowHeight, size.Y);
            }
            if (place is Box inner)
            {
                var box = OwnBox(inner);
                float x = Aligned(RowAlign, MathF.Max(0, width - rowWidth));
                for (int i = start; i < end; i++)
                {
                    var size = Measure.Of(layout, _children[i], new Vector2(width, float.PositiveInfinity));
                    Place(_children[i], inner, box, x, top + Aligned(ItemAlign, rowHeight - size.Y), MathF.Min(size.X, width), size.Y);
                    x += size.X + Spacing.X;
                }
            }
            widest = MathF.Max(widest, rowWidth);
            top += rowHeight + Spacing.Y;
            rows++;
            start = end;
        }
        return (new Vector2(widest, MathF.Max(0, top - (rows > 0 ? Spacing.Y : 0))), rows);
    }
}
