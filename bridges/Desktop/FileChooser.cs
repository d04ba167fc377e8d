using System.Globalization;

namespace Orvalim.Bridges.Desktop;

/// <summary>
/// Browses the folders of the machine and answers the path of a chosen file, or of the folder
/// shown ("Use this folder"), for sources that are a folder of files. Like the image chooser, its
/// items are named by their place in the list; folders come first, then the files offered.
/// </summary>
public sealed class FileChooser : OverlayPanel
{
    public const string ItemPrefix = "FileEntry", ItemNameChild = "FileEntryName", ItemIconChild = "FileEntryIcon";

    public TextElement TitleText = null!;
    public TextElement FolderText = null!;
    public TextElement EmptyText = null!;
    public ScrollView ListScroll = null!;
    public ScreenObject List = null!;
    /// <summary>An entry: a button with a text child <see cref="ItemNameChild"/> and an icon child <see cref="ItemIconChild"/>.</summary>
    public ScreenTemplate Item = null!;
    public Button UpButton = null!;
    /// <summary>Shown only when folders may be chosen.</summary>
    public Button UseFolderButton = null!;
    public TextElement UseFolderCaption = null!;
    public int FolderIcon, FileIcon;

    private readonly List<(string Path, bool IsFolder)> _entries = new();
    private IReadOnlyCollection<string> _extensions = [];
    private Action<string>? _answer;

    public string Folder { get; private set; } = "";
    public IReadOnlyList<(string Path, bool IsFolder)> Entries => _entries;

    /// <param name="extensions">the file endings offered, such as ".xml"; empty offers every file.</param>
    /// <param name="foldersToo">whether the folder shown may be chosen itself.</param>
    public void Open(string title, string startFolder, IReadOnlyCollection<string> extensions, bool foldersToo, Action<string> answer)
    {
        TitleText.Text = title;
        _extensions = extensions;
        _answer = answer;
        UseFolderButton.Owner.SetActive(foldersToo);
        UseFolderCaption.Text = Pick("Usar esta pasta", "Use this folder", "Usar esta carpeta");
        ShowFolder(Directory.Exists(startFolder) ? startFolder : Path.GetPathRoot(Path.GetFullPath(startFolder)) ?? "/");
        base.Show();
    }

    /// <summary>Lists another folder.</summary>
    public void ShowFolder(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FolderText.Text = Folder;
        UpButton.Interactable = Directory.GetParent(Folder) is not null;
        for (int i = List.ChildCount - 1; i >= 0; i--) Stage.Destroy(List.Child(i)!);
        var listing = FolderListing.Of(Folder, _extensions);
        _entries.Clear();
        _entries.AddRange(listing.Folders.Select(f => (f, true)));
        _entries.AddRange(listing.Files.Select(f => (f, false)));
        for (int i = 0; i < _entries.Count; i++)
        {
            var item = Item.Instantiate(List);
            item.Name = ItemPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (item.Find(ItemNameChild)?.Get<TextElement>() is { } text) text.Text = Path.GetFileName(_entries[i].Path);
            if (item.Find(ItemIconChild)?.Get<TextElement>() is { } icon) icon.Text = char.ConvertFromUtf32(_entries[i].IsFolder ? FolderIcon : FileIcon);
            item.Get<Button>()!.OnClick = () => Choose(item);
        }
        EmptyText.Owner.SetActive(_entries.Count == 0);
        EmptyText.Text = Pick("Nada para escolher nesta pasta", "Nothing to choose in this folder", "Nada que elegir en esta carpeta");
        ListScroll.ScrollToStart();
    }

    public void Up()
    {
        if (IsOpen && Directory.GetParent(Folder) is { } parent) ShowFolder(parent.FullName);
    }

    /// <summary>A tapped entry passes itself: a folder opens, a file is the answer.</summary>
    public void Choose(ScreenObject item)
    {
        if (!IsOpen || !item.Name.StartsWith(ItemPrefix, StringComparison.Ordinal)
            || !int.TryParse(item.Name.AsSpan(ItemPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= _entries.Count) return;
        var (path, isFolder) = _entries[i];
        if (isFolder) ShowFolder(path);
        else Answer(path);
    }

    public void UseFolder()
    {
        if (IsOpen && UseFolderButton.Owner.ActiveSelf) Answer(Folder);
    }

    private void Answer(string path)
    {
        var answer = _answer;
        Close();
        answer?.Invoke(path);
    }
}
