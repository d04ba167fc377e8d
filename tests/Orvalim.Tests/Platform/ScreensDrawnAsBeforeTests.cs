/*
 * Walks the app through the same fixed tour twice, once with LayOutEverything on and once with it
 * off, and compares what was drawn at each step as text. Tour clicks through the screens and its
 * local Step lets time pass and records what Drawn returns. The steps depend on each other: each
 * click needs the screen the ones before it opened.
 */
using System.Text;
using Orvalim.Bridges.Ads;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Platform;

/// <summary>
/// A tour of the app's screens draws, step by step, exactly what it draws when every object is laid
/// out in every frame: the layout's marks miss nothing a screen changes.
/// </summary>
public class ScreensDrawnAsBeforeTests
{
    [Fact]
    public void A_tour_of_every_screen_draws_the_same_as_laying_out_everything_each_frame()
    {
        var everything = Tour(layOutEverything: true);
        var marked = Tour(layOutEverything: false);
        // An advert shown in one tour and not the other would shift the steps, so the counts are
        // compared before the entries are paired by index.
        Assert.Equal(everything.Count, marked.Count);
        for (int i = 0; i < everything.Count; i++)
            Assert.True(everything[i].Drawn == marked[i].Drawn, $"step {marked[i].Step} draws differently");
        // The tour reached the reader's verses and the Chave screen, or it proved little.
        Assert.Contains(marked, s => s.Step == "psalm-23" && s.Drawn.Contains("Yea, though I walk"));
        Assert.Contains(marked, s => s.Step == "chave");
    }

    /// <summary>
    /// Both tours start from the same fixed clock, and the layout mode is set before any time
    /// passes, so the mode is the one thing that differs between them.
    /// </summary>
    private static List<(string Step, string Drawn)> Tour(bool layOutEverything)
    {
        var steps = new List<(string, string)>();
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0));
        app.Stage.LayOutEverything = layOutEverything;
        // Time passes before recording, so the drawing includes what the last action led to. A
        // full-screen advert gives two entries, "home" and "home-after-ad" for example, and is
        // closed so that the next click reaches the screen under it.
        void Step(string name, float seconds = 1.2f)
        {
            app.Seconds(seconds);
            steps.Add((name, Drawn(app)));
            // An interstitial the step brought up is recorded, then closed.
            if (app.Stage.FindByType<HouseAdsPresenter>()?.FullScreenShowing != true) return;
            app.Press(Key.Escape);
            app.Seconds(seconds);
            steps.Add((name + "-after-ad", Drawn(app)));
        }
        Step("intro", 0.5f);
        // The button is clicked if it was drawn; the step after it is recorded either way.
        if (app.Stage.FindObject("NotNow") is { } notNow && notNow.WasDrawn) app.Click(notNow);
        Step("intro-answered");
        app.Click("EnterButton");
        app.WaitForScreen("Home", 3);
        Step("home", 2f);
        app.Click("ChaveButton");
        app.WaitForScreen("Chave", 3);
        Step("chave", 2f);
        app.Click("NextPage");
        Step("chave-next");
        app.Click("BackHome");
        app.WaitForScreen("Home", 3);
        Step("home-from-chave", 2f);
        app.Click("StartButton");
        Step("reading");
        app.Click("Tab1");
        Step("promise");
        app.Click("Tab2");
        Step("favourites");
        app.Click("Tab3");
        Step("streak");
        app.Click("Tab0");
        Step("today");
        app.Click("SettingsButton");
        Step("settings");
        app.Click("Swatch4");
        Step("settings-swatch");
        app.Click("CloseSettings");
        Step("settings-closed");
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        Step("books", 2f);
        var biblia = app.Find<Biblia>();
        // Children count from 0: 18 is the nineteenth book, Psalms, and 22 below is chapter 23,
        // whose text the test looks for.
        app.ScrollToAndClick(biblia.parentLivros.Children[18]);
        Step("psalms-chapters");
        app.ScrollToAndClick(biblia.parentChapter.Children[22]);
        Step("psalm-23");
        app.Script.Wheel(app.Object("VersesScroll").DrawnBox.Center, -2);
        Step("psalm-23-scrolled");
        app.ScrollToAndClick(biblia.parentVerses.Children[3]);
        Step("verse-options");
        app.Press(Key.Escape);
        Step("verse-closed");
        // Three presses in a row lead from the psalm back to Home, with no step recorded between
        // them.
        app.Press(Key.Escape);
        app.Press(Key.Escape);
        app.Press(Key.Escape);
        app.WaitForScreen("Home", 3);
        Step("home-again", 2f);
        return steps;
    }

    /// <summary>
    /// One line for each text, then each fill, then each picture, in the order the back end lists
    /// them. Two drawings count as equal when these lines match, so a difference has to show in an
    /// item's ToString.
    /// </summary>
    private static string Drawn(TestApp app)
    {
        var headless = app.Headless!;
        var text = new StringBuilder();
        foreach (var t in headless.Texts) text.Append(t).Append('\n');
        foreach (var f in headless.Fills) text.Append(f).Append('\n');
        foreach (var p in headless.Pictures) text.Append(p).Append('\n');
        return text.ToString();
    }
}
