/*
 * Lists the picture objects to be rendered, grouped as backgrounds, titles, icons, covers, flags
 * and interface pieces. The position in the list is the render order.
 */
using ArtForge.Pictures.Backgrounds;
using ArtForge.Pictures.Covers;
using ArtForge.Pictures.Flags;
using ArtForge.Pictures.Icon;
using ArtForge.Pictures.Titles;
using ArtForge.Pictures.Ui;
using ArtForge.Rendering;

namespace ArtForge;

/// <summary>Every picture the app ships, in the order they are rendered.</summary>
public static class Catalogue
{
    /// <summary>
    /// The whole list is built at each call, so two calls give separate Picture instances. The icon
    /// appears once for each of its three sizes.
    /// </summary>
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

        new OrvalimTitle(),
        new BibliaTitle(),
        new ChaveTitle(),

        new AppIcon(256),
        new AppIcon(128),
        new AppIcon(64),

        new DaybreakCover(),
        new StillWatersCover(),
        new PrayerCover(),
        new HopeCover(),

        new BrazilFlag(),
        new UnitedKingdomFlag(),
        new SpainFlag(),

        new CardShadow(),
        new Paper(),
        new Dot(),
        new Ring(),
    ];
}
