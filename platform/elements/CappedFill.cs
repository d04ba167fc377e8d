using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Fills the screen inset by margins, but no taller than <see cref="Tallest"/>: in a tall screen
/// it keeps its top and that height, in a short one it gives up height to keep its bottom margin
/// (what stands below it stays clear). For an object whose parent fills the screen.
/// </summary>
public sealed class CappedFill : Component
{
    public required float Left { get; init; }
    public required float Top { get; init; }
    public required float Right { get; init; }
    public required float Bottom { get; init; }
    public required float Tallest { get; init; }

    private float _placedFor = -1;

    // The screen's height changes with the window; the rectangle is set again only then.
    protected internal override void Update()
    {
        float height = Stage.ScreenBox.Height;
        if (height == _placedFor) return;
        _placedFor = height;
        Owner.Rect.Fill(Left, Top, Right, MathF.Max(Bottom, height - Top - Tallest));
    }
}
