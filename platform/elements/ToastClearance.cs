using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Keeps a toast off the controls that stay in place: while it shows, it rises above any button
/// it would lie on (the card's heart and copy that raised it, a sheet's actions), and it goes back
/// to its own place once it has gone. It may float over what scrolls (a list, a passage), which
/// moves from under it, and over a card or a panel larger than itself.
/// </summary>
public sealed class ToastClearance : Component
{
    /// <summary>The room left between the toast and the control it clears.</summary>
    public float Gap = 16;

    /// <summary>What the toast draws (its body); the object itself when unset.</summary>
    public ScreenObject? Body;

    private float? _rest;

    protected internal override void Update()
    {
        var rect = Owner.Rect;
        _rest ??= rect.AnchoredPosition.Y;
        var body = Body ?? Owner;
        if (Owner.Alpha <= 0 || !body.WasDrawn)
        {
            if (rect.AnchoredPosition.Y != _rest.Value) rect.AnchoredPosition = new(rect.AnchoredPosition.X, _rest.Value);
            return;
        }
        float rise = Rise(body.DrawnBox);
        if (rise > 0) rect.AnchoredPosition = new(rect.AnchoredPosition.X, rect.AnchoredPosition.Y + rise);
    }

    // How far the toast must go up to lie clear of every fixed control under it (and of those it would meet on the way).
    private float Rise(Box box)
    {
        var controls = Stage.Focus.Order();
        var screen = Stage.ScreenBox;
        float rise = 0;
        for (int pass = 0; pass < 4; pass++)
        {
            var at = new Box(box.X, box.Y + rise, box.Width, box.Height);
            float top = float.NegativeInfinity;
            foreach (var control in controls)
            {
                if (IsOwn(control) || Scrolls(control)) continue;
                var shown = control.DrawnBox.Intersect(control.DrawnClip);
                var overlap = shown.Intersect(at);
                if (overlap.Width < 1 || overlap.Height < 1 || IsSurface(shown, at)) continue;
                top = MathF.Max(top, shown.Top);
            }
            if (float.IsNegativeInfinity(top)) break;
            rise = top + Gap - box.Y;
        }
        // Never out of the screen: better over a control than out of sight.
        return MathF.Min(rise, MathF.Max(0, screen.Top - Gap - box.Top));
    }

    // Larger than the toast both ways: a card or a panel it may lie on, not a button it would hide.
    private static bool IsSurface(Box control, Box toast) => control.Width > toast.Width && control.Height > toast.Height;

    private bool IsOwn(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent) if (n == Owner) return true;
        return false;
    }

    private static bool Scrolls(ScreenObject node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.Get<ScrollView>() is { Vertical: true }) return true;
        return false;
    }
}
