using Orvalim.Bridges.Desktop;

namespace Orvalim.Layouts.Bridges;

/// <summary>
/// The file chooser beside the image chooser: a tall sheet with the folder shown and a way up,
/// its folders and files in a scrolled list, and at the bottom "Use this folder" and Cancel.
/// </summary>
public static class FileChooserLayout
{
    public static FileChooser Build(ScreenObject parent)
    {
        var chooser = new FileChooser { FolderIcon = IconCodepoints.Folder, FileIcon = IconCodepoints.InsertDriveFile };
        var (animator, sheet) = BridgeKit.Sheet(parent, "FileChooser", 1120, chooser.Close);
        chooser.Animator = animator;
        chooser.TitleText = BridgeKit.Heading(sheet, "Title", r => r.TopStrip(44, 56, 40, 40));
        chooser.TitleText.Wrap = false;

        var bar = Kit.Image(sheet, "FolderBar", r => r.TopStrip(116, 76, 24, 24), BridgeKit.Well, Kit.SmallRadius);
        chooser.UpButton = Kit.PillButton(bar.Owner, "Up", r => r.At(new(0, 0.5f), new(0, 0.5f), 8, 0, 60, 60), Rgba.Clear, "", IconCodepoints.ArrowUpward, BridgeKit.Accent, chooser.Up, size: 28);
        chooser.UpButton.Shortcut = Orvalim.Platform.Input.Key.Backspace;
        chooser.FolderText = Kit.Label(bar.Owner, "Folder", r => r.Fill(left: 80, right: 20), "", Kit.Small, FontFace.Sans, BridgeKit.Muted, TextAlign.Left, TextVerticalAlign.Middle);
        chooser.FolderText.Wrap = false;
        chooser.FolderText.Rich = false; // a folder's name is shown as it is written

        chooser.ListScroll = Kit.ScrollArea(sheet, "Entries", r => r.Fill(24, 208, 24, 170), out var list, spacing: 8, paddingBottom: 16);
        chooser.List = list;
        chooser.EmptyText = Kit.Label(sheet, "Empty", r => r.TopStrip(260, 140, 60, 60), "", Kit.Body, FontFace.Sans, BridgeKit.Muted, TextAlign.Center, TextVerticalAlign.Middle);
        chooser.Item = new ScreenTemplate("FileEntry", () =>
        {
            var item = new ScreenObject(FileChooser.ItemPrefix);
            item.Rect.TopStrip(0, 80);
            item.Add(new ImageElement { Color = BridgeKit.Well, CornerRadius = Kit.SmallRadius, CatchesPointer = true });
            Kit.Icon(item, FileChooser.ItemIconChild, r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 48, 48), IconCodepoints.Folder, 36, BridgeKit.Accent);
            var name = Kit.Label(item, FileChooser.ItemNameChild, r => r.Fill(left: 84, right: 20), "", Kit.Body, FontFace.Sans, BridgeKit.Ink, TextAlign.Left, TextVerticalAlign.Middle);
            name.Wrap = false;
            name.Rich = false;
            item.Add(new Button());
            return item;
        });

        var (useFolder, useCaption) = BridgeKit.TextButton(sheet, "UseFolder", r => r.At(new(0.5f, 0), new(0, 0), 10, 48, 300, 88), primary: true, chooser.UseFolder);
        chooser.UseFolderButton = useFolder;
        chooser.UseFolderCaption = useCaption;
        var (cancel, caption) = BridgeKit.TextButton(sheet, "Cancel", r => r.At(new(0.5f, 0), new(1, 0), -10, 48, 300, 88), primary: false, chooser.Close);
        BridgeKit.Localize(caption, "Cancelar", "Cancel", "Cancelar");
        cancel.Shortcut = Orvalim.Platform.Input.Key.Escape;

        BridgeKit.Qualify(animator.Owner, "Files");
        animator.Owner.Add(chooser);
        return chooser;
    }
}
