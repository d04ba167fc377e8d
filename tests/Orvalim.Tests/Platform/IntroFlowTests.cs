using Orvalim.Tests.Support;

namespace Orvalim.Tests.Platform;

public class IntroFlowTests
{
    [Fact]
    public void The_intro_shows_the_verse_of_the_day_and_the_enter_button_leads_home_a_second_later()
    {
        using var app = new TestApp(new DateTime(2026, 1, 1, 7, 0, 0));
        Assert.Equal("Intro", app.Stage.CurrentScreenName);
        Assert.Contains(":", app.TextOf("ReffDia"));
        Assert.Contains(app.TextOf("ReffDia"), app.DrawnText);

        app.Click("EnterButton");
        Assert.False(app.Object("EnterButton").Child(0)!.ActiveSelf);
        Assert.True(app.Object("EnterButton").Child(1)!.ActiveSelf);
        app.Seconds(0.9f);
        Assert.Equal("Intro", app.Stage.CurrentScreenName);
        app.WaitForScreen("Home", 1);
        Assert.DoesNotContain(app.Errors, e => e.Contains("failed"));
    }
}
