using System.Runtime.CompilerServices;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Access;

/// <summary>
/// The stage's elements as a screen reader sees them, worked out from the element tree when a
/// reader asks, never kept up frame by frame. One rule per kind of element: a button is a push
/// button named by its caption (or its icon's meaning), a switch a toggle button named by its
/// row's label, a text field an entry, a text a label (scripture a paragraph, a title a
/// heading), a scroll view a scroll pane; an <see cref="Accessible"/> on an object overrides its
/// role or name. Only what is shown takes part: inactive, hidden, parked and fully faded objects
/// are left out with everything inside them, and objects with nothing to tell are passed through
/// (their children take their place). Read on the stage's thread, or holding
/// <see cref="Stage.TreeGate"/> between frames.
/// </summary>
public sealed class AccessTree
{
    private readonly Stage _stage;
    private readonly ConditionalWeakTable<ScreenObject, List<ScreenObject>> _childrenCache = new();
    private long _cachedFrame = -1;

    public AccessTree(Stage stage) => _stage = stage;

    /// <summary>The language the app speaks (0 Portuguese, 1 English, 2 Spanish), for the names the tree gives itself.</summary>
    public Func<int> Language { get; set; } = () => LanguageIndex.English;

    public Stage Stage => _stage;

    // ---- what an object is ----

    /// <summary>Whether the object takes part in the tree itself (rather than only through its children).</summary>
    public bool IsExposed(ScreenObject node) => RoleOf(node) != AccessRole.Invalid;

