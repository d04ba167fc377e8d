using System.Numerics;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>A container that can tell the size its children need within an available size.</summary>
public interface IContentSize
{
    /// <summary>The size the content needs, padding included, when at most <paramref name="available"/> is free (infinite: no limit).</summary>
    Vector2 MeasureContent(LayoutContext layout, Vector2 available);
}

/// <summary>The measuring pass of the containers: the size a child wants within the space it is offered.</summary>
public static class Measure
{
    // Text measured without a limit is laid out at this width: wide enough for any line.
    private const float Unlimited = 1e6f;

    /// <summary>The child's size within <paramref name="available"/>: fixed where its item says, its content's elsewhere, within its limits.</summary>
    public static Vector2 Of(LayoutContext layout, ScreenObject child, Vector2 available)
    {
        var item = LayoutItem.Of(child);
        float width = item.Width, height = item.Height;
        if (float.IsNaN(width) || float.IsNaN(height))
        {
            var content = Content(layout, child, new Vector2(float.IsNaN(width) ? available.X : width, float.IsNaN(height) ? available.Y : height), float.IsNaN(width));
            if (float.IsNaN(width)) width = content.X;
            if (float.IsNaN(height)) height = content.Y;
        }
        return new Vector2(item.ClampWidth(width), item.ClampHeight(height));
    }

    /// <summary>The content's size: a container's children, a text, or another element's height at the width offered.</summary>
    private static Vector2 Content(LayoutContext layout, ScreenObject node, Vector2 available, bool widthFollows)
    {
        foreach (var component in node.Components)
            if (component is IContentSize container) return container.MeasureContent(layout, available);
        float width = float.IsFinite(available.X) ? available.X : Unlimited;
        if (node.Get<TextElement>() is { } text)
        {
            var laid = text.LayoutFor(layout.BackEnd, width);
            return new Vector2(widthFollows ? MathF.Ceiling(laid.Width) : width, laid.Height);
        }
        float w = float.IsFinite(available.X) ? available.X : 0;
        return new Vector2(w, layout.MeasureHeight(node, w));
    }
}
