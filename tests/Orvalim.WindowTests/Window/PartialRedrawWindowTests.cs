using System.Numerics;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

[Collection(WindowCollection.Name)]
public class PartialRedrawWindowTests
{
    [WindowFact]
    public void A_frame_drawn_again_only_where_it_changed_has_the_pixels_of_a_whole_redraw()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        var window = (RaylibBackEnd)app.BackEnd;
        string folder = Screenshots.Folder("partial-redraw");
        app.Seconds(1.5f);
        string before = Path.Combine(folder, "before.png");
        app.Screenshot(before);

        // Only a text changes: accents above and descenders below reach past its line.
        CompareWithWholeRedraw("text", () => app.Object("Handle").Get<TextElement>()!.Text = "Ângela, João & Íñigo: gjpqy");
        // The translucent card slides over the picture and the caption changes with it: layers
        // of pictures, fills and texts drawn again in their order, over two frames.
        var card = app.Object("Card");
        card.VisualOffset = new Vector2(23.5f, -41.25f);
        app.Frames(1);
        string slid = CompareWithWholeRedraw("card", () =>
        {
            app.Object("ReffDia").Get<TextElement>()!.Text = "Salmos 119:105";
            card.VisualOffset = new Vector2(47f, -30f);
        });
        Assert.True(ScreenshotPixels.Differences(before, slid) > 1000, "the changes show");
        Assert.Empty(app.Errors);

        string CompareWithWholeRedraw(string name, Action change)
        {
            string partial = Path.Combine(folder, name + "-partial.png"), whole = Path.Combine(folder, name + "-whole.png");
            long partialFrames = window.PartialFrames;
            change();
            app.Screenshot(partial);
            string partialShown = Shown(name + "-partial-shown.png");
            Assert.Equal(partialFrames + 1, window.PartialFrames);
            WindowEvents.Damage(1); // as an expose does: the whole window is drawn again
            app.Screenshot(whole);
            string wholeShown = Shown(name + "-whole-shown.png");
            Assert.Equal(partialFrames + 1, window.PartialFrames);
            // What the frame drew, and what the window system shows of it.
            Assert.Equal(0, ScreenshotPixels.Differences(partial, whole));
            Assert.Equal(0, ScreenshotPixels.Differences(partialShown, wholeShown));
            return whole;
        }

        string Shown(string file)
        {
            string shot = Path.Combine(folder, file);
            WindowTools.Run("import", "-window", WindowTools.AppWindow(), shot);
            return shot;
        }
    }
}
