using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// What the study store does with a shared folder: copies every change of this computer into its
/// log there (catching up whatever a missing, read-only or full folder kept out, once it can be
/// written again), and judges each change read before it is taken in. A change stamped far ahead
/// of this computer's clock is held back until that time comes (a computer whose clock is wrong
/// must not win every later edit); another computer writing under this computer's id makes this
/// one take a new id. Each of these is told to the user once, in plain words.
/// </summary>
public sealed class SyncLink(SharedFolder folder, IClock clock, UserNotices? notices)
{
    /// <summary>How far ahead of this computer's clock a change may be stamped and still be taken in at once.</summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromDays(7);

    private readonly HashSet<ChangeStamp> _copied = new();
    private readonly List<StudyChange> _heldBack = new();
    private readonly List<StudyChange> _suspects = new();
    private bool _behind = true, _toldUnavailable, _toldAhead, _toldNewer;

    public SharedFolder Folder => folder;

    /// <summary>True while some change of this computer is not in the folder yet.</summary>
    public bool Behind => _behind;

    /// <summary>Changes held back for a clock far ahead.</summary>
    public int HeldBack => _heldBack.Count;

    public IEnumerable<string> LogPaths()
    {
        try { return folder.LogPaths(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unavailable(e.Message);
            return [];
        }
    }

    /// <summary>Where a log lies: in the shared folder, and whether it is this computer's copy there (asked once a log, not once a change).</summary>
    public (bool InFolder, bool IsCopy) PlaceOf(string path)
    {
        // The clock is read once a log: a change's limit is the same for the whole read.
        _aheadLimit = Now + (long)MostAhead.TotalMilliseconds;
        return (string.Equals(Path.GetDirectoryName(path), folder.Path, StringComparison.Ordinal), path == folder.Mirror.Path);
    }

    private long _aheadLimit;

    /// <summary>Whether a change read from <paramref name="fromPath"/> (lying at <paramref name="place"/>) is taken in now.</summary>
    public bool Admit(StudyChange change, string fromPath, (bool InFolder, bool IsCopy) place, StudyStore store)
    {
        if (place.InFolder)
        {
            if (place.IsCopy) _copied.Add(change.Stamp);
            if (change.Device == store.Device && !store.IsOwn(change)) _suspects.Add(change);
        }
        if (change.Version > StudyChange.FormatVersion && !_toldNewer)
        {
            _toldNewer = true;
            Log.Warning($"{fromPath}: changes of format {change.Version} (this version writes {StudyChange.FormatVersion}); what this version knows of them is taken in");
            notices?.Post(NewerVersion);
        }
        if (change.Wall > _aheadLimit)
        {
            _heldBack.Add(change);
            if (!_toldAhead)
            {
                _toldAhead = true;
                Log.Warning($"{fromPath}: a change stamped {change.Stamp.UtcTime:yyyy-MM-dd HH:mm} UTC, far ahead of this computer's clock; held back until then");
                notices?.Post(ClockAhead);
            }
            return false;
        }
        return true;
    }

    /// <summary>After a read: another computer under this id, changes whose time came, and what the folder still lacks.</summary>
    public void AfterRead(StudyStore store)
    {
        if (_suspects.Count > 0)
        {
            // Another copy of the app here may have written them since this one read its own log.
            store.ReadOwnLogAgain();
            var foreign = _suspects.Where(c => !store.IsOwn(c)).ToList();
            _suspects.Clear();
            if (foreign.Count > 0 && store.TakeNewId() is { } id)
            {
                Log.Warning($"{folder.Path}: {foreign.Count} changes under this computer's id were written by another computer (a copied home folder?); this computer's id is now {id}");
                notices?.Post(SameId);
                folder.Rename(id);
                _copied.Clear();
                _behind = true;
            }
        }
        long now = Now + (long)MostAhead.TotalMilliseconds;
        for (int i = _heldBack.Count - 1; i >= 0; i--)
            if (_heldBack[i].Wall <= now)
            {
                store.TakeIn(_heldBack[i]);
                _heldBack.RemoveAt(i);
            }
        if (_behind) CopyMissing(store);
    }

    /// <summary>Copies one change of this computer into its log in the folder; a folder that cannot take it is caught up later.</summary>
    public void Copy(StudyChange change, StudyStore store)
    {
        if (_behind) CopyMissing(store);
        else _behind = !TryAppend(change);
    }

    private void CopyMissing(StudyStore store)
    {
        foreach (var change in store.State.Changes)
            if (store.IsOwn(change) && !_copied.Contains(change.Stamp) && !TryAppend(change)) return;
        _behind = false;
        if (_toldUnavailable)
        {
            _toldUnavailable = false;
            Log.Info($"{folder.Path} can be written again; this computer's changes are there");
        }
    }

    private bool TryAppend(StudyChange change)
    {
        try
        {
            // A folder that is gone (a disk not mounted) is not made again in its place.
            if (!Directory.Exists(folder.Path)) throw new DirectoryNotFoundException($"{folder.Path} is not there");
            folder.Mirror.Append(change);
            _copied.Add(change.Stamp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unavailable(e.Message);
            return false;
        }
    }

    private void Unavailable(string why)
    {
        _behind = true;
        if (_toldUnavailable) return;
        _toldUnavailable = true;
        Log.Warning($"the sync folder {folder.Path} cannot be used ({why}); changes are kept on this computer and copied there once it can be");
        notices?.Post(FolderUnavailable);
    }

    private long Now => (long)(clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static readonly UserNotice FolderUnavailable = new(
        "A pasta de sincronização não pode ser usada agora; suas alterações ficam neste computador e vão para lá quando ela voltar",
        "The sync folder cannot be used right now; your changes are kept on this computer and go there when it is back",
        "La carpeta de sincronización no se puede usar ahora; tus cambios se guardan en este equipo y se copian allí cuando vuelva");

    public static readonly UserNotice ClockAhead = new(
        "Algumas alterações vêm de um computador com o relógio muito adiantado; elas aparecem quando chegar a hora. Confira a data daquele computador",
        "Some changes come from a computer whose clock is far ahead; they will show when that time comes. Check that computer's date",
        "Algunos cambios vienen de un equipo con el reloj muy adelantado; aparecerán cuando llegue esa hora. Revisa la fecha de ese equipo");

    public static readonly UserNotice NewerVersion = new(
        "Algumas alterações foram feitas por uma versão mais nova do Orvalim; atualize para ver tudo",
        "Some changes were made by a newer version of Orvalim; update it to see all of them",
        "Algunos cambios se hicieron con una versión más nueva de Orvalim; actualízala para verlos todos");

    public static readonly UserNotice SameId = new(
        "Outro computador usava a mesma identidade deste na pasta de sincronização; este computador agora tem a sua própria, e nada se perdeu",
        "Another computer used this computer's id in the sync folder; this computer now has an id of its own, and nothing was lost",
        "Otro equipo usaba la misma identidad de este en la carpeta de sincronización; este equipo ahora tiene la suya, y nada se perdió");
}
