namespace Orvalim.Content.Records;

/// <summary>
/// Puts together the favourites of this copy of the app with those another copy wrote to the
/// same file since this one last read or wrote it: what either side added is kept, what either
/// side removed stays removed. This copy's entries keep their order; entries only the other copy
/// added follow, in the order it gave them.
/// </summary>
public static class FavoritesMerge
{
    /// <param name="basis">the list as this copy last read or wrote it.</param>
    /// <param name="mine">this copy's list now.</param>
    /// <param name="theirs">the list in the file now.</param>
    /// <returns>The merged list, its "" placeholder first.</returns>
    public static List<string> Merge(IReadOnlyList<string> basis, IReadOnlyList<string> mine, IReadOnlyList<string> theirs)
    {
        var before = new HashSet<string>(Entries(basis), StringComparer.Ordinal);
        var inFile = new HashSet<string>(Entries(theirs), StringComparer.Ordinal);
        var merged = new List<string>(mine.Count + theirs.Count) { "" };
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (string key in Entries(mine))
        {
            bool removedByThem = before.Contains(key) && !inFile.Contains(key);
            if (!removedByThem && taken.Add(key)) merged.Add(key);
        }
        foreach (string key in Entries(theirs))
            if (!before.Contains(key) && taken.Add(key)) merged.Add(key);
        return merged;
    }

    // Entry 0 is the placeholder; real entries start at 1.
    private static IEnumerable<string> Entries(IReadOnlyList<string> list) => list.Skip(1).Where(k => k.Length > 0);
}
