using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A veil over a screen that is not ready to be used (a screen change). While <see cref="Mode"/>
/// is <see cref="PointerHold.UntilGone"/> a press on it waits and reaches what lies beneath once
/// the veil has gone; while it is <see cref="PointerHold.Refuse"/> (the screen beneath is going
/// away) a press reaches nothing and <see cref="Pulse"/> dips once, so the tap is seen to arrive.
/// </summary>
public sealed class InputHold : Component, IPointerTarget
{
    private const float PulseSeconds = 0.3f;

    public PointerHold Mode = PointerHold.UntilGone;

    /// <summary>What dips when a press is refused (the title card of a screen change).</summary>
    public ScreenObject? Pulse;

    /// <summary>Called when a press starts to wait (a veil that goes when it is tapped: an ad's dimmed surround).</summary>
    public Action? OnHeld;

    private float _pulse = 1;

    /// <summary>Presses refused so far.</summary>
    public int Refusals { get; private set; }

    PointerHold IPointerTarget.Hold => Mode;

    void IPointerTarget.Held()
    {
        if (OnHeld is { } held) Stage.RunHandler(held, this, "a veil");
    }

    void IPointerTarget.Refused()
    {
        Refusals++;
        _pulse = 0;
    }

    protected internal override void Update()
    {
        if (_pulse >= 1 || Pulse is null) return;
        _pulse = MathF.Min(1, _pulse + Stage.Time.UnscaledDelta / PulseSeconds);
        float s = 1 - 0.07f * MathF.Sin(MathF.PI * _pulse);
        Pulse.VisualScale = new Vector2(s, s);
    }
}
