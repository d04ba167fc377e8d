using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>
/// A rounded search field: a magnifier, the one-line value in a clipping viewport with its
/// caret and selection, and a clear button shown while the field holds text.
/// </summary>
public static class TextFieldKit
{
    public static TextField SearchField(ScreenObject parent, string name, Action<RectLayout> place, float size = Kit.Body)
    {
        var box = Kit.Image(parent, name, place, PaletteRole.Card, 999, catchesPointer: true);
        var node = box.Owner;
        Kit.Icon(node, "Magnifier", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 44, 44), IconCodepoints.Search, 34, PaletteRole.Caption);

        // The 72-unit insets keep text off both icons: the magnifier ends at 20 + 44 = 64 from the
        // left, the clear button at 12 + 56 = 68 from the right.
        var viewport = Kit.Node(node, "Viewport", r => r.Fill(left: 72, right: 72, top: 6, bottom: 6));
        viewport.ClipsChildren = true;
        var selection = Kit.Image(viewport, "Selection", r => r.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 0, size * 1.3f), Rgba.Hex("#3d8fd455"));
        selection.CatchesPointer = false;
        var display = Kit.Label(viewport, "Value", r => { r.Fill(); r.Pivot = new(0, 0.5f); r.AnchoredPosition = default; }, "", TextStyles.Body.Sized(size).Middle());
        display.Wrap = false;
        // What the user types is shown as written, not read as mark-up.
        display.Rich = false;
        var caret = Kit.Image(viewport, "Caret", r => r.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 3, size * 1.25f), PaletteRole.Accent, 1.5f);
        caret.CatchesPointer = false;

        var field = node.Add(new TextField { Display = display, Caret = caret.Owner, Selection = selection.Owner });
        // The handler captures the field, so the field is created first; clearing also returns the
        // focus to it.
        var clear = Kit.PillButton(node, "Clear", r => r.At(new(1, 0.5f), new(1, 0.5f), -12, 0, 56, 56), Rgba.Clear, "", IconCodepoints.Close, PaletteRole.Caption, () => { field.SetText(""); field.Focus(); }, size: 24);
        node.Add(new ClearButtonWhenFilled { Field = field, Clear = clear.Owner });
        return field;
    }

    /// <summary>
    /// A small rounded field for a time ("07:30"), in the search field's style without its
    /// magnifier and clear button, sunk a little into the card it stands on; wide enough for the
    /// time never to scroll.
    /// </summary>
    public static TextField TimeField(ScreenObject parent, string name, Action<RectLayout> place, float size = Kit.Body)
    {
        var box = Kit.Image(parent, name, place, Rgba.Black.WithAlpha(0.06f), 999, catchesPointer: true);
        var node = box.Owner;
        var viewport = Kit.Node(node, "Viewport", r => r.Fill(left: 22, right: 10, top: 4, bottom: 4));
        viewport.ClipsChildren = true;
        var selection = Kit.Image(viewport, "Selection", r => r.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 0, size * 1.3f), Rgba.Hex("#3d8fd455"));
        selection.CatchesPointer = false;
        // The heading colour, as the other values of settings: the accent is too light for text on the dark theme's card.
        var display = Kit.Label(viewport, "Value", r => { r.Fill(); r.Pivot = new(0, 0.5f); r.AnchoredPosition = default; }, "", TextStyles.BodyBold.Sized(size).In(PaletteRole.Heading).Middle());
        display.Wrap = false;
        display.Rich = false;
        var caret = Kit.Image(viewport, "Caret", r => r.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 3, size * 1.25f), PaletteRole.Accent, 1.5f);
        caret.CatchesPointer = false;
        return node.Add(new TextField { Display = display, Caret = caret.Owner, Selection = selection.Owner, MaxLength = 5 });
    }
}
