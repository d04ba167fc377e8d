namespace Orvalim.Content.Plan;

/// <summary>
/// When each day of a plan is read: day 1 on the start date, one day a calendar day after, unless
/// a catch-up spread the days missed over the days after it. Moving the whole plan is a new start.
/// </summary>
public sealed class PlanSchedule
{
    /// <summary>Plan days given to a date by a catch-up, beside the date's own day.</summary>
    private readonly SortedDictionary<DateOnly, List<int>> _extra = new();
    /// <summary>Plan days a catch-up moved away from their own date.</summary>
    private readonly HashSet<int> _moved = new();

    public PlanSchedule(DateOnly start, int length)
    {
        if (length < 1) throw new ArgumentOutOfRangeException(nameof(length), "a plan has at least one day");
        Start = start;
        Length = length;
    }

    public DateOnly Start { get; private set; }
    public int Length { get; }
    public DateOnly End => Start.AddDays(Length - 1);

    /// <summary>The plan day that falls on a date by the calendar, or null before the start and after the end.</summary>
    public int? OwnDayOn(DateOnly date)
    {
        int day = date.DayNumber - Start.DayNumber + 1;
        return day >= 1 && day <= Length ? day : null;
    }

    public DateOnly DateOf(int planDay) => Start.AddDays(planDay - 1);

    /// <summary>The plan days to read on a date: its own (unless a catch-up moved it) and those a catch-up gave it.</summary>
    public IReadOnlyList<int> DaysOn(DateOnly date)
    {
        var days = new List<int>();
        if (OwnDayOn(date) is int own && !_moved.Contains(own)) days.Add(own);
        if (_extra.TryGetValue(date, out var more)) days.AddRange(more);
        days.Sort();
        return days;
    }

    /// <summary>The days due before today and not read.</summary>
    public IReadOnlyList<int> Missed(DateOnly today, Func<int, bool> isRead)
    {
        var missed = new List<int>();
        for (var date = Start; date < today && date <= End; date = date.AddDays(1))
            foreach (int day in DaysOn(date))
                if (!isRead(day)) missed.Add(day);
        return missed;
    }

    /// <summary>
    /// Spreads the missed days over the next <paramref name="over"/> days from today, as evenly as
    /// they go (the oldest first), beside each date's own day.
    /// </summary>
    public void SpreadMissed(DateOnly today, Func<int, bool> isRead, int over)
    {
        if (over < 1) throw new ArgumentOutOfRangeException(nameof(over));
        var missed = Missed(today, isRead);
        for (int i = 0; i < missed.Count; i++)
        {
            // Day i of the missed goes to the date that keeps the counts even: the first dates take one more.
            var date = today.AddDays((int)((long)i * over / missed.Count));
            foreach (var list in _extra.Values) list.Remove(missed[i]);
            if (!_extra.TryGetValue(date, out var list2)) _extra[date] = list2 = new();
            list2.Add(missed[i]);
            _moved.Add(missed[i]);
        }
    }

    /// <summary>Moves the whole plan on so that its first unread day falls today; catch-ups given before are let go.</summary>
    public void MoveToToday(DateOnly today, Func<int, bool> isRead)
    {
        int first = Enumerable.Range(1, Length).FirstOrDefault(d => !isRead(d));
        if (first == 0) return; // all read
        _extra.Clear();
        _moved.Clear();
        Start = today.AddDays(-(first - 1));
    }
}
