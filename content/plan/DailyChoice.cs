namespace Orvalim.Content.Plan;

/// <summary>
/// Which row of a table belongs to a calendar day: the same on every start and every computer
/// (it depends on the date alone), and another one the next day. Consecutive days walk the table
/// in a stride that shares no factor with its length, so every row comes round before any repeats.
/// </summary>
public static class DailyChoice
{
    /// <param name="salt">keeps two tables of the same length from moving in step (the prayer and the counsel).</param>
    public static int IndexFor(DateOnly day, int count, int salt = 0)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), "a table to choose from holds at least one row");
        long stride = StrideFor(count);
        return (int)(((day.DayNumber + (long)salt * 7919) * stride % count + count) % count);
    }

    /// <summary>A stride near the table's golden-ratio point with no factor in common with its length.</summary>
    private static long StrideFor(int count)
    {
        if (count <= 2) return 1;
        for (long stride = Math.Max(2, (long)(count * 0.618)); ; stride++)
            if (Gcd(stride, count) == 1 && stride % count != 0) return stride;
    }

    private static long Gcd(long a, long b) => b == 0 ? a : Gcd(b, a % b);
}
