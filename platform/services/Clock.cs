namespace Orvalim.Platform.Services;

/// <summary>The local and UTC clock. Tests set a fixed or moving clock in place of the system's.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until told to move.</summary>
public sealed class ManualClock(DateTime localNow) : IClock
{
    public DateTime LocalNow { get; set; } = localNow;
    public DateTime UtcNow => LocalNow.ToUniversalTime();
    public void Advance(TimeSpan by) => LocalNow += by;
}

/// <summary>The one clock the app reads; swapped by tests.</summary>
public static class AppClock
{
    public static IClock Current { get; set; } = new SystemClock();
}
