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
