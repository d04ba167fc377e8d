/*
 * Drives the home screen in the real window through two sizes and checks what comes out. Both
 * tests open the app, pass the new size to Resize, which also runs the frames that follow it, and
 * only then read results. The small case checks layout numbers and the drawn boxes of text on four
 * tabs; the wide case reads pixels back from a saved screenshot.
 */
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Window;

/// <summary>The window at sizes a person may drag it to: smaller than it can be, and wide.</summary>
[Collection(WindowCollection.Name)]
public class WindowSizeTests
{
    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        // Window size, canvas shape and drawn boxes are read right after this call, so frames must
        // run first for them to reflect the new size.
        app.Frames(4);
    }

    [WindowFact]
    public void The_window_stops_shrinking_at_its_minimum_with_the_narrow_shape()
    {
        string folder = Screenshots.Folder("window-size");
        using var app = HomeApp.Open(window: true);
        Resize(app, 200, 300);
        Assert.True(Rl.GetScreenWidth() >= RaylibBackEnd.MinimumWidth && Rl.GetScreenHeight() >= RaylibBackEnd.MinimumHeight,
            $"the window shrank to {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}");
        var shape = app.Stage.Shape;
        Assert.False(shape.Wide);
        // The half unit absorbs float rounding in the canvas size.
        Assert.True(shape.Width >= 720 - 0.5f && shape.Height >= 1120 - 0.5f, $"the canvas is {shape.Width} × {shape.Height}");
        app.Screenshot(Path.Combine(folder, "smallest.png"));

        // Every text the home screen draws stays inside the window.
        foreach (var tab in new[] { 0, 1, 2, 3 })
        {
            app.ShowTab(tab);
            foreach (var text in app.Stage.Screen.SelfAndDescendants().Select(o => o.Get<Orvalim.Platform.Elements.TextElement>()).OfType<Orvalim.Platform.Elements.TextElement>())
                if (text.Owner.WasDrawn && text.Text.Length > 0 && text.Owner.DrawnClip.Overlaps(text.Owner.DrawnBox))
                {
                    // Only the visible part counts: a box from -20 to 300 clipped at 0 starts at 0
                    // and passes.
                    var box = text.Owner.DrawnBox.Intersect(text.Owner.DrawnClip);
                    Assert.True(box.X >= -0.5f && box.Right <= shape.Width + 0.5f, $"{text.Owner.Name} leaves the window: {box}");
                }
        }
    }

    [WindowFact]
    public void A_wide_window_shows_a_soft_background_beside_the_column()
    {
        string folder = Screenshots.Folder("window-size");
        using var app = HomeApp.Open(window: true);
        Resize(app, 1080, 800);
        app.Seconds(0.3f);
        string shot = Path.Combine(folder, "landscape.png");
        app.Screenshot(shot);
        var (width, height) = ScreenshotPixels.Size(shot);
        Assert.Equal((1080, 800), (width, height));
        // Samples 20 pixels from the left edge at mid-height, row 400 of 800.
        var side = ScreenshotPixels.At(shot, 20, height / 2);
        var background = app.Manager().CurrentTheme.Background;
        // A sum above 1.5 means the three channels average over 0.5.
        Assert.True(side.R + side.G + side.B > 1.5f, $"the side is dark: {side}");
        Assert.True(MathF.Abs(side.R - background.R) < 0.12f && MathF.Abs(side.B - background.B) < 0.12f,
            $"the side {side} is not the theme's background {background}");
        Resize(app, 720, 1280);
    }
}
