using System.Globalization;

namespace Orvalim.Bridges.Desktop;

/// <summary>Lists the user's pictures by file name; choosing one answers its path.</summary>
public sealed class ImageChooser : OverlayPanel
{
    /// <summary>Items are named this and their place in the list ("Picture0"), apart from any screen's numbered items.</summary>
    public const string ItemPrefix = "Picture", ItemNameChild = "PictureName";

    public TextElement TitleText = null!;
    public TextElement EmptyText = null!;
    public ScrollView ListScroll = null!;
    public ScreenObject List = null!;
    /// <summary>An item: a button with a text child named <see cref="ItemNameChild"/> for the file's name.</summary>
    public ScreenTemplate Item = null!;
    /// <summary>Where the pictures are looked for; the user's pictures folder unless the screen data say otherwise.</summary>
    public Func<string> Folder = UserPictures.Folder;

    private readonly List<string> _paths = new();
    private Action<string>? _answer;

    public IReadOnlyList<string> Paths => _paths;

    public void Open(string title, Action<string> answer)
    {
        TitleText.Text = title;
        _answer = answer;
        for (int i = List.ChildCount - 1; i >= 0; i--) Stage.Destroy(List.Child(i)!);
        string folder = Folder();
        _paths.Clear();
        _paths.AddRange(UserPictures.List(folder));
        for (int i = 0; i < _paths.Count; i++)
        {
            var item = Item.Instantiate(List);
            item.Name = ItemPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (item.Find(ItemNameChild)?.Get<TextElement>() is { } text) text.Text = Path.GetRelativePath(folder, _paths[i]);
            var button = item.Get<Button>()!;
            button.OnClick = () => Choose(item);
        }
        EmptyText.Owner.SetActive(_paths.Count == 0);
        EmptyText.Text = Pick($"Nenhuma imagem em {folder}", $"No pictures in {folder}", $"No hay imágenes en {folder}");
        ListScroll.ScrollToStart();
        Show();
    }

    /// <summary>A tapped item passes itself; its name holds its place in the list.</summary>
    public void Choose(ScreenObject item)
    {
        if (!IsOpen || !item.Name.StartsWith(ItemPrefix, StringComparison.Ordinal)
            || !int.TryParse(item.Name.AsSpan(ItemPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= _paths.Count) return;
        var answer = _answer;
        Close();
        answer?.Invoke(_paths[i]);
    }
}
