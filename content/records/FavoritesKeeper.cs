namespace Orvalim.Content.Records;

/// <summary>
/// Reads and writes the favourites file for its owner, so that two copies of the app writing it
/// never lose each other's favourites: each write reads the file again under the record's lock
/// and merges in what another copy wrote since this keeper last read or wrote it
/// (<see cref="FavoritesMerge"/>), instead of overwriting it with this copy's memory.
/// </summary>
public sealed class FavoritesKeeper(RecordFile files)
{
    private const string FileName = RecordNames.FavoritesFile;

    // The list as last read or written; null before the first read.
    private List<string>? _basis;

    /// <summary>The stored favourites, or null when there is no file to use (first run, or kept aside).</summary>
    public Favorites? Read()
    {
        var stored = files.RecordExists(FileName) ? files.ReadRecord<Favorites>(FileName) : null;
        _basis = (stored?.favoritos ?? [""]).ToList();
        return stored;
    }

    /// <summary>
    /// Writes the record whole, first merging in what another copy wrote since. The merge changes
    /// <paramref name="record"/>'s list in place; returns true when it brought in anything.
    /// </summary>
    /// <exception cref="RecordWriteException">the write failed; the record keeps every change for the next one.</exception>
    public bool Write(Favorites record)
    {
        bool merged = false;
        var basis = _basis;
        var written = files.Update<Favorites>(FileName, onDisk =>
        {
            if (basis is null || onDisk is null || onDisk.favoritos.SequenceEqual(basis)) return record;
            var together = FavoritesMerge.Merge(basis, record.favoritos, onDisk.favoritos);
            merged = !together.SequenceEqual(record.favoritos);
            record.favoritos.Clear();
            record.favoritos.AddRange(together);
            return record;
        });
        _basis = written.favoritos.ToList();
        return merged;
    }
}
