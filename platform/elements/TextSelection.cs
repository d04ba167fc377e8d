using System.Numerics;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>A place between two characters of a list of texts: which text, and the character it stands before.</summary>
public readonly record struct TextPlace(int Text, int Index) : IComparable<TextPlace>
{
    public int CompareTo(TextPlace other) => Text != other.Text ? Text.CompareTo(other.Text) : Index.CompareTo(other.Index);

    public static bool operator <(TextPlace a, TextPlace b) => a.CompareTo(b) < 0;
    public static bool operator >(TextPlace a, TextPlace b) => a.CompareTo(b) > 0;
    public static bool operator <=(TextPlace a, TextPlace b) => a.CompareTo(b) <= 0;
    public static bool operator >=(TextPlace a, TextPlace b) => a.CompareTo(b) >= 0;
}

/// <summary>
/// Text selected with the pointer across a column of texts (a chapter's verses, a day's
/// reading): a press places the anchor, a drag moves the other end and highlights what lies
/// between, Shift with a press extends it. A drag held above or below the scroll view around
/// it scrolls that view, faster the further out, and the selection follows; the pointer may
/// leave the window. The wheel and the scrolling keys go on to that view; Escape clears it.
/// </summary>
public sealed class TextSelection : Component, IPointerTarget
{
    /// <summary>The texts that can be selected, in reading order, top to bottom.</summary>
    public Func<IReadOnlyList<TextElement>> Texts = () => [];

    /// <summary>The highlight's colour (the theme's, read when the highlight is drawn again).</summary>
    public Func<Rgba> HighlightColor = () => new Rgba(0.21f, 0.52f, 0.89f, 0.38f);

    /// <summary>How much of the view's top a header covers: auto-scroll starts under it.</summary>
    public float TopInset;

    /// <summary>Raised when what is selected changes (a new selection, an extension, a clear).</summary>
    public event Action? Changed;

    /// <summary>Asked at a press with the secondary button over the texts: true when a menu opened.</summary>
    public Func<Vector2, bool>? OnContextMenu;

    private TextPlace? _anchor;
    private TextPlace? _focus;
    private bool _dragging;
    private readonly List<TextElement> _highlighted = new();

    /// <summary>Auto-scroll speed in canvas units a second for each unit the pointer is beyond the edge, and its bounds.</summary>
    private const float ScrollPerUnit = 10f, MinScroll = 240f, MaxScroll = 6000f;

    public bool HasSelection => _anchor is { } a && _focus is { } f && a != f;

    public bool IsDragging => _dragging;

    /// <summary>The selection from its first place to its last (in reading order), whichever end moved last.</summary>
    public (TextPlace Start, TextPlace End) Range
    {
        get
        {
            if (_anchor is not { } a || _focus is not { } f) return default;
            return a <= f ? (a, f) : (f, a);
        }
    }

    /// <summary>Where the selection began (the end Shift extends from), if anywhere.</summary>
    public TextPlace? Anchor => _anchor;

    /// <summary>The end that moves (under the pointer, or the one Shift and a key moved last).</summary>
    public TextPlace? Focus => _focus;

    public void Clear()
    {
        if (_anchor is null && _focus is null) return;
        _anchor = _focus = null;
        Apply();
    }

    /// <summary>Selects from one place to another (the anchor stays at <paramref name="anchor"/>).</summary>
    public void Select(TextPlace anchor, TextPlace focus)
    {
        var texts = Texts();
        if (texts.Count == 0) { Clear(); return; }
        _anchor = Clamp(anchor, texts);
        _focus = Clamp(focus, texts);
        Apply();
    }

    /// <summary>Selects whole texts, from the start of <paramref name="anchor"/> to the end of <paramref name="focus"/> (or the reverse when it comes first).</summary>
    public void SelectWhole(int anchor, int focus)
    {
        var texts = Texts();
        if (texts.Count == 0) { Clear(); return; }
        anchor = Math.Clamp(anchor, 0, texts.Count - 1);
        focus = Math.Clamp(focus, 0, texts.Count - 1);
        if (focus >= anchor) Select(new TextPlace(anchor, 0), new TextPlace(focus, texts[focus].Length));
        else Select(new TextPlace(anchor, texts[anchor].Length), new TextPlace(focus, 0));
    }

    /// <summary>The selected characters, the texts' parts joined by line ends.</summary>
    public string SelectedText() => Join((text, from, to) => text.Slice(from, to), "\n");

    /// <summary>The selected characters as HTML, one paragraph for each text's part.</summary>
    public string SelectedHtml() => Join((text, from, to) => "<p>" + text.SliceAsHtml(from, to) + "</p>", "");

    private string Join(Func<TextElement, int, int, string> part, string separator)
    {
        if (!HasSelection) return "";
        var texts = Texts();
        var (start, end) = Range;
        var parts = new List<string>();
        for (int i = start.Text; i <= end.Text && i < texts.Count; i++)
        {
            int from = i == start.Text ? start.Index : 0;
            int to = i == end.Text ? end.Index : texts[i].Length;
            parts.Add(part(texts[i], from, to));
        }
        return string.Join(separator, parts);
    }

