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
    private const float BottomBox = 190;

    public static BibleShelf Build(ScreenObject parent)
    {
        var shelf = new BibleShelf();
        var (animator, sheet) = Kit.BottomSheet(parent, "Bibles", Height, onDismiss: () => shelf.Close());
        shelf.Panel = animator;
        sheet.Add(new Media.Tema { Cor_BoxClaro = true });

        Kit.SheetHeader(sheet, "BiblesTitle", ["Bíblias", "Bibles", "Biblias"], "CloseBibles", shelf.Close);

        shelf.ListScroll = Kit.ScrollArea(sheet, "BiblesList", r => r.Fill(30, 130, 30, BottomBox + 40), out var list, spacing: 10, paddingBottom: 24);
        shelf.List = list;
        Kit.ScrollIndicator(sheet, "BiblesLine", 140, BottomBox + 50);
        shelf.Heading = new ScreenTemplate("BibleHeading", Heading);
        shelf.Note = new ScreenTemplate("BibleNote", Note);
        shelf.TranslationItem = new ScreenTemplate("BibleItem", () => TranslationItem());
        shelf.ModuleItem = new ScreenTemplate("ModuleItem", () => ModuleItem());
        shelf.ChooseFileRow = ChooseFileRow(list, shelf);

        Bottom(sheet, shelf);
        sheet.Add(shelf);
        return shelf;
    }

    private static ScreenObject Heading()
    {
        var item = new ScreenObject("BibleHeading");
        item.Rect.TopStrip(0, 62);
        var text = Kit.Label(item, BibleShelf.TextChild, r => r.Fill(top: 22, left: 14), "", Kit.Small, FontFace.SansBold, Rgba.Hex("#6f9db4"), TextAlign.Left, TextVerticalAlign.Middle);
        text.Wrap = false;
        Kit.Themed(text, subtema: true);
        return item;
    }

    private static ScreenObject Note()
    {
        var item = new ScreenObject("BibleNote");
        item.Rect.TopStrip(0, 40);
        var text = Kit.Label(item, BibleShelf.TextChild, r => r.Fill(left: 14, right: 14), "", Kit.Small, FontFace.Sans, Rgba.Hex("#5b6770"));
        text.Rich = false;
        text.LineSpacing = 1.2f;
        Kit.Themed(text, text: true);
        item.Add(new FitToText { Text = text });
        return item;
    }

    /// <summary>A translation: the radio mark, its name and where it came from, and a bin for the user's own.</summary>
    private static ScreenObject TranslationItem()
    {
        var item = Row("BibleItem");
        item.Add(new Button());
        var mark = Kit.Icon(item, BibleShelf.MarkChild, r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.RadioButtonUnchecked, 36, Rgba.Hex("#8aa4b3"));
        Kit.Themed(mark, subtema: true);
        // Child 0 of the mark: the filled radio of the translation in use.
        var chosen = Kit.Icon(mark.Owner, "Chosen", r => r.Fill(), IconCodepoints.RadioButtonChecked, 36, Rgba.Hex("#1f6f8b"));
        Kit.Themed(chosen, tema: true);
        chosen.Owner.SetActive(false);
        Texts(item, right: 96);
        var remove = Kit.PillButton(item, BibleShelf.RemoveChild, r => r.At(new(1, 0.5f), new(1, 0.5f), -12, 0, 72, 72), Rgba.Clear, "", IconCodepoints.Delete, Rgba.Hex("#b0493a"), size: 28);
        remove.Owner.SetActive(false);
        return item;
    }

    /// <summary>A SWORD module: its description, language and module name, and an install button.</summary>
    private static ScreenObject ModuleItem()
    {
        var item = Row("ModuleItem");
        var icon = Kit.Icon(item, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.MenuBook, 34, Rgba.Hex("#1f6f8b"));
        Kit.Themed(icon, tema: true);
        Texts(item, right: 200);
        var install = Kit.PillButton(item, BibleShelf.InstallChild, r => r.At(new(1, 0.5f), new(1, 0.5f), -14, 0, 176, 64), Rgba.Hex("#1f6f8b"), "", IconCodepoints.FileDownload, Rgba.White, size: Kit.Small);
        Kit.Themed(install.Owner.Get<ImageElement>()!, tema: true);
        var caption = install.Owner.Find("Caption")?.Get<TextElement>();
        if (caption is null)
        {
            caption = Kit.Label(install.Owner, "Caption", r => r.Fill(left: 58, right: 14), "", Kit.Small, FontFace.SansBold, Rgba.White, TextAlign.Left, TextVerticalAlign.Middle);
            install.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 14, 0, 40, 40);
        }
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Instalar", "Install", "Instalar"] });
        return item;
    }

    private static ScreenObject ChooseFileRow(ScreenObject list, BibleShelf shelf)
    {
        var item = Row("ChooseBibleFile");
        list.AddChild(item);
        item.Add(new Button { OnClick = shelf.ChooseFile });
        var icon = Kit.Icon(item, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 52, 52), IconCodepoints.Folder, 36, Rgba.Hex("#1f6f8b"));
        Kit.Themed(icon, tema: true);
        var (name, detail) = Texts(item, right: 70);
        name.Owner.Add(new Language { textos = ["Escolher arquivo ou pasta…", "Choose a file or folder…", "Elegir archivo o carpeta…"] });
        detail.Owner.Add(new Language { textos = ["OSIS, USFM ou Bíblia Livre", "OSIS, USFM or Bíblia Livre", "OSIS, USFM o Bíblia Livre"] });
        var chevron = Kit.Icon(item, "Chevron", r => r.At(new(1, 0.5f), new(1, 0.5f), -16, 0, 48, 48), IconCodepoints.ChevronRight, 34, Rgba.Hex("#6f9db4"));
        Kit.Themed(chevron, subtema: true);
        return item;
    }

    private static ScreenObject Row(string name)
    {
        var item = new ScreenObject(name);
        item.Rect.TopStrip(0, 100);
        item.Add(new ImageElement { Color = Rgba.Black.WithAlpha(0.035f), CornerRadius = 24, CatchesPointer = true });
        return item;
    }

    private static (TextElement Name, TextElement Detail) Texts(ScreenObject item, float right)
    {
        var name = Kit.Label(item, BibleShelf.NameChild, r => r.Fill(top: 14, left: 84, right: right, bottom: 50), "", Kit.Body, FontFace.SansBold, Rgba.Hex("#1e2a32"), TextAlign.Left, TextVerticalAlign.Middle);
        name.Wrap = false;
        name.Rich = false; // a translation's name is shown as its document writes it
        Kit.Themed(name, text: true);
        var detail = Kit.Label(item, BibleShelf.DetailChild, r => r.Fill(top: 54, left: 84, right: right, bottom: 12), "", Kit.Small, FontFace.Sans, Rgba.Hex("#6f9db4"), TextAlign.Left, TextVerticalAlign.Middle);
        detail.Wrap = false;
        detail.Rich = false;
        Kit.Themed(detail, subtema: true);
        return (name, detail);
    }

    /// <summary>The bottom of the sheet: the progress of an install with its cancel button, and the status line.</summary>
    private static void Bottom(ScreenObject sheet, BibleShelf shelf)
    {
        var box = Kit.Node(sheet, "BiblesBottom", r => r.BottomStrip(40, BottomBox, 30, 30));
        var status = Kit.Label(box, "BibleStatus", r => r.Fill(top: 10, bottom: 10, left: 14, right: 14), "", Kit.Small + 1, FontFace.Sans, Rgba.Hex("#1e2a32"), TextAlign.Left, TextVerticalAlign.Middle);
        status.Rich = false;
        status.LineSpacing = 1.2f;
        Kit.Themed(status, text: true);
        shelf.StatusText = status;

        var progress = Kit.Image(box, "InstallProgress", r => r.Fill(), Rgba.Hex("#eef3f6"), 24, catchesPointer: true);
        Kit.Themed(progress, box: true);
        shelf.ProgressBox = progress.Owner;
        var text = Kit.Label(progress.Owner, "InstallText", r => r.TopStrip(24, 40, 24, 220), "", Kit.Small + 1, FontFace.SansBold, Rgba.Hex("#1e2a32"), TextAlign.Left, TextVerticalAlign.Middle);
        text.Wrap = false;
        text.Rich = false;
        Kit.Themed(text, text: true);
        shelf.ProgressText = text;
        var track = Kit.Image(progress.Owner, "InstallBar", r => r.TopStrip(88, 18, 24, 220), Rgba.Black.WithAlpha(0.08f), 9);
        var fill = Kit.Image(track.Owner, "Fill", r => r.Fill(), Rgba.Hex("#1f6f8b"), 9);
        Kit.Themed(fill, tema: true);
        shelf.ProgressBar = track.Owner.Add(new Slider { Fill = fill.Owner });
        shelf.CancelButton = Kit.PillButton(progress.Owner, "CancelInstall", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 180, 76), Rgba.Black.WithAlpha(0.06f), "", onClick: shelf.CancelInstall, ink: Rgba.Hex("#1e2a32"), size: Kit.Small + 2);
        var cancelCaption = Kit.Label(shelf.CancelButton.Owner, "CancelCaption", r => r.Fill(), "", Kit.Small + 2, FontFace.SansBold, Rgba.Hex("#1e2a32"), TextAlign.Center, TextVerticalAlign.Middle);
        cancelCaption.Owner.Add(new Language { textos = ["Cancelar", "Cancel", "Cancelar"] });
        Kit.Themed(cancelCaption, text: true);
    }
}
