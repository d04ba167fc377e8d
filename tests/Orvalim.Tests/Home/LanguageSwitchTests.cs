using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>
/// A change of language reaches every text on screen at once: after the switch, nothing drawn is
/// a text of the old language (a text both languages share, as an app started in the new one
/// shows it too, is not counted).
/// </summary>
public sealed class LanguageSwitchTests
{
    private const int English = 1, Spanish = 2;

    /// <summary>The places a language can be switched from, each reached from a settled home screen.</summary>
    public static TheoryData<string> Places => ["Tab0", "Tab1", "Tab2", "Tab3", "Settings", "Player"];

    private static void GoTo(TestApp app, string place)
    {
        switch (place)
        {
            case "Settings": app.OpenSettings(); break;
            case "Player": app.Click("MusicButton"); app.Seconds(0.5f); break;
            default: app.ShowTab(place[^1] - '0'); break;
        }
        app.Seconds(1); // the banner and the lists have come
    }

    private static HashSet<string> Drawn(TestApp app) =>
        [.. app.Headless!.Texts.Select(t => t.Text.Trim()).Where(t => t.Any(char.IsLetter))];

    [Theory]
    [MemberData(nameof(Places))]
    public void After_a_switch_no_text_of_the_old_language_is_drawn(string place)
    {
        HashSet<string> shared;
        using (var spanish = HomeApp.Open(language: Spanish))
        {
            GoTo(spanish, place);
            shared = Drawn(spanish);
        }
        using var app = HomeApp.Open(language: English);
        GoTo(app, place);
        var before = Drawn(app);
        app.Home().SetLang(); // English to Spanish
        app.Frames(2);
        var stale = Drawn(app).Where(t => before.Contains(t) && !shared.Contains(t)).ToList();
        Assert.True(stale.Count == 0, $"still in English at {place}: {string.Join(" | ", stale)}");
    }

    private static HashSet<string> ReaderTexts(TestApp app)
    {
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Seconds(1.6f);
        app.DismissAdIfShown();
        var drawn = Drawn(app);
        app.Click("HomeButton");
        app.WaitForScreen("Home", 3);
        app.Seconds(1.6f);
        app.DismissAdIfShown();
        return drawn;
    }

    [Fact]
    public void The_reader_opened_after_a_switch_shows_no_text_of_the_old_language()
    {
        HashSet<string> shared;
        using (var spanish = HomeApp.Open(language: Spanish))
            shared = ReaderTexts(spanish);
        using var app = HomeApp.Open(language: English);
        var before = ReaderTexts(app);
        app.Home().SetLang();
        app.Frames(2);
        var stale = ReaderTexts(app).Where(t => before.Contains(t) && !shared.Contains(t)).ToList();
        Assert.True(stale.Count == 0, $"still in English in the reader: {string.Join(" | ", stale)}");
    }
}
