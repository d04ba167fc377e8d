using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// Everything the user makes, kept in the study store's change logs and, once the user chose a
/// sync folder, shared through it with their other computers: the favourites, the days read, the
/// plan days read, the highlights, notes, bookmarks and labels, and the choices that follow the
/// user (<see cref="SyncedChoices"/>). Changes another computer (or another copy of the app here)
/// writes are noticed as they land (inotify) and taken in on the window's thread by
/// <see cref="Poll"/>, which then raises <see cref="Changed"/> for the views to follow.
/// </summary>
public sealed class UserSync : IDisposable
{
    /// <summary>The sync folder's path, kept in this computer's preferences only.</summary>
    public const string FolderKey = "PastaSincronizacao";

    /// <summary>How often a sync folder that could not be used is tried again.</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    private readonly PreferenceStore _preferences;
    private readonly IClock _clock;
    private readonly List<FileSystemWatcher> _watchers = new();
    private int _dirty;
    private DateTime _lastRetry;

    public UserSync(StudyStore store, PreferenceStore preferences, IClock clock)
    {
        Store = store;
        _preferences = preferences;
        _clock = clock;
        Favourites = new LoggedSet(store, StudyRules.FavouriteKind);
        ReadingDays = new LoggedSet(store, StudyRules.ReadingDayKind);
        PlanDays = new LoggedSet(store, StudyRules.PlanDayKind);
        ChosenPlanDays = new LoggedSet(store, StudyRules.ChosenPlanDayKind);
        string folder = preferences.GetString(FolderKey);
        if (folder.Length > 0) store.Share(folder);
        Choices = new SyncedChoices(store, preferences);
        Choices.TakeRecorded();
        Choices.Apply();
        Watch();
    }

    public StudyStore Store { get; }
    public LoggedSet Favourites { get; }
    public LoggedSet ReadingDays { get; }
    public LoggedSet PlanDays { get; }
    /// <summary>The days read of a chosen plan (not the year's by the calendar), each named by its plan and start.</summary>
    public LoggedSet ChosenPlanDays { get; }
    public SyncedChoices Choices { get; }

    /// <summary>The sync folder, or null while there is none.</summary>
    public string? Folder => Store.SharedFolder;

    /// <summary>Called from the watchers' thread when a log changed: the window wakes to take it in.</summary>
    public Action? Wake { get; set; }

    /// <summary>Raised on the window's thread after changes from elsewhere were taken in; the choices whose value changed are named.</summary>
    public event Action<IReadOnlyList<string>>? Changed;

    /// <summary>Shares the logs in <paramref name="folder"/> from now on (null: no longer); what it holds is taken in at once.</summary>
    public void ChooseFolder(string? folder)
    {
        folder = folder is { Length: > 0 } ? Path.GetFullPath(folder) : null;
        _preferences.SetString(FolderKey, folder ?? "");
        Store.Share(folder);
        Log.Info(folder is null ? "no sync folder" : $"sync folder: {folder}");
        Watch();
        TakeIn(force: true);
    }

    /// <summary>Takes in what changed elsewhere, if anything did; cheap when nothing did (one flag read).</summary>
    public void Poll()
    {
        bool retry = Store.SharedFolder is not null && Store.Behind && _clock.UtcNow - _lastRetry > RetryEvery;
        if (Interlocked.Exchange(ref _dirty, 0) == 0 && !retry) return;
        if (retry)
        {
            _lastRetry = _clock.UtcNow;
            // A folder that came back (mounted again) needs its watcher again.
            Watch();
        }
        TakeIn(force: false);
    }

    /// <summary>After an import here: every view follows what came in.</summary>
    public void TakeInNow() => TakeIn(force: true);

    private void TakeIn(bool force)
    {
        bool changed = Store.Refresh();
        if (!changed && !force) return;
        var choices = Choices.Apply();
        Changed?.Invoke(choices);
    }

    private void Watch()
    {
        foreach (var w in _watchers) w.Dispose();
        _watchers.Clear();
        foreach (string? folder in new[] { Store.Folder, Store.SharedFolder })
        {
            if (folder is null || !Directory.Exists(folder)) continue;
            try
            {
                var watcher = new FileSystemWatcher(folder, ChangeLogFile.Prefix + "*")
                {
                    NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
                    IncludeSubdirectories = false,
                };
                watcher.Changed += OnEvent;
                watcher.Created += OnEvent;
                watcher.Renamed += OnEvent;
                watcher.Deleted += OnEvent;
                watcher.Error += (_, e) => { Log.Warning($"watching {folder}: {e.GetException().Message}"); Mark(); };
                watcher.EnableRaisingEvents = true;
                _watchers.Add(watcher);
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
            {
                // Without the watcher changes are still taken in at each start and each change made here.
                Log.Warning($"cannot watch {folder} for changes: {e.Message}");
            }
        }
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        if (ChangeLogFile.IsLogName(e.Name ?? "")) Mark();
    }

    private void Mark()
    {
        if (Interlocked.Exchange(ref _dirty, 1) == 0) Wake?.Invoke();
    }

    public void Dispose()
    {
        foreach (var w in _watchers) w.Dispose();
        _watchers.Clear();
    }
}

/// <summary>Where an app finds the user's synced data.</summary>
public static class SyncOfApp
{
    extension(AppServices services)
    {
        public UserSync Sync => services.Part(static s => new UserSync(s.Study, s.Preferences, s.Clock));
    }
}
