using Orvalim.Content.Study;

namespace Orvalim.Reader;

/// <summary>
/// How a highlight colour shows in a theme: a soft tint behind the theme's own text colour, light
/// tints where the theme's text is dark and deep ones where it is light (the dark themes), so the
/// verse reads at 4.5:1 or more in every theme; the reader's first mark keeps the theme's accent
/// with white text.
/// </summary>
public static class HighlightPalette
{
    /// <summary>What each colour is called, in the order of the colours, then the way to take them off.</summary>
    public static readonly LocalText[] Names =
    [
        new("Marcar", "Mark", "Marcar"), new("Amarelo", "Yellow", "Amarillo"), new("Verde", "Green", "Verde"), new("Azul", "Blue", "Azul"),
        new("Rosa", "Pink", "Rosa"), new("Laranja", "Orange", "Naranja"), new("Roxo", "Purple", "Morado"),
        new("Remover destaque", "Remove highlight", "Quitar destacado"),
    ];

    private static readonly Dictionary<HighlightColor, (Rgba Light, Rgba Deep)> Tints = new()
    {
        [HighlightColor.Yellow] = (Rgba.Hex("#fff0a3"), Rgba.Hex("#5a4c0f")),
        [HighlightColor.Green] = (Rgba.Hex("#cdeec6"), Rgba.Hex("#1f4d2c")),
        [HighlightColor.Blue] = (Rgba.Hex("#cfe2fb"), Rgba.Hex("#1d3d66")),
        [HighlightColor.Pink] = (Rgba.Hex("#fbd3e1"), Rgba.Hex("#5e2341")),
        [HighlightColor.Orange] = (Rgba.Hex("#fdd8b2"), Rgba.Hex("#643817")),
        [HighlightColor.Purple] = (Rgba.Hex("#e2d5fa"), Rgba.Hex("#44306c")),
    };

    /// <summary>The verse's background and text colours under a highlight of <paramref name="color"/> in <paramref name="theme"/>.</summary>
    public static (Rgba Background, Rgba Text) For(HighlightColor color, Theme theme)
    {
        if (color == HighlightColor.Mark) return (theme.Tema, Rgba.White);
        var (light, deep) = Tints[color];
        return (TextIsLight(theme) ? deep : light, theme.Text);
    }

    /// <summary>The swatch of a colour in the sheet: the tint itself, or the accent for the mark.</summary>
    public static Rgba Swatch(HighlightColor color, Theme theme) => For(color, theme).Background;

    public static bool TextIsLight(Theme theme) => Luminance(theme.Text) > 0.4f;

    /// <summary>Relative luminance (sRGB), 0 for black to 1 for white.</summary>
    public static float Luminance(Rgba c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
