using System.Numerics;

namespace Orvalim.Platform.Engine;

/// <summary>Where a key asks the focus to go.</summary>
public enum FocusMove { Next, Previous, Up, Down, Left, Right }

/// <summary>
/// The keyboard focus of the whole stage: one focused object among everything a press could act
/// on (an object holding a control that clicks, or a text field), as drawn in the last frame.
/// Tab and Shift+Tab go through them in reading order, the arrows to the nearest one that way
/// inside the same list or grid; only the topmost modal layer (a sheet or a dialog over a dim
/// that covers the screen) takes part. The ring that shows the focus is drawn only after the
/// keyboard moved it (<see cref="Visible"/>), and a pointer press hides it again.
/// When a layer closes the focus goes back to what had it before the layer opened; when a
/// screen is left and later loaded again, to the object of the same name.
/// </summary>
public sealed class FocusManager
{
    private const int MaxCoveredLayers = 16;
    private readonly Stage _stage;
    private readonly List<ScreenObject> _candidates = new();
    // For each pointer target of the last frame, the bounds of what was drawn to take the pointer before it.
    private readonly List<Box> _reach = new();
    private long _candidatesFrame = -2;
    private int _scopeStart;
    private ScreenObject? _scope;
    // The layers under the topmost one, each with what had the focus when it was covered.
    private readonly List<(ScreenObject? Layer, ScreenObject? Focused)> _covered = new();
    // Where the focused object sat, so a list rebuilt under it gives the focus to the item now there.
    private ScreenObject? _focusedParent;
    private int _focusedIndex;
    // After losing its object: how many more frames the item that takes its place is waited for.
    private const int LostFrames = 6;
    private int _lostFrames;
    private ScreenObject? _lostParent;
    private int _lostIndex;
    private readonly Dictionary<string, string> _byScreen = new(StringComparer.Ordinal);
    private string? _restorePath;

    internal FocusManager(Stage stage) => _stage = stage;

    /// <summary>The object that has the focus (the owner of its control), or null.</summary>
    public ScreenObject? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: after a key moved the focus, until the pointer is pressed.</summary>
    public bool Visible { get; private set; }

    /// <summary>Raised whenever <see cref="Focused"/> changes (to null as well), after the change.</summary>
    public event Action<ScreenObject?>? Changed;

    /// <summary>Raised when the ring starts or stops showing.</summary>
    public event Action<bool>? VisibleChanged;

    /// <summary>The ring's inner colour, next to the focused object, and the outer colour around it: one of the two stands out on any background.</summary>
    public Rgba RingInner { get; set; } = Rgba.Hex("#0b2238");
    public Rgba RingOuter { get; set; } = Rgba.White;

    /// <summary>Widths of the two rings and the gap left between the object and the inner one, in canvas units.</summary>
    public const float InnerWidth = 4, OuterWidth = 3, Gap = 2;

    /// <summary>Gives the focus to an object (null takes it away); <paramref name="visible"/> shows or hides the ring, null leaves it as it is.</summary>
    public void Focus(ScreenObject? node, bool? visible = null)
    {
        if (visible is bool show) SetVisible(show);
        if (node == Focused) { if (node is not null && Visible) BringIntoView(node); return; }
        Focused = node;
        _focusedParent = node?.Parent;
        _focusedIndex = node?.SiblingIndex ?? 0;
        // A text field takes typed characters while it has the focus; anything else takes them from it.
        var field = node is null ? null : FieldOf(node);
        if (field != _stage.Input.Focused) _stage.Input.FocusField(field);
        if (node is not null && Visible) BringIntoView(node);
        if (Changed is { } changed) _stage.RunHandler(() => changed(node), null, "a focus handler");
    }

    /// <summary>Shows the ring on the focused object, as a key does.</summary>
    public void ShowRing() => SetVisible(true);

    /// <summary>Whether the object can take the focus now: drawn last frame, acting on a press, in the topmost layer.</summary>
    public bool IsFocusable(ScreenObject node) => Candidates().Contains(node);

    /// <summary>What can take the focus now, in reading order: top to bottom, and left to right along a line.</summary>
    public IReadOnlyList<ScreenObject> Order() => ReadingOrder.Sort(Candidates());

    /// <summary>Moves the focus; false when there is nowhere to go (the key may then do something else).</summary>
    public bool Move(FocusMove move)
    {
        var candidates = Candidates();
        if (candidates.Count == 0) return false;
        ScreenObject? next;
        if (move is FocusMove.Next or FocusMove.Previous)
        {
            var order = ReadingOrder.Sort(candidates);
            int at = Focused is null ? -1 : IndexOf(order, Focused);
            if (at < 0) next = move == FocusMove.Next ? order[0] : order[^1];
            else next = order[(at + (move == FocusMove.Next ? 1 : order.Count - 1)) % order.Count];
        }
        else
        {
            if (Focused is null || !candidates.Contains(Focused)) return false;
            next = Nearest(Focused, move, candidates);
            if (next is null) return false;
        }
        Focus(next, visible: true);
        return true;
    }

