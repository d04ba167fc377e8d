namespace Orvalim.Platform.Engine;

/// <summary>Scaled and unscaled time since the stage started, and the last frame's step.</summary>
public sealed class FrameTime
{
    public double Scaled { get; private set; }
    public double Unscaled { get; private set; }
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    internal void Advance(float unscaledSeconds)
    {
        // A long stall (a debugger, a suspended laptop) must not fast-forward every animation.
        float step = Math.Clamp(unscaledSeconds, 0f, 0.25f);
        UnscaledDelta = step;
        Delta = step * TimeScale;
        Unscaled += step;
        Scaled += Delta;
        FrameCount++;
    }
}
