using System.Numerics;

namespace Orvalim.Platform.Input;

/// <summary>Keys the app responds to, independent of any back end's key codes.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11,
    Delete, Insert,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

/// <summary>What the pointer did, in the order it happened.</summary>
public enum PointerAction { Press, Move, Release }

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
    /// <summary>Keys that went down this frame (not their auto-repeats), in order.</summary>
    public readonly List<Key> KeysPressed = new();
    /// <summary>Auto-repeats of keys held down, in order (a text field deletes on with a held Backspace).</summary>
    public readonly List<Key> KeysRepeated = new();
    /// <summary>Unicode codepoints typed this frame, in order, as the keyboard layout made them.</summary>
    public readonly List<int> Characters = new();
    /// <summary>
    /// Presses, moves and releases in the order they came. When empty, the pointer flags above
    /// say what happened (scripted input): a press, then a move while down, then a release.
    /// </summary>
    public readonly List<PointerEvent> PointerEvents = new();
    public bool Shift;
    public bool Control;

    /// <summary>Whether anything happened in this frame, or the pointer is held down (a drag may move on).</summary>
    public bool HasActivity =>
        PointerDown || PointerPressed || PointerReleased || Wheel != 0 || KeysPressed.Count > 0 || KeysRepeated.Count > 0
        || Characters.Count > 0 || PointerEvents.Count > 0;

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        KeysRepeated.Clear();
        Characters.Clear();
        PointerEvents.Clear();
    }
}
