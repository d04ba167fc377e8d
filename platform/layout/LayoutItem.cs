using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>Where a child of a container places itself on an axis across the container's flow.</summary>
public enum Align { Start, Center, End, Stretch }

/// <summary>
/// How a child of a container (<see cref="Stack"/>, <see cref="Flow"/>, <see cref="Grid"/>,
/// <see cref="SplitPane"/>) wants to be sized: a fixed width or height, or <see cref="Auto"/> to
/// take its content's (its text measured, or its own container's children); the limits it stays
/// within; a share of the space left over on the stack's axis; and its own alignment across it.
/// A child without one keeps the size its rectangle gives it.
/// </summary>
public sealed class LayoutItem : Component
{
    /// <summary>A size that follows the content.</summary>
    public const float Auto = float.NaN;

    private float _width = Auto, _height = Auto;
    private float _minWidth, _minHeight, _maxWidth = float.PositiveInfinity, _maxHeight = float.PositiveInfinity;
    private float _fill;
    private Align? _align;

    public float Width { get => _width; set => SetLayout(ref _width, value); }
    public float Height { get => _height; set => SetLayout(ref _height, value); }
    public float MinWidth { get => _minWidth; set => SetLayout(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => SetLayout(ref _minHeight, value); }
    public float MaxWidth { get => _maxWidth; set => SetLayout(ref _maxWidth, value); }
    public float MaxHeight { get => _maxHeight; set => SetLayout(ref _maxHeight, value); }

    /// <summary>Room a stack keeps around this child, besides its spacing.</summary>
    public Thickness Margin { get => _margin; set => SetLayout(ref _margin, value); }
    private Thickness _margin;

    /// <summary>A share of what is left on a stack's axis once the other children have their size (0: none).</summary>
    public float Fill { get => _fill; set => SetLayout(ref _fill, value); }

    /// <summary>This child's alignment across the stack, in place of the stack's own.</summary>
    public Align? AlignSelf { get => _align; set => SetLayout(ref _align, value); }

    internal float ClampWidth(float width) => Math.Clamp(width, MinWidth, MathF.Max(MinWidth, MaxWidth));
    internal float ClampHeight(float height) => Math.Clamp(height, MinHeight, MathF.Max(MinHeight, MaxHeight));

    /// <summary>
    /// The child's item; a child placed by hand before it joined the container gets one that keeps
    /// its rectangle's size (its width too when the rectangle does not stretch across the parent).
    /// </summary>
    public static LayoutItem Of(ScreenObject child)
    {
        if (child.Get<LayoutItem>() is { } item) return item;
        var r = child.Rect;
        var kept = new LayoutItem
        {
            Width = r.AnchorMin.X == r.AnchorMax.X ? r.SizeDelta.X : Auto,
            Height = r.AnchorMin.Y == r.AnchorMax.Y ? r.SizeDelta.Y : Auto,
        };
        return child.Add(kept);
    }
}
