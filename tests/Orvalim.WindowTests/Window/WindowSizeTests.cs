/*
 * Opens the real home screen in a window, forces a size, and checks what results. One test asks
 * for a very small window and confirms that the scale left, and the size of the texts drawn in
 * tabs 0 to 3, keep type readable. The other asks for a wide window and reads a screenshot's
 * pixels beside the column. Both go through Resize, which must let frames run before anything is
 * measured.
 */
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Window;

/// <summary>The window at sizes a person may drag it to: too small for its type, and wide.</summary>
[Collection(WindowCollection.Name)]
public class WindowSizeTests
{
    private static void Resize(TestApp app, int width, int height)
    {
        // The frames after the request give the window and the layout time to take up the new
        // size.
        Rl.SetWindowSize(width, height);
        app.Frames(4);
    }

    [WindowFact]
    public void The_window_stops_shrinking_before_text_falls_under_ten_pixels()
    {
        string folder = Screenshots.Folder("window-size");
        using var app = HomeApp.Open(window: true);
        Resize(app, 360, 640);
        // The size is read back, since the window may refuse the one requested. A full 360 by 640
        // would give a scale of 0.5.
        float scale = MathF.Min(Rl.GetScreenWidth() / 720f, Rl.GetScreenHeight() / 1280f);
        Assert.True(scale * RaylibBackEnd.SmallestTextSize >= 10 - 0.01f,
            $"at {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()} the smallest type is {scale * RaylibBackEnd.SmallestTextSize:0.0} px");
        app.Screenshot(Path.Combine(folder, "smallest.png"));

        // Every text the home screen draws is at least the smallest size the minimum was made for.
        foreach (var tab in new[] { 0, 1, 2, 3 })
        {
            app.ShowTab(tab);
            foreach (var text in app.Stage.Screen.SelfAndDescendants().Select(o => o.Get<Orvalim.Platform.Elements.TextElement>()).OfType<Orvalim.Platform.Elements.TextElement>())
                if (text.Owner.WasDrawn && text.Text.Length > 0 && text.Face != Orvalim.Platform.Backends.FontFace.Icons)
                    Assert.True(text.Size >= RaylibBackEnd.SmallestTextSize, $"{text.Owner.Name} is {text.Size} units: under the smallest size");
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
        // With the other test's scale rule, 800 / 1280 is 0.625, so a 720-unit column is 450
        // pixels wide and leaves 315 on each side; x = 20 lies well inside that margin.
        var side = ScreenshotPixels.At(shot, 20, height / 2);
        var background = app.Manager().CurrentTheme.Background;
        Assert.True(side.R + side.G + side.B > 1.5f, $"the side is dark: {side}");
        Assert.True(MathF.Abs(side.R - background.R) < 0.12f && MathF.Abs(side.B - background.B) < 0.12f,
            $"the side {side} is not the theme's background {background}");
        Resize(app, 720, 1280);
    }
}
