/*
 * Checks the house banner on the home screen against the things that can displace or change it: an
 * open sheet, the theme, the language and the setting that hides the tips. Each test opens its own
 * app on the home screen, and they share no state. They click as a user would, run the app for a
 * while so that movement can finish, and then read what was drawn.
 */
using Orvalim.Bridges.Ads;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The house banner on the home screen: it never covers a sheet, it takes the theme and the language, and the user can hide the app's tips.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// Tells of drawing that has already happened, so frames must be run after a change before this
    /// is asked.
    /// </summary>
    private static bool BannerDrawn(TestApp app) => app.Object("AdBanner").WasDrawn;

    [Theory]
    [InlineData(720, 1280)]  // the sheet rises over the column's whole height
    [InlineData(1280, 720)]  // the side panel, as tall as the window
    [InlineData(1920, 1080)]
    public void The_banner_stands_aside_while_a_sheet_shows_and_comes_back_after(int width, int height)
    {
        using var app = HomeApp.Open();
        app.Headless!.WindowPixels = (width, height);
        app.Seconds(1);
        Assert.True(BannerDrawn(app));
        foreach (var (open, sheet, close) in new[] { ("SettingsButton", "Settings", "CloseSettings"), ("MusicButton", "Player", "ClosePlayer") })
        {
            // A button that the layout at this window size does not draw is passed over, so each
            // size tests the sheets that can be opened there.
            if (app.Stage.FindObject(open) is not { WasDrawn: true }) continue;
            app.Click(open);
            app.Seconds(0.5f);
            // Looks at the inner Sheet object, so that the check covers the panel itself and not
            // merely the object holding it.
            var drawn = app.Object(sheet).Find("Sheet")!;
            Assert.True(drawn.WasDrawn, $"{sheet} should show");
            Assert.False(BannerDrawn(app), $"the banner stands aside for {sheet}");
            app.Click(close);
            app.Seconds(0.6f);
            Assert.True(BannerDrawn(app), $"the banner comes back once {sheet} has gone");
        }
    }

    [Fact]
    public void The_banner_takes_the_dark_theme_and_rewords_itself_the_frame_after_a_language_switch()
    {
        using var app = HomeApp.Open(theme: 4);
        app.Seconds(1);
        var theme = app.Manager().CurrentTheme;
        Assert.Equal(theme.Box, app.Object("BannerCard").Get<ImageElement>()!.Color);
        var title = app.Object("BannerTitle").Get<TextElement>()!;
        string english = title.Text;
        // Finds the creative on show by its title in language 1. First throws when none matches,
        // so this also proves that the banner began in that language.
        var creative = HouseAdsLayoutCreatives().First(c => c.Title.In(1) == english);

        app.Click("LangButton");
        // The language button moves from index 1 to index 2. No time is run after the click, so
        // the new wording must be there without a reload or a delay.
        Assert.Equal(creative.Title.In(2), title.Text);
        Assert.Contains(creative.Title.In(2), app.DrawnText);
        Assert.DoesNotContain(english, app.DrawnText);
    }

    [Fact]
    public void Hiding_the_tips_removes_the_banner_and_keeps_every_full_screen_ad_away_until_shown_again()
    {
        using var app = HomeApp.Open();
        var house = app.Find<HouseAdsPresenter>();
        app.Seconds(1);
        app.Click("SettingsButton");
        app.Seconds(0.5f);
        Assert.Equal("At the top and between screens", app.TextOf("StatusTips"));
        app.Click("Dicas");
        Assert.Equal("Hidden", app.TextOf("StatusTips"));
        // The choice is stored as 1 for hidden, in the app's preferences, as soon as the button is
        // clicked and before the sheet is closed.
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.SemDicas));
        app.Click("CloseSettings");
        app.Seconds(0.6f);
        Assert.False(BannerDrawn(app));
        Assert.False(house.BannerShowing); // and the screen gives back the room it kept

        // An interstitial due at the next screen change, and the card on return, do not show.
        house.ShowInterstitialAtNextScreen();
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Frames(2);
        Assert.False(house.FullScreenShowing);
        app.Headless!.IsMinimised = true;
        app.Frames(1);
        app.Headless.IsMinimised = false;
        app.Frames(2);
        Assert.False(house.FullScreenShowing);
        // This line proves that the return did try to present an ad and was refused because of the
        // setting; without it, an ad that had simply not loaded would pass the check above.
        Assert.Contains(app.LogLines, l => l.Line == "Failed to present the ad (reason: The app's tips are turned off)");

        app.Click("HomeButton");
        app.WaitForScreen("Home", 3);
        app.Seconds(2);
        app.Click("SettingsButton");
        app.Seconds(0.5f);
        // The same button switches the tips back on, and the banner has to return without a
        // restart.
        app.Click("Dicas");
        app.Click("CloseSettings");
        app.Seconds(1);
        Assert.True(BannerDrawn(app));
    }

    /// <summary>
    /// Reads the creatives from the layout itself, so a change of wording there needs no change in
    /// the test.
    /// </summary>
    private static List<HouseCreative> HouseAdsLayoutCreatives() => Orvalim.Layouts.Bridges.HouseAdsLayout.Creatives();
}
