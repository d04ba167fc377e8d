namespace Orvalim.Content.Study;

/// <summary>
/// When a change was made, by the hybrid logical clock of the device that made it: the wall clock
/// in milliseconds since 1970 (UTC), a count that orders changes within one millisecond or made
/// while the wall clock stood behind a time already seen, and the device's id, which breaks the
/// last tie. Stamps of one item compare the same way on every computer, so the last writer is the
/// same one everywhere.
/// </summary>
public readonly record struct ChangeStamp(long Wall, int Count, string Device) : IComparable<ChangeStamp>
{
    public int CompareTo(ChangeStamp other)
    {
        int c = Wall.CompareTo(other.Wall);
        if (c == 0) c = Count.CompareTo(other.Count);
        return c != 0 ? c : string.CompareOrdinal(Device, other.Device);
    }

    public static bool operator >(ChangeStamp a, ChangeStamp b) => a.CompareTo(b) > 0;
    public static bool operator <(ChangeStamp a, ChangeStamp b) => a.CompareTo(b) < 0;
    public static bool operator >=(ChangeStamp a, ChangeStamp b) => a.CompareTo(b) >= 0;
    public static bool operator <=(ChangeStamp a, ChangeStamp b) => a.CompareTo(b) <= 0;

    public DateTime UtcTime => DateTime.UnixEpoch.AddMilliseconds(Math.Min(Wall, 253_402_300_799_000));
}

/// <summary>
/// A hybrid logical clock: each stamp it gives is later than every stamp it gave or saw before,
/// and as close to the wall clock as that allows, so a clock set back (or another device's clock
/// ahead) never makes a new change lose to an older one.
/// </summary>
public sealed class HybridClock(IClock clock, string device)
{
    private long _wall;
    private int _count;
    private readonly object _gate = new();

    public string Device => device;

    public ChangeStamp Next()
    {
        long now = (long)(clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        lock (_gate)
        {
            if (now > _wall) { _wall = now; _count = 0; }
            else _count++;
            return new ChangeStamp(_wall, _count, device);
        }
    }

    /// <summary>Takes in a stamp read from a log, so that the next change of this device comes after it.</summary>
    public void Observe(ChangeStamp seen)
    {
        lock (_gate)
        {
            if (seen.Wall > _wall || (seen.Wall == _wall && seen.Count > _count)) { _wall = seen.Wall; _count = seen.Count; }
        }
    }
}