    /// <summary>The place nearest a point of the canvas: in the text under it, or at the edge of the nearest one.</summary>
    public TextPlace PlaceAt(Vector2 point)
    {
        var texts = Texts();
        if (texts.Count == 0) return default;
        for (int i = 0; i < texts.Count; i++)
        {
            var box = texts[i].Owner.Rect.World;
            if (point.Y < box.Bottom) continue; // y points up: below this text
            if (point.Y > box.Top) return new TextPlace(i, 0); // in the gap above it
            return new TextPlace(i, texts[i].IndexAt(point));
        }
        return new TextPlace(texts.Count - 1, texts[^1].Length);
    }

    // ---- the pointer ----

    bool IPointerTarget.TakesDrag => true;

    void IPointerTarget.Pressed(Vector2 at, bool shift)
    {
        if (shift && _anchor is not null)
        {
            _focus = PlaceAt(at);
            Apply();
            return;
        }
        var place = PlaceAt(at);
        bool had = HasSelection;
        _anchor = _focus = place;
        if (had) Apply();
    }

    void IPointerTarget.BeginDrag() => _dragging = true;

    void IPointerTarget.DragAt(Vector2 pressedAt, Vector2 at) => FollowPointer(at, 0);

    void IPointerTarget.EndDrag() => _dragging = false;

    void IPointerTarget.Wheel(float notches) => (View() as IPointerTarget)?.Wheel(notches);

    // Shift and an arrow extend a selection (the screen's own key), not a scroll.
    bool IPointerTarget.ScrollKey(Key key) => !Stage.Input.Shift && View() is IPointerTarget view && view.ScrollKey(key);

    bool IPointerTarget.ContextMenu(Vector2 at) => OnContextMenu?.Invoke(at) ?? false;

    // Escape lets go of a selection before it closes or leaves anything.
    bool IPointerTarget.TakesShortcut(Key key) => key == Key.Escape && HasSelection && !Stage.Input.Control && !Stage.Input.Alt;

    void IPointerTarget.Click() => Clear();

    protected internal override void Update()
    {
        if (!_dragging) return;
        if (!Stage.Input.Current.PointerDown && Stage.Input.Current.PointerEvents.Count == 0) { _dragging = false; return; }
        if (View() is not { Content: { } content } view) return;
        var pointer = Stage.Input.Current.Pointer;
        var box = view.Owner.Rect.World;
        float top = box.Top - TopInset, beyond = 0;
        if (pointer.Y > top) beyond = pointer.Y - top;
        else if (pointer.Y < box.Bottom) beyond = pointer.Y - box.Bottom;
        if (beyond == 0) return;
        float speed = Math.Clamp(MathF.Abs(beyond) * ScrollPerUnit, MinScroll, MaxScroll);
        // y points up: the pointer above the view scrolls back towards the start (the content moves down).
        float before = content.Rect.AnchoredPosition.Y;
        content.Rect.AnchoredPosition -= new Vector2(0, MathF.Sign(beyond) * speed * Stage.Time.UnscaledDelta);
        view.ClampContent();
        float moved = content.Rect.AnchoredPosition.Y - before;
        // The texts' boxes are last frame's until the next layout pass: the point is read where they stood.
        var inside = new Vector2(Math.Clamp(pointer.X, box.Left, box.Right), Math.Clamp(pointer.Y, box.Bottom, top));
        FollowPointer(inside, moved);
        // Held still beyond the edge, the pointer sends nothing: the next frame must come anyway.
        Stage.RequestFrameWithin(0);
    }

    private void FollowPointer(Vector2 at, float contentMoved)
    {
        if (_anchor is null) return;
        var place = PlaceAt(at - new Vector2(0, contentMoved));
        if (_focus == place) return;
        _focus = place;
        Apply();
    }

    private ScrollView? View()
    {
        for (var node = Owner.Parent; node is not null; node = node.Parent)
            if (node.Get<ScrollView>() is { } view) return view;
        return null;
    }

    private static TextPlace Clamp(TextPlace place, IReadOnlyList<TextElement> texts)
    {
        int text = Math.Clamp(place.Text, 0, texts.Count - 1);
        return new TextPlace(text, Math.Clamp(place.Index, 0, texts[text].Length));
    }

    // Sets each text's highlight: whole texts between the ends, part of the two at the ends, none elsewhere.
    private void Apply()
    {
        foreach (var text in _highlighted) text.Highlight = default;
        _highlighted.Clear();
        if (HasSelection)
        {
            var texts = Texts();
            var (start, end) = Range;
            var color = HighlightColor();
            for (int i = start.Text; i <= end.Text && i < texts.Count; i++)
            {
                var text = texts[i];
                text.Highlight = (i == start.Text ? start.Index : 0, i == end.Text ? end.Index : text.Length);
                text.HighlightColor = color;
                _highlighted.Add(text);
            }
        }
        Changed?.Invoke();
    }
}