    /// <summary>Clicks the focused object's control (Enter or Space); false when nothing focused clicks.</summary>
    public bool Activate()
    {
        if (Focused is not { } node || !Candidates().Contains(node)) return false;
        foreach (var c in node.Components)
        {
            if (c.AsPointerTarget is { TakesClick: true } target)
            {
                target.Click();
                return true;
            }
        }
        return false;
    }

    // ---- the pointer and the stage ----

    internal void PointerPressed(ScreenObject? hit)
    {
        SetVisible(false);
        // The control pressed takes the focus quietly, so the keyboard goes on from there.
        for (var node = hit; node is not null; node = node.Parent)
        {
            if (!Acts(node)) continue;
            Focus(node);
            return;
        }
    }

    /// <summary>A text field focused by a press or by the app: the focus follows it.</summary>
    internal void FieldFocused(ScreenObject owner)
    {
        if (Focused == owner) return;
        Focused = owner;
        _focusedParent = owner.Parent;
        _focusedIndex = owner.SiblingIndex;
        if (Changed is { } changed) _stage.RunHandler(() => changed(owner), null, "a focus handler");
    }

    /// <summary>Before a screen is taken down: what had the focus on it is found again when it comes back.</summary>
    internal void LeavingScreen(string? screen)
    {
        if (screen is null) return;
        if (Focused is { } node && !_stage.IsKeptAlive(node) && PathOf(node) is { } path) _byScreen[screen] = path;
        else _byScreen.Remove(screen);
    }

    internal void ScreenLoaded(string screen)
    {
        _restorePath = _byScreen.TryGetValue(screen, out var path) ? path : null;
        _covered.RemoveAll(c => c.Layer is { IsDestroyed: true } || c.Focused is { IsDestroyed: true });
    }

    /// <summary>Called before the frame's input: follows layers opening and closing and objects that went away.</summary>
    internal void Refresh()
    {
        var candidates = Candidates();
        if (_scope != _layer) LayerChanged(candidates);
        if (Focused is { } node && (node.IsDestroyed || !node.ActiveInHierarchy || !OnStage(node)))
        {
            var (parent, index) = (_focusedParent, _focusedIndex);
            Focus(null);
            _lostFrames = LostFrames;
            (_lostParent, _lostIndex) = (parent, index);
        }
        if (_lostFrames > 0 && Focused is null)
        {
            // A list rebuilt under the focus: the item now in its place takes it once it is drawn.
            _lostFrames--;
            var parent = _lostParent;
            var instead = parent is { IsDestroyed: false, ChildCount: > 0 } ? parent.Child(Math.Min(_lostIndex, parent.ChildCount - 1)) : null;
            if (instead is not null && candidates.Contains(instead)) { _lostFrames = 0; Focus(instead); }
        }
        else _lostFrames = 0;
        if (_restorePath is { } path && candidates.Count > 0)
        {
            _restorePath = null;
            if (Visible && Focused is null && _stage.Screen.Find(path) is { } again && candidates.Contains(again)) Focus(again);
        }
    }

    // The topmost layer as the focus last followed it (null: the screen itself).
    private ScreenObject? _layer;

    private void LayerChanged(List<ScreenObject> candidates)
    {
        var layer = _scope;
        // What has the focus keeps it when it is on the new layer, and a text field keeps it through
        // a veil passing over it (a screen change opening at its search field); under a sheet or a
        // dialog it lets go, and has it back when that closes.
        bool keep = Focused is { } now && (candidates.Contains(now) || (FieldOf(now) is not null && !now.IsDestroyed && (layer is null || Holds(layer))));
        int below = _covered.FindLastIndex(c => c.Layer == layer);
        if (below >= 0)
        {
            // The layers above closed: the focus goes back to what had it on this one.
            var back = _covered[below].Focused;
            _covered.RemoveRange(below, _covered.Count - below);
            _layer = layer;
            if (!keep) Focus(back is not null && candidates.Contains(back) ? back : null);
            return;
        }
        if (_covered.Count == MaxCoveredLayers) _covered.RemoveAt(0);
        _covered.Add((_layer, Focused));
        _layer = layer;
        // A keyboard user starts on the new layer's first control.
        if (!keep) Focus(Visible && candidates.Count > 0 ? ReadingOrder.Sort(candidates)[0] : null);
    }

    // ---- drawing the ring ----

