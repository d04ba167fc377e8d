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

    /// <param name="unscaledSeconds">the time since the last frame</param>
    /// <param name="rested">the part of it the stage rested on purpose, waiting for something to do</param>
    internal void Advance(float unscaledSeconds, float rested = 0)
    {
        // A long stall (a debugger, a suspended laptop) must not fast-forward every animation;
        // a rest is time that really passed with nothing moving, and timers must see all of it.
        rested = Math.Clamp(rested, 0f, unscaledSeconds);
        float step = Math.Clamp(unscaledSeconds - rested, 0f, 0.25f) + rested;
        UnscaledDelta = step;
        Delta = step * TimeScale;
        Unscaled += step;
        Scaled += Delta;
        FrameCount++;
    }
}
