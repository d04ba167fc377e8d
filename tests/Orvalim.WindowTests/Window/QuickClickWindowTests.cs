using System.Globalization;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

[Collection(WindowCollection.Name)]
public class QuickClickWindowTests
{
    [WindowFact]
    public void A_quick_click_in_the_real_window_clicks_and_a_settled_window_presents_nothing_new()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        app.Seconds(1.5f);
        long shown = app.Stage.PresentedFrames;
        app.Frames(30);
        Assert.Equal(shown, app.Stage.PresentedFrames);

        var enter = app.Object("EnterButton");
        var button = enter.Get<Button>()!;
        int clicks = 0;
        button.OnClick = () => clicks++;
        var at = window.WindowPointOf(enter.DrawnBox.Center);
        // xdotool sends the press and the release back to back: both arrive before the next frame.
        WindowTools.XDo("search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "Orvalim",
            "mousemove", "--window", "%1", ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        // xdotool's events reach the window through the X server, in real time.
        RealTime.WaitUntil(() => clicks > 0, () => app.Frames(1));
        app.Frames(2);
        Assert.Equal(1, clicks);
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void A_quick_ctrl_q_whose_keys_come_in_two_frames_still_quits()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        app.Seconds(0.5f);
        string id = WindowTools.AppWindow();
        WindowTools.XDo("windowfocus", "--sync", id);
        // Ctrl goes down and a frame sees it; Q's press and release and Ctrl's release then all
        // come before the next frame, which finds Ctrl already up in the window's key state.
        WindowTools.XDo("keydown", "ctrl");
        app.Frames(3);
        Assert.False(window.CloseRequested);
        WindowTools.XDo("key", "q", "keyup", "ctrl");
        Assert.True(RealTime.WaitUntil(() => window.CloseRequested, () => app.Frames(1)), "Ctrl+Q did not ask the window to close");
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void Resizing_the_window_through_many_sizes_does_not_pile_up_fonts()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        app.Seconds(1f);
        int settled = window.HeldFontSizes;
        // A drag of the window's edge: a new scale, and new pixel sizes of every font, each frame.
        for (int step = 0; step < 40; step++)
        {
            Raylib_cs.Raylib.SetWindowSize(540 + step * 12, 960 + step * 21);
            app.Frames(3);
        }
        app.Frames(120);
        Assert.InRange(window.HeldFontSizes, 1, settled * 6);
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void A_pressed_button_dips_with_the_type_it_already_has()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        app.Seconds(1.5f);
        int held = window.HeldFontSizes;
        long shown = app.Stage.PresentedFrames;
        var enter = app.Object("EnterButton");
        enter.Get<Button>()!.OnClick = () => { };
        var at = enter.DrawnBox.Center;
        // Held down for a third of a second: the button and its caption are drawn at 96 %.
        app.Script.Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, PointerDown = true, PointerPressed = true });
        for (int i = 0; i < 20; i++) app.Script.Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, PointerDown = true });
        app.Frames(21);
        Assert.Equal(0.96f, enter.VisualScale.X, 3);
        Assert.True(app.Stage.PresentedFrames > shown, "the dip was drawn");
        Assert.Equal(held, window.HeldFontSizes); // no type rasterised for the scaled caption
        app.Script.Enqueue(new InputSnapshot { Pointer = at, PointerInside = true, PointerReleased = true });
        app.Frames(5);
        Assert.Equal(held, window.HeldFontSizes);
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void The_first_frame_shown_fills_the_whole_window_at_its_final_size()
    {
        // TestApp's start runs one frame: the first one presented. Nothing is drawn after it here.
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        string shot = Path.Combine(Screenshots.Folder("first-frame"), "first-frame.png");
        WindowTools.Run("import", "-window", WindowTools.AppWindow(), shot);
        var (width, height) = ScreenshotPixels.Size(shot);
        Assert.Equal((Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), (width, height));
        // The window was created smaller: a first frame drawn into that old buffer leaves the
        // bottom and the right of the window black. The intro's picture reaches every corner.
        foreach (var (x, y) in new[] { (width - 8, height - 8), (width - 8, 8), (8, height - 8) })
        {
            var pixel = ScreenshotPixels.At(shot, x, y);
            Assert.True(pixel.R + pixel.G + pixel.B > 0.05f, $"the window's corner ({x}, {y}) is drawn: {pixel}");
        }
    }
}
