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
        chooser.FolderText = Kit.Label(bar.Owner, "Folder", r => r.Fill(left: 80, right: 20), "", TextStyles.Small.In(BridgeKit.Muted).Middle());
        chooser.FolderText.Wrap = false;
        chooser.FolderText.Rich = false; // a folder's name is shown as it is written

        (chooser.ListScroll, chooser.List, chooser.EmptyText, chooser.Item) = BridgeKit.ChooserList(sheet, "Entries", r => r.Fill(24, 208, 24, 170), 260,
            new ChooserRow("FileEntry", FileChooser.ItemPrefix, 80, FileChooser.ItemIconChild, IconCodepoints.Folder, FileChooser.ItemNameChild));

        var (useFolder, useCaption) = BridgeKit.TextButton(sheet, "UseFolder", r => r.At(new(0.5f, 0), new(0, 0), 10, 48, 300, 88), primary: true, chooser.UseFolder);
        chooser.UseFolderButton = useFolder;
        chooser.UseFolderCaption = useCaption;
        BridgeKit.CancelButton(sheet, r => r.At(new(0.5f, 0), new(1, 0), -10, 48, 300, 88), chooser.Close);

        BridgeKit.Qualify(animator.Owner, "Files");
        animator.Owner.Add(chooser);
        return chooser;
    }
}
