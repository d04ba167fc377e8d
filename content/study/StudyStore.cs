using System.Security.Cryptography;

namespace Orvalim.Content.Study;

/// <summary>
/// The user's highlights, notes, bookmarks and labels. Every change is a line appended to this
/// computer's change log in the study folder (on the disk before the change counts as saved);
/// the state is every log of the folder folded together (<see cref="StudyState"/>), so another
/// running copy's changes and, once the folder is shared, another computer's are taken in by
/// reading their lines. Appends to this computer's log take its lock and first catch up with what
/// another copy appended, so their clocks never tie. A change that cannot be written stays in
/// memory, is said once to the user, and is written with the next change that can be.
/// </summary>
public sealed class StudyStore
{
    public const string FolderName = "study";
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(10);

    private readonly IClock _clock;
    private readonly UserNotices? _notices;
    private HybridClock _stamps;
    private ChangeLogFile _own;
    private readonly Dictionary<string, (ChangeLogFile Log, long Offset)> _read = new(StringComparer.Ordinal);
    private readonly List<StudyChange> _unwritten = new();

    private StudyStore(string folder, string device, IClock clock, UserNotices? notices, string? dataDirectory = null)
    {
        Folder = folder;
        _dataDirectory = dataDirectory;
        _clock = clock;
        _notices = notices;
        _stamps = new HybridClock(clock, device);
        _own = ChangeLogFile.Of(folder, device);
        Refresh();
    }

    /// <summary>The store of a data folder: its device id (made on first use) and its "study" folder's logs.</summary>
    /// <exception cref="IOException">no device id can be read or made.</exception>
    /// <exception cref="UnauthorizedAccessException">the data folder may not be written.</exception>
    public static StudyStore Open(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
    {
        clock ??= new SystemClock();
        return new StudyStore(Path.Combine(dataDirectory, FolderName), DeviceIdentity.LoadOrMake(dataDirectory, clock), clock, notices, dataDirectory);
    }

    /// <summary>A store kept in memory only, for an app whose data folder cannot be written: changes last for the run.</summary>
    public static StudyStore InMemory(string folder, IClock? clock = null, UserNotices? notices = null) =>
        new(folder, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), clock ?? new SystemClock(), notices) { _memoryOnly = true };

    private bool _memoryOnly;

    /// <summary>False for a store kept in memory only: its changes last for the run and are never on the disk.</summary>
    public bool KeepsToDisk => !_memoryOnly;

    public string Folder { get; }
    public string Device => _stamps.Device;
    public string OwnLogPath => _own.Path;
    public StudyState State { get; } = new();

    /// <summary>Changes not on the disk yet (a write failed); written with the next change.</summary>
    public int Unwritten => _unwritten.Count;

    /// <summary>Reads what every log of the folder (and of the shared folder) gained since the last read. True when the state changed.</summary>
    public bool Refresh()
    {
        int before = State.Version;
        var logs = Logs().ToList();
        var from = logs.Select(l => _read.TryGetValue(l.Path, out var known) ? known : (Log: l, Offset: 0L)).ToArray();
        var reads = new LogRead[logs.Count];
        // Many computers' logs are parsed side by side; they are taken in one after another, in order.
        if (logs.Count > 2) Parallel.For(0, logs.Count, i => reads[i] = Read(from[i].Log, from[i].Offset));
        else for (int i = 0; i < logs.Count; i++) reads[i] = Read(from[i].Log, from[i].Offset);
        for (int i = 0; i < logs.Count; i++) Take(logs[i].Path, from[i].Log, reads[i]);
        _shared?.AfterRead(this);
        return State.Version != before;
    }

    private readonly record struct LogRead(List<StudyChange>? Changes, long Next, Exception? Failure);

