namespace Orvalim.Platform.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly record struct Wait(float Seconds, bool Unscaled = false, Func<bool>? Until = null)
{
    public static Wait ForSeconds(float seconds) => new(seconds);
    public static Wait ForUnscaledSeconds(float seconds) => new(seconds, true);
    public static readonly Wait NextFrame = new(0);
    public static Wait ForCondition(Func<bool> done) => new(0, false, done);
}
