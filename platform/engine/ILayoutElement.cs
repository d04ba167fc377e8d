using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Engine;

/// <summary>
/// A component that sizes or places screen objects. The layout pass walks the tree top down and,
/// at each object, asks its layout elements in turn: <see cref="Fit"/> before the object's box is
/// resolved, <see cref="Arrange"/> after. Lists ask their rows' elements to
/// <see cref="TryMeasureHeight"/> without laying them out. The pass asks only objects whose box
/// may have changed (see <see cref="ScreenObject.InvalidateLayout"/>): an element whose result
/// depends on a setting of its own invalidates its object when that setting changes.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Sets the object's own size before its box is resolved inside <paramref name="parent"/> (an item as tall as its text).</summary>
    void Fit(LayoutContext layout, Box parent) { }

    /// <summary>
    /// Places the object's children inside its <paramref name="box"/> and returns the box, grown or
    /// shrunk when the object's height follows its children. <paramref name="hidden"/>: the object
    /// or one above it is hidden this frame.
    /// </summary>
    Box Arrange(LayoutContext layout, Box box, Box parent, bool hidden) => box;

    /// <summary>
    /// Whether the object's own size follows its children or content: a change below it then lays
    /// out its parent too. False stops the change at this object (it only places its children again).
    /// </summary>
    bool SizeFollowsContent => true;

    /// <summary>The height the object would take at a width, when this element decides it.</summary>
    bool TryMeasureHeight(LayoutContext layout, float width, out float height)
    {
        height = 0;
        return false;
    }
}

/// <summary>What layout elements need from the stage while they measure and arrange: text metrics and each other.</summary>
public readonly struct LayoutContext
{
    public LayoutContext(IBackEnd backEnd) => BackEnd = backEnd;

    public IBackEnd BackEnd { get; }

    /// <summary>The height an object will take at a given width: as its first measuring element says, else its own fixed height.</summary>
    public float MeasureHeight(ScreenObject node, float width)
    {
        var components = node.ComponentSpan;
        for (int i = 0; i < components.Length; i++)
            if (components[i].AsLayoutElement is { } element && element.TryMeasureHeight(this, width, out float height))
                return height;
        return node.Rect.SizeDelta.Y;
    }

    /// <summary>The width a descendant gets inside an ancestor of a given width, following the rectangles between them.</summary>
    public static float WidthWithin(ScreenObject descendant, ScreenObject ancestor, float ancestorWidth)
    {
        if (descendant == ancestor) return ancestorWidth;
        float parentWidth = descendant.Parent is null ? ancestorWidth : WidthWithin(descendant.Parent, ancestor, ancestorWidth);
        var r = descendant.Rect;
        return parentWidth * (r.AnchorMax.X - r.AnchorMin.X) + r.SizeDelta.X;
    }

    /// <summary>Gives an object a height inside its parent's box, whatever its vertical anchors, and returns its new box.</summary>
    public static Box SetHeight(ScreenObject node, Box parent, float height)
    {
        SetHeightOnly(node, parent, height);
        return node.Rect.Resolve(parent);
    }

    /// <summary>Gives an object a height inside its parent's box, whatever its vertical anchors.</summary>
    public static void SetHeightOnly(ScreenObject node, Box parent, float height)
    {
        var r = node.Rect;
        float span = parent.Height * (r.AnchorMax.Y - r.AnchorMin.Y);
        r.SizeDelta = new(r.SizeDelta.X, height - span);
    }
}
