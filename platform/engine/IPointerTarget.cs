using System.Numerics;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Engine;

/// <summary>
/// A component that takes the pointer. The renderer lists the objects that hold one, in drawing
/// order, and the input router asks them, from the object under the pointer outwards, what a
/// press, a drag, the wheel or a key does. Every use is optional: a target answers only for its own.
/// </summary>
public interface IPointerTarget
{
    ScreenObject Owner { get; }

    /// <summary>Whether the pointer stops at this object rather than reaching what lies beneath.</summary>
    bool CatchesPointer => true;

    // ---- clicks: a press and a release over the object ----

    /// <summary>Whether a press here is held to become a click on release (an interactable button or switch).</summary>
    bool TakesClick => false;

    /// <summary>Told when a press on it starts and when it ends or turns into a drag.</summary>
    void ShowPressed(bool pressed) { }

    void Click() { }

    /// <summary>Whether this key clicks it from anywhere on its screen.</summary>
    bool TakesShortcut(Key key) => false;

    // ---- scrolling: a press that moves past a small slop drags it; the wheel and keys move it ----

    /// <summary>Whether a press here may become a drag of this object; what a press reaches is looked for no further out.</summary>
    bool TakesDrag => false;

    void BeginDrag() { }

    void DragBy(Vector2 pointerDelta, float seconds) { }

    /// <summary>A press reached it that may become its drag; <paramref name="shift"/>: Shift was held (a selection extends).</summary>
    void Pressed(Vector2 at, bool shift) { }

    /// <summary>Where a drag of it is now, and where its press began: for a target that follows the point rather than the motion (a text selection).</summary>
    void DragAt(Vector2 pressedAt, Vector2 at) { }

    void EndDrag() { }

    /// <summary>The wheel turned over it, in notches (positive away from the user).</summary>
    void Wheel(float notches) { }

    /// <summary>A key while the pointer is over it or it was the last scrolled; false when it has no use for the key.</summary>
    bool ScrollKey(Key key) => false;

    /// <summary>Scrolls so that an area of its content (laid-out canvas units) shows: the keyboard focus moved there.</summary>
    void BringIntoView(Box area) { }

    // ---- the context menu: the secondary button ----

    /// <summary>The secondary button pressed over it: true when it opened a menu (nothing further out is asked).</summary>
    bool ContextMenu(Vector2 at) => false;

    // ---- an overlay over a screen that is not ready (a screen change) ----

    /// <summary>What becomes of a press on it: nothing special, held until it is gone, or refused.</summary>
    PointerHold Hold => PointerHold.None;

    /// <summary>Told when a press on it starts to wait for it to go.</summary>
    void Held() { }

    /// <summary>Told when a press on it was refused, so that it can show the refusal.</summary>
    void Refused() { }

    // ---- the keyboard focus ----

    /// <summary>What takes the keyboard when it is pressed (a text field), if anything.</summary>
    IKeyboardFocus? FocusOnPress => null;
}

/// <summary>What an overlay does with a press that reaches it.</summary>
public enum PointerHold
{
    /// <summary>The press is the overlay's own (or nothing's).</summary>
    None,
    /// <summary>The press waits until the overlay goes, then reaches what is under it.</summary>
    UntilGone,
    /// <summary>The press reaches nothing, and the overlay shows that it was refused.</summary>
    Refuse,
}

/// <summary>A component that takes typed characters and editing keys while it has the focus.</summary>
public interface IKeyboardFocus
{
    ScreenObject Owner { get; }

    void FocusChanged(bool focused);

    /// <summary>A press at a point of the canvas; <paramref name="extend"/>: Shift held on the field that already had the focus.</summary>
    void PressedAt(Vector2 at, bool extend);

    /// <summary>Handles a key; false when it has no use for it (it goes on to the screen).</summary>
    bool HandleKey(Key key, bool control, bool shift);

    void HandleTyped(int codepoint);
}
