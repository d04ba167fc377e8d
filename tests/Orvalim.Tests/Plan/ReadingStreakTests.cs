/*
 * Checks the rules by which a set of read days becomes a streak: the current run, the longest run,
 * perfect weeks and the mark shown for a single day. Each test builds a ReadingStreak from the
 * days read, today's date and whether a weekly rest day is allowed, then asks it for results.
 * There is no clock and no file, so clock changes and time-zone moves are played by choosing a
 * today before or after the last day read.
 */
using Orvalim.Content.Plan;

namespace Orvalim.Tests.Plan;

public class ReadingStreakTests
{
    // Days of March 2026 by their number (2 March is a Monday); 32 is 1 April.
    private static DateOnly M(int day) => new DateOnly(2026, 3, 1).AddDays(day - 1);

    /// <summary>
    /// The run may end yesterday, today or one day ahead of today. With the rest day on, one unread
    /// day in each Monday-to-Sunday week is bridged but not counted: 5, 6, 8, 9, 10 and 12 March,
    /// with gaps on the 7th and the 11th in different weeks, make a run of 6.
    /// </summary>
    public static TheoryData<string, int[], int, bool, int, bool> Cases => new()
    {
        // case, days read (March), today, rest day on, current run, done today
        { "three days in a row, today read", [10, 11, 12], 12, false, 3, true },
        { "today not read yet keeps yesterday's run", [10, 11, 12], 13, false, 3, false },
        { "a gap of one day: nothing before the next reading", [10, 11], 13, false, 0, false },
        { "a gap of one day: the next reading starts again at 1", [10, 11, 13], 13, false, 1, true },
        { "a gap of two days", [10, 11, 14], 14, false, 1, true },
        { "a gap of thirty days", [1], 32, false, 0, false },
        { "a gap of thirty days, read again", [1, 32], 32, false, 1, true },
        { "one recorded day and a gap is no run", [10], 13, false, 0, false },
        { "the clock moved back a day: the day ahead still ends the run", [10, 11, 12], 11, false, 3, true },
        { "the clock moved back a week: days ahead count for nothing", [10, 11, 12], 4, false, 0, false },
        { "a time-zone move east past midnight: yesterday's run goes on", [9, 10], 11, false, 2, false },
        { "a time-zone move west back before midnight: today is done by the day ahead", [9, 10, 11], 10, false, 3, true },
        { "an undo: today taken back leaves yesterday's run", [10, 11], 12, false, 2, false },
        { "a rest day between two readings keeps the run (on)", [2, 3, 5], 5, true, 3, true },
        { "a rest day between two readings breaks the run (off)", [2, 3, 5], 5, false, 1, true },
        { "yesterday as the rest day: today still open", [2, 3], 5, true, 2, false },
        { "two unread days in one week break the run even with a rest day", [2, 3, 6], 6, true, 1, true },
        { "one rest in each of two weeks", [5, 6, 8, 9, 10, 12], 12, true, 6, true },
        { "two days in a row unread are never a rest", [2, 3, 6], 6, true, 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_current_run_counts_each_day_once_and_restarts_after_a_missed_day(string journey, int[] days, int today, bool rest, int current, bool done)
    {
        var streak = new ReadingStreak(days.Select(M), M(today), rest);
        Assert.True(current == streak.CurrentRun().Count, $"{journey}: run [{string.Join(", ", streak.CurrentRun())}]");
        Assert.True(done == streak.DoneToday, $"{journey}: done today {streak.DoneToday}");
    }

    [Fact]
    public void The_same_day_given_twice_counts_once()
    {
        var streak = new ReadingStreak([M(10), M(11), M(11), M(12)], M(12), restDay: false);
        // The run comes back oldest day first, with the repeated 11 March in it once.
        Assert.Equal([M(10), M(11), M(12)], streak.CurrentRun());
    }

    [Fact]
    public void The_longest_run_and_the_perfect_weeks_are_kept_beside_the_current_run()
    {
        // 2 to 8 March a whole week, then 9, 10, 11; a gap; 20 and 21.
        int[] read = [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 20, 21];
        var summary = new ReadingStreak(read.Select(M), M(21), restDay: false).Summary();
        // The longest run is 2 to 11 March, 10 days, and the current one is 20 and 21 March. Only
        // the week of 2 to 8 March was read in full.
        Assert.Equal(new StreakSummary(Current: 2, Longest: 10, PerfectWeeks: 1, DoneToday: true), summary);

        // With the rest day a week of six days read is whole too; the week under way is not counted until it ends.
        int[] sixOfSeven = [2, 3, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14];
        var rested = new ReadingStreak(sixOfSeven.Select(M), M(15), restDay: true).Summary();
        // 5 March is the first week's rest, so the 12 days read form one run. The second week
        // lacks only the 15th, but that is today, so the week does not count yet.
        Assert.Equal((12, 12, 1), (rested.Current, rested.Longest, rested.PerfectWeeks));
        // Reading on Monday the 16th closes that week: the 15th becomes its rest day and the
        // second week is whole as well.
        Assert.Equal(2, new ReadingStreak([.. sixOfSeven.Select(M), M(16)], M(16), restDay: true).Summary().PerfectWeeks);
        // Without the rest day each week has a hole, on the 5th and on the 15th, so neither is
        // perfect.
        Assert.Equal(0, new ReadingStreak(sixOfSeven.Select(M), M(15), restDay: false).Summary().PerfectWeeks);
    }

    [Fact]
    public void Missed_days_look_apart_from_days_to_come_and_days_before_tracking_began()
    {
        var streak = new ReadingStreak([M(3), M(5), M(9)], M(10), restDay: true);
        // A day before tracking began looks like a day to come, so nobody is shown misses from
        // before they started.
        Assert.Equal(DayMark.Coming, streak.MarkOf(M(1), since: M(3)));
        Assert.Equal(DayMark.Read, streak.MarkOf(M(3), since: M(3)));
        // The 4th stands alone between two readings and is that week's rest. The 6th opens a gap
        // of three unread days, to the 8th, so it is a miss.
        Assert.Equal(DayMark.Rest, streak.MarkOf(M(4), since: M(3)));
        Assert.Equal(DayMark.Missed, streak.MarkOf(M(6), since: M(3)));
        Assert.Equal(DayMark.Today, streak.MarkOf(M(10), since: M(3)));
        Assert.Equal(DayMark.Coming, streak.MarkOf(M(11), since: M(3)));
        // The same lone gap turns into a miss once the rest day is switched off.
        Assert.Equal(DayMark.Missed, new ReadingStreak([M(3), M(5)], M(10), restDay: false).MarkOf(M(4), since: M(3)));
    }
}
