using System.Numerics;

namespace Orvalim.Platform.Input;

/// <summary>Keys the app responds to, independent of any back end's key codes.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11,
    Delete,
    // Letter and sign keys, named by their place on a US keyboard, for shortcuts with Ctrl or Alt;
    // what the user types as text arrives as characters in the snapshot's Typed list.
    A, C, F, V, X, Plus, Minus, Zero,
}

/// <summary>
/// One frame's input in canvas units (y up): the pointer (mouse or a single touch), the
/// wheel, and the keys pressed during the frame.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 Pointer;
    public bool PointerInside;
    public bool PointerDown;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public readonly List<Key> KeysPressed = new();
    public bool Shift;
    public bool Control;
    public bool Alt;
    /// <summary>Characters typed during the frame, as Unicode code points, in order (accents composed by the desktop).</summary>
    public readonly List<int> Typed = new();

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        Typed.Clear();
    }
}