    private static LogRead Read(ChangeLogFile file, long offset)
    {
        try
        {
            var (changes, next) = file.ReadFrom(offset);
            return new LogRead(changes, next, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LogRead(null, offset, e);
        }
    }

    // ---- highlights ----

    /// <summary>
    /// Colours the verses of <paramref name="span"/>: a highlight of exactly these verses changes
    /// colour; highlights inside them go; highlights that reach past them keep only the verses outside.
    /// </summary>
    public Highlight Highlight(VerseSpan span, HighlightColor color)
    {
        var same = State.Highlights.FirstOrDefault(h => h.Span == span);
        var made = Put(Change(StudyRules.HighlightKind, same?.Id, span, same?.Made, c => c.Color = HighlightColors.Name(color)));
        TrimAround(span, keep: made.Id);
        return State.Highlights.First(h => h.Id == made.Id);
    }

    /// <summary>Takes the highlight off the verses of <paramref name="span"/>; the other verses of a longer highlight keep it.</summary>
    public void RemoveHighlight(VerseSpan span) => TrimAround(span, keep: null);

    private void TrimAround(VerseSpan span, string? keep)
    {
        foreach (var h in State.Highlights.Where(h => h.Id != keep && h.Span.Overlaps(span)).ToList())
        {
            var pieces = new List<VerseSpan>();
            if (h.Span.First < span.First) pieces.Add(h.Span with { Last = span.First - 1 });
            if (h.Span.Last > span.Last) pieces.Add(h.Span with { First = span.Last + 1 });
            if (pieces.Count == 0) { Delete(StudyRules.HighlightKind, h.Id); continue; }
            for (int i = 0; i < pieces.Count; i++)
                Put(Change(StudyRules.HighlightKind, i == 0 ? h.Id : null, pieces[i], h.Made, c => c.Color = HighlightColors.Name(h.Color)));
        }
    }

    // ---- notes ----

    /// <summary>Saves a note's text (cleaned, <see cref="StudyRules.CleanText"/>): a new note when <paramref name="id"/> is null.</summary>
    public Note SaveNote(string? id, VerseSpan span, string text)
    {
        var old = id is null ? null : State.Notes.FirstOrDefault(n => n.Id == id);
        var saved = Put(Change(StudyRules.NoteKind, old?.Id ?? id, span, old?.Made, c => c.Text = StudyRules.CleanText(text)));
        return State.Notes.First(n => n.Id == saved.Id);
    }

    public IEnumerable<Note> NotesIn(string book, int chapter) => State.Notes.Where(n => n.Span.InChapter(book, chapter));

    // ---- bookmarks and labels ----

    public Bookmark SaveBookmark(string? id, VerseSpan span, IEnumerable<string> labels)
    {
        var old = id is null ? null : State.Bookmarks.FirstOrDefault(b => b.Id == id);
        string[] kept = labels.Distinct(StringComparer.Ordinal).Take(StudyRules.MaxLabelsOnBookmark).ToArray();
        var saved = Put(Change(StudyRules.BookmarkKind, old?.Id ?? id, span, old?.Made, c => c.Labels = kept));
        return State.Bookmarks.First(b => b.Id == saved.Id);
    }

    /// <summary>A label of the user's own. Its name is only a name: kept as typed (cleaned of control characters), never used as a path.</summary>
    public StudyLabel SaveLabel(string? id, string name, HighlightColor color)
    {
        string clean = StudyRules.CleanText(name, StudyRules.MaxLabelLength).Replace('\n', ' ').Trim();
        if (clean.Length == 0) throw new ArgumentException("a label needs a name", nameof(name));
        var old = id is null ? null : State.Labels.FirstOrDefault(l => l.Id == id);
        var change = NewChange(StudyRules.LabelKind, old?.Id ?? id, old?.Made);
        change.Name = clean;
        change.Color = HighlightColors.Name(color);
        var saved = Put(change);
        return State.Labels.First(l => l.Id == saved.Id);
    }

    public void Delete(string kind, string id)
    {
        var change = NewChange(kind, id, null);
        change.Deleted = true;
        Put(change);
    }

    // ---- writing ----

    private StudyChange Put(StudyChange change)
    {
        if (_memoryOnly)
        {
            var stampOnly = _stamps.Next();
            (change.Wall, change.Count, change.Device) = (stampOnly.Wall, stampOnly.Count, stampOnly.Device);
            State.Apply(change);
            return change;
        }
        using (HoldOwnLock())
        {
            // Another copy of the app on this computer may have appended since: its stamps first.
            CatchUp(_own);
            var stamp = _stamps.Next();
            (change.Wall, change.Count, change.Device) = (stamp.Wall, stamp.Count, stamp.Device);
            State.Apply(change);
            _unwritten.Add(change);
            WriteUnwritten();
        }
        return change;
    }

    private void WriteUnwritten()
    {
        try
        {
            while (_unwritten.Count > 0)
            {
                _own.Append(_unwritten[0]);
                _ownStamps.Add(_unwritten[0].Stamp);
                _shared?.Copy(_unwritten[0], this);
                _unwritten.RemoveAt(0);
            }
            _read[_own.Path] = (_own, OffsetAfterOwnWrites());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{_own.Path}: a change could not be saved ({e.Message}); it is kept in memory and written with the next change");
            _notices?.Post(UserNotice.ChangeNotSaved);
        }
    }

    // What this copy wrote is in its state already: reading it again would change nothing but costs.
    private long OffsetAfterOwnWrites()
    {
        try { return new FileInfo(_own.Path).Length; }
        catch (IOException) { return 0; }
    }

    private IDisposable? HoldOwnLock()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            return LockFile.Take(Path.Combine(Folder, "." + Path.GetFileName(_own.Path) + ".lock"), LockPatience);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            Log.Warning($"cannot lock {_own.Path} ({e.Message}); appending without it");
            return null;
        }
    }

    private void CatchUp(ChangeLogFile log)
    {
        var (file, offset) = _read.GetValueOrDefault(log.Path, (log, 0L));
        Take(log.Path, file, Read(file, offset));
    }

    private void Take(string path, ChangeLogFile file, LogRead read)
    {
        if (read.Changes is not { } changes)
        {
            Log.Warning($"{path} cannot be read: {read.Failure?.Message}");
            return;
        }
        bool own = path == _own.Path;
        var place = _shared?.PlaceOf(path) ?? default;
        foreach (var change in changes)
        {
            if (own) _ownStamps.Add(change.Stamp);
            if (_shared is not null && !_shared.Admit(change, path, place, this)) continue;
            _stamps.Observe(change.Stamp);
            State.Apply(change);
        }
        _read[path] = (file, read.Next);
    }

    private IEnumerable<ChangeLogFile> Logs()
    {
        var logs = new List<ChangeLogFile> { _own };
        if (_shared is not null)
            foreach (string path in _shared.LogPaths())
                logs.Add(_read.TryGetValue(path, out var known) ? known.Log : new ChangeLogFile(path));
        if (_memoryOnly || !Directory.Exists(Folder)) return logs;
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, ChangeLogFile.Prefix + "*" + ChangeLogFile.Extension))
                if (ChangeLogFile.IsLogName(Path.GetFileName(path)) && path != _own.Path)
                    logs.Add(_read.TryGetValue(path, out var known) ? known.Log : new ChangeLogFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Folder} cannot be listed: {e.Message}");
        }
        return logs;
    }

    // ---- the other things the user makes (favourites, days read, choices) ----

    /// <summary>Saves the whole new state of an item of any kind, <paramref name="fill"/> giving its fields.</summary>
    public StudyChange Set(string kind, string id, Action<StudyChange>? fill = null, DateTime? made = null)
    {
        var change = NewChange(kind, id, made ?? (State.Latest(kind, id) is { Deleted: false } held ? DateTime.UnixEpoch.AddMilliseconds(held.Made) : null));
        fill?.Invoke(change);
        return Put(change);
    }

    /// <summary>The items of a kind that are there now (not deleted).</summary>
    public IEnumerable<StudyChange> Live(string kind) =>
        State.Changes.Where(c => !c.Deleted && string.Equals(c.Kind, kind, StringComparison.Ordinal));

    /// <summary>
    /// Takes in changes from elsewhere (an import) as they are, stamps and all, written to this
    /// computer's log: one older than what is here, or already here, is left out, so nothing is doubled.
    /// </summary>
    public (int TakenIn, int Known) TakeInChanges(IEnumerable<StudyChange> changes)
    {
        int taken = 0, known = 0;
        using (HoldOwnLock())
        {
            CatchUp(_own);
            foreach (var change in changes)
            {
                if (State.Latest(change.Kind, change.Id) is { } held && held.Stamp >= change.Stamp) { known++; continue; }
                _stamps.Observe(change.Stamp);
                State.Apply(change);
                if (!_memoryOnly) _unwritten.Add(change);
                taken++;
            }
            if (!_memoryOnly) WriteUnwritten();
        }
        return (taken, known);
    }

    // ---- the shared folder ----

    private readonly string? _dataDirectory;
    private Sync.SyncLink? _shared;
    // The stamps of this computer's own log: a line of its id in the shared folder that is not among them was written by another computer with the same id.
    private readonly HashSet<ChangeStamp> _ownStamps = new();

    /// <summary>The shared folder this store copies its log to and reads every other computer's from; null for none.</summary>
    public string? SharedFolder => _shared?.Folder.Path;

    /// <summary>
    /// Starts (or stops, with null) keeping the log in a shared folder too: what the folder holds
    /// is read at once, and what this computer wrote and the folder lacks is copied there.
    /// </summary>
    public void Share(string? folder)
    {
        _shared = folder is null || _memoryOnly ? null : new Sync.SyncLink(new Sync.SharedFolder(folder, Device), _clock, _notices);
        Refresh();
    }

    /// <summary>True while some change of this computer is not in the shared folder yet (it could not be written).</summary>
    public bool Behind => _shared?.Behind == true;

    /// <summary>Whether this computer wrote the change (under this id or one it had before).</summary>
    internal bool IsOwn(StudyChange change) => _ownStamps.Contains(change.Stamp);

    /// <summary>A change held back when it was read (its clock far ahead), taken in now.</summary>
    internal void TakeIn(StudyChange change)
    {
        _stamps.Observe(change.Stamp);
        State.Apply(change);
    }

    /// <summary>This computer's own log read again from its start (a check before its id is called taken).</summary>
    internal void ReadOwnLogAgain()
    {
        _read.Remove(_own.Path);
        CatchUp(_own);
    }

    /// <summary>
    /// Another computer writes under this computer's id: this one takes a new id. Its old log
    /// stays where it is and is read like another computer's, so nothing in it is lost.
    /// </summary>
    internal string? TakeNewId()
    {
        if (_dataDirectory is null) return null;
        string id = DeviceIdentity.Renew(_dataDirectory, _clock);
        _stamps = new HybridClock(_clock, id);
        foreach (var c in State.Changes) _stamps.Observe(c.Stamp);
        _own = ChangeLogFile.Of(Folder, id);
        return id;
    }

    private StudyChange NewChange(string kind, string? id, DateTime? made) => new()
    {
        Kind = kind,
        Id = id ?? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
        Made = (long)((made ?? _clock.UtcNow) - DateTime.UnixEpoch).TotalMilliseconds,
    };

    private StudyChange Change(string kind, string? id, VerseSpan span, DateTime? made, Action<StudyChange> fill)
    {
        var change = NewChange(kind, id, made);
        (change.Book, change.Chapter, change.First, change.Last) = (span.Book, span.Chapter, span.First, span.Last);
        fill(change);
        return change;
    }
}
