using Orvalim.Content.Plan;

namespace Orvalim.Screens;

/// <summary>What marking today did.</summary>
public enum TodayMark
{
    /// <summary>Today became a reading day (and today's plan day read).</summary>
    Marked,
    /// <summary>Today was already a reading day: nothing changed.</summary>
    AlreadyMarked,
    /// <summary>The clock is behind the last reading day: only the plan day of the clock's date was marked.</summary>
    CatchUp,
}

/// <summary>
/// The home screen's keeper of the plan progress and of the days read: the reading tab and the
/// tracker share this one copy, read from its file at the first use after the screen loads and
/// rewritten after every change. "I read this" on today's passage and the tracker's check-in are
/// the one mark made here.
/// </summary>
public sealed class PlanoLeitura : Component
{
    private PlanProgress? _progress;

    /// <summary>Raised after any change, so every view of the progress redraws.</summary>
    public event Action? Changed;

    public PlanProgress Progress => _progress ??= File.Load();

    private PlanProgressFile File => new(Services.Paths.DataDirectory, Services.Clock, Services.Notices);

    public DateOnly Today => DateOnly.FromDateTime(Services.Clock.LocalNow);

    /// <summary>Whether one unread day a week keeps the streak (the user's choice, off by default).</summary>
    public bool RestDay
    {
        get => Services.Preferences.GetInt(Core.PreferenceKeys.DiaDescanso) == 1;
        set
        {
            Services.Preferences.SetInt(Core.PreferenceKeys.DiaDescanso, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>The streak as of now.</summary>
    public ReadingStreak Streak => new(Progress.ReadingDays, Today, RestDay);

    /// <summary>The first day the user could have read: unread days before it are not missed ones.</summary>
    public DateOnly Since
    {
        get
        {
            var first = Progress.ReadingDays.Concat(Progress.Read).DefaultIfEmpty(Today).Min();
            return first < Today ? first : Today;
        }
    }

    public bool IsRead(DateOnly day) => Progress.IsRead(day);

    /// <summary>How a day looks in the strip, the calendar and the year grid.</summary>
    public DayMark MarkOf(DateOnly day) => Streak.MarkOf(day, Since);

    /// <summary>
    /// Today's reading is done: a reading day for the streak and today's plan day read. When a later
    /// day is already recorded (the clock went back) it is a catch-up of the plan day only, never a
    /// second count of a day.
    /// </summary>
    public TodayMark MarkToday()
    {
        var today = Today;
        if (Streak.Last > today)
        {
            Log.Info($"plan: the clock says {today:yyyy-MM-dd}, before the last day read ({Streak.Last:yyyy-MM-dd}); today's plan day is marked as a catch-up");
            Change(p => p.MarkRead(today));
            return TodayMark.CatchUp;
        }
        bool marked = false;
        Change(p =>
        {
            marked = p.AddReadingDay(today);
            return p.MarkRead(today) | marked;
        });
        return marked ? TodayMark.Marked : TodayMark.AlreadyMarked;
    }

    /// <summary>Takes back today's mark (made by mistake): today is no longer a reading day nor its plan day read.</summary>
    public void UndoToday()
    {
        var today = Today;
        Change(p => p.RemoveReadingDay(today) | p.UnmarkRead(today));
    }

    /// <summary>Marks a day read and rewrites the file (a past plan day read late counts for the plan, not the streak).</summary>
    public void MarkRead(DateOnly day) => MarkAllRead([day]);

    public void UnmarkRead(DateOnly day) => Change(p => p.UnmarkRead(day));

    /// <summary>Marks every day given read, with one write when any of them is new.</summary>
    public void MarkAllRead(IEnumerable<DateOnly> days) => Change(p =>
    {
        bool changed = false;
        foreach (var day in days) changed |= p.MarkRead(day);
        return changed;
    });

    /// <summary>Days the streak record holds: reading days, and their plan days read (history kept from before the plan existed).</summary>
    public void AddReadingDays(IEnumerable<DateOnly> days) => Change(p =>
    {
        bool changed = false;
        foreach (var day in days) changed |= p.AddReadingDay(day) | p.MarkRead(day);
        return changed;
    });

    /// <summary>
    /// Applies a change and rewrites the file when it changed anything. A failed write is logged and
    /// the user told; the change stays for this run and goes to the file with the next write that succeeds.
    /// </summary>
    private void Change(Func<PlanProgress, bool> change)
    {
        if (!change(Progress)) return;
        try { File.Save(Progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {File.Path}: {e.Message}; the day read is kept for this run only");
            Services.Notices.Post(UserNotice.ChangeNotSaved);
        }
        Changed?.Invoke();
    }
}
