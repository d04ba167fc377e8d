using Orvalim.Content.Scripture;
using Orvalim.Core;
using Orvalim.Platform.Services;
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

    [Theory]
    [InlineData(1, 1)]   // 1 January: the second entry; the first is never shown
    [InlineData(2, 2)]
    [InlineData(365, 365)]
    public void The_verse_of_the_day_is_the_entry_at_the_day_of_the_year(int day, int position)
    {
        using var app = new TestApp(new DateTime(2026, 1, 1, 7, 0, 0).AddDays(day - 1));
        var store = app.Find<AppManager>().Store;
        var entries = store.ListEntries(AppServices.Resources.Document("content/versiculos-dia.xml"), ScriptureStore.VerseListPath);
        var expected = store.ResolveVerse(entries[position], TextForm.PlainText);
        Assert.Equal(expected.Reference, app.TextOf("ReffDia"));
        Assert.Equal(expected.Text, app.TextOf("VersiculoDia"));
    }

    [Fact]
    public void The_first_starts_notification_question_keeps_clear_of_the_heading_and_the_verse_card()
    {
        using var app = new TestApp();
        app.Seconds(0.6f);
        var question = app.Object("PushPrompt").DrawnBox;
        Assert.True(app.Object("PushPrompt").WasDrawn, "the first start asks about notifications");
        var card = app.Object("Card").DrawnBox;
        var caption = app.Object("IntroScreen").Find("Caption")!.DrawnBox;
        // y points up: the question lies wholly above the card and below the caption's letters.
        Assert.True(question.Bottom - card.Top >= 12, $"the question ends {question.Bottom - card.Top} units above the card");
        Assert.True(caption.Top - 30 - question.Top >= 0, "the question reaches into the heading");
    }
}
