using System.Numerics;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>One entry of a menu: its caption and what choosing it does.</summary>
public sealed record MenuAction(string Label, Action Run);

/// <summary>
/// A menu of actions opened at a point (the secondary button, the Menu key): a panel of rows
/// kept inside the screen, flipped to the point's other side where it would not fit. A row
/// runs its action and closes the menu; a click or a secondary click outside it, or Escape,
/// closes it. ↑/↓, Home/End and Tab move through the rows, Enter or Space chooses one.
/// The component sits on an overlay over the whole screen that is active only while it is
/// open; the layout gives it the panel, the list of rows and the row template.
/// </summary>
public sealed class ContextMenu : Component, IPointerTarget
{
    public ScreenObject Panel = null!;
    public ScreenObject Rows = null!;
    public ScreenTemplate Row = null!;
    public float RowHeight = 64, Width = 380, Padding = 10;

    /// <summary>The colour behind the row chosen with the keyboard (the theme's).</summary>
    public Func<Rgba> Highlight = () => new Rgba(0.21f, 0.52f, 0.89f, 0.25f);

    private readonly List<MenuAction> _actions = new();
    private int _selected = -1;
    private Key _key;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The captions of the rows shown, in order (empty when closed).</summary>
    public IReadOnlyList<string> Captions => IsOpen ? _actions.Select(a => a.Label).ToList() : [];

    /// <summary>The row chosen with the keyboard, or -1.</summary>
    public int Selected => _selected;

    protected internal override void Awake()
    {
        Owner.SetActive(false);
        // The overlay covers the screen, so the keys reach only what it holds: the panel takes them.
        Panel.Add(new PanelKeys { Menu = this });
    }

    private sealed class PanelKeys : Component, IPointerTarget
    {
        public ContextMenu Menu = null!;
        bool IPointerTarget.TakesShortcut(Key key) => Menu.TakesKey(key);
        void IPointerTarget.Click() => Menu.OnKey();
    }

    /// <summary>Opens the menu with its top-left corner at a point of the canvas (or beside it, to stay inside); false with no actions.</summary>
    public bool Open(Vector2 at, IReadOnlyList<MenuAction> actions, bool byKeyboard = false)
    {
        if (actions.Count == 0) return false;
        _actions.Clear();
        _actions.AddRange(actions);
        foreach (var row in Rows.Children.ToArray()) Stage.Destroy(row);
        for (int i = 0; i < _actions.Count; i++)
        {
            var row = Row.Instantiate(Rows);
            row.Name = "MenuRow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Rect.TopStrip(Padding + i * RowHeight, RowHeight, Padding, Padding);
            if (row.GetInChildren<TextElement>() is { } caption) caption.Text = _actions[i].Label;
            int index = i;
            if (row.Get<Button>() is { } button) button.OnClick = () => Choose(index);
        }
        Place(at);
        Owner.SetActive(true);
        // From the keyboard (or with the focus ring showing) the first row has the focus at once.
        if (byKeyboard || Stage.Focus.Visible) Select(0, focus: true);
        else Select(-1);
        return true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Owner.SetActive(false);
        _selected = -1;
    }

