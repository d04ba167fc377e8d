/*
 * Checks when the advertising controller shows interstitials, the banner and the app-open ad,
 * using the log and the drawn objects as evidence. The constructor boots an app, finds the
 * controller and the house-ads presenter, and runs enough frames for the first loads to finish.
 * The clock moves only when a test advances it, which makes ad ages exact. Resume and ChangeScreen
 * produce the two moments at which full-screen ads may appear. A second class boots its own app
 * without that wait, to cover a return before anything has loaded.
 */
using Orvalim.Bridges;
using Orvalim.Bridges.Ads;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The advertising controller over the house-ads provider, in the running app.</summary>
public sealed class AdsTests : IDisposable
{
    private readonly TestApp _app = new(new DateTime(2026, 3, 10, 8, 30, 0));
    private readonly adsGoogle _ads;
    private readonly HouseAdsPresenter _house;

    public AdsTests()
    {
        try
        {
            _ads = _app.Find<adsGoogle>();
            _house = _app.Find<HouseAdsPresenter>();
            // Loads take a moment; the clock stands still meanwhile, so the app-open ad's load time is now.
            _app.Frames(60);
        }
        catch { _app.Dispose(); throw; } // xunit disposes no test object whose constructor failed
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Evaluated afresh at each use, so an assertion sees the log as it stands at that moment.
    /// Contains and DoesNotContain on it compare whole lines, not parts of them.
    /// </summary>
    private IEnumerable<string> Lines => _app.LogLines.Select(l => l.Line);

    /// <summary>
    /// The frame in between lets the app notice that it was minimised; without it the two
    /// assignments would cancel out and no return would be seen.
    /// </summary>
    private void Resume()
    {
        _app.Headless!.IsMinimised = true;
        _app.Frames(1);
        _app.Headless.IsMinimised = false;
        _app.Frames(2);
    }

    /// <summary>A change of screen, the moment an interstitial asked for waits for.</summary>
    private void ChangeScreen()
    {
        _app.Stage.LoadScreen("Chave");
        _app.Frames(2);
    }

    [Fact]
    public void Every_third_interstitial_request_shows_one_at_the_next_screen_change_and_the_count_starts_again()
    {
        var shownAfter = new List<int>();
        // Calls 1 and 2 show nothing, call 3 shows an ad, and calls 4 to 6 repeat the pattern,
        // which gives [3, 6]. From the second call on, ChangeScreen loads the screen that is
        // already up, and that has to count as a change too.
        for (int call = 1; call <= 6; call++)
        {
            int before = _house.InterstitialsShown;
            _ads.MostrarIntersticial();
            _app.Frames(1);
            Assert.Equal(before, _house.InterstitialsShown); // never in answer to the tap that asked
            ChangeScreen();
            if (_house.InterstitialsShown > before)
            {
                shownAfter.Add(call);
                Assert.True(_app.Object("AdInterstitial").WasDrawn);
                _app.Seconds(0.3f);
                _app.Click("InterstitialClose");
                _app.Seconds(0.3f);
                Assert.False(_app.Object("AdInterstitial").WasDrawn);
            }
            _app.Frames(60); // the replacement loads
        }
        Assert.Equal([3, 6], shownAfter);
        // Zero after six calls shows that the counter is reset at the third request and does not
        // go on growing.
        Assert.Equal(0, _ads.countAds);
    }

    [Fact]
    public void An_interstitial_not_loaded_by_the_third_request_shows_nothing_and_is_replaced_all_the_same()
    {
        // No frame is run between the six requests, so the replacement asked for after the third
        // cannot have loaded by the sixth. One ad shown and a count of zero mean that the second
        // group of three was used up without an ad.
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial(); // shows the loaded one
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial(); // its replacement has not loaded yet
        ChangeScreen();
        Assert.Equal(1, _house.InterstitialsShown);
        Assert.Equal(0, _ads.countAds);
    }

    [Fact]
    public void One_banner_at_a_time_destroyed_on_request_and_requested_anew_after()
    {
        _ads.DestroyBanner(); // none yet: nothing happens
        Assert.Null(_ads.bannerView);

        _ads.refreshBanner();
        // Kept so that the same object can be recognised after the second refresh, and its
        // destroyed flag read once the controller has let go of it.
        var first = _ads.bannerView;
        _ads.refreshBanner();
        Assert.Same(first, _ads.bannerView);
        Assert.Single(Lines, l => l == "Já tem um banner");
        _app.Seconds(1);
        Assert.True(_app.Object("AdBanner").WasDrawn);
        Assert.InRange(_app.Object("AdBanner").DrawnBox.Top, 1260, 1280);

        _ads.DestroyBanner();
        Assert.Null(_ads.bannerView);
        Assert.True(first!.IsDestroyed);
        _app.Seconds(0.5f);
        Assert.False(_app.Object("AdBanner").WasDrawn);

        _ads.refreshBanner();
        Assert.NotSame(first, _ads.bannerView);
        _app.Seconds(1);
        Assert.True(_app.Object("AdBanner").WasDrawn);
        // Still a single line: the refresh after DestroyBanner found no banner in the way and so
        // did not log the message again.
        Assert.Single(Lines, l => l == "Já tem um banner");
    }

    [Fact]
    public void The_app_open_ad_shows_on_return_while_younger_than_four_hours_then_a_new_one_loads()
    {
        // One minute under the limit. The ad loaded during the constructor's frames with the clock
        // at rest, so its age is now exactly 3 h 59 min.
        _app.Clock.Advance(TimeSpan.FromHours(3) + TimeSpan.FromMinutes(59));
        // Written out instead of calling Resume, so that the log can be checked between the pause
        // and the return.
        _app.Headless!.IsMinimised = true;
        _app.Frames(1);
        Assert.DoesNotContain("Displayed app open ad", Lines); // pausing does nothing
        _app.Headless.IsMinimised = false;
        _app.Frames(2);
        Assert.Contains("Displayed app open ad", Lines);
        _app.Seconds(0.6f);
        Assert.Contains("Recorded ad impression", Lines);
        Assert.Contains("Received paid event. (currency: USD, value: 0", Lines);

        Resume(); // already on screen: nothing more
        Assert.Single(Lines, l => l == "Displayed app open ad");
        Assert.DoesNotContain(Lines, l => l.StartsWith("Failed to present", StringComparison.Ordinal));

        _app.Click("AppOpenContinue");
        Assert.Contains("Closed app open ad", Lines);
        _app.Frames(60); // the next one loads at once
        Resume();
        Assert.Equal(2, Lines.Count(l => l == "Displayed app open ad"));
    }

    [Fact]
    public void An_app_open_ad_exactly_four_hours_old_is_not_shown()
    {
        // Together with the 3 h 59 min case this fixes the limit as exclusive: an age of exactly
        // four hours is already too old.
        _app.Clock.Advance(TimeSpan.FromHours(4));
        Resume();
        Assert.DoesNotContain("Displayed app open ad", Lines);
        Assert.False(_app.Object("AdAppOpen").WasDrawn);
    }

    [Fact]
    public void An_app_open_ad_that_cannot_show_is_dropped_and_reloaded_and_a_failed_load_keeps_what_was_there()
    {
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial();
        _ads.MostrarIntersticial();
        ChangeScreen();
        Resume(); // the interstitial is still on screen
        Assert.Contains("Failed to present the ad (reason: Another full-screen ad is on screen)", Lines);
        _app.Click("InterstitialClose");

        // Has to come before the 60 frames below, since the reload started by the failed showing
        // would otherwise still find a creative and succeed.
        _house.Creatives.Clear();
        _app.Frames(60); // the reload after the failure finds nothing to show
        Assert.Contains("Failed to load the ad. (reason: No fill: there is no house ad to show)", Lines);
        Resume();
        Assert.DoesNotContain("Displayed app open ad", Lines);
    }
}

/// <summary>Before any app-open ad has loaded, a return to the app shows nothing.</summary>
public class AdsBeforeLoadTests
{
    [Fact]
    public void A_return_before_the_first_load_shows_nothing()
    {
        using var app = new TestApp();
        // Minimised straight after boot, with none of the warm-up frames AdsTests runs, so that
        // the return comes before a load can finish.
        app.Headless!.IsMinimised = true;
        app.Frames(1);
        app.Headless.IsMinimised = false;
        app.Frames(1);
        Assert.DoesNotContain(app.LogLines, l => l.Line == "Displayed app open ad");
        // Confirms that the controller exists, and just once; otherwise the missing log line would
        // prove nothing.
        Assert.Single(app.Stage.FindAllByType<adsGoogle>());
    }
}
