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

    /// <summary>
    /// The desktop's work area, the screens less the panels the window manager keeps clear
    /// (_NET_WORKAREA of the first desktop); null without a window manager that tells it.
    /// </summary>
    public static unsafe ScreenRect? WorkArea()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                nint root = XDefaultRootWindow(display);
                const nint Cardinal = 6; // XA_CARDINAL
                if (XGetWindowProperty(display, root, atom, 0, 4, 0, Cardinal, out _, out int format, out nint count, out _, out nint data) != 0 || data == 0)
                    return null;
                try
                {
                    if (format != 32 || count < 4) return null;
                    // 32-bit properties come as C longs.
                    var values = (long*)data;
                    var area = new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                    return area.Width > 0 && area.Height > 0 ? area : null;
                }
                finally { XFree(data); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [LibraryImport(Library)] private static partial int XInitThreads();
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Library)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);
    [LibraryImport(Library)] private static partial int XFree(nint data);
    [LibraryImport(Library)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Library)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(Library)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(Library)] private static partial int XCloseDisplay(nint display);
}
