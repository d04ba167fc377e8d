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
        string before = Path.Combine(folder, "before.png"), partial = Path.Combine(folder, "partial.png"), whole = Path.Combine(folder, "whole.png");
        app.Seconds(1.5f);
        app.Screenshot(before);

        // The translucent card slides over the picture and the caption changes: two small regions,
        // each over layers of pictures, fills and texts that must be drawn again in their order.
        var card = app.Object("Card");
        long partialFrames = window.PartialFrames;
        card.VisualOffset = new Vector2(23.5f, -41.25f);
        app.Frames(1);
        app.Object("ReffDia").Get<TextElement>()!.Text = "Salmos 119:105";
        card.VisualOffset = new Vector2(47f, -30f);
        app.Screenshot(partial);
        Assert.Equal(partialFrames + 2, window.PartialFrames);

        WindowEvents.Damage(1); // as an expose does: the whole window is drawn again
        app.Screenshot(whole);
        Assert.Equal(partialFrames + 2, window.PartialFrames);

        Assert.True(ScreenshotPixels.Differences(before, whole) > 1000, "the change shows");
        Assert.Equal(0, ScreenshotPixels.Differences(partial, whole));
        Assert.Empty(app.Errors);
    }
}
