/*
 * Checks that a press of Escape undoes one thing: a sheet, a dialog, a selection or a level of the
 * reader. The home cases go through OpenOnHome, which opens the named layers and returns how many
 * presses should close them; the test then compares the focus layer before and after each press.
 * That comparison needs a baseline, the layer present before anything is opened, which may be
 * null. The other two tests follow a text selection on home and the reader's way back from a verse
 * to the home screen.
 */
using Orvalim.Core;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Keys;

/// <summary>Escape closes what lies on top, one thing a press, and never more than that.</summary>
public class EscapeTests
{
    // What each case opens on the home screen; the number of Escapes it takes to close all of it.
    private static int OpenOnHome(TestApp app, string what)
    {
        // The number returned must equal the layers really opened: the test presses Escape that
        // often and expects the baseline exactly after the last press.
        switch (what)
        {
            case "settings": app.OpenSettings(); return 1;
            case "bibles over settings": app.OpenBibles(); return 2;
            // Two, because the share sheet opens above the settings, which stay open beneath it.
            case "share sheet": app.OpenSettings(); app.Click("ShareApp"); app.Seconds(0.5f); return 2;
            case "plan calendar": app.Click("OpenCalendar"); return 1;
            case "plan chooser": app.Click("PlanName"); return 1;
            case "tracker details": app.Click("OpenDetails"); return 1;
            case "music": app.Click("MusicButton"); return 1;
            case "shortcuts": app.Press(Key.F1); return 1;
            case "card menu":
                // Needs the tab with the paper to be showing already; the test switches to it
                // before taking its baseline.
                app.Script.RightClick(app.Promises().Paper.Owner.DrawnBox.Center);
                app.Drain();
                return 1;
            // A name not matched above also ends here, so a new InlineData needs a case of its own
            // to open anything.
            default: return 0; // nothing: Escape on the bare home screen
        }
    }

    /// <summary>
    /// Starts the reading plan, which the calendar and chooser cases do before clicking their
    /// controls. An ad that came up is dismissed so that it does not count as a layer.
    /// </summary>
    private static void Begin(TestApp app)
    {
        app.ShowTab(0);
        app.Click("StartButton");
        app.Seconds(0.8f);
        app.DismissAdIfShown();
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("settings")]
    [InlineData("bibles over settings")]
    [InlineData("share sheet")]
    [InlineData("plan calendar")]
    [InlineData("plan chooser")]
    [InlineData("tracker details")]
    [InlineData("music")]
    [InlineData("shortcuts")]
    [InlineData("card menu")]
    public void Escape_on_home_closes_the_top_layer_one_at_a_time_and_then_does_nothing(string what)
    {
        using var app = HomeApp.Open();
        app.DismissAdIfShown();
        // These preparations come before the baseline is read, so that a tab's own panel counts as
        // content and not as something Escape should close.
        if (what is "plan calendar" or "plan chooser") Begin(app);
        if (what == "tracker details") app.ShowTab(3);
        if (what == "card menu") app.ShowTab(1);
        // What covers the home screen's own content on this tab, if anything (the reading tab's start panel).
        var content = app.Stage.Focus.Layer;
        int tab = app.Manager().idAba;
        // Remembers each layer already closed. For the bibles over the settings, the first round
        // must see one layer and the second a different one, neither of them the baseline.
        var tops = new List<ScreenObject?>();
        int layers = OpenOnHome(app, what);
        app.Seconds(0.5f);
        for (int i = 0; i < layers; i++)
        {
            var top = app.Stage.Focus.Layer;
            Assert.True(top is not null && top != content && !tops.Contains(top), $"{what}: nothing new on top");
            tops.Add(top);
            app.Press(Key.Escape);
            app.Seconds(0.5f);
            // One press closes one layer: what lay under it is still open.
            Assert.NotSame(top, app.Stage.Focus.Layer);
            // With two layers, the first press must leave something above the baseline (0 < 1) and
            // the second must not (1 < 1 is false).
            Assert.Equal(i < layers - 1, app.Stage.Focus.Layer != content);
        }
        // With nothing left open, Escape leaves the home screen as it is.
        app.Press(Key.Escape);
        // Longer than the waits above, so that a screen change wrongly begun by the extra press
        // would have time to show.
        app.Seconds(1.5f);
        Assert.Same(content, app.Stage.Focus.Layer);
        Assert.Equal("Home", app.Stage.CurrentScreenName);
        Assert.Equal(tab, app.Manager().idAba);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Escape_clears_a_selection_in_todays_reading_before_anything_else()
    {
        using var app = HomeApp.Open();
        app.ShowTab(0);
        var leitura = app.Reading();
        leitura.Iniciar();
        app.Seconds(1);
        app.DismissAdIfShown();
        leitura.ReadingSelection!.SelectWhole(0, 1);
        Assert.True(leitura.ReadingSelection.HasSelection);
        app.Press(Key.Escape);
        // Read straight after the press with no further wait, so the selection has to be gone by
        // the time Press returns.
        Assert.False(leitura.ReadingSelection.HasSelection);
        Assert.Equal("Home", app.Stage.CurrentScreenName);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Escape_in_the_reader_steps_back_one_thing_at_a_time_to_home()
    {
        using var reader = new ReaderSession(Localized.English);
        var app = reader.App;
        reader.Open(book: 43, chapter: 3);
        reader.Press(reader.Verse(16));
        app.Seconds(0.5f);
        // In the reader the bare passage has no focus layer, so null is the baseline here, unlike
        // home, where a panel may hold it.
        Assert.NotNull(app.Stage.Focus.Layer); // the verse's sheet
        app.Press(Key.Escape);
        app.Seconds(0.5f);
        Assert.Null(app.Stage.Focus.Layer);
        // The first press closed the sheet alone: the verses are still showing. The next two go to
        // chapters and then to books, and only the fourth leaves the reader.
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, reader.Tab);
        app.Press(Key.Escape);
        app.Seconds(0.5f);
        Assert.Equal(Orvalim.Reader.Biblia.ChaptersTab, reader.Tab);
        app.Press(Key.Escape);
        app.Seconds(0.5f);
        Assert.Equal(Orvalim.Reader.Biblia.BooksTab, reader.Tab);
        app.Press(Key.Escape);
        // Leaving runs a screen transition, so the home screen is waited for and not read at once.
        app.WaitForScreen(SceneTransition.Home);
        Assert.Empty(app.Errors);
    }
}
