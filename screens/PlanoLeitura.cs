using Orvalim.Content.Plan;
using Orvalim.Content.Sync;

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
    private ChosenPlan? _chosen;
    private bool _choiceLoaded;

    /// <summary>Raised after any change, so every view of the progress redraws.</summary>
    public event Action? Changed;

    public PlanProgress Progress => _progress ??= LoadProgress();

    /// <summary>The file is this computer's view of the days read in the change log: what another computer changed comes in.</summary>
    private PlanProgress LoadProgress()
    {
        var file = File.Load();
        var sync = Services.Sync;
        FollowOtherComputers();
        var progress = new PlanProgress(Days(sync.PlanDays.TakeRecorded(Ids(file.Read))), Days(sync.ReadingDays.TakeRecorded(Ids(file.ReadingDays))));
        if (!progress.Read.SequenceEqual(file.Read) || !progress.ReadingDays.SequenceEqual(file.ReadingDays)) Save(progress);
        return progress;
    }

    private bool _following;

    private void FollowOtherComputers()
    {
        if (_following) return;
        _following = true;
        Services.Sync.Changed += OnSyncChanged;
    }

    protected override void OnDestroy()
    {
        if (_following) Services.Sync.Changed -= OnSyncChanged;
    }

    /// <summary>Days read on another computer: the progress, its file and every view follow.</summary>
    private void OnSyncChanged(IReadOnlyList<string> choices)
    {
        if (_choiceLoaded)
        {
            string before = ChoiceText(_chosen) + string.Join(",", _chosen is null ? [] : ReadIds(_chosen));
            _chosen = FollowLoggedChoice(_chosen, seed: false);
            if (ChoiceText(_chosen) + string.Join(",", _chosen is null ? [] : ReadIds(_chosen)) != before) Changed?.Invoke();
        }
        if (_progress is null) return;
        var sync = Services.Sync;
        var now = new PlanProgress(Days(sync.PlanDays.Entries()), Days(sync.ReadingDays.Entries()));
        if (now.Read.SequenceEqual(_progress.Read) && now.ReadingDays.SequenceEqual(_progress.ReadingDays)) return;
        _progress = now;
        Save(now);
        Changed?.Invoke();
    }

    private static List<string> Ids(IEnumerable<DateOnly> days) => days.Select(Content.Study.StudyRules.DayId).ToList();

    private static IEnumerable<DateOnly> Days(IEnumerable<string> ids) =>
        ids.Select(Content.Study.StudyRules.DayOf).Where(d => d is not null).Select(d => d!.Value);

    private PlanProgressFile File => new(Services.Paths.DataDirectory, Services.Clock, Services.Notices);
    private PlanChoiceFile ChoiceFile => new(Services.Paths.DataDirectory, Services.Clock, Services.Notices);

    /// <summary>The plan the user chose; null while the year's plan follows the calendar (the plan until one is chosen).</summary>
    public ChosenPlan? Chosen
    {
        get
        {
            if (!_choiceLoaded)
            {
                _choiceLoaded = true;
                FollowOtherComputers();
                _chosen = FollowLoggedChoice(ChoiceFile.Load(), seed: true);
            }
            return _chosen;
        }
    }

    /// <summary>The plan in use: the chosen one, or the year's by the calendar.</summary>
    public PlanDefinition Plan => Chosen?.Plan ?? PlanCatalogue.Year;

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
            if (Chosen is { } late) ChangeChoice(c => c.MarkRead(late.DayFor(today)));
            else Change(p => p.MarkRead(today));
            return TodayMark.CatchUp;
        }
        bool marked = false;
        if (Chosen is { } chosen)
        {
            int day = chosen.DayFor(today);
            ChangeChoice(c => c.MarkRead(day));
            Change(p => marked = p.AddReadingDay(today));
            if (!marked) Changed?.Invoke();
        }
        else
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
        // The chosen plan's days due today that are read were read today.
        if (Chosen is { } chosen) ChangeChoice(c => chosen.Schedule.DaysOn(today).Aggregate(false, (any, d) => c.UnmarkRead(d) | any));
        Change(p => p.RemoveReadingDay(today) | (Chosen is null && p.UnmarkRead(today)));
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

    /// <summary>A day of the chosen plan read late (for the plan, not the streak), or its mark taken back.</summary>
    public void MarkPlanDay(int day, bool read) => ChangeChoice(c => read ? c.MarkRead(day) : c.UnmarkRead(day));

    /// <summary>The days of the plan in use due before today and not read.</summary>
    public int MissedCount()
    {
        if (Chosen is { } chosen) return chosen.Missed(Today).Count;
        var today = Today;
        var since = Since;
        int count = 0;
        for (var day = new DateOnly(today.Year, 1, 1); day < today; day = day.AddDays(1))
            if (day >= since && !Progress.IsRead(day)) count++;
        return count;
    }

    /// <summary>
    /// Starts a plan on a date. The year's plan from 1 January of this year is the plan by the
    /// calendar, with the progress it always had. A chosen plan being left is kept beside, named
    /// by its plan and start, so no day read is lost.
    /// </summary>
    public void Choose(PlanDefinition plan, DateOnly start)
    {
        KeepCurrentChoiceBeside();
        if (plan == PlanCatalogue.Year && start == new DateOnly(Today.Year, 1, 1))
        {
            _chosen = null;
            _choiceLoaded = true;
            LogChoice(null);
            try { ChoiceFile.Remove(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not remove {ChoiceFile.Path}: {e.Message}");
                Services.Notices.Post(UserNotice.ChangeNotSaved);
            }
            Log.Info("plan: back to the year's plan by the calendar");
            Changed?.Invoke();
            return;
        }
        var chapters = plan.Computed && FindByType<AppManager>() is { } manager ? PlanPassage.ChaptersOf(manager.Store, plan.FirstBook, plan.LastBook) : null;
        _chosen = ChosenPlan.Begin(plan, start, chapters);
        _choiceLoaded = true;
        Log.Info($"plan: \"{plan.Id}\" begins on {start:yyyy-MM-dd}");
        ChangeChoice(_ => true);
    }

    /// <summary>Spreads the days missed over the next days (7 or 14), beside each day's own.</summary>
    public void CatchUp(int over)
    {
        var chosen = Chosen ?? JoinYearPlanByDate();
        ChangeChoice(c =>
        {
            c.SpreadMissed(Today, over);
            return true;
        });
        Log.Info($"plan: the missed days of \"{chosen.Plan.Id}\" spread over {over} days");
    }

    /// <summary>Moves the whole plan on, its first unread day today.</summary>
    public void MoveToToday()
    {
        var chosen = Chosen ?? JoinYearPlanByDate();
        ChangeChoice(c =>
        {
            c.MoveToToday(Today);
            return true;
        });
        Log.Info($"plan: \"{chosen.Plan.Id}\" moved to begin its first unread day today");
    }

    /// <summary>
    /// The year's plan by the calendar, taken as a chosen plan begun on 1 January so a catch-up can
    /// move its days: its days read this year come along, and days before the user began stay not due.
    /// </summary>
    private ChosenPlan JoinYearPlanByDate()
    {
        var jan1 = new DateOnly(Today.Year, 1, 1);
        var read = Enumerable.Range(1, PlanCatalogue.Year.Days).Where(d => Progress.IsRead(jan1.AddDays(d - 1)));
        _chosen = new ChosenPlan(PlanCatalogue.Year, new PlanSchedule(jan1, PlanCatalogue.Year.Days, dueFrom: Since), read, null);
        _choiceLoaded = true;
        return _chosen;
    }

    private void KeepCurrentChoiceBeside()
    {
        if (Chosen is not { Read.Count: > 0 } old) return;
        string name = $"{System.IO.Path.GetFileNameWithoutExtension(PlanChoiceFile.FileName)}.{old.Plan.Id}.{old.Schedule.Start:yyyy-MM-dd}.json";
        try
        {
            new PlanChoiceFile(System.IO.Path.Combine(Services.Paths.DataDirectory, "planos-anteriores")).SaveAs(old, name);
            Log.Info($"plan: the days read of \"{old.Plan.Id}\" are kept in planos-anteriores/{name}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep the plan left behind: {e.Message}");
        }
    }

    private void ChangeChoice(Func<ChosenPlan, bool> change)
    {
        if (Chosen is not { } chosen) return;
        var before = ReadIds(chosen);
        if (!change(chosen)) return;
        LogChoice(chosen);
        Services.Sync.ChosenPlanDays.Record(before, ReadIds(chosen));
        SaveChoice(chosen);
        Changed?.Invoke();
    }

    // ---- the chosen plan in the change log: the choice as one item (its catch-ups with it), each day read as an item ----

    /// <summary>The key under which the chosen plan is logged (the file's text without its days read; "" for the year's plan).</summary>
    public const string ChoiceLogKey = "plano.escolhido";

    private static string Identity(ChosenPlan plan) => plan.Plan.Id + "@" + plan.Schedule.Start.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private static List<string> ReadIds(ChosenPlan plan) =>
        plan.Read.Select(d => Identity(plan) + "#" + d.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

    private static string ChoiceText(ChosenPlan? plan) => plan is null ? "" : System.Text.Encoding.UTF8.GetString(PlanChoiceFile.Bytes(plan, withRead: false));

    private void LogChoice(ChosenPlan? plan)
    {
        string text = ChoiceText(plan);
        var store = Services.Sync.Store;
        if (store.State.Latest(Content.Study.StudyRules.ChoiceKind, ChoiceLogKey) is { Deleted: false } held && held.Text == text) return;
        store.Set(Content.Study.StudyRules.ChoiceKind, ChoiceLogKey, c => c.Text = text);
    }

    /// <summary>
    /// The plan of the file brought up to the log: the plan chosen last on any computer, with the
    /// days read of it on every computer. With <paramref name="seed"/>, a file the log has never
    /// seen (from before the log) is logged instead.
    /// </summary>
    private ChosenPlan? FollowLoggedChoice(ChosenPlan? local, bool seed)
    {
        var sync = Services.Sync;
        var logged = sync.Store.State.Latest(Content.Study.StudyRules.ChoiceKind, ChoiceLogKey);
        if (logged is null)
        {
            if (seed && local is not null) LogChoice(local);
        }
        else if (!logged.Deleted && logged.Text is { } text && text != ChoiceText(local))
        {
            try
            {
                if (text.Length == 0) ChoiceFile.Remove();
                else ChoiceFile.SaveText(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write {ChoiceFile.Path}: {e.Message}");
            }
            local = text.Length == 0 ? null : ChoiceFile.Load();
            Log.Info($"plan: the plan chosen on another computer is followed ({(local is null ? "the year's plan" : Identity(local))})");
        }
        if (local is null) return null;
        var mine = ReadIds(local);
        var all = seed ? sync.ChosenPlanDays.TakeRecorded(mine) : sync.ChosenPlanDays.Follow(mine);
        string prefix = Identity(local) + "#";
        var days = all.Where(id => id.StartsWith(prefix, StringComparison.Ordinal))
            .Select(id => int.TryParse(id.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int d) ? d : 0)
            .Where(d => d > 0).ToHashSet();
        bool changed = false;
        foreach (int day in local.Read.ToList()) if (!days.Contains(day)) changed |= local.UnmarkRead(day);
        foreach (int day in days) changed |= local.MarkRead(day);
        if (changed) SaveChoice(local);
        return local;
    }

    private void SaveChoice(ChosenPlan chosen)
    {
        try { ChoiceFile.Save(chosen); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {ChoiceFile.Path}: {e.Message}; the plan is kept for this run only");
            Services.Notices.Post(UserNotice.ChangeNotSaved);
        }
    }

    /// <summary>
    /// Applies a change and rewrites the file when it changed anything. A failed write is logged and
    /// the user told; the change stays for this run and goes to the file with the next write that succeeds.
    /// </summary>
    private void Change(Func<PlanProgress, bool> change)
    {
        var progress = Progress;
        List<string> read = Ids(progress.Read), days = Ids(progress.ReadingDays);
        if (!change(progress)) return;
        var sync = Services.Sync;
        sync.PlanDays.Record(read, Ids(progress.Read));
        sync.ReadingDays.Record(days, Ids(progress.ReadingDays));
        Save(progress);
        Changed?.Invoke();
    }

    private void Save(PlanProgress progress)
    {
        try { File.Save(progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {File.Path}: {e.Message}; the day read is kept for this run only");
            Services.Notices.Post(UserNotice.ChangeNotSaved);
        }
    }
}
