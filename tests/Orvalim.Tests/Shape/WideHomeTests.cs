/*
 * Checks how home rearranges itself when the window turns wide, and that it returns to its narrow
 * form unharmed. The tests open home, dismiss the welcome with StartButton, change the window
 * through Resize and then read drawn boxes, texts or stored favourites. Resize lets half a second
 * pass, because boxes are only meaningful once the new arrangement has been drawn. The longer
 * tests carry one app through several shapes in turn, so their steps depend on the state left by
 * the earlier ones.
 */
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Shape;

/// <summary>The home tabs arranged for a wide window: columns side by side, and the narrow column untouched by them.</summary>
public sealed class WideHomeTests
{
    private static void Resize(TestApp app, int width, int height)
    {
        app.Headless!.WindowPixels = (width, height);
        app.Seconds(0.5f);
    }

    /// <summary>
    /// The spreads copy the lists, so a snapshot stays as it was while later frames are drawn.
    /// </summary>
    private static (List<DrawnText>, List<DrawnFill>, List<DrawnPicture>) Drawn(TestApp app) =>
        ([.. app.Headless!.Texts], [.. app.Headless.Fills], [.. app.Headless.Pictures]);

    [Fact]
    public void After_a_wide_window_every_tab_of_the_narrow_home_is_drawn_exactly_as_before()
    {
        using var app = HomeApp.Open(language: Localized.English, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16"));
        app.Click("StartButton");
        Resize(app, 720, 1280);
        // Filled in tab order, so before[tab] is the snapshot the second narrow pass compares
        // with.
        var before = new List<(List<DrawnText>, List<DrawnFill>, List<DrawnPicture>)>();
        for (int tab = 0; tab < 4; tab++)
        {
            app.ShowTab(tab);
            app.Seconds(0.5f);
            before.Add(Drawn(app));
        }
        // Wide with two columns, wide with one, then narrow again.
        Resize(app, 1920, 1080);
        // Every tab is chosen while the window is wide, so that any trace the wide arrangement
        // leaves on a tab shows up afterwards.
        for (int tab = 0; tab < 4; tab++) app.ShowTab(tab);
        Resize(app, 1000, 700);
        Resize(app, 720, 1280);
        for (int tab = 0; tab < 4; tab++)
        {
            app.ShowTab(tab);
            app.Seconds(0.5f);
            var (texts, fills, pictures) = Drawn(app);
            // Lists are compared item by item and in order, so even the same texts drawn in
            // another sequence would fail.
            Assert.Equal(before[tab].Item1, texts);
            Assert.Equal(before[tab].Item2, fills);
            Assert.Equal(before[tab].Item3, pictures);
        }
    }

    [Fact]
    public void Wide_tabs_begin_at_the_top_where_the_narrow_top_bar_was()
    {
        using var app = HomeApp.Open(language: Localized.English);
        app.Click("StartButton");
        // The topmost element of each tab, indexed by tab number; some are paths, others plain
        // names.
        string[] first = ["DateRow", "PromiseTab/Heading", "FavBar", "TrackerTab/PerseveranceScroll/Perseverance/Heading"];
        foreach (var (w, h) in new[] { (1920, 1080), (1000, 700) })
        {
            Resize(app, w, h);
            float top = app.Object("Tabs").DrawnBox.Top;
            for (int tab = 0; tab < 4; tab++)
            {
                app.ShowTab(tab);
                app.Seconds(0.5f);
                // The entry is first tried as a path from the screen, then looked up by name
                // through the app.
                var box = app.Stage.Screen.Find(first[tab]) is { } node ? node.DrawnBox : app.Object(first[tab]).DrawnBox;
                // Top grows upwards, so the difference is the gap beneath the top of the tabs:
                // with that at 1000, an element at 960 passes (40 below) and one at 930 fails.
                Assert.InRange(top - box.Top, 0, 60);
            }
        }
    }

    [Fact]
    public void Today_in_a_wide_window_has_the_verse_of_the_day_the_prayer_and_the_counsel_beside_the_passage()
    {
        using var app = new TestApp();
        app.Seconds(0.5f);
        if (app.Stage.FindObject("NotNow") is { WasDrawn: true } later) app.Click(later);
        // Read from the first screen, before home is entered, to have an independent value for the
        // wide card to match.
        string verseOfTheDay = app.TextOf("VersiculoDia"), reference = app.TextOf("ReffDia");
        HomeApp.EnterHome(app);
        app.Click("StartButton");

        Resize(app, 720, 1280);
        Assert.False(app.Object("VerseOfDayCard").WasDrawn, "the narrow column shows no verse of the day");
        Resize(app, 1920, 1080);
        var passage = app.Object("PassageCard").DrawnBox;
        var verse = app.Object("VerseOfDayCard").DrawnBox;
        Assert.Equal(verseOfTheDay, app.TextOf("VersiculoDia"));
        Assert.Equal(reference, app.TextOf("ReffDia"));
        foreach (var card in new[] { "VerseOfDayCard", "PrayerCard", "CounselCard" })
        {
            var box = app.Object(card).DrawnBox;
            // Beside means wholly to the right of the passage, with the card's upper edge above
            // the passage's lower edge, so a card placed underneath fails.
            Assert.True(box.X > passage.Right && box.Top > passage.Y, $"{card} {box} is not beside the passage {passage}");
        }
        Assert.True(verse.Top >= app.Object("DateRow").DrawnBox.Top - 1, "the verse of the day heads its column");
        Assert.Empty(ShapeCheck.Faults(app, out _));

        // In another language the card reads the same day's verse in it.
        app.Click("LangButton");
        app.Seconds(0.6f);
        // The click on the language button may bring up an ad, which has to go before the card is
        // read.
        app.DismissAdIfShown();
        Assert.NotEqual(verseOfTheDay, app.TextOf("VersiculoDia"));
        Assert.NotEqual(reference, app.TextOf("ReffDia"));
    }

    [Fact]
    public void A_favourite_chosen_in_a_wide_window_shows_beside_the_list_and_its_actions_act_on_it()
    {
        using var app = HomeApp.Open(language: Localized.English, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10"));
        app.Click("StartButton");
        Resize(app, 1920, 1080);
        app.ShowTab(2);
        app.Seconds(0.6f);
        Assert.True(app.Object("DetailHint").WasDrawn, "before a choice the pane says what it is for");

        // Each row is named by its stored key. Single throws if the favourite is missing or listed
        // twice, so the test cannot go on with the wrong row.
        var john = app.Promises().FavoritosParent.Children.Single(c => c.Name == "John|3|16");
        app.Click(john);
        app.DismissAdIfShown();
        Assert.Equal("John 3:16", app.TextOf("DetailReff"));
        Assert.Contains("loved the world", app.TextOf("DetailVerse"), StringComparison.Ordinal);
        Assert.False(app.Object("PainelOption").Find("Sheet")!.WasDrawn, "no sheet covers the list");
        Assert.True(app.Object("DetailCard").DrawnBox.X > app.Object("FavScroll").DrawnBox.Right, "the favourite stands beside the list");

        app.Click("DetailCopy");
        app.Seconds(0.3f);
        Assert.StartsWith("For God so loved the world", app.Headless!.Clipboard.GetText(), StringComparison.Ordinal);

        // Open across a change of shape: the sheet takes it over in the narrow column.
        Resize(app, 720, 1280);
        Assert.True(app.Object("PainelOption").Find("Sheet")!.WasDrawn, "the narrow column shows the favourite in its sheet");
        Assert.Equal("John 3:16", app.TextOf("ReffTxt"));
        Resize(app, 1920, 1080);
        Assert.True(app.Object("DetailReff").WasDrawn);

        // By the keyboard, as by the pointer: Tab reaches the pane's actions, Enter deletes.
        for (int i = 0; i < 40 && app.Stage.Focus.Focused?.Name != "DetailDelete"; i++)
        {
            app.Press(Orvalim.Platform.Input.Key.Tab);
            app.Seconds(0.05f);
        }
        Assert.Equal("DetailDelete", app.Stage.Focus.Focused?.Name);
        app.Press(Orvalim.Platform.Input.Key.Enter);
        app.Seconds(0.6f);
        // Only the chosen favourite is gone from storage, and the other two keep their order.
        Assert.Equal(["", "Ps|119|105", "Isa|41|10"], app.StoredFavorites());
        Assert.True(app.Object("DetailHint").WasDrawn, "once deleted, nothing is chosen");
        Assert.Empty(ShapeCheck.Faults(app, out _));
    }
}
