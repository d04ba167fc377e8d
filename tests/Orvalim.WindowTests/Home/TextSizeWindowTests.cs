/*
 * Raises the reading text to its largest step with the keyboard and then visits the home tabs, the
 * settings, prayer mode and the reader in the same session, so a layout that breaks under large
 * text shows up in a picture. The local Shot saves a picture and fails unless the object the step
 * is about was drawn, while VerseInView finds a verse that can be expected to show after a scroll.
 * The step is checked at the start and again at the end, which proves that it held through the
 * change of screen.
 */
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>Every screen with the reading text at its largest step, in the real window, for a person to look at.</summary>
[Collection(WindowCollection.Name)]
public class TextSizeWindowTests
{
    [WindowFact]
    public void Every_screen_draws_at_the_largest_text_size()
    {
        string folder = Screenshots.Folder("text-size-largest");
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10"));
        // Each picture checks that what the step is about shows on it.
        void Shot(string name, Orvalim.Platform.Engine.ScreenObject shows) { using var shot = Support.Shot.Take(app, Path.Combine(folder, name + ".png")); shot.Shows(shows); }
        // Returns the first or last verse lying clear of the top bar and above 300, with y growing
        // upwards. It reads the boxes of the latest frame, so it has to be called after the scroll
        // has settled; with no such verse, First and Last throw.
        Orvalim.Platform.Engine.ScreenObject VerseInView(bool last = false)
        {
            var bar = app.Object("TopBar").DrawnBox;
            var shown = app.Object("ReadingTab/Versiculos").Children.Where(v => v.WasDrawn && v.DrawnBox.Top < bar.Bottom - 20 && v.DrawnBox.Bottom > 300);
            return last ? shown.Last() : shown.First();
        }

        // Ctrl + five times: from 100 % to the largest step.
        for (int i = 0; i < 5; i++) app.Script.Press(Key.Plus, control: true);
        // The scripted key presses must have been worked through before the step is read in the
        // next line.
        app.Drain();
        Assert.Equal(TextSize.LargestStep, app.Services.TextSize.Step);
        app.Click("StartButton");
        app.Seconds(0.6f);
        Shot("1-reading", app.Object("ReadingTab/Title"));
        app.Script.Wheel(new(360, 640), -10);
        app.Seconds(0.8f);
        Shot("2-reading-scrolled", VerseInView());
        app.Script.Wheel(new(360, 640), -60);
        app.Seconds(1.2f);
        // At the end of the reading the last verse in view is the one of interest, since the first
        // may be only just below the bar.
        Shot("3-reading-end", VerseInView(last: true));
        app.ShowTab(1);
        Shot("4-promise", app.Object("PromiseTab/Paper/Verse"));
        app.ShowTab(2);
        app.Seconds(0.6f);
        Shot("5-favourites", app.Promises().FavoritosParent.Child(0)!.Find("Verse")!);
        // Besides opening the options, this click is the request that leaves an interstitial
        // waiting, which is why the reader part below has an ad to dismiss.
        app.Click(app.Promises().FavoritosParent.Child(0)!);
        app.Seconds(0.4f);
        Shot("6-favourite-options", app.Object("VerseTxt"));
        app.Click("CloseOption");
        app.Seconds(0.4f);
        app.OpenSettings();
        Shot("7-settings", app.Object("ThemeLabel"));
        app.Click("CloseSettings");
        app.Seconds(0.4f);
        app.Manager().Player.Play(); // prayer mode opens over playing music
        app.ShowTab(0);
        app.ScrollToAndClick(app.Object("PrayButton"));
        app.Seconds(0.8f);
        Assert.True(app.Reading().PainelOrar.GetBool("Orar"), "prayer mode is open");
        Shot("8-prayer-mode", app.Object("PainelOrar/PrayerColumn/Prayer"));

        // The reader in the same window (the size surviving a restart is tested headless).
        app.Click("EndPrayer");
        app.Seconds(0.6f);
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Seconds(1.6f);
        // The favourite opened above asked for an interstitial; it waits for this change of screen.
        app.DismissAd();
        var biblia = app.Find<Orvalim.Reader.Biblia>();
        // Clicks the button itself and not a point on the screen, so an item far down a long list
        // can be chosen without scrolling to it.
        void Press(Orvalim.Platform.Engine.ScreenObject item) { item.Get<Orvalim.Platform.Elements.Button>()!.Click(); app.Seconds(0.4f); }
        Shot("9-reader-books", app.Object("BooksTab/Title"));
        // The children count from zero: index 18 is the nineteenth book, Psalms, and index 118
        // below is Psalm 119, the chapter with the most verses and so a long list.
        Press(biblia.parentLivros.Children[18]);
        Shot("10-reader-chapters", biblia.parentChapter.Children[0]);
        Press(biblia.parentChapter.Children[118]);
        Shot("11-reader-verses", biblia.parentVerses.Children[0]);
        Press(biblia.parentVerses.Children[0]);
        Shot("12-reader-verse-sheet", biblia.Versiculo.Owner);
        // Closes the verse sheet so that it does not cover the search panel.
        biblia.OpenOption(false);
        app.Seconds(0.4f);
        // The search needs its index. Wait returns false after 30 seconds, so a slow build fails
        // here and not later as an empty result.
        Assert.True(Orvalim.Content.Search.SearchIndexes.For(app.Manager().Store.BibleDocument()).Wait(TimeSpan.FromSeconds(30)));
        app.Script.Press(Key.F, control: true);
        app.Script.Type("graça");
        app.Drain();
        app.Seconds(0.3f);
        Shot("13-reader-search", app.Object("SearchPanel"));
        Assert.NotEmpty(biblia.SearchHits);
        Assert.Equal(TextSize.LargestStep, app.Services.TextSize.Step);
        Assert.Empty(app.Errors);
    }
}
