using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The "Divar Uzuvivo" screen as a paged view of three meditations.</summary>
public class ChaveScreenTests
{
    private static string Dots(TestApp app) =>
        string.Concat(Enumerable.Range(0, 3).Select(i => app.Object("PageDots/Dot" + i).Get<ImageElement>()!.Picture?.Name == "dot" ? "●" : "○"));

    [Fact]
    public void The_meditations_turn_by_swipe_and_by_the_arrows_and_the_way_home_stays()
    {
        using var app = new TestApp();
        app.Click("PushNotNow");
        app.Stage.LoadScreenNow("Chave");
        app.Seconds(1.6f); // the opening overlay lifts
        var snap = app.Find<ScrollSnapRect>();
        Assert.Equal("●○○", Dots(app));
        Assert.Contains("Divar Uzuvivo", app.DrawnText);
        Assert.Contains("The key", app.DrawnText);

        // A quick swipe to the left, well short of a whole page.
        var pages = app.Object("Pages").DrawnBox;
        var from = new Vector2(pages.Center.X + 150, pages.Center.Y);
        app.Drag(from, from - new Vector2(300, 0), frames: 6);
        app.Seconds(0.8f);
        Assert.Equal(1, snap._currentPage);
        Assert.Equal("○●○", Dots(app));
        Assert.Contains("The door", app.DrawnText);
        Assert.DoesNotContain("The key", app.DrawnText);

        app.Press(Key.Right);
        app.Seconds(0.8f);
        Assert.Equal("○○●", Dots(app));
        Assert.Contains("The way", app.DrawnText);
        Assert.False(app.Object("NextPage").Get<Button>()!.Interactable, "on the last page the way on shows disabled");
        Assert.True(app.Object("NextPage").Alpha < 0.5f);
        app.Click("NextPage");
        app.Seconds(0.8f);
        Assert.Equal(2, snap._currentPage);

        // A mouse drag of 300 units over half a second turns the page back, as a swipe would.
        app.Drag(from - new Vector2(300, 0), from, frames: 30);
        app.Seconds(0.8f);
        Assert.Equal(1, snap._currentPage);
        app.Press(Key.Right);
        app.Seconds(0.8f);

        // A slow drag back by less than half a page settles where it was.
        app.Drag(from, from + new Vector2(200, 0), frames: 90);
        app.Seconds(0.8f);
        Assert.Equal(2, snap._currentPage);
        app.Click("PreviousPage");
        app.Seconds(0.8f);
        Assert.Equal("○●○", Dots(app));
        app.Click("PreviousPage");
        app.Seconds(0.8f);
        Assert.False(app.Object("PreviousPage").Get<Button>()!.Interactable, "on the first page the way back shows disabled");
        Assert.True(app.Object("NextPage").Get<Button>()!.Interactable);

        app.Click("BackHome");
        app.WaitForScreen("Home", 2);
        Assert.DoesNotContain(app.Errors, e => e.Contains("failed"));
    }
}
