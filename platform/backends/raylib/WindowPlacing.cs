using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Puts the window where it stood last time (or at its default place) and toggles full screen,
/// remembering the windowed rectangle while full screen covers it, so that the place kept at
/// the end of a run is the one to return to.
/// </summary>
internal sealed class WindowPlacing
{
    private ScreenRect? _windowedBeforeFullScreen;

    public bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place now: its windowed rectangle, and whether it is full screen.</summary>
    public WindowPlace Current => IsFullScreen
        ? new WindowPlace(_windowedBeforeFullScreen ?? Bounds(), true)
        : new WindowPlace(Bounds(), false);

    /// <summary>Places the window, which was created hidden, gives it its minimum size and shows it.</summary>
    /// <param name="minimumWidth">The smallest usable window at a scale factor of 1; the desktop's factor multiplies it.</param>
    /// <param name="beforeShowing">Runs once the hidden window has its size, just before it is shown.</param>
    public void Open(WindowPlace? stored, int minimumWidth, int minimumHeight, Action? beforeShowing = null)
    {
        var dpi = Raylib_cs.Raylib.GetWindowScaleDPI();
        float scale = WindowPlace.UsableScale(MathF.Max(dpi.X, dpi.Y));
        var place = WindowPlace.Choose(stored, Monitors(), Raylib_cs.Raylib.GetCurrentMonitor(), minimumWidth, minimumHeight, scale, X11Screen.WorkArea());
        Raylib_cs.Raylib.SetWindowMinSize((int)(minimumWidth * scale), (int)(minimumHeight * scale));
        Raylib_cs.Raylib.SetWindowSize(place.Bounds.Width, place.Bounds.Height);
        Raylib_cs.Raylib.SetWindowPosition(place.Bounds.X, place.Bounds.Y);
        beforeShowing?.Invoke();
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (place.FullScreen) ToggleFullScreen();
    }

    public void ToggleFullScreen()
    {
        if (!IsFullScreen) _windowedBeforeFullScreen = Bounds();
        // Borderless full screen covers the monitor the window is on, and gives its old place back when left.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    private static ScreenRect Bounds()
    {
        var position = Raylib_cs.Raylib.GetWindowPosition();
        return new ScreenRect((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0, count = Raylib_cs.Raylib.GetMonitorCount(); i < count; i++)
        {
            var origin = Raylib_cs.Raylib.GetMonitorPosition(i);
            int width = Raylib_cs.Raylib.GetMonitorWidth(i), height = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0) monitors.Add(new ScreenRect((int)origin.X, (int)origin.Y, width, height));
        }
        return monitors;
    }
}
