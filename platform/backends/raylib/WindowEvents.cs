using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>What the window reported, in the order it came.</summary>
internal enum WindowEventKind { Move, Button, Scroll, Key, Character }

internal readonly record struct WindowEvent(WindowEventKind Kind, Vector2 At, int Code, int Action);

/// <summary>
/// Every input event of the window in the order it happened, and a rest that sleeps until the
/// next one. Raylib keeps only the state of the mouse buttons at each poll, so a press and its
/// release that come between two polls leave no trace; and its frame loop polls without
/// waiting. The GLFW library inside Raylib's has what is needed (event callbacks, waiting with
/// a timeout, waking from another thread) but does not export it, so those functions are found
/// through the library's symbol table. Each callback installed here passes the event on to
/// Raylib's own, so Raylib's state stays as it was. When they cannot be found, the window polls
/// Raylib every few milliseconds while it rests instead (logged once).
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly string[] Needed =
    {
        "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback", "glfwSetKeyCallback",
        "glfwSetCharCallback", "glfwSetWindowRefreshCallback", "glfwSetWindowSizeCallback", "glfwSetWindowIconifyCallback",
        "glfwWaitEventsTimeout", "glfwPostEmptyEvent",
    };

    // Callbacks run on the thread that polls, the main thread: no locking needed for the queue.
    private static readonly List<WindowEvent> Queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_nextCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_nextScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_nextKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> s_nextChar;
    private static delegate* unmanaged[Cdecl]<nint, void> s_nextRefresh;
    private static delegate* unmanaged[Cdecl]<nint, int, int, void> s_nextSize;
    private static delegate* unmanaged[Cdecl]<nint, int, void> s_nextIconify;
    private static delegate* unmanaged[Cdecl]<double, void> s_waitEventsTimeout;
    private static delegate* unmanaged[Cdecl]<void> s_postEmptyEvent;
    private static volatile bool s_woken;

    /// <summary>True when the window's own events are queued as they come (otherwise Raylib is polled).</summary>
    public static bool Hooked { get; private set; }

    /// <summary>
    /// Frames still to present whatever they show: the window was exposed, resized or restored.
    /// A resized window takes the new size of its buffer only after one more frame, so a resize asks for two.
    /// </summary>
    public static int DamagedFrames { get; set; }

    public static void Damage(int frames) => DamagedFrames = Math.Max(DamagedFrames, frames);

    public static List<WindowEvent> Pending => Queue;

    /// <summary>Installs the callbacks on the window Raylib opened; false when this Raylib build does not allow it.</summary>
    public static bool Install()
    {
        Hooked = false;
        Queue.Clear();
        DamagedFrames = 0;
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        nint library;
        try { library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null); }
        catch (DllNotFoundException) { return false; }
        if (window == 0 || !NativeLibrary.TryGetExport(library, "InitWindow", out nint anchor)) return false;
        if (LibrarySymbols.Find(anchor, "InitWindow", Needed) is not { } f) return false;

        s_waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)f["glfwWaitEventsTimeout"];
        s_postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)f["glfwPostEmptyEvent"];
        s_nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetMouseButtonCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        s_nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetCursorPosCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        s_nextScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetScrollCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        s_nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetKeyCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        s_nextChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetCharCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        s_nextRefresh = (delegate* unmanaged[Cdecl]<nint, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetWindowRefreshCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        s_nextSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetWindowSizeCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, void>)&OnSize);
        s_nextIconify = (delegate* unmanaged[Cdecl]<nint, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetWindowIconifyCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnIconify);
        Hooked = true;
        return true;
    }

    /// <summary>
    /// Sleeps until an event comes, <see cref="Wake"/> is called or the time is up; true when it
    /// ended early. Events that came are in <see cref="Pending"/> (or in Raylib's state, unhooked).
    /// </summary>
    public static bool Wait(float seconds, Func<bool> pollUnhooked)
    {
        if (s_woken) { s_woken = false; return true; }
        if (Hooked)
        {
            int before = Queue.Count;
            int damaged = DamagedFrames;
            s_waitEventsTimeout(seconds);
            bool woken = s_woken;
            s_woken = false;
            return woken || Queue.Count > before || DamagedFrames != damaged;
        }
        // Without waiting events, look every few milliseconds: a fraction of a percent of a core.
        long until = Environment.TickCount64 + (long)(seconds * 1000);
        while (Environment.TickCount64 < until)
        {
            Thread.Sleep((int)Math.Clamp(until - Environment.TickCount64, 1, 8));
            if (pollUnhooked() || s_woken) { s_woken = false; return true; }
        }
        return false;
    }

    /// <summary>Ends a rest early; any thread may call it.</summary>
    public static void Wake()
    {
        s_woken = true;
        if (Hooked) s_postEmptyEvent();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Queue.Add(new WindowEvent(WindowEventKind.Button, default, button, action));
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        var at = new Vector2((float)x, (float)y);
        // Moves between two presses matter only as the last place the pointer reached.
        if (Queue.Count > 0 && Queue[^1].Kind == WindowEventKind.Move) Queue[^1] = Queue[^1] with { At = at };
        else Queue.Add(new WindowEvent(WindowEventKind.Move, at, 0, 0));
        if (s_nextCursor != null) s_nextCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(nint window, double x, double y)
    {
        Queue.Add(new WindowEvent(WindowEventKind.Scroll, new Vector2((float)x, (float)y), 0, 0));
        if (s_nextScroll != null) s_nextScroll(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Queue.Add(new WindowEvent(WindowEventKind.Key, default, key, action));
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnChar(nint window, uint codepoint)
    {
        Queue.Add(new WindowEvent(WindowEventKind.Character, default, (int)codepoint, 0));
        if (s_nextChar != null) s_nextChar(window, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(nint window)
    {
        Damage(1);
        if (s_nextRefresh != null) s_nextRefresh(window);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnSize(nint window, int width, int height)
    {
        Damage(2);
        if (s_nextSize != null) s_nextSize(window, width, height);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnIconify(nint window, int iconified)
    {
        if (iconified == 0) Damage(2);
        if (s_nextIconify != null) s_nextIconify(window, iconified);
    }
}
