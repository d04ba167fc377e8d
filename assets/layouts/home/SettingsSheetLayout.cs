/*
 * Builds the settings sheet and returns the PanelSwitch that opens and closes it. Build makes the
 * sheet and its header, then a scrolling stack of rows: the section helpers add the swatches and
 * switches, Row adds the pressable lines, and rows built by other layouts are given their size
 * through InRows. What the rows do lies in HomeManager, in small switch components put on the
 * rows, or in the two further sheets built here. The order of the calls is the order down the
 * sheet.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>
/// The settings sheet: theme swatches (one per theme, its marker the first child), the sound
/// switch with its status word, sharing the app, and two links.
/// </summary>
public static class SettingsSheetLayout
{
    public const string SiteAddress = "https://orvalim.app";
    public const string ReadingHelpAddress = "https://orvalim.app/como-ler-a-biblia";
    public const float Height = 1100;

    /// <summary>
    /// The opener is created before the sheet because the dismiss handler captures it, and it gets
    /// its Panel once the sheet exists. The sheet goes on the given parent, and so do the Bible and
    /// sync sheets.
    /// </summary>
    public static PanelSwitch Build(ScreenObject parent, HomeManager home, IReadOnlyList<Theme> themes)
    {
        var opener = new PanelSwitch();
        var (animator, sheet) = Kit.BottomSheet(parent, "Settings", Height, onDismiss: () => opener.Close());
        opener.Panel = animator;
        sheet.Add(opener);

        Kit.SheetHeader(sheet, "Title", "CloseSettings", opener.Close, ["Ajustes", "Settings", "Ajustes"]);

        // The rows stand one under another below the header: a section's label 8 above its
        // content, sections 22 apart, the list of links and settings 12 (the whole sheet fits a
        // 1280 × 720 window's side panel). In a window too short for the whole sheet the rows
        // scroll under the header.
        var view = Kit.Node(sheet, "RowsView", r => r.Fill(top: 136));
        // An invisible surface behind the rows, so a drag that starts in a gap between them still
        // scrolls the view.
        view.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        // Starts without height; the Stack's FitHeight makes it as tall as its rows, which tells
        // the ScrollView how far it can go.
        var rows = Kit.Node(view, "Rows", r => r.TopStrip(0, 0));
        rows.Add(new Stack { FitHeight = true, Padding = new Thickness(0, 0, 0, 40) });
        view.Add(new ScrollView { Content = rows, Vertical = true });
        SectionLabel(rows, "ThemeLabel", ["Tema de cores", "Colour theme", "Tema de colores"]);
        Swatches(rows, home, themes);
        Sound(rows, home);
        Tips(rows);
        // The first of the pressable rows opens a new section, so its top margin of 12 is replaced
        // by 22.
        Row(rows, "ShareApp", IconCodepoints.Share, ["Compartilhar o app", "Share the app", "Compartir la app"], home.Share).Margin = new Thickness(30, 22, 30, 0);
        Row(rows, "SiteLink", IconCodepoints.Link, ["Site do Orvalim", "Orvalim's website", "Sitio de Orvalim"], () => home.Link(SiteAddress));
        Row(rows, "HelpLink", IconCodepoints.MenuBook, ["Como ler a Bíblia", "How to read the Bible", "Cómo leer la Biblia"], () => home.Link(ReadingHelpAddress));
        // The Bible sheet is built now, together with this one, and the row keeps its Open for
        // later. Its parent is the settings sheet's parent, not the rows, so it is neither clipped
        // nor scrolled with them.
        Row(rows, "BiblesRow", IconCodepoints.Book, ["Bíblias", "Bibles", "Biblias"], BiblesSheetLayout.Build(parent).Open);
        InRows(TextSizeRow.Build(rows), 84, new Thickness(44, 12, 30, 0));
        // Build returns the reminder component, not the row. Owner is the row because the
        // component has already been added to it there.
        InRows(ReminderRowLayout.Build(rows).Owner, 100, new Thickness(44, 16, 44, 0));
        RedLetters(rows);
        Row(rows, "SyncRow", IconCodepoints.Autorenew, ["Sincronizar e exportar", "Sync and export", "Sincronizar y exportar"], SyncSheetLayout.Build(parent).Open);
        return opener;
    }

    /// <summary>Gives a row of the sheet its height and the room kept around it.</summary>
    private static LayoutItem InRows(ScreenObject row, float height, Thickness margin) =>
        row.Add(new LayoutItem { Height = height, Margin = margin });

    /// <summary>
    /// No margin below: the 8 between the label and its content is the top margin of the content,
    /// as in Swatches.
    /// </summary>
    private static void SectionLabel(ScreenObject rows, string name, string[] texts)
    {
        var label = Kit.Label(rows, name, r => r.TopStrip(0, 34), "", TextStyles.SmallBold.In(PaletteRole.Caption));
        label.Owner.Add(new Language { textos = [.. texts] });
        InRows(label.Owner, 34, new Thickness(44, 0, 44, 0));
    }

    /// <summary>
    /// Swatches stand 112 apart, 92 wide with a gap of 20, in one row that does not wrap: six
    /// themes take 6 × 112 − 20 = 652.
    /// </summary>
    private static void Swatches(ScreenObject rows, HomeManager home, IReadOnlyList<Theme> themes)
    {
        var colors = Kit.Node(rows, "Colors", r => r.TopStrip(0, 100));
        InRows(colors, 100, new Thickness(44, 8, 44, 0));
        // The children's order is the themes' order, so nothing else may be added to this node
        // ahead of the swatches.
        home.Colors = colors;
        for (int i = 0; i < themes.Count; i++)
        {
            // A copy for the click handler. The loop variable is shared by the closures, so every
            // swatch would otherwise pass themes.Count to SetColor.
            int theme = i;
            var swatch = Kit.Image(colors, "Swatch" + i, r => r.TopLeft(i * 112, 4, 92, 92), themes[i].Background, 46, catchesPointer: true);
            // Child 0, the selection marker: a ring in the theme's accent around the swatch.
            var marker = Kit.Image(swatch.Owner, "Marker", r => r.Centered(92, 92), themes[i].Tema, 46);
            // None of the discs catches the pointer, so a press anywhere on the swatch reaches the
            // Button on its root.
            marker.CatchesPointer = false;
            // Discs of 92, 80 and 68 leave a ring 6 wide and a white gap of 6. With the marker
            // hidden, the swatch's own background shows in both.
            Kit.Image(marker.Owner, "Gap", r => r.Centered(80, 80), Rgba.White, 40).CatchesPointer = false;
            var fill = Kit.Image(swatch.Owner, "Fill", r => r.Centered(68, 68), themes[i].Tema, 34);
            fill.CatchesPointer = false;
            var half = Kit.Image(fill.Owner, "Half", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 0, 68, 34), themes[i].Background, 17);
            half.CatchesPointer = false;
            swatch.Owner.Add(new Button { OnClick = () => home.SetColor(theme) });
        }
    }

    private static void Sound(ScreenObject rows, HomeManager home)
    {
        var row = Kit.Node(rows, "SoundRow", r => r.TopStrip(0, 100));
        InRows(row, 100, new Thickness(44, 24, 44, 0));
        var icon = Kit.Icon(row, "Icon", r => r.TopLeft(0, 22, 56, 56), IconCodepoints.VolumeUp, 40, PaletteRole.Accent);
        icon.Owner.Add(new SoundIcon());
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 14, 360, 40), "", TextStyles.BodyBold.In(PaletteRole.Text));
        label.Owner.Add(new Language { textos = ["Efeitos sonoros", "Sound effects", "Efectos de sonido"] });
        var status = Kit.Label(row, "StatusSound", r => r.TopLeft(76, 54, 360, 34), "", TextStyles.Caption);
        home.StatusSound = status;

        // The switch's value is dropped because Mute takes none; the manager has to know the
        // sound's state itself.
        home.Som = Kit.Switch(row, "Som", _ => home.Mute());
    }

    /// <summary>The switch for the app's own tips (the house ads), with what it does now under its name.</summary>
    private static void Tips(ScreenObject rows)
    {
        var row = Kit.Node(rows, "TipsRow", r => r.TopStrip(0, 84));
        InRows(row, 84, new Thickness(44, 6, 44, 0));
        Kit.Icon(row, "Icon", r => r.TopLeft(0, 14, 56, 56), IconCodepoints.Lightbulb, 40, PaletteRole.Accent);
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 6, 360, 40), "", TextStyles.BodyBold.In(PaletteRole.Text));
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Dicas do Orvalim", "Orvalim's tips", "Consejos de Orvalim"] });
        var status = Kit.Label(row, "StatusTips", r => r.TopLeft(76, 46, 360, 34), "", TextStyles.Caption);
        status.Wrap = false;
        // Created before the switch, whose callback is its method, and put on the row after both
        // Status and Switch are set.
        var tips = new TipsSwitch { Status = status };
        tips.Switch = Kit.Switch(row, "Dicas", tips.Alternar);
        row.Add(tips);
    }

    /// <summary>The reader's words of Jesus in red, where the translation marks them.</summary>
    private static void RedLetters(ScreenObject rows)
    {
        var row = Kit.Node(rows, "RedLettersRow", r => r.TopStrip(0, 70));
        InRows(row, 70, new Thickness(44, 6, 44, 0));
        Kit.Icon(row, "Icon", r => r.TopLeft(0, 8, 56, 56), IconCodepoints.FormatQuote, 40, PaletteRole.Accent);
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 6, 420, 58), "", TextStyles.BodyBold.In(PaletteRole.Text).Middle());
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Palavras de Jesus em vermelho", "Words of Jesus in red", "Palabras de Jesús en rojo"] });
        var red = new RedLettersSwitch();
        red.Switch = Kit.Switch(row, "LetrasVermelhas", red.Alternar);
        row.Add(red);
    }

    /// <summary>
    /// Returns the layout item so that the caller can change the margin, as the share row does. The
    /// label stops 70 from the right edge, clear of the chevron's 16 + 48.
    /// </summary>
    private static LayoutItem Row(ScreenObject rows, string name, int icon, string[] texts, Action onClick)
    {
        var row = Kit.Image(rows, name, r => r.TopStrip(0, 84), Rgba.Black.WithAlpha(0.035f), 24, catchesPointer: true);
        row.Owner.Add(new Button { OnClick = onClick });
        Kit.Icon(row.Owner, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 52, 52), icon, 36, PaletteRole.Accent);
        var label = Kit.Label(row.Owner, "Label", r => r.Fill(left: 90, right: 70), "", TextStyles.Body.In(PaletteRole.Text).Middle());
        label.Wrap = false;
        label.Owner.Add(new Language { textos = [.. texts] });
        Kit.Icon(row.Owner, "Chevron", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 48, 48), IconCodepoints.ChevronRight, 34, PaletteRole.Caption);
        return InRows(row.Owner, 84, new Thickness(30, 12, 30, 0));
    }
}
