using System.Runtime.InteropServices;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// The size of the X display's default screen, read over a connection of its own: the window
/// library knows the monitors only once it has made the window, but the first frame's type can
/// be rasterised for the window's expected size while it is being made. Null without an X
/// display or its library (a Wayland-only desktop): then nothing is guessed.
/// </summary>
internal static partial class X11Screen
{
    private const string Library = "libX11.so.6";

    /// <summary>
    /// Lets Xlib be used from more than one thread: this connection's and the window library's,
    /// at the same time. It must come before any other Xlib call of the process (the window
    /// library makes the same call when it starts; a second call changes nothing).
    /// </summary>
    public static void AllowThreads()
    {
        try { XInitThreads(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public static (int Width, int Height)? Size()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                int screen = XDefaultScreen(display);
                int width = XDisplayWidth(display, screen), height = XDisplayHeight(display, screen);
                return width > 0 && height > 0 ? (width, height) : null;
            }
            finally { XCloseDisplay(display); }
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [LibraryImport(Library)] private static partial int XInitThreads();
    [LibraryImport(Library)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Library)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(Library)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(Library)] private static partial int XCloseDisplay(nint display);
}
