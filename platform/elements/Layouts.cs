using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Stacks the object's active children from the top down, and can grow the object to hold them.</summary>
public sealed class VerticalLayout : Component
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
}

/// <summary>Places the object's active children in rows of equal cells, and can grow the object to hold them.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize = new(120, 120);
    public Vector2 Spacing = new(16, 16);
    public float PaddingTop, PaddingBottom, PaddingLeft;
    public int Columns = 5;
    public bool FitHeight = true;
}

/// <summary>Makes the object as tall as one of its texts needs, plus padding.</summary>
public sealed class FitToText : Component
{
    public TextElement? Text;
    public float ExtraHeight;
    public float MinHeight;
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
