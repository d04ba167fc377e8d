using System.Numerics;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Turns pointer, wheel and key input into clicks, toggles, drags and scrolls on the objects
/// drawn last frame, topmost first. A press that moves further than a small slop inside a
/// scroll view becomes a drag of that view, and the button under it is not clicked.
/// </summary>
public sealed class InputRouter
{
    private const float DragSlop = 12f;
    private readonly Stage _stage;
    private IPointerTarget? _pressed;
    private IPointerTarget? _dragCandidate;
    private IPointerTarget? _dragging;
    private IPointerTarget? _keyboardTarget;
    private Vector2 _pressAt;
    private Vector2 _last;

    private const int MaxWaiting = 64;
    private readonly List<PointerEvent> _polled = new();
    private readonly List<PointerEvent> _waiting = new();
    private readonly List<PointerEvent> _replaying = new();
    private IPointerTarget? _holder;

    internal InputRouter(Stage stage) => _stage = stage;

    /// <summary>
    /// Set by the stage from a screen load until the new screen has been drawn: until then the
    /// controls a press would reach are those of the screen that went, so presses wait a frame.
    /// </summary>
    internal bool TargetsStale { get; set; }

    /// <summary>Presses an overlay refused (and showed it), over a screen that is being left.</summary>
    public int RefusedPresses { get; private set; }

    /// <summary>Presses that waited for a screen to be ready and then reached it.</summary>
    public int DeliveredLate { get; private set; }

    /// <summary>Whether presses are waiting for the screen under an overlay to be ready.</summary>
    public bool HasWaitingPresses => _waiting.Count > 0;

    /// <summary>
    /// Raised for every key pressed that no text field, button shortcut or scroll view took; a
    /// handler on a component hears it only when no modal layer covers the component's object
    /// (<see cref="FocusManager.KeysReach"/>), unless the component is one of <see cref="IWindowKeys"/>.
    /// </summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Raised for every character typed while no text field has the focus ("/" to search, say), under the same rule as <see cref="KeyPressed"/>.</summary>
    public event Action<int>? CharacterTyped;

    /// <summary>What receives typed characters and editing keys (a text field), if anything.</summary>
    public IKeyboardFocus? Focused { get; private set; }

    /// <summary>Modifier keys held during the frame being handled.</summary>
    public bool Control { get; private set; }
    public bool Shift { get; private set; }
    public bool Alt { get; private set; }

    /// <summary>Whether the key being handled repeats a key held down (a held arrow moves on; a held Enter clicks once).</summary>
    public bool KeyIsRepeat { get; private set; }

    /// <summary>Gives the focus to a field (or takes it away with null); the stage's keyboard focus follows.</summary>
    public void Focus(IKeyboardFocus? field)
    {
        if (field == Focused) return;
        FocusField(field);
        if (field is not null) _stage.Focus.FieldFocused(field.Owner);
        else if (_stage.Focus.Focused is { } node && FieldOf(node) is not null) _stage.Focus.Focus(null);
    }

    internal void FocusField(IKeyboardFocus? field)
    {
        if (field == Focused) return;
        var previous = Focused;
        Focused = field;
        previous?.FocusChanged(false);
        field?.FocusChanged(true);
    }

    private static IKeyboardFocus? FieldOf(ScreenObject node)
    {
        foreach (var c in node.Components)
            if (c.AsPointerTarget?.FocusOnPress is { } field) return field;
        return null;
    }

    /// <summary>The topmost object the pointer would reach at a point, as of the last frame drawn.</summary>
    public ScreenObject? HitTest(Vector2 at) => TopmostAt(at, _stage.RendererTargets);

    /// <summary>The input of the frame being run.</summary>
    public InputSnapshot Current { get; private set; } = new();

