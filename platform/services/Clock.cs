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

/// <summary>
/// A clock that stands still until told to move. Its local time is the wall time of
/// <paramref name="zone"/> (the machine's zone when none is given), so a day that starts at a
/// different instant than the UTC day can be set up on any machine.
/// </summary>
public sealed class ManualClock(DateTime localNow, TimeZoneInfo? zone = null) : IClock
{
    public TimeZoneInfo Zone { get; } = zone ?? TimeZoneInfo.Local;
    public DateTime LocalNow { get; set; } = localNow;
    public DateTime UtcNow
    {
        get
        {
            var wall = DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified);
            // A wall time skipped by a summer-time change exists an hour later.
            if (Zone.IsInvalidTime(wall)) wall = wall.AddHours(1);
            return TimeZoneInfo.ConvertTimeToUtc(wall, Zone);
        }
    }
    public void Advance(TimeSpan by) => LocalNow += by;
}
