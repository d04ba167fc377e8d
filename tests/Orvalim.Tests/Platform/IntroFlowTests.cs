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

    // The device's language is English unless a test says otherwise; the texts are the bundled KJV's.
    [Theory]
    [InlineData(1, "Psalms 118:24", "This is the day which the LORD hath made; we will rejoice and be glad in it.")] // 1 January: the second entry; the first is never shown
    [InlineData(2, "Isaiah 43:19", "Behold, I will do a new thing; now it shall spring forth; shall ye not know it? I will even make a way in the wilderness, and rivers in the desert.")]
    [InlineData(365, "Revelation 21:5", "And he that sat upon the throne said, Behold, I make all things new. And he said unto me, Write: for these words are true and faithful.")]
    public void The_verse_of_the_day_is_the_entry_at_the_day_of_the_year(int day, string reference, string text)
    {
        using var app = new TestApp(new DateTime(2026, 1, 1, 7, 0, 0).AddDays(day - 1));
        Assert.Equal(reference, app.TextOf("ReffDia"));
        Assert.Equal(text, app.TextOf("VersiculoDia"));
    }

    // Near midnight far from UTC the local date decides the day: 10 March 2026 is day 69
    // (Matthew 5:16), 11 March day 70 (Matthew 7:7). At 22:30 in São Paulo the UTC date is
    // already the 11th; at 00:30 in Kiritimati it is still the 10th.
    [Theory]
    [InlineData("America/Sao_Paulo", 10, 22, "Matthew 5:16")]
    [InlineData("America/Sao_Paulo", 11, 0, "Matthew 7:7")]
    [InlineData("Pacific/Kiritimati", 10, 22, "Matthew 5:16")]
    [InlineData("Pacific/Kiritimati", 11, 0, "Matthew 7:7")]
    public void The_verse_of_the_day_follows_the_local_date_near_midnight(string zone, int day, int hour, string reference)
    {
        using var app = new TestApp(new DateTime(2026, 3, day, hour, 30, 0), zone: Zones.ById(zone));
        Assert.Equal(reference, app.TextOf("ReffDia"));
    }

    // The device's locale, end to end into the first screen: LC_ALL before LC_MESSAGES before
    // LANG, an empty variable counting as unset; on 10 March the verse is Matthew 5:16.
    [Theory]
    [InlineData("LANG=pt_BR.UTF-8", 0, "Mateus 5:16", "Entrar")]
    [InlineData("LANG=pt-BR", 0, "Mateus 5:16", "Entrar")]
    [InlineData("LANG=es_MX.UTF-8", 2, "Mateo 5:16", "Entrar")]
    [InlineData("LANG=en_US.UTF-8", 1, "Matthew 5:16", "Enter")]
    [InlineData("LC_ALL=es_MX.UTF-8;LC_MESSAGES=en_GB;LANG=pt_BR.UTF-8", 2, "Mateo 5:16", "Entrar")]
    [InlineData("LC_MESSAGES=pt_PT;LANG=es_ES.UTF-8", 0, "Mateus 5:16", "Entrar")]
    [InlineData("LC_ALL=;LC_MESSAGES=;LANG=es_ES@euro", 2, "Mateo 5:16", "Entrar")]
    [InlineData("LC_ALL=C;LANG=pt_BR.UTF-8", 1, "Matthew 5:16", "Enter")] // C names no language: English
    [InlineData("LANG=fr_FR.UTF-8", 1, "Matthew 5:16", "Enter")]
    [InlineData("", 1, "Matthew 5:16", "Enter")]
    public void The_device_locale_chooses_the_language_of_the_first_start(string locale, int language, string reference, string enter)
    {
        var variables = locale.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        using var app = new TestApp(new DateTime(2026, 3, 10, 9, 0, 0), locale: variables);
        app.Frames(2);
        Assert.Equal(reference, app.TextOf("ReffDia"));
        Assert.Equal(enter, app.Object("EnterButton").Child(0)!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
        Assert.Equal(language, app.Services.Preferences.GetInt(Orvalim.Core.PreferenceKeys.Idioma));
    }

    [Fact]
    public void A_stored_language_outlives_a_change_of_the_device_locale()
    {
        string root = Path.Combine(Path.GetTempPath(), "orvalim-locale-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var first = new TestApp(new DateTime(2026, 3, 10, 9, 0, 0), root: root, locale: new Dictionary<string, string> { ["LANG"] = "pt_BR.UTF-8" }))
                first.KeepFilesOnDispose = true;
            using var second = new TestApp(new DateTime(2026, 3, 10, 9, 0, 0), root: root, locale: new Dictionary<string, string> { ["LANG"] = "es_MX.UTF-8" });
            Assert.Equal("Mateus 5:16", second.TextOf("ReffDia"));
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_first_starts_notification_question_keeps_clear_of_the_heading_and_the_verse_card()
    {
        using var app = new TestApp();
        app.Seconds(0.6f);
        var question = app.Object("PushPrompt").DrawnBox;
        Assert.True(app.Object("PushPrompt").WasDrawn, "the first start asks about notifications");
        var card = app.Object("Card").DrawnBox;
        var caption = app.Object("IntroScreen").Find("CaptionPill")!.DrawnBox;
        // y points up: the question lies wholly above the card and below the caption's letters.
        Assert.True(question.Bottom - card.Top >= 12, $"the question ends {question.Bottom - card.Top} units above the card");
        Assert.True(caption.Bottom - question.Top >= 0, "the question reaches into the heading");
    }
}