    // Inside the screen: to the left of the point where the right edge would cut it, above it where the bottom would.
    private void Place(Vector2 at)
    {
        var bounds = Stage.ScreenBox;
        float height = _actions.Count * RowHeight + 2 * Padding;
        float width = MathF.Min(Width, bounds.Width);
        float x = at.X + width <= bounds.Right ? at.X : at.X - width >= bounds.Left ? at.X - width : bounds.Right - width;
        x = Math.Clamp(x, bounds.Left, MathF.Max(bounds.Left, bounds.Right - width));
        float top = at.Y - height < bounds.Bottom ? at.Y + height : at.Y;
        top = Math.Clamp(top, MathF.Min(bounds.Top, bounds.Bottom + height), bounds.Top);
        var overlay = Owner.Rect.Resolve(Owner.Parent?.Rect.World ?? bounds);
        Panel.Rect.At(new Vector2(0, 1), new Vector2(0, 1), x - overlay.X, top - overlay.Top, width, height);
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= _actions.Count) return;
        var action = _actions[index];
        Close();
        Stage.RunHandler(action.Run, this, "a menu action");
    }

    // The row chosen with the keys takes the keyboard focus (its ring), so Enter and the arrows go on from it.
    private void Select(int index, bool focus = false)
    {
        _selected = _actions.Count == 0 ? -1 : index < 0 ? -1 : (index % _actions.Count + _actions.Count) % _actions.Count;
        ShowSelected();
        if (focus && _selected >= 0) Stage.Focus.Focus(Rows.Children[_selected], visible: true);
    }

    private void ShowSelected()
    {
        var rows = Rows.Children;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Get<ImageElement>() is { } fill) fill.Color = i == _selected ? Highlight() : Rgba.Clear;
    }

    // The keyboard focus moved by Tab or the arrows: the highlighted row follows it.
    protected internal override void Update()
    {
        if (Stage.Focus.Focused is not { Parent: { } parent } focused || parent != Rows) return;
        var rows = Rows.Children;
        int index = -1;
        for (int i = 0; i < rows.Count; i++) if (rows[i] == focused) index = i;
        if (index >= 0 && index != _selected) { _selected = index; ShowSelected(); }
    }

    // ---- the pointer and the keys ----

    // A click on the overlay is a click outside the panel's rows: the menu closes.
    bool IPointerTarget.TakesClick => true;

    bool IPointerTarget.ContextMenu(Vector2 at)
    {
        Close();
        return true;
    }

    // The keys come as a shortcut of the panel while the menu is open, so nothing beneath sees them.
    private bool TakesKey(Key key)
    {
        if (!IsOpen || key is not (Key.Escape or Key.Up or Key.Down or Key.Home or Key.End or Key.Tab or Key.Enter or Key.Space or Key.Menu or Key.F10)) return false;
        _key = key;
        return true;
    }

    // A press on the panel itself, between or beside its rows, is not a press outside.
    void IPointerTarget.Click()
    {
        if (!Panel.DrawnBox.Contains(Stage.Input.Current.Pointer)) Close();
    }

    private void OnKey()
    {
        var key = _key;
        _key = Key.None;
        switch (key)
        {
            case Key.Escape or Key.Menu or Key.F10: Close(); break;
            case Key.Up: Select(_selected < 0 ? _actions.Count - 1 : _selected - 1, focus: true); break;
            case Key.Down or Key.Tab: Select(_selected + 1, focus: true); break;
            case Key.Home: Select(0, focus: true); break;
            case Key.End: Select(_actions.Count - 1, focus: true); break;
            case Key.Enter or Key.Space: if (_selected >= 0) Choose(_selected); break;
        }
    }
}

/// <summary>
/// One entry of a menu that others may add to: its caption in a language (the app's language
/// index), what it does with the thing the menu was opened on, and when it shows (always when null).
/// </summary>
public sealed record MenuEntry<T>(Func<int, string> Label, Action<T> Run, Func<T, bool>? Shows = null)
{
    /// <summary>The actions of the entries that show for a target, captioned in a language.</summary>
    public static List<MenuAction> For(IEnumerable<MenuEntry<T>> entries, T target, int language) =>
        entries.Where(e => e.Shows?.Invoke(target) ?? true).Select(e => new MenuAction(e.Label(language), () => e.Run(target))).ToList();
}

/// <summary>
/// Gives its object a menu on the secondary button (a favourite, a card, a track): the
/// actions are asked for when it opens, so they follow the language and the item's state.
/// </summary>
public sealed class OpensMenu : Component, IPointerTarget
{
    public Func<IReadOnlyList<MenuAction>> Actions = () => [];

    bool IPointerTarget.CatchesPointer => false;

    bool IPointerTarget.ContextMenu(Vector2 at) => Open(at, byKeyboard: false);

    /// <summary>Opens the menu at a point; from the keyboard (the Menu key), at the object's top-left with its first row chosen.</summary>
    public bool Open(Vector2? at = null, bool byKeyboard = true)
    {
        if (Stage.FindByType<ContextMenu>() is not { } menu) return false;
        var box = Owner.Rect.World;
        return menu.Open(at ?? new Vector2(box.X + 24, box.Top - 24), Actions(), byKeyboard);
    }
}
