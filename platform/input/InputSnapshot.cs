using System.Numerics;

namespace Orvalim.Platform.Input;

/// <summary>Keys the app responds to, independent of any back end's key codes.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11,
    Delete, F1, F10, Menu,
    // Letter and sign keys, named by their place on a US keyboard, for shortcuts with Ctrl or Alt;
    // what the user types as text arrives as characters in the snapshot's Typed list.
    A, C, F, V, X, Plus, Minus, Zero,
    L, Q, Comma, Slash,
}

/// <summary>What the pointer did, in the order it happened; <see cref="Context"/> is the secondary (right) button's press.</summary>
public enum PointerAction { Press, Move, Release, Context }

public readonly record struct PointerEvent(PointerAction Action, Vector2 At);

/// <summary>
/// One frame's input in canvas units (y up): the pointer (mouse or a single touch), the
/// wheel, and the keys pressed during the frame. Everything that happened since the last
/// frame is here, in order: a press and a release that both came between two frames are two
/// <see cref="PointerEvents"/>, so the click is not lost.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 Pointer;
    public bool PointerInside;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    /// <summary>Keys that went down this frame, in order, with the repeats of held editing keys.</summary>
    public readonly List<Key> KeysPressed = new();
    // Which of KeysPressed are the repeats of a held key (by index; none when shorter).
    private readonly List<bool> _repeats = new();

    /// <summary>Adds a key pressed; <paramref name="repeat"/> when it is the desktop's repeat of a key held down.</summary>
    public void AddKey(Key key, bool repeat = false)
    {
        while (_repeats.Count < KeysPressed.Count) _repeats.Add(false);
        KeysPressed.Add(key);
        _repeats.Add(repeat);
    }

    /// <summary>Whether the key at this index of <see cref="KeysPressed"/> repeats a key held down.</summary>
    public bool IsRepeat(int index) => index < _repeats.Count && _repeats[index];
    /// <summary>
    /// Presses, moves and releases in the order they came. When empty, the pointer flags above
    /// say what happened (scripted input): a press, then a move while down, then a release.
    /// </summary>
    public readonly List<PointerEvent> PointerEvents = new();
    public bool Shift;
    public bool Control;
    public bool Alt;
    /// <summary>Characters typed during the frame, as Unicode code points, in order (accents composed by the desktop).</summary>
    public readonly List<int> Typed = new();

    /// <summary>Whether anything happened in this frame, or the pointer is held down (a drag may move on).</summary>
    public bool HasActivity =>
        PointerDown || PointerPressed || PointerReleased || Wheel != 0 || KeysPressed.Count > 0
        || Typed.Count > 0 || PointerEvents.Count > 0;

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        _repeats.Clear();
        Typed.Clear();
        PointerEvents.Clear();
    }
}
