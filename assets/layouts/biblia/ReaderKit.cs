using Orvalim.Media;

namespace Orvalim.Layouts.Biblia;

/// <summary>The reader's own small blocks: themed round icon buttons and themed labels.</summary>
internal static class ReaderKit
{
    public const float ButtonSize = 76;

    /// <summary>A round button on a card-coloured disc with a heading-coloured icon.</summary>
    public static Button RoundIconButton(ScreenObject parent, string name, Action<RectLayout> place, int icon, Action onClick)
    {
        var button = Kit.PillButton(parent, name, place, PaletteRole.Card, "", icon, PaletteRole.Heading, onClick);
        return button;
    }

    /// <summary>A heading in the theme's heading colour.</summary>
    public static TextElement Heading(ScreenObject parent, string name, Action<RectLayout> place, string text, float size,
        FontFace face = FontFace.Serif, TextAlign align = TextAlign.Center) =>
        Kit.Label(parent, name, place, text, new TextStyle(size, face, PaletteRole.Heading, align));

    /// <summary>A quiet caption in the theme's quiet accent.</summary>
    public static TextElement Caption(ScreenObject parent, string name, Action<RectLayout> place, string text, float size = Kit.Small,
        FontFace face = FontFace.SansBold, TextAlign align = TextAlign.Center) =>
        Kit.Label(parent, name, place, text, new TextStyle(size, face, PaletteRole.Caption, align));

    /// <summary>A plain vertical scroll view whose content is <paramref name="content"/> itself (a grid or a list).</summary>
    public static ScrollView ScrollOver(ScreenObject parent, string name, Action<RectLayout> place, ScreenObject content)
    {
        var view = Kit.Node(parent, name, place);
        view.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        view.AddChild(content);
        return view.Add(new ScrollView { Content = content, Vertical = true });
    }
}
