/*
 * Builds a bottom sheet and fills in the BibleShelf that runs it, which the caller gets back with
 * its handlers connected. Build makes the shelf first, hands its methods to the buttons as they
 * are created, and adds it to the sheet as the last step. Headings, notes, translations and
 * modules are given to the shelf as templates, while the file row goes into the list at once. The
 * row children that receive text or change state are named by constants on BibleShelf, so both
 * sides agree on the names.
 */
using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// The Bibles sheet, opened from the settings sheet and lying above it: a scrolled list of each
/// language's translations (a radio mark for the one in use, a bin for the user's own), the SWORD
/// modules that can be installed, a row that opens the file chooser, and at the bottom the
/// install's progress bar with its cancel button, or the outcome of the last install.
/// </summary>
public static class BiblesSheetLayout
{
    public const float Height = 1150;
    /// <summary>
    /// Height of the bottom box. It stands 40 above the sheet's edge, so its top is at 230, which
    /// is also the list's bottom inset (BottomBox + 40); changing one without the other makes them
    /// overlap or part.
    /// </summary>
    private const float BottomBox = 190;

    public static BibleShelf Build(ScreenObject parent)
    {
        // Made before the sheet because the dismiss handler and the header's close button both
        // call it.
        var shelf = new BibleShelf();
        var (animator, sheet) = Kit.BottomSheet(parent, "Bibles", Height, onDismiss: () => shelf.Close());
        shelf.Panel = animator;

        Kit.SheetHeader(sheet, "BiblesTitle", "CloseBibles", shelf.Close, ["Bíblias", "Bibles", "Biblias"]);

        shelf.ListScroll = Kit.ScrollArea(sheet, "BiblesList", r => r.Fill(30, 130, 30, BottomBox + 40), out var list, spacing: 10, paddingBottom: 24);
        shelf.List = list;
        Kit.ScrollIndicator(sheet, "BiblesLine", 140, BottomBox + 50);
        // The templates hold factories, not finished rows, so a row is built by calling the
        // matching method below.
        shelf.Heading = new ScreenTemplate("BibleHeading", Heading);
        shelf.Note = new ScreenTemplate("BibleNote", Note);
        shelf.TranslationItem = new ScreenTemplate("BibleItem", () => TranslationItem());
        shelf.ModuleItem = new ScreenTemplate("ModuleItem", () => ModuleItem());
        shelf.ChooseFileRow = ChooseFileRow(list, shelf);

        Bottom(sheet, shelf);
        sheet.Add(shelf);
        return shelf;
    }

    /// <summary>
    /// A group's heading: the 22 left free above the text, out of 62, sets it apart from the rows
    /// before it.
    /// </summary>
    private static ScreenObject Heading()
    {
        var item = new ScreenObject("BibleHeading");
        item.Rect.TopStrip(0, 62);
        var text = Kit.Label(item, BibleShelf.TextChild, r => r.Fill(top: 22, left: 14), "", TextStyles.SmallBold.In(PaletteRole.Caption).Middle());
        text.Wrap = false;
        return item;
    }

    /// <summary>
    /// A paragraph that may wrap, unlike the other rows' text; 40 is its starting height and
    /// FitToText is given the label to measure.
    /// </summary>
    private static ScreenObject Note()
    {
        var item = new ScreenObject("BibleNote");
        item.Rect.TopStrip(0, 40);
        var text = Kit.Label(item, BibleShelf.TextChild, r => r.Fill(left: 14, right: 14), "", TextStyles.Small.In(PaletteRole.Text));
        text.Rich = false;
        text.LineSpacing = 1.2f;
        item.Add(new FitToText { Text = text });
        return item;
    }

    /// <summary>A translation: the radio mark, its name and where it came from, and a bin for the user's own.</summary>
    private static ScreenObject TranslationItem()
    {
        var item = Row("BibleItem");
        // No action is attached, since the template does not know which translation the row will
        // stand for.
        item.Add(new Button());
        var mark = Kit.Icon(item, BibleShelf.MarkChild, r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.RadioButtonUnchecked, 36, PaletteRole.Caption);
        // Child 0 of the mark: the filled radio of the translation in use.
        var chosen = Kit.Icon(mark.Owner, "Chosen", r => r.Fill(), IconCodepoints.RadioButtonChecked, 36, PaletteRole.Accent);
        // Off by default, so a new row shows the hollow ring. It must stay the mark's first child,
        // as it is reached by position.
        chosen.Owner.SetActive(false);
        // The bin takes 84 from the right edge (72 wide, 12 in), leaving 12 of space. The inset
        // stays the same when the bin is hidden, so names line up between rows.
        Texts(item, right: 96);
        var remove = Kit.PillButton(item, BibleShelf.RemoveChild, r => r.At(new(1, 0.5f), new(1, 0.5f), -12, 0, 72, 72), Rgba.Clear, "", IconCodepoints.Delete, Rgba.Hex("#b0493a"), size: 28);
        // Hidden until the row turns out to be one of the user's own translations.
        remove.Owner.SetActive(false);
        return item;
    }

