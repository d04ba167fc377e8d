using ArtForge.Pictures.Backgrounds;
using ArtForge.Rendering;

namespace ArtForge;

/// <summary>Every picture the app ships, in the order they are rendered.</summary>
public static class Catalogue
{
    public static IEnumerable<Picture> All() =>
    [
        new DawnSky(),
        new StillWaters(),
        new MistyHills(),
        new Sunbeams(),
        new StarryDawn(),
        new GoldenField(),
        new SoftBokeh(),
        new SoftLight(),
    ];
}
