using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Slides a sheet up from below the screen while a bool is true.</summary>
public sealed class SlideMotion(ScreenObject target, string parameter, float seconds = 0.3f) : Motion
{
    private float _shown = -1;

    public override void Step(Animator animator, float dt)
    {
        float goal = animator.GetBool(parameter) ? 1 : 0;
        if (_shown < 0) _shown = goal;
        else _shown = Toward(_shown, goal, dt, seconds);
        target.VisualOffset = new Vector2(0, -(target.Rect.Height + 40) * Ease(1 - _shown));
    }
}
