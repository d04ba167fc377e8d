namespace Orvalim.Content.Plan;

/// <summary>How a calendar day looks beside the days read.</summary>
public enum DayMark
{
    /// <summary>Read on that day.</summary>
    Read,
    /// <summary>Today, not read yet.</summary>
    Today,
    /// <summary>A past day without a reading, since tracking began.</summary>
    Missed,
    /// <summary>A past day left unread that the weekly rest day covers.</summary>
    Rest,
    /// <summary>A day after today, or before tracking began.</summary>
    Coming,
}

/// <summary>The streak figures shown together: the current run, the longest ever, the weeks read whole.</summary>
public readonly record struct StreakSummary(int Current, int Longest, int PerfectWeeks, bool DoneToday);

/// <summary>
/// The streak worked out from the set of days read, so a day counts once however often it is
/// marked, and whatever order the marks came in (a clock set back, two computers).
/// A run is a chain of days read, one after the other; today not read yet does not break it, a
/// day without a reading does (unless the weekly rest day is on and covers it: at most one day of
/// each Monday-to-Sunday week). Days recorded more than a day after today come from a clock that
/// was wrong and count for nothing; a day after today (a time-zone move westward) still ends the run.
/// </summary>
public sealed class ReadingStreak
{
    private readonly SortedSet<DateOnly> _days;
    private readonly DateOnly _today;
    private readonly bool _restDay;

    public ReadingStreak(IEnumerable<DateOnly> days, DateOnly today, bool restDay)
    {
        _today = today;
        _restDay = restDay;
        _days = new SortedSet<DateOnly>(days.Where(d => d <= today.AddDays(1)));
    }

    /// <summary>The latest day read that counts (never more than a day after today).</summary>
    public DateOnly? Last => _days.Count > 0 ? _days.Max : null;

    /// <summary>Today needs no check-in: it is read, or a later day already is (the clock went back).</summary>
    public bool DoneToday => _days.Contains(_today) || Last > _today;

    /// <summary>The days read of the current run, oldest first; empty once the run is broken.</summary>
    public IReadOnlyList<DateOnly> CurrentRun()
    {
        var end = Last > _today ? Last.Value : _today;
        // Today still open does not break the run that ended yesterday.
        if (!_days.Contains(end)) end = end.AddDays(-1);
        if (_days.Contains(end)) return RunEndingAt(end, null);
        // Yesterday unread: with the rest day on, it may be this week's rest.
        return _restDay && _days.Contains(end.AddDays(-1)) ? RunEndingAt(end.AddDays(-1), new() { WeekStart(end) }) : [];
    }

    public StreakSummary Summary() => new(CurrentRun().Count, Longest(), PerfectWeeks(), DoneToday);

    /// <summary>The longest run ever recorded, the current one included.</summary>
    public int Longest()
    {
        int longest = CurrentRun().Count;
        foreach (var day in _days)
            if (!_days.Contains(day.AddDays(1))) longest = Math.Max(longest, RunEndingAt(day, null).Count);
        return longest;
    }

    /// <summary>Monday-to-Sunday weeks up to today with every day read (six with the rest day on).</summary>
    public int PerfectWeeks()
    {
        int perfect = 0;
        foreach (var monday in _days.Where(d => d <= _today).Select(WeekStart).Distinct())
        {
            int read = Enumerable.Range(0, 7).Count(i => _days.Contains(monday.AddDays(i)));
            if (read == 7) perfect++;
            // A week with its rest is whole once it is over.
            else if (_restDay && read == 6 && monday.AddDays(6) < _today) perfect++;
        }
        return perfect;
    }

    /// <param name="since">the first day the user could have read: earlier unread days are not missed.</param>
    public DayMark MarkOf(DateOnly day, DateOnly since)
    {
        if (_days.Contains(day)) return DayMark.Read;
        if (day == _today) return DayMark.Today;
        if (day > _today || day < since) return DayMark.Coming;
        return _restDay && Bridged().Contains(day) ? DayMark.Rest : DayMark.Missed;
    }

    private HashSet<DateOnly>? _bridged;

    /// <summary>Every unread day that some run passes over as its week's rest.</summary>
    private HashSet<DateOnly> Bridged()
    {
        if (_bridged is not null) return _bridged;
        _bridged = new();
        var current = CurrentRun();
        if (current.Count > 0 && !_days.Contains(_today.AddDays(-1)) && _days.Contains(_today.AddDays(-2))) _bridged.Add(_today.AddDays(-1));
        foreach (var day in _days)
            if (!_days.Contains(day.AddDays(1))) RunEndingAt(day, null, _bridged);
        return _bridged;
    }

    /// <param name="restWeeks">the weeks whose rest is already taken (by the day after the run).</param>
    private List<DateOnly> RunEndingAt(DateOnly end, HashSet<DateOnly>? restWeeks, HashSet<DateOnly>? bridged = null)
    {
        var run = new List<DateOnly>();
        restWeeks ??= new();
        for (var day = end; ; day = day.AddDays(-1))
        {
            if (_days.Contains(day)) run.Add(day);
            else if (_restDay && run.Count > 0 && _days.Contains(day.AddDays(-1)) && restWeeks.Add(WeekStart(day))) bridged?.Add(day);
            else break;
        }
        run.Reverse();
        return run;
    }

    public static DateOnly WeekStart(DateOnly day) => day.AddDays(-(((int)day.DayOfWeek + 6) % 7));
}
