using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Where a scroll indicator stands for a vertical list: (the content's position + 1) / (the
/// content's height − the visible height), the visible height being the column's as designed, 1280 units. Every list's
/// indicator follows this one formula.
/// </summary>
public static class ScrollIndicator
{
    // A fixed figure of the formula, not the window's height.
    public const float VisibleHeight = 1280;

    public static float Position(ScreenObject content) =>
        (content.Rect.AnchoredPosition.Y + 1) / (content.Rect.Height - VisibleHeight);

    /// <summary>Moves the indicator to where <paramref name="content"/> is scrolled now.</summary>
    public static void Follow(this Slider indicator, ScreenObject content) => indicator.Value = Position(content);
}