    public AccessRole RoleOf(ScreenObject node)
    {
        var components = node.Components;
        AccessRole? set = null;
        Button? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Accessible { Decorative: true }: return AccessRole.Invalid;
                case Accessible { Role: { } role }: set = role; break;
                case Toggle: return set ?? AccessRole.ToggleButton;
                case TextField: return set ?? AccessRole.Entry;
                case Button b: button = b; break;
            }
        }
        if (set is { } given) return given;
        if (button is not null) return AccessRole.PushButton;
        if (node.Get<ScrollView>() is not null) return AccessRole.ScrollPane;
        if (node.Get<TextElement>() is { } text && ReadsAsText(text) && !InsideNamedControl(node))
            return text.Face is FontFace.Serif or FontFace.SerifBold or FontFace.SerifItalic or FontFace.SerifBoldItalic
                ? (text.Size >= 40 && text.Text.Length < 80 ? AccessRole.Heading : AccessRole.Paragraph)
                : AccessRole.Label;
        return AccessRole.Invalid;
    }

    private static bool ReadsAsText(TextElement text) => text.Enabled && text.Face != FontFace.Icons && !string.IsNullOrWhiteSpace(text.Text);

    /// <summary>Controls whose captions make their name: the texts inside them are not told apart.</summary>
    private static bool NamedByContent(AccessRole role) =>
        role is AccessRole.PushButton or AccessRole.ToggleButton or AccessRole.PageTab or AccessRole.Link or AccessRole.CheckBox or AccessRole.ListItem;

    private bool InsideNamedControl(ScreenObject node)
    {
        for (var up = node.Parent; up is not null; up = up.Parent)
            if (IsControl(up) && NamedByContent(RoleOf(up))) return true;
        return false;
    }

    private static bool IsControl(ScreenObject node) =>
        node.Get<Button>() is not null || node.Get<Toggle>() is not null || node.Get<Accessible>() is { Role: not null };

    /// <summary>Shown: active, not hidden or parked, not faded out (the object itself; its parents are checked as the tree is walked).</summary>
    public static bool Shows(ScreenObject node) =>
        node.ActiveSelf && !node.IsDestroyed && !node.Hidden && !node.Parked && node.Alpha > 0.01f && node.Get<Accessible>() is not { Decorative: true };

    /// <summary>Whether the object and every object above it show, up to the stage's roots.</summary>
    public bool ShowsInTree(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == _stage.Screen || n == _stage.Persistent) return n.ActiveSelf;
            if (!Shows(n)) return false;
        }
        return false;
    }

    // ---- the tree ----

    /// <summary>The exposed objects directly under the window: the kept-alive layers' and the screen's.</summary>
    public IReadOnlyList<ScreenObject> TopLevel() => ChildrenOf(_stage.Screen, top: true);

    public IReadOnlyList<ScreenObject> ChildrenOf(ScreenObject node) => ChildrenOf(node, top: false);

    private IReadOnlyList<ScreenObject> ChildrenOf(ScreenObject node, bool top)
    {
        if (_stage.FrameCount != _cachedFrame)
        {
            _childrenCache.Clear();
            _cachedFrame = _stage.FrameCount;
        }
        if (_childrenCache.TryGetValue(node, out var cached)) return cached;
        var children = new List<ScreenObject>();
        if (top)
        {
            Collect(_stage.Screen, children);
            Collect(_stage.Persistent, children);
        }
        else Collect(node, children);
        _childrenCache.AddOrUpdate(node, children);
        return children;
    }

    private void Collect(ScreenObject node, List<ScreenObject> into)
    {
        foreach (var child in node.Children)
        {
            if (!Shows(child)) continue;
            if (IsExposed(child)) into.Add(child);
            else Collect(child, into);
        }
    }

    /// <summary>The nearest exposed object above this one; null: it sits directly under the window.</summary>
    public ScreenObject? ParentOf(ScreenObject node)
    {
        for (var up = node.Parent; up is not null; up = up.Parent)
        {
            if (up == _stage.Screen || up == _stage.Persistent) return null;
            if (IsExposed(up)) return up;
        }
        return null;
    }

    public int IndexInParent(ScreenObject node)
    {
        var siblings = ParentOf(node) is { } parent ? ChildrenOf(parent) : TopLevel();
        for (int i = 0; i < siblings.Count; i++) if (siblings[i] == node) return i;
        return -1;
    }

    /// <summary>Every exposed object that shows, depth first (a whole screen's tree, for checks).</summary>
    public IEnumerable<ScreenObject> Walk()
    {
        var stack = new Stack<ScreenObject>(TopLevel().Reverse());
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            var children = ChildrenOf(node);
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }

    // ---- what it says ----

    public string NameOf(ScreenObject node)
    {
        int language = Language();
        if (node.Get<Accessible>() is { Name: { } name }) return name.In(language);
        var role = RoleOf(node);
        if (node.Get<TextField>() is { } field) return field.Placeholder;
        if (node.Get<TextElement>() is { } own && ReadsAsText(own) && !NamedByContent(role)) return PlainText(own);
        if (!NamedByContent(role)) return "";
        string caption = CaptionOf(node);
        if (caption.Length > 0) return caption;
        if (IconOf(node) is int icon && IconNames.Of(icon) is { } meaning) return meaning.In(language);
        // A switch at the end of a settings row is named by the row's label.
        if (role == AccessRole.ToggleButton && node.Parent is { } row) return CaptionOf(row, except: node);
        return "";
    }

    public string DescriptionOf(ScreenObject node) =>
        node.Get<Accessible>() is { Description: { } description } ? description.In(Language()) : "";

    /// <summary>The words inside an object, in order, leaving out icons, other controls and what does not show.</summary>
    private string CaptionOf(ScreenObject node, ScreenObject? except = null)
    {
        var words = new List<string>();
        AddCaption(node, node, except, words);
        return string.Join(" ", words);
    }

    private void AddCaption(ScreenObject top, ScreenObject node, ScreenObject? except, List<string> words)
    {
        if (node != top && (node == except || !Shows(node) || (IsControl(node) && except is null))) return;
        if (node.Get<TextElement>() is { } text && ReadsAsText(text)) words.Add(PlainText(text));
        foreach (var child in node.Children) AddCaption(top, child, except, words);
    }

    private static int? IconOf(ScreenObject node)
    {
        if (node.Get<TextElement>() is { Face: FontFace.Icons } own && own.Text.Length > 0) return char.ConvertToUtf32(own.Text, 0);
        foreach (var child in node.Children)
        {
            if (!Shows(child) || IsControl(child)) continue;
            if (IconOf(child) is int found) return found;
        }
        return null;
    }

    // ---- its states ----

    public IEnumerable<AccessState> StatesOf(ScreenObject node)
    {
        var role = RoleOf(node);
        yield return AccessState.Visible;
        if (node.WasDrawn) yield return AccessState.Showing;
        bool enabled = node.Get<Button>() is not { Interactable: false } && node.Get<Toggle>() is not { Interactable: false };
        if (enabled) { yield return AccessState.Enabled; yield return AccessState.Sensitive; }
        bool control = IsControl(node) || node.Get<TextField>() is not null;
        if (control && enabled && _stage.Focus.IsFocusable(node)) yield return AccessState.Focusable;
        if (_stage.Focus.Focused == node || _stage.Input.Focused?.Owner == node) yield return AccessState.Focused;
        if (node.Get<Toggle>() is { } toggle)
        {
            yield return AccessState.Checkable;
            if (toggle.IsOn) yield return AccessState.Checked;
        }
        if (node.Get<Accessible>() is { Selected: { } selected })
        {
            yield return AccessState.Selectable;
            if (selected()) yield return AccessState.Selected;
        }
        if (node.Get<TextField>() is not null) { yield return AccessState.Editable; yield return AccessState.SingleLine; }
        else if (TextOf(node) is not null)
        {
            yield return AccessState.ReadOnly;
            yield return AccessState.SelectableText;
            if (node.Get<TextElement>() is { Wrap: true }) yield return AccessState.MultiLine;
        }
        if (role == AccessRole.Dialog) yield return AccessState.Modal;
    }

    // ---- where it is ----

    /// <summary>The object's box on screen in pixels, y down, from the window's top-left corner.</summary>
    public (int X, int Y, int Width, int Height) ExtentsOf(ScreenObject node)
    {
        var shape = _stage.Shape;
        var box = node.DrawnBox;
        float scale = shape.Scale;
        return ((int)MathF.Round(box.X * scale), (int)MathF.Round((shape.Height - box.Top) * scale),
            (int)MathF.Round(box.Width * scale), (int)MathF.Round(box.Height * scale));
    }

    /// <summary>The window's own box in pixels.</summary>
    public (int X, int Y, int Width, int Height) WindowExtents()
    {
        var shape = _stage.Shape;
        return (0, 0, (int)MathF.Round(shape.Width * shape.Scale), (int)MathF.Round(shape.Height * shape.Scale));
    }

    // ---- its text and action ----

    /// <summary>The text a screen reader reads through, by character, word and line: a text's or a field's; null for other kinds.</summary>
    public AccessText? TextOf(ScreenObject node)
    {
        if (node.Get<TextField>() is { } field) return new AccessText(field.Text);
        var role = RoleOf(node);
        if (role is not (AccessRole.Label or AccessRole.Paragraph or AccessRole.Heading)) return null;
        if (node.Get<TextElement>() is not { } text || !ReadsAsText(text)) return null;
        string plain = PlainText(text);
        return new AccessText(plain, LineStarts(text, plain));
    }

    /// <summary>The text as drawn, tags applied, on one line: wrapping is the screen's, not the text's.</summary>
    private string PlainText(TextElement text)
    {
        var layout = text.LayoutFor(_stage.BackEnd, MathF.Max(1, text.Owner.Rect.Width));
        return string.Join(" ", layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)).Trim()).Where(l => l.Length > 0));
    }

    private List<int> LineStarts(TextElement text, string plain)
    {
        var layout = text.LayoutFor(_stage.BackEnd, MathF.Max(1, text.Owner.Rect.Width));
        var starts = new List<int>();
        int at = 0;
        foreach (var line in layout.Lines)
        {
            string drawn = string.Concat(line.Runs.Select(r => r.Text)).Trim();
            if (drawn.Length == 0) continue;
            int found = plain.IndexOf(drawn, at, StringComparison.Ordinal);
            if (found < 0) break;
            starts.Add(CodepointIndex(plain, found));
            at = found + drawn.Length;
        }
        return starts;
    }

    private static int CodepointIndex(string text, int utf16)
    {
        int count = 0;
        for (int i = 0; i < utf16; i++) if (!char.IsLowSurrogate(text[i])) count++;
        return count;
    }

    /// <summary>The names of the object's actions: "click" for buttons, switches and tabs; none for the rest.</summary>
    public IReadOnlyList<string> ActionsOf(ScreenObject node) =>
        node.Get<Button>() is not null || node.Get<Toggle>() is not null ? ClickOnly : [];

    private static readonly string[] ClickOnly = ["click"];

    /// <summary>Does the object's action on the stage's thread at its next frame; false when it has none or cannot now.</summary>
    public bool DoAction(ScreenObject node, int index)
    {
        if (index != 0 || ActionsOf(node).Count == 0) return false;
        if (node.Get<Button>() is { } button && button.Interactable) _stage.Post(() => { if (!node.IsDestroyed) button.Click(); });
        else if (node.Get<Toggle>() is { } toggle && toggle.Interactable) _stage.Post(() => { if (!node.IsDestroyed) toggle.Flip(); });
        else return false;
        return true;
    }
}
