using System.Numerics;
using Orvalim.Core;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Window;

/// <summary>
/// Every frame presented while things move, drawn in part where only part changed, holds the
/// pixels of the same frame drawn whole: the player's breathing cover and its progress, the
/// sheet closing and opening again halfway, a change of screen while the sheet slides, a drag
/// of a long chapter and a resize in the middle of it.
/// </summary>
[Collection(WindowCollection.Name)]
public class MotionRedrawWindowTests
{
    [WindowFact]
    public void Each_frame_presented_during_motion_has_the_pixels_of_a_whole_redraw()
    {
        using var app = HomeApp.Open(window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        string folder = Screenshots.Folder("motion-redraw");
        int compared = 0;
        long partialBefore = window.PartialFrames;

        var music = app.Find<Orvalim.Media.MusicPlayer>();
        music.PlayPause();
        music.OpenPlayer(true);
        Compare("player opening", 50);
        Compare("cover breathing", 40);
        music.OpenPlayer(false);
        Compare("player closing", 8);
        music.OpenPlayer(true);
        Compare("player opening again halfway", 30);
        long breathingPartial = window.PartialFrames - partialBefore;
        Assert.True(breathingPartial > 40, $"only {breathingPartial} frames of the player's motion were drawn in part");

        music.OpenPlayer(false);
        Compare("player closing", 4);
        app.Stage.LoadScreen(SceneTransition.Biblia);
        Compare("screen change while the sheet slides", 90);
        var reader = app.Find<Orvalim.Reader.Biblia>();
        reader.parentLivros.Children[18].Get<Button>()!.Click();
        Compare("book chosen", 20);
        reader.parentChapter.Children[118].Get<Button>()!.Click();
        Compare("Psalm 119 opening", 40);

        var middle = app.Stage.Canvas.Center;
        window.Script.Drag(middle + new Vector2(0, -200), middle + new Vector2(0, 250), 24);
        Compare("dragging the verses", 12);
        Rl.SetWindowSize(Rl.GetScreenWidth() - 90, Rl.GetScreenHeight() - 60);
        Compare("resized during the drag", 30);
        Assert.True(compared > 250, $"only {compared} frames were compared");
        music.PlayPause();
        Assert.Empty(app.Errors);

        void Compare(string step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                window.CaptureNextFrame();
                app.Frames(1);
                if (!app.Stage.LastFramePresented || window.LastCapture is not { } presented) continue;
                var whole = window.RedrawWholeUnshown(app.Stage.Shown);
                int differences = Differences(presented, whole);
                if (differences != 0)
                {
                    PngFile.Write(Path.Combine(folder, "presented.png"), presented);
                    PngFile.Write(Path.Combine(folder, "whole.png"), whole);
                }
                Assert.True(differences == 0, $"{step}, frame {i}: {differences} pixels differ from a whole redraw of the same frame (see {folder})");
                compared++;
            }
        }
    }

    // Colours only: the window's buffer may keep no alpha of its own. The software renderer
    // rounds a texture's edge one level apart now and then (seen in the frame after a resize,
    // the same list drawn whole twice); a stale pixel is far more than that apart.
    private const int Rounding = 2;

    private static int Differences(FramePixels a, FramePixels b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return -1;
        var pa = a.Rgba;
        var pb = b.Rgba;
        int differences = 0;
        for (int i = 0; i < pa.Length; i += 4)
            if (Math.Abs(pa[i] - pb[i]) > Rounding || Math.Abs(pa[i + 1] - pb[i + 1]) > Rounding || Math.Abs(pa[i + 2] - pb[i + 2]) > Rounding)
                differences++;
        return differences;
    }
}
