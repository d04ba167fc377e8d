namespace Orvalim.Content.Records;

/// <summary>The favourites record, kept in "/favoritos.dat".</summary>
public sealed class Favorites
{
    /// <summary>Entry 0 is the "" placeholder; then the verse keys of the favourite verses.</summary>
    public List<string> favoritos = [];

    /// <summary>How many favourites the list holds: every entry but the placeholder.</summary>
    public int Count => Math.Max(0, favoritos.Count - 1);
}
