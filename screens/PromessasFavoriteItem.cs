namespace Orvalim.Screens;

/// <summary>
/// One item of the favourites list, as the list's template builds it: the object is named with
/// the favourite's verse key, and these are its reference and verse texts.
/// </summary>
public sealed class FavoriteItem : Component
{
    public TextElement Reference = null!;
    public TextElement Verse = null!;

    /// <summary>The translation the verse text was read in ("" while it shows the template's).</summary>
    public string Translation = "";
    private string? _templateReference, _templateVerse;

    protected override void Awake()
    {
        _templateReference = Reference.Text;
        _templateVerse = Verse.Text;
    }

    /// <summary>Back to the template's texts: an item filled again for another favourite shows nothing of the last.</summary>
    public void Reset()
    {
        if (_templateReference is null || _templateVerse is null) return;
        Reference.Text = _templateReference;
        Verse.Text = _templateVerse;
        Translation = "";
    }
}
