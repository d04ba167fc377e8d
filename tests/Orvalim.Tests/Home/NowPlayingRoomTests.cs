/*
 * Checks that the now-playing bar leaves room for the home screen's own controls. PlayingHome
 * opens the app with music running; a test then shows a tab, scrolls where it must and compares
 * drawn boxes with BarTop. Heights grow upwards here, so a control is clear of the bar when its
 * Bottom is at or above the bar's Top. A clear box does not prove that a control can be used, so
 * TapReaches also asks the stage what a tap there would hit.
 */
using Orvalim.Platform.Engine;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>
/// While music plays, the now-playing bar lies above the tab bar: every tab keeps its controls
/// and the last line of its scroll clear of it, with the banner showing at the top as well.
/// </summary>
public class NowPlayingRoomTests
{
    /// <summary>
    /// Eight favourites are written before boot so that the favourites tab has a list to scroll.
    /// The caller owns the returned app and must dispose of it.
    /// </summary>
    private static TestApp PlayingHome()
    {
        var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a,
            "Ps|23|1", "John|3|16", "Isa|41|10", "Rom|8|28", "Phil|4|13", "Josh|1|9", "Matt|11|28", "Jer|29|11"));
        app.Click("StartButton");
        app.Seconds(0.3f);
        app.Manager().Player.Play();
        app.Seconds(1);
        Assert.True(app.Object("NowPlaying").WasDrawn, "the bar shows while the music plays");
        return app;
    }

    private static float BarTop(TestApp app) => app.Object("NowPlaying").DrawnBox.Top;

    /// <summary>Whether a tap on the middle of the object reaches it rather than something drawn over it.</summary>
    private static bool TapReaches(TestApp app, ScreenObject target)
    {
        // The hit test gives the topmost object, which may be a label or icon inside the target,
        // so the walk goes up the parents. A hit on nothing, or on something outside the target,
        // ends at null and gives false.
        for (var hit = app.Stage.Input.HitTest(target.DrawnBox.Center); hit is not null; hit = hit.Parent)
            if (hit == target) return true;
        return false;
    }

    private static void WheelToEnd(TestApp app, string scroll)
    {
        // The negative amount scrolls towards the end; 80 is meant to overshoot, and the wait lets
        // the list come to rest before boxes are read.
        app.Script.Wheel(app.Object(scroll).DrawnBox.Center, -80);
        app.Drain();
        app.Seconds(1.5f);
    }

    [Fact]
    public void The_promise_cards_controls_stay_above_the_bar_and_answer_a_tap()
    {
        using var app = PlayingHome();
        app.ShowTab(1);
        app.Seconds(0.5f);
        foreach (var name in new[] { "ShareButton", "HeartButton", "CopyButton", "Paper" })
        {
            var control = app.Object(name);
            Assert.True(control.DrawnBox.Bottom >= BarTop(app), $"{name} reaches down to {control.DrawnBox.Bottom}, under the bar's top at {BarTop(app)}");
            Assert.True(TapReaches(app, control), $"a tap on {name} is taken by something over it");
        }
        app.Click("HeartButton");
        Assert.Contains(app.Promises().VersiculoAtual, app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void The_reading_and_favourites_scrolls_end_above_the_bar()
    {
        using var app = PlayingHome();
        WheelToEnd(app, "ReadingScroll");
        var counsel = app.Object("InfoPray");
        Assert.True(counsel.DrawnBox.Bottom >= BarTop(app), $"the counsel ends at {counsel.DrawnBox.Bottom}, under the bar's top at {BarTop(app)}");

        app.ShowTab(2);
        app.Seconds(0.8f);
        WheelToEnd(app, "FavScroll");
        var last = app.Promises().FavoritosParent.Children[^1];
        Assert.True(last.DrawnBox.Bottom >= BarTop(app), $"the last favourite ends at {last.DrawnBox.Bottom}, under the bar");
        Assert.True(TapReaches(app, last));
    }

    [Fact]
    public void The_check_in_button_can_be_reached_and_pressed()
    {
        using var app = PlayingHome();
        app.ShowTab(3);
        var check = app.Object("btnCheck");
        app.ScrollToAndClick(check);
        Assert.True(check.DrawnBox.Bottom >= BarTop(app));
        Assert.Equal("1", app.TextOf("FrequenceTxt"));
    }

    [Fact]
    public void The_room_goes_when_the_music_stops()
    {
        using var app = PlayingHome();
        var tabs = app.Object("Tabs");
        // Proves that room was made while music played; without it, the zero expected after the
        // pause would also pass if the tabs had never moved.
        Assert.True(tabs.DrawnBox.Bottom > 100);
        app.Manager().Player.Pause();
        app.Seconds(1);
        Assert.Equal(0, tabs.DrawnBox.Bottom, 1);
    }

    [Fact]
    public void The_streak_details_close_button_lies_over_the_tab_bar_and_closes_the_sheet()
    {
        // No music here: the sheet has to cover the tab bar itself, not the now-playing bar.
        using var app = HomeApp.Open();
        app.ShowTab(3);
        app.Click("OpenDetails");
        app.Seconds(0.5f);
        var close = app.Object("CloseDetails");
        Assert.True(TapReaches(app, close), "a tap on the close button is taken by the tab bar");
        app.Click(close);
        app.Seconds(0.5f);
        Assert.False(app.Object("PainelPerseverance").WasDrawn);
    }
}
