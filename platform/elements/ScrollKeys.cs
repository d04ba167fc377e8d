using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>
/// How far a key scrolls a view: Page Down and Page Up most of a view, the arrows one short step,
/// End and Home the whole content. A positive distance goes towards the content's end; a key
/// that does not scroll gives 0.
/// </summary>
public static class ScrollKeys
{
    /// <summary>The share of the view a page key moves, so the last lines of one page open the next.</summary>
    public const float PageShare = 0.85f;
    public const float ArrowStep = 60;

    public static float Distance(Key key, float viewLength, float contentLength) => key switch
    {
        Key.PageDown => viewLength * PageShare,
        Key.PageUp => -viewLength * PageShare,
        Key.Down or Key.Right => ArrowStep,
        Key.Up or Key.Left => -ArrowStep,
        Key.End => contentLength,
        Key.Home => -contentLength,
        _ => 0,
    };
}
