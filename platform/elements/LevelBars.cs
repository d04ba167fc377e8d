using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Three small bars rising and falling at their own pace: music is playing. They take a new
/// level four times a second, like a level meter, so that a track playing with nothing else
/// moving costs four frames a second, not sixty.
/// </summary>
public sealed class LevelBars : Component
{
    private const float StepsPerSecond = 4;
    private float _time;

    protected internal override void Update()
    {
        _time += Stage.Time.Delta;
        float step = MathF.Floor(_time * StepsPerSecond) / StepsPerSecond;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            float level = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(step * (3.1f + 1.3f * i) + i * 1.7f));
            var r = Owner.Child(i)!.Rect;
            r.SizeDelta = new(r.SizeDelta.X, 40 * level);
        }
    }
}
