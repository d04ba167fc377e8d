using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Screens;

/// <summary>
/// One item of the favourites list, as the list's template builds it: the object is named with
/// the favourite's verse key, and these are its reference and verse texts.
/// </summary>
public sealed class FavoriteItem : Component
{
    public TextElement Reference = null!;
    public TextElement Verse = null!;
}
