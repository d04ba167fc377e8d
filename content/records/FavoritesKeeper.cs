namespace Orvalim.Content.Records;

/// <summary>
/// Reads and writes the favourites file for its owner, so that two copies of the app writing it
/// never lose each other's favourites: before a write, a file changed on disk since this keeper
/// last read or wrote it is read again and merged in (<see cref="FavoritesMerge"/>), instead of
/// being overwritten by this copy's memory.
/// </summary>
public sealed class FavoritesKeeper(RecordFile files)
{
    private const string FileName = RecordNames.FavoritesFile;

    // The list as last read or written, and the file's stamp then; null before the first read.
    private List<string>? _basis;
    private (DateTime Written, long Length)? _stamp;

    /// <summary>The stored favourites, or null when there is no file to use (first run, or kept aside).</summary>
    public Favorites? Read()
    {
        var stored = files.RecordExists(FileName) ? files.ReadRecord<Favorites>(FileName) : null;
        Remember(stored?.favoritos ?? [""]);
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
        if (_basis is not null && StampNow() != _stamp && files.RecordExists(FileName)
            && files.ReadRecord<Favorites>(FileName) is { } onDisk && !onDisk.favoritos.SequenceEqual(_basis))
        {
            var together = FavoritesMerge.Merge(_basis, record.favoritos, onDisk.favoritos);
            merged = !together.SequenceEqual(record.favoritos);
            record.favoritos.Clear();
            record.favoritos.AddRange(together);
        }
        files.WriteRecord(FileName, record);
        Remember(record.favoritos);
        return merged;
    }

    private void Remember(List<string> list)
    {
        _basis = list.ToList();
        _stamp = StampNow();
    }

    private (DateTime, long)? StampNow()
    {
        var file = new FileInfo(files.DataDirectory + FileName);
        return file.Exists ? (file.LastWriteTimeUtc, file.Length) : null;
    }
}
