using Orvalim.Media;

namespace Orvalim.Layouts;

/// <summary>
/// The menu every screen opens with the secondary button: an overlay over the whole screen,
/// kept alive across screens and drawn above them, holding a panel of rows in the page's
/// colours with a thin edge in the caption colour.
/// </summary>
public static class ContextMenuLayout
{
    public const float RowHeight = 64, Width = 380;

    public static ScreenObject Build()
    {
        var layer = new ScreenObject("ContextMenuLayer");
        layer.Rect.Fill();
        layer.Add(new KeepSelfAlive());
        var overlay = Kit.Node(layer, "ContextMenu");
        overlay.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        var edge = Kit.Image(overlay, "MenuPanel", r => r.TopLeft(0, 0, Width, RowHeight), PaletteRole.Caption, Kit.SmallRadius + 2, catchesPointer: true);
        var surface = Kit.Image(edge.Owner, "Surface", r => r.Fill(2, 2, 2, 2), PaletteRole.Background, Kit.SmallRadius);
        var rows = Kit.Node(surface.Owner, "Rows");
        var menu = overlay.Add(new ContextMenu
        {
            Panel = edge.Owner, Rows = rows, RowHeight = RowHeight, Width = Width,
            Row = new ScreenTemplate("MenuRow", () =>
            {
                var row = new ScreenObject("MenuRow");
                row.Add(new ImageElement { Color = Rgba.Clear, CornerRadius = 10, CatchesPointer = true });
                row.Add(new Button());
                Kit.Label(row, "Caption", r => r.Fill(left: 22, right: 16), "", TextStyles.Body.In(PaletteRole.Text).Middle());
                return row;
            }),
        });
        menu.Highlight = () => overlay.Stage?.FindByType<AppManager>() is { Temas.Count: > 0 } app ? app.CurrentTheme.SelectionHighlight() : Rgba.Clear;
        return layer;
    }
}
