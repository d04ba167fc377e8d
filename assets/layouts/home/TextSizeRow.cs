/*
 * Builds the text size row: a label, the percentage and two buttons made by SizeButton. A press
 * changes the TextSize service, and TextSizeStatus, which holds the percentage and both buttons,
 * looks after what the row shows.
 */
using Orvalim.Media;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>The settings row of the reading text size: its name, the size in use, and A− / A+.</summary>
public static class TextSizeRow
{
    /// <summary>Builds the row under <paramref name="rows"/>, which places it, and returns it.</summary>
    public static ScreenObject Build(ScreenObject rows)
    {
        var row = Kit.Node(rows, "TextSizeRow", r => r.TopStrip(0, 84));
        Kit.Icon(row, "Icon", r => r.TopLeft(0, 16, 56, 52), IconCodepoints.FormatSize, 38, PaletteRole.Accent);
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 6, 330, 40), "", TextStyles.BodyBold.In(PaletteRole.Text));
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Tamanho do texto", "Text size", "Tamaño del texto"] });
        var percent = Kit.Label(row, "TextSizePercent", r => r.TopLeft(76, 46, 330, 32), "", TextStyles.Caption);

        // Buttons are 80 wide and placed from the right edge: the larger one at 0, this one at
        // −96, which leaves 16 between them.
        var smaller = SizeButton(row, "TextSmaller", -96, "A–", Kit.Small, s => s.Smaller());
        var larger = SizeButton(row, "TextLarger", 0, "A+", Kit.Body + 4, s => s.Larger());
        row.Add(new TextSizeStatus { Percent = percent, Smaller = smaller, Larger = larger });
        return row;
    }

    private static Button SizeButton(ScreenObject row, string name, float x, string caption, float size, Action<TextSize> change)
    {
        var button = Kit.PillButton(row, name, r => r.At(new(1, 0.5f), new(1, 0.5f), x, 0, 80, 72), PaletteRole.Accent, caption, onClick: null, size: size);
        // Set after creation because the handler uses the button itself. Stage and services are
        // looked up at the press, when the row is on screen; without an AppManager the tap is
        // skipped and the size still changes.
        button.OnClick = () => { button.Stage.FindByType<AppManager>()?.Tap(); change(button.Services.TextSize); };
        var text = button.Owner.Find("Caption")!.Get<TextElement>()!;
        text.Wrap = false;
        text.Color = Rgba.White;
        return button;
    }
}