    /// <summary>A SWORD module: its description, language and module name, and an install button.</summary>
    private static ScreenObject ModuleItem()
    {
        var item = Row("ModuleItem");
        Kit.Icon(item, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.MenuBook, 34, PaletteRole.Accent);
        // The install button takes 190 from the right (176 + 14), which leaves 10 between it and
        // the text.
        Texts(item, right: 200);
        var install = Kit.PillButton(item, BibleShelf.InstallChild, r => r.At(new(1, 0.5f), new(1, 0.5f), -14, 0, 176, 64), PaletteRole.Accent, "", IconCodepoints.FileDownload, Rgba.White, size: Kit.Small);
        var caption = install.Owner.Find("Caption")?.Get<TextElement>();
        // The pill was given an empty caption and may have no "Caption" child. In that case one is
        // added and the icon is moved to the left: it ends at 54 (14 + 40) and the caption starts
        // at 58.
        if (caption is null)
        {
            caption = Kit.Label(install.Owner, "Caption", r => r.Fill(left: 58, right: 14), "", TextStyles.SmallBold.In(Rgba.White).Middle());
            install.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 14, 0, 40, 40);
        }
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Instalar", "Install", "Instalar"] });
        return item;
    }

    private static ScreenObject ChooseFileRow(ScreenObject list, BibleShelf shelf)
    {
        var item = Row("ChooseBibleFile");
        // Put straight into the list while the sheet is built, so it exists before any templated
        // row does.
        list.AddChild(item);
        item.Add(new Button { OnClick = shelf.ChooseFile });
        Kit.Icon(item, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.Folder, 36, PaletteRole.Accent);
        var (name, detail) = Texts(item, right: 70);
        // The label is created empty; its words come from Language, in the order Portuguese,
        // English, Spanish.
        name.Owner.Add(new Language { textos = ["Escolher arquivo ou pasta…", "Choose a file or folder…", "Elegir archivo o carpeta…"] });
        detail.Owner.Add(new Language { textos = ["OSIS, USFM ou Bíblia Livre", "OSIS, USFM or Bíblia Livre", "OSIS, USFM o Bíblia Livre"] });
        Kit.Icon(item, "Chevron", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 48, 48), IconCodepoints.ChevronRight, 34, PaletteRole.Caption);
        return item;
    }

    /// <summary>
    /// The common base of the translation, module and file rows: 100 high, with a faint background
    /// that catches the pointer across the full width.
    /// </summary>
    private static ScreenObject Row(string name)
    {
        var item = new ScreenObject(name);
        item.Rect.TopStrip(0, 100);
        item.Add(new ImageElement { Color = Rgba.Black.WithAlpha(0.035f), CornerRadius = 24, CatchesPointer = true });
        return item;
    }

    /// <summary>
    /// Two single lines inside a row 100 high: the name occupies 14 to 50 and the detail 54 to 88.
    /// The left inset of 84 clears the 52-wide icon at 16; the caller chooses the right inset to
    /// clear its own button.
    /// </summary>
    private static (TextElement Name, TextElement Detail) Texts(ScreenObject item, float right)
    {
        var name = Kit.Label(item, BibleShelf.NameChild, r => r.Fill(top: 14, left: 84, right: right, bottom: 50), "", TextStyles.BodyBold.In(PaletteRole.Text).Middle());
        name.Wrap = false;
        name.Rich = false; // a translation's name is shown as its document writes it
        var detail = Kit.Label(item, BibleShelf.DetailChild, r => r.Fill(top: 54, left: 84, right: right, bottom: 12), "", TextStyles.Caption.Middle());
        detail.Wrap = false;
        detail.Rich = false;
        return (name, detail);
    }

    /// <summary>The bottom of the sheet: the progress of an install with its cancel button, and the status line.</summary>
    private static void Bottom(ScreenObject sheet, BibleShelf shelf)
    {
        var box = Kit.Node(sheet, "BiblesBottom", r => r.BottomStrip(40, BottomBox, 30, 30));
        var status = Kit.Label(box, "BibleStatus", r => r.Fill(top: 10, bottom: 10, left: 14, right: 14), "", TextStyles.Small.Sized(Kit.Small + 1).In(PaletteRole.Text).Middle());
        // Status text may carry names or messages from outside the layout, so markup in it is not
        // interpreted.
        status.Rich = false;
        status.LineSpacing = 1.2f;
        shelf.StatusText = status;

        // Fills the same box as the status line and is added after it, so while shown it covers
        // the status and catches the pointer. The shelf receives the object itself to switch it on
        // and off.
        var progress = Kit.Image(box, "InstallProgress", r => r.Fill(), PaletteRole.Card, 24, catchesPointer: true);
        shelf.ProgressBox = progress.Owner;
        var text = Kit.Label(progress.Owner, "InstallText", r => r.TopStrip(24, 40, 24, 220), "", TextStyles.SmallBold.Sized(Kit.Small + 1).In(PaletteRole.Text).Middle());
        text.Wrap = false;
        text.Rich = false;
        shelf.ProgressText = text;
        // The track and the text above it stop 220 from the right; the cancel button takes 200 of
        // that (180 + 20).
        var track = Kit.Image(progress.Owner, "InstallBar", r => r.TopStrip(88, 18, 24, 220), Rgba.Black.WithAlpha(0.08f), 9);
        var fill = Kit.Image(track.Owner, "Fill", r => r.Fill(), PaletteRole.Accent, 9);
        // The slider sits on the track and is given the accent strip as the part that shows the
        // progress.
        shelf.ProgressBar = track.Owner.Add(new Slider { Fill = fill.Owner });
        shelf.CancelButton = Kit.PillButton(progress.Owner, "CancelInstall", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 180, 76), Rgba.Black.WithAlpha(0.06f), "", onClick: shelf.CancelInstall, ink: Rgba.Hex("#1e2a32"), size: Kit.Small + 2);
        // The pill's own caption is empty, so this label supplies the words and lets Language
        // translate them.
        var cancelCaption = Kit.Label(shelf.CancelButton.Owner, "CancelCaption", r => r.Fill(), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Text).Centered());
        cancelCaption.Owner.Add(new Language { textos = ["Cancelar", "Cancel", "Cancelar"] });
    }
}
