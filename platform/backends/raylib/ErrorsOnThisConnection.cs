using System.Runtime.InteropServices;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Xlib's error handler is one for the whole process, and its default ends the process. A
/// connection of the app's own (the clipboard's) meets errors in the normal run of things, a
/// client that asked for the clipboard and went away before the answer (BadWindow): those are
/// dropped here, and every other error goes on to the handler that was there before.
/// </summary>
internal static unsafe partial class ErrorsOnThisConnection
{
    private static readonly object Gate = new();
    private static readonly HashSet<nint> Displays = new();
    private static delegate* unmanaged<nint, nint, int> _previous;
    private static bool _installed;

    /// <summary>Errors of this connection are dropped from now on. Called on the window's thread, as the window library sets its own handler there.</summary>
    public static void Ignore(nint display)
    {
        lock (Gate)
        {
            Displays.Add(display);
            if (_installed) return;
            _previous = XSetErrorHandler(&OnError);
            _installed = true;
        }
    }

    public static void Forget(nint display)
    {
        lock (Gate) Displays.Remove(display);
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        bool ours;
        lock (Gate) ours = Displays.Contains(display);
        if (ours || _previous == null) return 0;
        return _previous(display, error);
    }

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
