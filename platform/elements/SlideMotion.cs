using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Slides a sheet up from below the screen while a bool is true (or in from the right, <see cref="Sideways"/>).</summary>
public sealed class SlideMotion(ScreenObject target, string parameter, float seconds = 0.3f) : Motion
{
    private float _shown = -1;

    /// <summary>The sheet comes in from the right-hand edge instead of from below.</summary>
    public bool Sideways { get; set; }

    public override void Step(Animator animator, float dt)
    {
        float goal = animator.GetBool(parameter) ? 1 : 0;
        if (_shown < 0) _shown = goal;
        else _shown = Toward(_shown, goal, dt, seconds);
        float away = Ease(1 - _shown);
        target.VisualOffset = Sideways ? new Vector2((target.Rect.Width + 40) * away, 0) : new Vector2(0, -(target.Rect.Height + 40) * away);
    }
}
