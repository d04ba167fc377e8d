namespace Orvalim.Bridges.Ads;

/// <summary>One of the app's promotional cards, worded in the three languages.</summary>
public sealed record HouseCreative(string[] Titles, string[] Lines, int Icon, Rgba Colour)
{
    public string Title(int idIdioma) => Core.Localized.Pick(idIdioma, Titles[0], Titles[1], Titles[2]);
    public string Line(int idIdioma) => Core.Localized.Pick(idIdioma, Lines[0], Lines[1], Lines[2]);
}
