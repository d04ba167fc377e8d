using System.Numerics;

namespace Orvalim.Platform.Input;

/// <summary>
/// Input played back frame by frame instead of the user's: clicks, drags, wheel turns and keys.
/// Tests drive both back ends with it; while it is empty a back end reads its own input.
/// </summary>
public sealed class InputScript
{
    private readonly Queue<InputSnapshot> _frames = new();
    private Vector2 _pointer;

    public int Pending => _frames.Count;

    public bool TryNext(out InputSnapshot frame)
    {
        if (_frames.TryDequeue(out frame!)) { _pointer = frame.Pointer; return true; }
        return false;
    }

    public Vector2 LastPointer => _pointer;

    public void Enqueue(InputSnapshot frame) => _frames.Enqueue(frame);

    public void Click(Vector2 at)
    {
        Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, PointerDown = true, PointerPressed = true });
        Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, PointerReleased = true });
    }

    /// <summary>
    /// A press and its release that both arrive before the next frame, as a touchpad tap or a
    /// quick click does. With <paramref name="times"/> 2 it is a double-click in one frame.
    /// </summary>
    public void Tap(Vector2 at, int times = 1)
    {
        var frame = new InputSnapshot { Pointer = at, PointerInside = true, PointerPressed = true, PointerReleased = true };
        for (int i = 0; i < times; i++)
        {
            frame.PointerEvents.Add(new PointerEvent(PointerAction.Press, at));
            frame.PointerEvents.Add(new PointerEvent(PointerAction.Release, at));
        }
        Enqueue(frame);
    }

    /// <summary>The secondary (right) button clicked at a point.</summary>
    public void RightClick(Vector2 at)
    {
        var frame = new InputSnapshot { Pointer = at, PointerInside = true };
        frame.PointerEvents.Add(new PointerEvent(PointerAction.Context, at));
        Enqueue(frame);
    }

    /// <summary>Text typed all between two frames (a fast typist, a paste from an input method).</summary>
    public void TypeInOneFrame(string text)
    {
        var frame = new InputSnapshot { Pointer = _pointer, PointerInside = true };
        foreach (var rune in text.EnumerateRunes()) frame.Typed.Add(rune.Value);
        Enqueue(frame);
    }

    /// <summary>Drags from one point to another over the given number of frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Enqueue(new InputSnapshot { Pointer = from, PointerInside = true, PointerDown = true, PointerPressed = true });
        for (int i = 1; i <= frames; i++)
            Enqueue(new InputSnapshot { Pointer = Vector2.Lerp(from, to, i / (float)frames), PointerInside = true, PointerDown = true });
        Enqueue(new InputSnapshot { Pointer = to, PointerInside = true, PointerReleased = true });
    }

    public void Wheel(Vector2 at, float notches) =>
        Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, Wheel = notches });

    public void Press(Key key, Vector2? at = null, bool control = false, bool shift = false, bool alt = false, bool repeat = false)
    {
        var frame = new InputSnapshot { Pointer = at ?? _pointer, PointerInside = true, Control = control, Shift = shift, Alt = alt };
        frame.AddKey(key, repeat);
        Enqueue(frame);
    }

    /// <summary>Types text one character a frame, as a keyboard would deliver it.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var frame = new InputSnapshot { Pointer = _pointer, PointerInside = true };
            frame.Typed.Add(rune.Value);
            Enqueue(frame);
        }
    }
}
