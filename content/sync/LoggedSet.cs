using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// A set the user keeps (the favourites, the days read, the plan days read) as items of one kind
/// of the change log, each entry an item whose id is the entry: an entry added on two computers is
/// one item, one removed is a tombstone, and one added again later is there again. The record
/// file of the set is this computer's view of it, written from <see cref="Entries"/>.
/// </summary>
public sealed class LoggedSet(StudyStore store, string kind)
{
    public string Kind => kind;

    /// <summary>The entries there now, in the order they were first added.</summary>
    public List<string> Entries() =>
        store.Live(kind).OrderBy(c => c.Made).ThenBy(c => c.Id, StringComparer.Ordinal).Select(c => c.Id).ToList();

    public bool Contains(string entry) => store.State.Latest(kind, entry) is { Deleted: false };

    /// <summary>
    /// The entries of this computer's record file when it is read: an entry the log has never
    /// seen is logged (kept from before the log, or a write cut short); one deleted on another
    /// computer stays deleted. Returns the entries there are now.
    /// </summary>
    public List<string> TakeRecorded(IReadOnlyCollection<string> recorded)
    {
        foreach (string entry in recorded)
            if (entry.Length > 0 && store.State.Latest(kind, entry) is null) store.Set(kind, entry);
        return Follow(recorded);
    }

    /// <summary>The user added an entry here.</summary>
    public void Add(string entry)
    {
        if (entry.Length > 0 && !Contains(entry)) store.Set(kind, entry);
    }

    /// <summary>The user took an entry away here: logged as deleted, so no other computer brings it back.</summary>
    public void Remove(string entry)
    {
        if (Contains(entry)) store.Delete(kind, entry);
    }

    /// <summary>The user changed the set here from <paramref name="before"/> to <paramref name="after"/>: only what they changed is logged.</summary>
    public void Record(IReadOnlyCollection<string> before, IReadOnlyCollection<string> after)
    {
        var was = new HashSet<string>(before, StringComparer.Ordinal);
        var now = new HashSet<string>(after, StringComparer.Ordinal);
        foreach (string entry in after)
            if (!was.Contains(entry)) Add(entry);
        foreach (string entry in before)
            if (!now.Contains(entry)) Remove(entry);
    }

    /// <summary>
    /// A view's list brought up to the log: its entries that are still there keep their order
    /// (a sort the user chose), those deleted elsewhere go, those added elsewhere follow in the
    /// order they were added.
    /// </summary>
    public List<string> Follow(IEnumerable<string> shown)
    {
        var live = Entries();
        var there = new HashSet<string>(live, StringComparer.Ordinal);
        var kept = shown.Where(there.Contains).Distinct(StringComparer.Ordinal).ToList();
        var taken = new HashSet<string>(kept, StringComparer.Ordinal);
        kept.AddRange(live.Where(e => !taken.Contains(e)));
        return kept;
    }
}
