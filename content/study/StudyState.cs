namespace Orvalim.Content.Study;

/// <summary>
/// Every change of every log folded into what the user has now: for each item the change with the
/// latest stamp, a deletion included (a tombstone, so that an older change of the item read later
/// never brings it back). The same changes give the same state in whatever order they are
/// applied; a change applied twice changes nothing.
/// </summary>
public sealed class StudyState
{
    private readonly Dictionary<(string Kind, string Id), StudyChange> _latest = new();
    private List<Highlight>? _highlights;
    private List<Note>? _notes;
    private List<Bookmark>? _bookmarks;
    private List<StudyLabel>? _labels;

    /// <summary>Raised by every change taken in: views built on the state build again.</summary>
    public int Version { get; private set; }

    /// <summary>Items and tombstones held.</summary>
    public int Count => _latest.Count;

    /// <summary>True when the change is now the item's state. Equal stamps (one log read again) take the later line.</summary>
    public bool Apply(StudyChange change)
    {
        var key = (change.Kind, change.Id);
        if (_latest.TryGetValue(key, out var held) && change.Stamp < held.Stamp) return false;
        _latest[key] = change;
        Version++;
        _highlights = null;
        _notes = null;
        _bookmarks = null;
        _labels = null;
        return true;
    }

    public StudyChange? Latest(string kind, string id) => _latest.GetValueOrDefault((kind, id));

    /// <summary>Every item's latest change, tombstones included: what a merge elsewhere needs.</summary>
    public IEnumerable<StudyChange> Changes => _latest.Values;

    public IReadOnlyList<Highlight> Highlights => _highlights ??= Live(StudyRules.HighlightKind, c =>
        new Highlight(c.Id, StudyRules.SpanOf(c)!, HighlightColors.Parse(c.Color) ?? HighlightColor.Yellow, Time(c.Made), c.Stamp.UtcTime) { Stamp = c.Stamp });

    public IReadOnlyList<Note> Notes => _notes ??= Live(StudyRules.NoteKind, c =>
        new Note(c.Id, StudyRules.SpanOf(c)!, c.Text ?? "", Time(c.Made), c.Stamp.UtcTime));

    public IReadOnlyList<Bookmark> Bookmarks => _bookmarks ??= Live(StudyRules.BookmarkKind, c =>
        new Bookmark(c.Id, StudyRules.SpanOf(c)!, c.Labels ?? [], Time(c.Made), c.Stamp.UtcTime));

    public IReadOnlyList<StudyLabel> Labels => _labels ??= Live(StudyRules.LabelKind, c =>
        new StudyLabel(c.Id, c.Name ?? "", HighlightColors.Parse(c.Color) ?? HighlightColor.Blue, Time(c.Made)));

    /// <summary>The colour a verse shows: the highlight over it changed last, or none.</summary>
    public Highlight? HighlightOn(string book, int chapter, int verse)
    {
        Highlight? shown = null;
        foreach (var h in Highlights)
            if (h.Span.Contains(book, chapter, verse) && (shown is null || h.Stamp > shown.Stamp)) shown = h;
        return shown;
    }

    private List<T> Live<T>(string kind, Func<StudyChange, T> make)
    {
        var list = new List<T>();
        foreach (var c in _latest.Values)
            if (!c.Deleted && string.Equals(c.Kind, kind, StringComparison.Ordinal)) list.Add(make(c));
        return list;
    }

    private static DateTime Time(long ms) => DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(ms, 0, 253_402_300_799_000));
}
