namespace Orvalim.Content.Plan;

/// <summary>How a plan day stands on a given date.</summary>
public enum PlanDayState
{
    Read,
    /// <summary>Due today and not read yet.</summary>
    Today,
    /// <summary>Due before today, since the user began, and not read.</summary>
    Missed,
    /// <summary>Due after today, or before the user began.</summary>
    Coming,
}

/// <summary>
/// The plan the user chose: which one, when each of its days falls (its schedule, with the
/// catch-ups asked for), the days read, and, for a plan cut from the Bible, where each day
/// begins. The cut is made once, from the translation in use when the plan begins, and kept:
/// switching translations mid-plan shows the same places in the other one (every verse it has
/// between them), so no day moves under the user.
/// </summary>
public sealed class ChosenPlan
{
    private readonly SortedSet<int> _read;

    /// <param name="cuts">the first verse of each day, for a computed plan; null for the year's plan.</param>
    public ChosenPlan(PlanDefinition plan, PlanSchedule schedule, IEnumerable<int> read, IReadOnlyList<VersePlace>? cuts)
    {
        if (schedule.Length != plan.Days) throw new ArgumentException($"a schedule of {schedule.Length} days for a plan of {plan.Days}", nameof(schedule));
        if (plan.Computed != cuts is not null || cuts is not null && cuts.Count != plan.Days)
            throw new ArgumentException($"{cuts?.Count ?? 0} day starts for the plan \"{plan.Id}\" of {plan.Days} days", nameof(cuts));
        Plan = plan;
        Schedule = schedule;
        Cuts = cuts;
        _read = new SortedSet<int>(read.Where(d => d >= 1 && d <= plan.Days));
    }

    /// <summary>A plan begun on a date; a computed one is cut from the chapters of the translation in use.</summary>
    public static ChosenPlan Begin(PlanDefinition plan, DateOnly start, IReadOnlyList<ChapterSize>? chapters = null)
    {
        IReadOnlyList<VersePlace>? cuts = null;
        if (plan.Computed)
        {
            if (chapters is null) throw new ArgumentNullException(nameof(chapters), $"the plan \"{plan.Id}\" is cut from the translation's chapters");
            var books = chapters.Where(c => c.Book >= plan.FirstBook && c.Book <= plan.LastBook).ToList();
            cuts = WholeBookPlan.Make(books, plan.Days).Select(d => d.First).ToList();
        }
        return new ChosenPlan(plan, new PlanSchedule(start, plan.Days), [], cuts);
    }

    public PlanDefinition Plan { get; }
    public PlanSchedule Schedule { get; }
    public IReadOnlyList<VersePlace>? Cuts { get; }
    public IReadOnlyCollection<int> Read => _read;
    public int Length => Plan.Days;
    public bool Finished => _read.Count == Length;

    public bool IsRead(int day) => _read.Contains(day);
    public bool MarkRead(int day) => day >= 1 && day <= Length && _read.Add(day);
    public bool UnmarkRead(int day) => _read.Remove(day);

    /// <summary>The first verse of a computed plan's day, and the first of the day after (null after the last day).</summary>
    public (VersePlace First, VersePlace? Next) RangeOf(int day)
    {
        if (Cuts is null) throw new InvalidOperationException($"the plan \"{Plan.Id}\" reads the plan document");
        return (Cuts[day - 1], day < Cuts.Count ? Cuts[day] : null);
    }

    /// <summary>
    /// The day today's reading shows: the first due today and not read, else the last due today;
    /// on a date with nothing due, the first day not read (before the start: day 1), else the last.
    /// </summary>
    public int DayFor(DateOnly today)
    {
        var due = Schedule.DaysOn(today);
        if (due.Count > 0) return due.FirstOrDefault(d => !IsRead(d), due[^1]);
        if (today < Schedule.Start) return 1;
        return Enumerable.Range(1, Length).FirstOrDefault(d => !IsRead(d), Length);
    }

    public PlanDayState StateOf(int day, DateOnly today)
    {
        if (IsRead(day)) return PlanDayState.Read;
        var date = Schedule.DateOf(day);
        if (date == today) return PlanDayState.Today;
        return date < today && date >= Schedule.DueFrom ? PlanDayState.Missed : PlanDayState.Coming;
    }

    /// <summary>How a calendar date looks in the week strip: read when all its days are, missed when one due before today is not.</summary>
    public PlanDayState StateOn(DateOnly date, DateOnly today)
    {
        var due = Schedule.DaysOn(date);
        if (due.Count == 0) return PlanDayState.Coming;
        if (due.All(IsRead)) return PlanDayState.Read;
        if (date == today) return PlanDayState.Today;
        return date < today && date >= Schedule.DueFrom ? PlanDayState.Missed : PlanDayState.Coming;
    }

    public IReadOnlyList<int> Missed(DateOnly today) => Schedule.Missed(today, IsRead);
    public void SpreadMissed(DateOnly today, int over) => Schedule.SpreadMissed(today, IsRead, over);
    public void MoveToToday(DateOnly today) => Schedule.MoveToToday(today, IsRead);
}
