/*
 * Opens the window back end directly, without the app, and compares the place it reports with the
 * one it was given. The cases are a kept place taken through full screen and back, a place kept as
 * full screen, and a place outside the screen. Sizes are checked against what Raylib reports for
 * the current monitor.
 */
using Orvalim.Platform.Backends;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

/// <summary>The real window opens where it was kept, or at its default place when that is off every screen.</summary>
[Collection(WindowCollection.Name)]
public class WindowPlaceWindowTests
{
    private static string Icon => AssetFolder.BesideProgram.PathOf(Path.Combine("pictures", "icon.png"));

    [WindowFact]
    public void The_window_reopens_at_its_kept_place_and_keeps_it_through_full_screen()
    {
        var kept = new WindowPlace(new ScreenRect(60, 90, 405, 720), false);
        using var window = new RaylibBackEnd("Orvalim", Icon, kept);
        // Read before any frame is drawn, so the place must already be right once the constructor
        // returns.
        Assert.Equal(kept, window.Place);

        window.ToggleFullScreen();
        Assert.True(window.Place.FullScreen);
        Assert.Equal(kept.Bounds, window.Place.Bounds); // the place to come back to, not the monitor's
        window.ToggleFullScreen();
        Assert.Equal(kept, window.Place);
    }

    [WindowFact]
    public void A_window_kept_full_screen_opens_full_screen_over_its_monitor()
    {
        var kept = new WindowPlace(new ScreenRect(60, 90, 405, 720), true);
        using var window = new RaylibBackEnd("Orvalim", Icon, kept);
        // The reported place still carries the 405 by 720 bounds while full screen; the size
        // really covered is checked separately below.
        Assert.Equal(kept, window.Place);
        for (int frame = 0; frame < 3; frame++) { window.BeginDraw(Rgba.Black); window.EndDraw(); } // the new size arrives with the window's events
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor)),
            (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    }

    [WindowFact]
    public void A_place_off_every_screen_gives_the_default_column_on_the_screen_there_is()
    {
        // The rectangle spans -4000 to -3460 across and starts 3000 down, so no part of it reaches
        // a screen whose corner is at 0, 0.
        using var window = new RaylibBackEnd("Orvalim", Icon, new WindowPlace(new ScreenRect(-4000, 3000, 540, 960), false));
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var screen = new ScreenRect(0, 0, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        Assert.Equal(WindowPlace.Default(screen), window.Place);
        // Guards the default's proportions apart from its own formula: on a monitor 1080 high, the
        // window must be 864 to 972 high.
        Assert.InRange(window.Place.Bounds.Height, screen.Height * 0.8, screen.Height * 0.9);
    }
}