    internal void DrawRing(DrawList list)
    {
        if (!Visible || Focused is not { } node || node.DrawnFrame != _stage.Time.FrameCount || !node.ActiveInHierarchy) return;
        var box = node.DrawnBox;
        if (!box.Overlaps(node.DrawnClip)) return;
        list.PushClip(node.DrawnClip.Intersect(_stage.Canvas));
        Frame(list, Grow(box, Gap + InnerWidth + OuterWidth), OuterWidth, RingOuter);
        Frame(list, Grow(box, Gap + InnerWidth), InnerWidth, RingInner);
        list.PopClip();
    }

    private static Box Grow(Box b, float by) => new(b.X - by, b.Y - by, b.Width + 2 * by, b.Height + 2 * by);

    private static void Frame(DrawList list, Box b, float width, Rgba colour)
    {
        list.Fill(new Box(b.X, b.Top - width, b.Width, width), colour, 0);
        list.Fill(new Box(b.X, b.Y, b.Width, width), colour, 0);
        list.Fill(new Box(b.X, b.Y + width, width, b.Height - 2 * width), colour, 0);
        list.Fill(new Box(b.Right - width, b.Y + width, width, b.Height - 2 * width), colour, 0);
    }

    // ---- what can take the focus ----

    private List<ScreenObject> Candidates()
    {
        long frame = _stage.LastDrawnFrame;
        if (_candidatesFrame == frame) return _candidates;
        _candidatesFrame = frame;
        _candidates.Clear();
        var targets = _stage.RendererTargets;
        var screen = _stage.ScreenBox;
        // The topmost object that covers the whole screen and takes the pointer (a sheet's dim, a
        // dialog's veil, the overlay of a screen change) hides everything drawn before it from the keys.
        // A dim on a screen that leaves a strip to a banner standing aside covers it too: across the
        // width, from the bottom, over all that could be pressed before it.
        _reach.Clear();
        var reach = new Box(0, 0, 0, 0);
        foreach (var t in targets)
        {
            _reach.Add(reach);
            if (t.WasDrawn && t.DrawnBox.Overlaps(t.DrawnClip)) reach = Union(reach, t.DrawnBox.Intersect(t.DrawnClip).Intersect(screen));
        }
        _scopeStart = 0;
        ScreenObject? scope = null;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (!t.WasDrawn || Drags(t)) continue;
            if (!Covers(t.DrawnBox, screen) && !(Spans(t.DrawnBox, screen) && _reach[i].Width > 0 && Covers(t.DrawnBox, _reach[i]))) continue;
            _scopeStart = i + 1;
            scope = t;
            break;
        }
        _scope = scope;
        for (int i = _scopeStart; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.DrawnFrame != frame || t.IsDestroyed || !t.ActiveInHierarchy) continue;
            if (t.DrawnBox.Width < 1 || t.DrawnBox.Height < 1 || Covers(t.DrawnBox, screen)) continue;
            if (!Acts(t)) continue;
            if (!Reachable(t)) continue;
            _candidates.Add(t);
        }
        return _candidates;
    }

    /// <summary>The object that covers the screen for the topmost modal layer (a sheet's dim, a dialog's veil, a menu's overlay), or null while the screen itself has the keys.</summary>
    public ScreenObject? Layer { get { Candidates(); return _scope; } }

    /// <summary>
    /// Whether keys may reach what an object holds: no modal layer is up, or the object holds the
    /// layer (the controller of a sheet, or of the screen the sheet lies on) or lies inside it.
    /// A layer over a screen from elsewhere (a kept-alive dialog over the reader) keeps the
    /// screen's own key handlers out.
    /// </summary>
    public bool KeysReach(ScreenObject node)
    {
        if (Layer is not { } layer) return true;
        for (var n = layer; n is not null; n = n.Parent)
            if (n == node) return true;
        var root = layer.Parent ?? layer;
        for (var n = node; n is not null; n = n.Parent)
            if (n == root) return true;
        return false;
    }

    /// <summary>The index in the last frame's pointer targets from which objects take keys: what a modal layer leaves reachable.</summary>
    internal int ScopeStart { get { Candidates(); return _scopeStart; } }

    private static bool Covers(Box b, Box screen) =>
        b.X <= screen.X + 1 && b.Y <= screen.Y + 1 && b.Right >= screen.Right - 1 && b.Top >= screen.Top - 1;

    // Across the whole width from the bottom edge up: a dim whose top gives way to something else.
    private static bool Spans(Box b, Box screen) => b.X <= screen.X + 1 && b.Y <= screen.Y + 1 && b.Right >= screen.Right - 1;

    private static Box Union(Box a, Box b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        float l = MathF.Min(a.Left, b.Left), r = MathF.Max(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom), top = MathF.Max(a.Top, b.Top);
        return new Box(l, bottom, r - l, top - bottom);
    }

    private static bool Acts(ScreenObject node)
    {
        foreach (var c in node.Components)
            if (c.AsPointerTarget is { } t && (t.TakesClick || t.FocusOnPress is not null)) return true;
        return false;
    }

    // A veil that holds presses until it goes (a screen change), not a layer of its own to use.
    private static bool Holds(ScreenObject node)
    {
        foreach (var c in node.Components)
            if (c.AsPointerTarget is { Hold: not PointerHold.None }) return true;
        return false;
    }

    private static bool Drags(ScreenObject node)
    {
        foreach (var c in node.Components)
            if (c.AsPointerTarget is { TakesDrag: true }) return true;
        return false;
    }

    // What a press in the middle of its part in view would reach: not what a panel drawn over it
    // hides. An item scrolled out of its list's view is still on the way of Tab (the list scrolls
    // to it) while the list itself can be reached.
    private bool Reachable(ScreenObject node)
    {
        if (node.DrawnBox.Overlaps(node.DrawnClip)) return Reaches(node.DrawnBox.Intersect(node.DrawnClip).Center, node);
        var view = ScrollerOf(node);
        return view is not null && view.WasDrawn && Reaches(view.DrawnBox.Intersect(view.DrawnClip).Center, view);
    }

    private bool Reaches(Vector2 at, ScreenObject node)
    {
        for (var hit = _stage.Input.HitTest(at); hit is not null; hit = hit.Parent)
            if (hit == node) return true;
        return false;
    }

    private static ScreenObject? ScrollerOf(ScreenObject node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (Drags(n)) return n;
        return null;
    }

    /// <summary>The scrolled view around the focused object, which the scrolling keys move.</summary>
    internal IPointerTarget? FocusedScroller()
    {
        if (Focused is not { } node || !node.ActiveInHierarchy) return null;
        for (var n = node.Parent; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c.AsPointerTarget is { TakesDrag: true } view) return n.WasDrawn ? view : null;
        return null;
    }

    private static IKeyboardFocus? FieldOf(ScreenObject node)
    {
        foreach (var c in node.Components)
            if (c.AsPointerTarget?.FocusOnPress is { } field) return field;
        return null;
    }

    private void BringIntoView(ScreenObject node)
    {
        var area = node.Rect.World;
        for (var n = node.Parent; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c.AsPointerTarget is { TakesDrag: true } view) view.BringIntoView(area);
    }

    // The nearest object that way among the focused one's own list: the objects in the same
    // scrolled view, or else its siblings. Along the way counts more than across it, so a grid
    // goes down its column and a list row by row.
    private static ScreenObject? Nearest(ScreenObject from, FocusMove move, List<ScreenObject> candidates)
    {
        var scroller = ScrollerOf(from);
        var origin = from.Rect.World;
        ScreenObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            bool sameList = scroller is not null ? ScrollerOf(c) == scroller : c.Parent == from.Parent;
            if (!sameList) continue;
            var box = c.Rect.World;
            var (along, across) = Distances(origin, box, move);
            if (along <= 0.5f) continue;
            // Sideways only along a row: the next chapter's button under a column of verses is not to a verse's right.
            if (move is FocusMove.Left or FocusMove.Right && across > 0) continue;
            float score = along + 3 * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    // How far a box lies that way from another (edge to edge, centre to centre when they overlap), and how far aside.
    private static (float Along, float Across) Distances(Box from, Box to, FocusMove move)
    {
        Vector2 a = from.Center, b = to.Center;
        return move switch
        {
            FocusMove.Down => (a.Y - b.Y, Gap1D(from.Left, from.Right, to.Left, to.Right)),
            FocusMove.Up => (b.Y - a.Y, Gap1D(from.Left, from.Right, to.Left, to.Right)),
            FocusMove.Right => (b.X - a.X, Gap1D(from.Bottom, from.Top, to.Bottom, to.Top)),
            _ => (a.X - b.X, Gap1D(from.Bottom, from.Top, to.Bottom, to.Top)),
        };
    }

    private static float Gap1D(float aMin, float aMax, float bMin, float bMax) =>
        bMax < aMin ? aMin - bMax : bMin > aMax ? bMin - aMax : 0;

    private static int IndexOf(IReadOnlyList<ScreenObject> list, ScreenObject node)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == node) return i;
        return -1;
    }

    private void SetVisible(bool visible)
    {
        if (Visible == visible) return;
        Visible = visible;
        if (VisibleChanged is { } changed) _stage.RunHandler(() => changed(visible), null, "a focus handler");
    }

    // Still under the screen or the kept-alive root: an item taken off its list to be used again is not.
    private bool OnStage(ScreenObject node)
    {
        var n = node;
        while (n.Parent is not null) n = n.Parent;
        return n == _stage.Screen || n == _stage.Persistent;
    }

    private string? PathOf(ScreenObject node)
    {
        var names = new List<string>();
        for (var n = node; n is not null && n != _stage.Screen; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return names.Count == 0 ? null : string.Join('/', names);
    }
}
