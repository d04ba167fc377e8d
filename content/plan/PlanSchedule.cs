namespace Orvalim.Content.Plan;

/// <summary>
/// When each day of a plan is read: day 1 on the start date, one day a calendar day after, unless
/// a catch-up moved it to a later date. Moving the whole plan is a new start.
/// </summary>
public sealed class PlanSchedule
{
    /// <summary>Plan days a catch-up gave another date than their own.</summary>
    private readonly SortedDictionary<int, DateOnly> _movedTo = new();

    /// <param name="moves">the dates catch-ups gave to plan days, as kept from an earlier run.</param>
    /// <param name="dueFrom">the first date a day of the plan is due on (later than the start when the user joined a plan already running).</param>
    public PlanSchedule(DateOnly start, int length, IEnumerable<KeyValuePair<int, DateOnly>>? moves = null, DateOnly? dueFrom = null)
    {
        if (length < 1) throw new ArgumentOutOfRangeException(nameof(length), "a plan has at least one day");
        Start = start;
        Length = length;
        DueFrom = dueFrom is { } from && from > start ? from : start;
        foreach (var (day, date) in moves ?? [])
            if (day >= 1 && day <= length) _movedTo[day] = date;
    }

    public DateOnly Start { get; private set; }
    public int Length { get; }
    public DateOnly End => Start.AddDays(Length - 1);
    /// <summary>Days whose date falls before this one are not missed: the user was not reading this plan yet.</summary>
    public DateOnly DueFrom { get; private set; }

    /// <summary>The dates catch-ups gave to plan days.</summary>
    public IReadOnlyDictionary<int, DateOnly> Moves => _movedTo;

    /// <summary>The last date any plan day falls on (a catch-up may take days past the end).</summary>
    public DateOnly LastDate => _movedTo.Count == 0 ? End : new[] { End, _movedTo.Values.Max() }.Max();

    /// <summary>The plan day that falls on a date by the calendar, or null before the start and after the end.</summary>
    public int? OwnDayOn(DateOnly date)
    {
        int day = date.DayNumber - Start.DayNumber + 1;
        return day >= 1 && day <= Length ? day : null;
    }

    /// <summary>The date a plan day is to be read on: its own, or the one a catch-up gave it.</summary>
    public DateOnly DateOf(int planDay) => _movedTo.TryGetValue(planDay, out var date) ? date : Start.AddDays(planDay - 1);

    /// <summary>The plan days to read on a date: its own (unless a catch-up moved it) and those a catch-up gave it.</summary>
    public IReadOnlyList<int> DaysOn(DateOnly date)
    {
        var days = new List<int>();
        if (OwnDayOn(date) is int own && !_movedTo.ContainsKey(own)) days.Add(own);
        foreach (var (day, to) in _movedTo)
            if (to == date) days.Add(day);
        days.Sort();
        return days;
    }

    /// <summary>The days due before today (since the user began) and not read, in plan order.</summary>
    public IReadOnlyList<int> Missed(DateOnly today, Func<int, bool> isRead) =>
        Enumerable.Range(1, Length).Where(d => DateOf(d) is var date && date < today && date >= DueFrom && !isRead(d)).ToList();

    /// <summary>
    /// Spreads the missed days over the next <paramref name="over"/> days from today, as evenly as
    /// they go (the oldest first), beside each date's own day.
    /// </summary>
    public void SpreadMissed(DateOnly today, Func<int, bool> isRead, int over)
    {
        if (over < 1) throw new ArgumentOutOfRangeException(nameof(over));
        var missed = Missed(today, isRead);
        // Day i of the missed goes to the date that keeps the counts even: the first dates take one more.
        for (int i = 0; i < missed.Count; i++)
            _movedTo[missed[i]] = today.AddDays((int)((long)i * over / missed.Count));
    }

    /// <summary>Moves the whole plan on so that its first unread day falls today; catch-ups given before are let go.</summary>
    public void MoveToToday(DateOnly today, Func<int, bool> isRead)
    {
        int first = Enumerable.Range(1, Length).FirstOrDefault(d => !isRead(d));
        if (first == 0) return; // all read
        _movedTo.Clear();
        Start = DueFrom = today.AddDays(-(first - 1));
    }
}
