using Orvalim.Bridges;

namespace Orvalim.Screens;

/// <summary>Shows an arrow disabled (faded, not clickable) while there is no page its way.</summary>
public sealed class PageArrows : Component
{
    public const float DisabledAlpha = 0.35f;

    public ScrollSnapRect Snap = null!;
    public Button Previous = null!;
    public Button Next = null!;

    protected override void Update()
    {
        Show(Previous, Snap._currentPage > 0);
        Show(Next, Snap._currentPage < Snap.PageCount - 1);
    }

    private static void Show(Button arrow, bool enabled)
    {
        arrow.Interactable = enabled;
        arrow.Owner.Alpha = enabled ? 1 : DisabledAlpha;
    }
}