    internal void Dispatch(InputSnapshot input)
    {
        Current = input;
        var targets = _stage.RendererTargets;
        Control = input.Control;
        Shift = input.Shift;
        Alt = input.Alt;
        if (Focused is { } stale && (stale.Owner.IsDestroyed || !stale.Owner.ActiveInHierarchy)) Focus(null);
        _stage.Focus.Refresh();
        // Everything since the last frame, in order: a quick click is a press and a release here.
        var events = input.PointerEvents;
        if (events.Count == 0)
        {
            _polled.Clear();
            if (input.PointerPressed) _polled.Add(new PointerEvent(PointerAction.Press, input.Pointer));
            if (input.PointerDown) _polled.Add(new PointerEvent(PointerAction.Move, input.Pointer));
            if (input.PointerReleased) _polled.Add(new PointerEvent(PointerAction.Release, input.Pointer));
            events = _polled;
        }
        ReleaseWaitingWhenReady(targets);
        foreach (var e in events) Handle(e, targets);
        _last = input.Pointer;

        if (input.Wheel != 0 && ScrollerAt(input.Pointer, targets) is { } wheeled)
        {
            wheeled.Wheel(input.Wheel);
            _keyboardTarget = wheeled;
        }
        for (int i = 0; i < input.KeysPressed.Count; i++)
        {
            KeyIsRepeat = input.IsRepeat(i);
            Key(input.KeysPressed[i], input.Pointer, targets);
        }
        KeyIsRepeat = false;
        for (int i = 0; i < input.Typed.Count; i++) Typed(input.Typed[i]);
    }

    private void Handle(PointerEvent e, List<ScreenObject> targets)
    {
        if (TargetsStale || _holder is not null)
        {
            Wait(e);
            return;
        }
        switch (e.Action)
        {
            case PointerAction.Press: Press(e.At, targets); break;
            case PointerAction.Move: if (Holding) Move(e.At); break;
            case PointerAction.Release: Release(e.At); break;
            case PointerAction.Context: ContextMenu(e.At, targets); break;
        }
    }

    // A press waits, with what follows it, while the controls it would reach are not on screen yet.
    private void Wait(PointerEvent e)
    {
        if (e.Action == PointerAction.Move && (_waiting.Count == 0 || _waiting.Count >= MaxWaiting)) return;
        if (_waiting.Count >= MaxWaiting && e.Action == PointerAction.Press) return;
        _waiting.Add(e);
    }

    private void ReleaseWaitingWhenReady(List<ScreenObject> targets)
    {
        if (TargetsStale) return;
        if (_holder is { } holder && holder.Hold == PointerHold.UntilGone && !holder.Owner.IsDestroyed && targets.Contains(holder.Owner)) return;
        _holder = null;
        if (_waiting.Count == 0) return;
        _replaying.Clear();
        _replaying.AddRange(_waiting);
        _waiting.Clear();
        DeliveredLate += _replaying.Count(e => e.Action == PointerAction.Press);
        foreach (var e in _replaying) Handle(e, targets);
        _replaying.Clear();
    }

    private void Typed(int codepoint)
    {
        if (Focused is { } field) { _stage.RunHandler(() => field.HandleTyped(codepoint), field as Component, "a text field"); return; }
        if (CharacterTyped is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            var owner = handler.Target as Component;
            if (Reaches(owner)) _stage.RunHandler(() => ((Action<int>)handler)(codepoint), owner, "a typing handler");
        }
    }

    private bool Holding => _pressed is not null || _dragCandidate is not null || _dragging is not null;

