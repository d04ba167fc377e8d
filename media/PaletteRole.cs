namespace Orvalim.Media;

/// <summary>
/// The part a colour plays in a theme, as a layout names it: the screen's background, headings,
/// the accent, captions (the quieter accent), body text, translucent bars and cards.
/// </summary>
public enum PaletteRole
{
    Background,
    Heading,
    Accent,
    Caption,
    Text,
    Bar,
    Card,
}

public static class PaletteRoles
{
    /// <summary>The theme's colour for the role.</summary>
    public static Rgba Of(this Theme theme, PaletteRole role) => role switch
    {
        PaletteRole.Background => theme.Background,
        PaletteRole.Heading => theme.Escuro,
        PaletteRole.Accent => theme.Tema,
        PaletteRole.Caption => theme.Subtema,
        PaletteRole.Text => theme.Text,
        PaletteRole.Bar => theme.Alpha,
        PaletteRole.Card => theme.Box,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    /// <summary>
    /// The band behind selected text: the desktop's selection blue, lighter and a little more
    /// opaque on a dark page, so that the text's own colour still reads on it in every theme
    /// (also white on a marked verse).
    /// </summary>
    public static Rgba SelectionHighlight(this Theme theme)
    {
        var page = theme.Background;
        bool dark = 0.2126f * page.R + 0.7152f * page.G + 0.0722f * page.B < 0.4f;
        return dark ? new Rgba(0.36f, 0.60f, 0.98f, 0.42f) : new Rgba(0.21f, 0.52f, 0.89f, 0.30f);
    }

    /// <summary>The theme component that keeps an element in the role's colour of the current theme.</summary>
    public static Tema Component(this PaletteRole role) => new()
    {
        Cor_Background = role == PaletteRole.Background,
        Cor_Escuro = role == PaletteRole.Heading,
        Cor_Tema = role == PaletteRole.Accent,
        Cor_Subtema = role == PaletteRole.Caption,
        Cor_Text = role == PaletteRole.Text,
        Cor_Alpha = role == PaletteRole.Bar,
        Cor_BoxClaro = role == PaletteRole.Card,
    };
}
