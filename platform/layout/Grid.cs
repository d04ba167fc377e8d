using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>
/// Places its active children in rows of equal columns: a fixed number of columns, or as many as
/// fit at <see cref="MinColumnWidth"/>. Each child takes its cell's width; a row is as tall as its
/// tallest child, or <see cref="RowHeight"/> when that is set.
/// </summary>
public sealed class Grid : Container
{
    private readonly List<ScreenObject> _children = new();
    private int _columns = 1;
    private float _minColumnWidth, _rowHeight;
    private Vector2 _spacing;

    /// <summary>The number of columns, when <see cref="MinColumnWidth"/> is 0.</summary>
    public int Columns { get => _columns; set => SetLayout(ref _columns, value); }
    /// <summary>When set, as many columns as fit at least this wide.</summary>
    public float MinColumnWidth { get => _minColumnWidth; set => SetLayout(ref _minColumnWidth, value); }
    /// <summary>Every row's height; 0: the tallest child of the row.</summary>
    public float RowHeight { get => _rowHeight; set => SetLayout(ref _rowHeight, value); }
    public Vector2 Spacing { get => _spacing; set => SetLayout(ref _spacing, value); }

    /// <summary>The columns a width holds.</summary>
    public int ColumnsFor(float width)
    {
        if (MinColumnWidth <= 0) return Math.Max(1, Columns);
        if (!float.IsFinite(width)) return Math.Max(1, Columns);
        return Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (MinColumnWidth + Spacing.X)));
    }

    public override Vector2 MeasureContent(LayoutContext layout, Vector2 available)
    {
        float width = available.X - Padding.Horizontal;
        int columns = ColumnsFor(width);
        float cell = float.IsFinite(width) ? CellWidth(width, columns) : MathF.Max(MinColumnWidth, 0);
        float height = Rows(layout, columns, cell, null);
        return new Vector2(float.IsFinite(width) ? width : cell * columns + Spacing.X * (columns - 1), height) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void ArrangeChildren(LayoutContext layout, Box inner)
    {
        int columns = ColumnsFor(inner.Width);
        Rows(layout, columns, CellWidth(inner.Width, columns), inner);
    }

    private float CellWidth(float width, int columns) => MathF.Max(0, (width - Spacing.X * (columns - 1)) / columns);

    // The rows' total height; with a box, places the children in their cells.
    private float Rows(LayoutContext layout, int columns, float cell, Box? place)
    {
        int count = ActiveChildren(_children);
        float top = 0;
        for (int start = 0; start < count; start += columns)
        {
            int end = Math.Min(count, start + columns);
            float height = RowHeight;
            if (height <= 0)
                for (int i = start; i < end; i++)
                    height = MathF.Max(height, Measure.Of(layout, _children[i], new Vector2(cell, float.PositiveInfinity)).Y);
            if (place is Box inner)
            {
                var box = OwnBox(inner);
                for (int i = start; i < end; i++)
                    Place(_children[i], inner, box, (i - start) * (cell + Spacing.X), top, cell, height);
            }
            top += height + Spacing.Y;
        }
        return MathF.Max(0, top - (count > 0 ? Spacing.Y : 0));
    }
}
