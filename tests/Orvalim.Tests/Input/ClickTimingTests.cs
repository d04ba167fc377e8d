using System.Numerics;
using Orvalim.Bridges.Ads;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Input;

/// <summary>
/// A click at any moment of a screen change or of a full-screen ad's life either reaches the
/// control under it (at once, or once the screen under a veil is ready) or is refused where it
/// can be seen; none is lost.
/// </summary>
public sealed class ClickTimingTests
{
    private const int FavouritesTab = 2;

    /// <summary>Where the favourites tab is drawn on the settled home screen.</summary>
    private static Vector2 FavouritesTabAt(TestApp app) => app.Object("Tab" + FavouritesTab).DrawnBox.Center;

    // Seconds after the frame that followed the tap on the reader's home button (the click lands
    // a frame later): the reader's card rises over it and stays, the home screen is built at the
    // end of the frame 1 s after the tap, behind its own card, which fades from 2 s to 2.45 s.
    [Theory]
    [InlineData(0.05f, false)] // the card rising over the reader
    [InlineData(0.6f, false)]  // the card over the reader, which is going
    [InlineData(0.93f, false)] // the last frames of the reader
    [InlineData(0.99f, true)]  // the first frame of the home screen, before it was drawn
    [InlineData(1.02f, true)]  // home's own card over it
    [InlineData(1.5f, true)]
    [InlineData(2.05f, true)]  // the card fading
    [InlineData(2.35f, true)]
    [InlineData(3.5f, true)]   // settled
    public void A_click_on_the_way_back_from_the_reader_reaches_its_tab_or_is_refused_where_it_shows(float after, bool reachesHome)
    {
        using var app = HomeApp.Open();
        app.Seconds(1); // the banner has come and the screen has made room for it
        var tab = FavouritesTabAt(app);
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Seconds(2);
        int refusedBefore = app.Stage.Input.RefusedPresses;

        app.Click("HomeButton");
        app.Seconds(after);
        app.Script.Click(tab);
        app.Frames(1);
        if (!reachesHome)
        {
            // Refused: the title card dips under the pointer, and nothing else happens.
            Assert.Equal(refusedBefore + 1, app.Stage.Input.RefusedPresses);
            Assert.True(app.Object("TitlePicture").VisualScale.X < 1, "a refused tap shows on the card");
        }
        app.WaitForScreen("Home", 3);
        app.Seconds(2.5f);
        Assert.Equal(reachesHome ? FavouritesTab : 0, app.Manager().idAba);
        if (reachesHome) Assert.Equal(refusedBefore, app.Stage.Input.RefusedPresses);
    }

    public enum AdMoment { Appearing, Shown, ClosingAfterItsCloseButton, Gone }

    [Theory]
    [InlineData(AdMoment.Appearing)]
    [InlineData(AdMoment.Shown)]
    [InlineData(AdMoment.ClosingAfterItsCloseButton)]
    [InlineData(AdMoment.Gone)]
    public void A_click_beside_an_interstitial_at_any_moment_of_its_life_reaches_the_screen(AdMoment moment)
    {
        using var app = HomeApp.Open();
        var house = app.Find<HouseAdsPresenter>();
        app.Seconds(1);
        var tab = FavouritesTabAt(app);
        ShowInterstitial(app, house);
        switch (moment)
        {
            case AdMoment.Appearing: app.Frames(3); break;
            case AdMoment.Shown: app.Seconds(1); break;
            case AdMoment.ClosingAfterItsCloseButton:
                app.Seconds(1);
                app.Click("InterstitialClose");
                Assert.Equal(0, app.Manager().idAba); // the close button's tap is its own
                break;
            case AdMoment.Gone:
                app.Seconds(1);
                app.Click("InterstitialClose");
                app.Seconds(0.5f);
                break;
        }
        app.Script.Click(tab);
        app.Drain();
        app.Seconds(0.6f);
        Assert.False(house.InterstitialShowing);
        Assert.False(app.Object("AdInterstitial").WasDrawn);
        Assert.Equal(FavouritesTab, app.Manager().idAba);
    }

    [Fact]
    public void An_interstitial_asked_for_by_a_tap_waits_for_the_next_screen_change()
    {
        using var app = HomeApp.Open();
        var house = app.Find<HouseAdsPresenter>();
        app.Seconds(1);
        int shown = house.InterstitialsShown;
        // The home screen's start drew the first promise (one request); two more draws make three.
        app.ShowTab(1);
        for (int i = 0; i < 2; i++)
        {
            app.Click("Paper");
            app.Seconds(1);
        }
        Assert.Equal(0, app.Ads().countAds);
        Assert.True(house.InterstitialDue);
        Assert.Equal(shown, house.InterstitialsShown);
        Assert.False(app.Object("AdInterstitial").WasDrawn);

        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Frames(2);
        Assert.Equal(shown + 1, house.InterstitialsShown);
        Assert.True(app.Object("AdInterstitial").WasDrawn);
        Assert.False(house.InterstitialDue);
    }

    /// <summary>Brings up an interstitial over the settled home screen, as the next screen change would.</summary>
    private static void ShowInterstitial(TestApp app, HouseAdsPresenter house)
    {
        house.ShowInterstitial();
        app.Frames(1);
        Assert.True(house.InterstitialShowing);
    }
}
