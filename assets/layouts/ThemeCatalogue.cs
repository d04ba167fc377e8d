namespace Orvalim.Layouts;

/// <summary>
/// The themes the user can choose, in swatch order. Roles: Background tints the screen,
/// Box fills cards, Text is body text, Escuro headings, Tema the accent (white text on it stays
/// legible), Subtema the quieter accent, Alpha translucent bars, Fav the heart of a kept verse.
/// Subtema is also the colour of captions: it reads at 7:1 or more on the theme's background,
/// cards and bars, so that small type, whose thin strokes never show the full colour on screen,
/// still measures 4.5:1 on pixels. Text in the accent sits on the accent's own tints only: on a
/// card of the dark theme the accent (which white text on it needs dark) reads at 3.3:1, so
/// references and plan days on cards take the heading colour.
/// </summary>
public static class ThemeCatalogue
{
    /// <summary>The dark theme, and the one of the most contrast (black on white, an accent white text reads at 10:1 on).</summary>
    public const int Night = 4, HighContrast = 5;

    /// <summary>The first theme: the colours an element starts with before the theme component finds the current one.</summary>
    public static readonly Theme Default = All()[0];

    public static List<Theme> All() =>
    [
        new("Orvalho", Rgba.Hex("#17364a"), Rgba.Hex("#eef4f7"), Rgba.Hex("#1f6f8b"), Rgba.Hex("#3a545f"),
            Rgba.Hex("#1e2a32"), Rgba.Hex("#ffffffeb"), Rgba.Hex("#ffffff"), Rgba.Hex("#d64561")),
        new("Aurora", Rgba.Hex("#4a2a18"), Rgba.Hex("#fbf3ea"), Rgba.Hex("#a8501f"), Rgba.Hex("#674b35"),
            Rgba.Hex("#2e211a"), Rgba.Hex("#fffaf4eb"), Rgba.Hex("#ffffff"), Rgba.Hex("#d0343f")),
        new("Jardim", Rgba.Hex("#173826"), Rgba.Hex("#f0f6ee"), Rgba.Hex("#2c7049"), Rgba.Hex("#3e5647"),
            Rgba.Hex("#1d2b22"), Rgba.Hex("#fbfffaeb"), Rgba.Hex("#ffffff"), Rgba.Hex("#d1495b")),
        new("Lavanda", Rgba.Hex("#2f2148"), Rgba.Hex("#f4f1fa"), Rgba.Hex("#654a96"), Rgba.Hex("#564b68"),
            Rgba.Hex("#261f33"), Rgba.Hex("#fdfbffeb"), Rgba.Hex("#ffffff"), Rgba.Hex("#d6456f")),
        new("Noite", Rgba.Hex("#f1f4fa"), Rgba.Hex("#10141c"), Rgba.Hex("#4175ad"), Rgba.Hex("#9ab1cd"),
            Rgba.Hex("#e3e8f0"), Rgba.Hex("#19202ceb"), Rgba.Hex("#1b2230"), Rgba.Hex("#ff6b81")),
        // Appended, so the stored numbers of the themes before it keep their meaning.
        new("Contraste", Rgba.Hex("#000000"), Rgba.Hex("#ebebeb"), Rgba.Hex("#0b3d91"), Rgba.Hex("#1a1a1a"),
            Rgba.Hex("#000000"), Rgba.Hex("#ffffff"), Rgba.Hex("#ffffff"), Rgba.Hex("#b0002a")),
    ];
}