    private void Press(Vector2 at, List<ScreenObject> targets)
    {
        _pressAt = _last = at;
        _pressed = null;
        _dragCandidate = null;
        var hit = TopmostAt(at, targets);
        if (HoldAt(hit) is { } holder)
        {
            if (holder.Hold == PointerHold.UntilGone)
            {
                // What is under the overlay gets the press once the overlay has gone.
                _holder = holder;
                _waiting.Add(new PointerEvent(PointerAction.Press, at));
                holder.Held();
            }
            else
            {
                RefusedPresses++;
                _stage.RunHandler(holder.Refused, holder as Component, "a refusal");
            }
            return;
        }
        _stage.Focus.PointerPressed(hit);
        FocusFieldAt(hit, at);
        // Outwards from the object hit: the first control that clicks is pressed, and the first
        // that drags (a scroll view) may take the press over; nothing further out is asked.
        for (var node = hit; node is not null && _dragCandidate is null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].AsPointerTarget is not { } target) continue;
                if (_pressed is null && target.TakesClick) _pressed = target;
                if (_dragCandidate is null && target.TakesDrag) _dragCandidate = _keyboardTarget = target;
            }
        }
        _pressed?.ShowPressed(true);
        if (_dragCandidate is { } candidate) _stage.RunHandler(() => candidate.Pressed(at, Shift), candidate as Component, "a press");
    }

    // The secondary button: the first target outwards from the object hit that opens a menu.
    private void ContextMenu(Vector2 at, List<ScreenObject> targets) => OpenMenuFrom(TopmostAt(at, targets), at);

    private bool OpenMenuFrom(ScreenObject? hit, Vector2 at)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].AsPointerTarget is not { } target) continue;
                bool opened = false;
                _stage.RunHandler(() => opened = target.ContextMenu(at), target as Component, "a context menu");
                if (opened) return true;
            }
        }
        return false;
    }

    private static IPointerTarget? HoldAt(ScreenObject? hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].AsPointerTarget is { Hold: not PointerHold.None } holder) return holder;
        }
        return null;
    }

    // A press on a text field focuses it and places the caret; a press anywhere else leaves the focused field.
    private void FocusFieldAt(ScreenObject? hit, Vector2 at)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].AsPointerTarget is not { FocusOnPress: { } field }) continue;
                bool already = field == Focused;
                Focus(field);
                _stage.RunHandler(() => field.PressedAt(at, already && Shift), field as Component, "a text field");
                return;
            }
        }
        Focus(null);
    }

    private void Move(Vector2 at)
    {
        var delta = at - _last;
        if (_dragging is null && _dragCandidate is not null && Vector2.Distance(at, _pressAt) > DragSlop)
        {
            _dragging = _dragCandidate;
            CancelPress();
            _dragging.BeginDrag();
            delta = at - _pressAt;
        }
        if (_dragging is not null && delta != Vector2.Zero)
        {
            _dragging.DragBy(delta, _stage.Time.UnscaledDelta);
            _dragging.DragAt(_pressAt, at);
        }
        _last = at;
    }

    private void Release(Vector2 at)
    {
        if (_dragging is not null)
        {
            _dragging.EndDrag();
            _dragging = null;
        }
        else if (_pressed is { } pressed && !pressed.Owner.IsDestroyed && Reaches(pressed.Owner, at))
        {
            CancelPress();
            pressed.Click();
        }
        CancelPress();
        _dragCandidate = null;
    }

    private void CancelPress()
    {
        _pressed?.ShowPressed(false);
        _pressed = null;
    }

    private void Key(Key key, Vector2 pointer, List<ScreenObject> targets)
    {
        // The focused field takes its editing keys before any shortcut.
        if (Focused is { } field)
        {
            bool taken = false;
            _stage.RunHandler(() => taken = field.HandleKey(key, Control, Shift), field as Component, "a text field");
            if (taken) return;
        }
        if (FocusKey(key)) return;
        if (MenuKey(key)) return;
        // A control with this shortcut, topmost first, takes the key; what a sheet or a dialog
        // covers does not. A held key clicks once, unless it is an arrow (the next page, and on).
        int reachable = _stage.Focus.ScopeStart;
        for (int i = targets.Count - 1; i >= reachable; i--)
        {
            if (!targets[i].WasDrawn) continue;
            var components = targets[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c].AsPointerTarget is { } target && target.TakesShortcut(key))
                {
                    if (!KeyIsRepeat || key is Input.Key.Left or Input.Key.Right or Input.Key.Up or Input.Key.Down) target.Click();
                    return;
                }
            }
        }
        if (key == Input.Key.Escape && DismissLayer()) return;
        // The list the keyboard focus is in, else the one under the pointer, else the last scrolled.
        var view = (_stage.Focus.Visible ? _stage.Focus.FocusedScroller() : null)
            ?? ScrollerAt(pointer, targets) ?? (_keyboardTarget is { } k && k.Owner.WasDrawn ? k : null);
        // Arrows with Alt or Ctrl are the screen's shortcuts (previous / next), not a scroll.
        if (view is not null && !Alt && !Control && view.ScrollKey(key)) return;
        if (KeyPressed is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            var owner = handler.Target as Component;
            if (Reaches(owner)) _stage.RunHandler(() => ((Action<Key>)handler)(key), owner, "a key handler");
        }
    }

    // Escape that no close button of the top layer took: the layer closes as a click outside it
    // (on its dim) would close it. A veil that only holds presses (a screen change) is left be.
    private bool DismissLayer()
    {
        if (Control || Alt || _stage.Focus.Layer is not { } layer || !layer.WasDrawn) return false;
        foreach (var c in layer.Components)
        {
            if (c.AsPointerTarget is not { TakesClick: true, Hold: PointerHold.None } outside) continue;
            if (!KeyIsRepeat) outside.Click();
            return true;
        }
        return false;
    }

    // A component's handler hears the keys only where no modal layer covers its object (the
    // help sheet over the reader keeps the arrows from turning its chapter); the window's own
    // keys (text size) reach it under any layer. A handler of no component is not placed.
    private bool Reaches(Component? owner) =>
        owner is null || owner is IWindowKeys || (!owner.Owner.IsDestroyed && _stage.Focus.KeysReach(owner.Owner));

    // Tab and Shift+Tab move the focus, Enter and Space click what has it, the arrows move it
    // within its list while the ring shows (Shift+arrows are left to the screen: ranges).
    // The Menu key or Shift+F10: the menu of the focused object, as the secondary button over it would open it.
    private bool MenuKey(Key key)
    {
        if (Control || Alt || !(key == Input.Key.Menu || (key == Input.Key.F10 && Shift))) return false;
        if (_stage.Focus.Focused is not { } focused || !focused.WasDrawn) return false;
        _stage.Focus.ShowRing();
        var box = focused.DrawnBox;
        return OpenMenuFrom(focused, new Vector2(box.X + MathF.Min(24, box.Width / 2), box.Top - MathF.Min(24, box.Height / 2)));
    }

    private bool FocusKey(Key key)
    {
        if (Control || Alt) return false;
        var focus = _stage.Focus;
        switch (key)
        {
            case Input.Key.Tab:
                focus.ShowRing();
                focus.Move(Shift ? FocusMove.Previous : FocusMove.Next);
                return true;
            case Input.Key.Enter or Input.Key.Space when focus.Visible && focus.Focused is not null && !Shift:
                if (KeyIsRepeat) return true;
                return focus.Activate();
            case Input.Key.Up or Input.Key.Down or Input.Key.Left or Input.Key.Right when focus.Visible && !Shift:
                return focus.Move(key switch
                {
                    Input.Key.Up => FocusMove.Up,
                    Input.Key.Down => FocusMove.Down,
                    Input.Key.Left => FocusMove.Left,
                    _ => FocusMove.Right,
                });
            default:
                return false;
        }
    }

    private static ScreenObject? TopmostAt(Vector2 at, List<ScreenObject> targets)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Reaches(targets[i], at)) return targets[i];
        return null;
    }

    private static bool Reaches(ScreenObject node, Vector2 at) =>
        node.WasDrawn && node.ActiveInHierarchy && node.DrawnBox.Contains(at) && node.DrawnClip.Contains(at);

    /// <summary>What the wheel and the scroll keys move at a point: the nearest draggable target around the object there.</summary>
    private static IPointerTarget? ScrollerAt(Vector2 at, List<ScreenObject> targets)
    {
        for (var node = TopmostAt(at, targets); node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].AsPointerTarget is { TakesDrag: true } target) return target;
        }
        return null;
    }
}

/// <summary>A component whose key handlers serve the whole window (the text size), heard under any sheet or dialog.</summary>
public interface IWindowKeys;
