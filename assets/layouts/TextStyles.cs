namespace Orvalim.Layouts;

/// <summary>How a label's text looks: its size, face, colour and alignment in its box.</summary>
public sealed record TextStyle(float Size, FontFace Face = FontFace.Sans, Paint? Ink = null,
    TextAlign Align = TextAlign.Left, TextVerticalAlign Vertical = TextVerticalAlign.Top)
{
    public TextStyle Sized(float size) => this with { Size = size };
    public TextStyle In(FontFace face) => this with { Face = face };
    public TextStyle In(Paint ink) => this with { Ink = ink };
    public TextStyle Aligned(TextAlign align, TextVerticalAlign vertical = TextVerticalAlign.Top) => this with { Align = align, Vertical = vertical };

    /// <summary>Centred both ways in its box.</summary>
    public TextStyle Centered() => Aligned(TextAlign.Center, TextVerticalAlign.Middle);

    /// <summary>From the left, in the middle of its box's height.</summary>
    public TextStyle Middle() => Aligned(TextAlign.Left, TextVerticalAlign.Middle);
}

/// <summary>The app's type scale as text styles; a label takes one and names what it changes.</summary>
public static class TextStyles
{
    public static readonly TextStyle Small = new(Kit.Small);
    public static readonly TextStyle SmallBold = new(Kit.Small, FontFace.SansBold);
    public static readonly TextStyle Body = new(Kit.Body);
    public static readonly TextStyle BodyBold = new(Kit.Body, FontFace.SansBold);
    public static readonly TextStyle Reading = new(Kit.Reading, FontFace.Serif);
    public static readonly TextStyle Title = new(Kit.Title, FontFace.Serif);
    public static readonly TextStyle Display = new(Kit.Display, FontFace.Serif);

    /// <summary>A quiet line under or beside something: the theme's caption colour, which reads at 4.5:1.</summary>
    public static readonly TextStyle Caption = Small.In(Media.PaletteRole.Caption);

    /// <summary>A sheet's or a tab's heading in the theme's heading colour.</summary>
    public static readonly TextStyle Heading = Title.In(Media.PaletteRole.Heading);
}
