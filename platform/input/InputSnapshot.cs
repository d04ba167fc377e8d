using System.Numerics;

namespace Orvalim.Platform.Input;

/// <summary>Keys the app responds to, independent of any back end's key codes.</summary>
public enum Key { None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11 }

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

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
    }
}
