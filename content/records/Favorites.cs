namespace Orvalim.Content.Records;

/// <summary>The favourites record, kept in "/favoritos.dat".</summary>
public sealed class Favorites
{
    /// <summary>Entry 0 is the "" placeholder; then the verse keys of the favourite verses.</summary>
    public List<string> favoritos = [];
}
