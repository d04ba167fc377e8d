using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>Space kept inside a container's edges.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all) : this(all, all, all, all) { }
    public Thickness(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// What the containers share: padding, sizing the object to its content on either axis, and
/// placing a child at a box given from the container's top-left corner (x right, y down). The
/// children's rectangles are written as fixed boxes, so the engine's pass resolves them exactly
/// there. A container's size follows its content: a change inside lays it out again.
/// </summary>
public abstract class Container : Component, ILayoutElement, IContentSize
{
    private Thickness _padding;
    private bool _fitWidth, _fitHeight;

    public Thickness Padding { get => _padding; set => SetLayout(ref _padding, value); }

    /// <summary>The object is as wide as its content (when no container above it decides its width).</summary>
    public bool FitWidth { get => _fitWidth; set => SetLayout(ref _fitWidth, value); }

    /// <summary>The object is as tall as its content (when no container above it decides its height).</summary>
    public bool FitHeight { get => _fitHeight; set => SetLayout(ref _fitHeight, value); }

    bool ILayoutElement.SizeFollowsContent => true;

    public abstract Vector2 MeasureContent(LayoutContext layout, Vector2 available);

    /// <summary>Places the children inside the container's box less its padding.</summary>
    protected abstract void ArrangeChildren(LayoutContext layout, Box inner);

    void ILayoutElement.Fit(LayoutContext layout, Box parent)
    {
        if (!FitWidth && !FitHeight) return;
        // A container above has measured and placed this one already.
        if (Owner.Parent is { } above && above.Get<Container>() is not null) return;
        var r = Owner.Rect;
        var own = r.Resolve(parent);
        var size = MeasureContent(layout, new Vector2(FitWidth ? parent.Width : own.Width, FitHeight ? float.PositiveInfinity : own.Height));
        float spanX = parent.Width * (r.AnchorMax.X - r.AnchorMin.X), spanY = parent.Height * (r.AnchorMax.Y - r.AnchorMin.Y);
        r.SizeDelta = new(FitWidth ? size.X - spanX : r.SizeDelta.X, FitHeight ? size.Y - spanY : r.SizeDelta.Y);
    }

    Box ILayoutElement.Arrange(LayoutContext layout, Box box, Box parent, bool hidden)
    {
        var p = Padding;
        ArrangeChildren(layout, new Box(box.X + p.Left, box.Y + p.Bottom, MathF.Max(0, box.Width - p.Horizontal), MathF.Max(0, box.Height - p.Vertical)));
        return box;
    }

    /// <summary>The children that take part: active ones.</summary>
    protected int ActiveChildren(List<ScreenObject> into)
    {
        into.Clear();
        foreach (var child in Owner.Children)
            if (child.ActiveSelf && !child.IsDestroyed) into.Add(child);
        return into.Count;
    }

    /// <summary>Puts a child at a box measured from the inner box's top-left corner, x right and y down.</summary>
    protected static void Place(ScreenObject child, Box inner, Box container, float x, float yDown, float width, float height)
    {
        // The rectangle is relative to the container's own box, padding included.
        child.Rect.TopLeft(inner.X - container.X + x, container.Top - inner.Top + yDown, MathF.Max(0, width), MathF.Max(0, height));
    }

    /// <summary>The container's own box (the inner box is its box less the padding).</summary>
    protected Box OwnBox(Box inner) => new(inner.X - Padding.Left, inner.Y - Padding.Bottom, inner.Width + Padding.Horizontal, inner.Height + Padding.Vertical);

    protected static float Aligned(Align align, float free) => align switch
    {
        Align.Center => free / 2,
        Align.End => free,
        _ => 0,
    };
}
