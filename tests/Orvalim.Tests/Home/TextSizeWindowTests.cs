/*
 * Walks one home app through reading, promise, favourites, settings and prayer mode, then a reader
 * session through books, chapters, verses and search, saving a numbered picture at each stop. Each
 * picture is also checked for an object or text that must be visible in it. The steps depend on
 * their order, since a screen is reached from the state the one before it left. The second session
 * runs on the first one's folder, which is how it gets the enlarged text.
 */
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Tests.Reader;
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
        string root;
        // The favourites are written before boot so that the favourites tab has a first card to
        // picture and open further down.
        using (var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10")))
        {
            root = app.Root;
            app.KeepFilesOnDispose = true;
            // Takes a picture, saves it under the given name and fails if the named text is not
            // visible in it; the picture is released before the next step.
            void Shot(string name, string shows) { using var shot = Support.Shot.Take(app, Path.Combine(folder, name + ".png")); shot.ShowsText(shows); }

            // Ctrl + four times: from 100 % to the largest step.
            for (int i = 0; i < 4; i++) app.Script.Press(Key.Plus, control: true);
            app.Drain();
            Assert.Equal(TextSize.LargestStep, TextSize.Step);
            app.Click("StartButton");
            app.Seconds(0.6f);
            Shot("1-reading", "ReadingTab/Title");
            app.Script.Wheel(new(360, 640), -10);
            app.Seconds(0.8f);
            using (var shot = Support.Shot.Take(app, Path.Combine(folder, "2-reading-scrolled.png")))
            {
                var bar = app.Object("TopBar").DrawnBox;
                // Picks the first verse that begins more than 20 units above the bar's lower edge
                // and still reaches below 300, that is, one running underneath the top bar. If no
                // drawn verse does so, First throws and the test fails.
                shot.Shows(app.Object("ReadingTab/Versiculos").Children.First(v => v.WasDrawn && v.DrawnBox.Top < bar.Bottom - 20 && v.DrawnBox.Bottom > 300));
            }
            app.Script.Wheel(new(360, 640), -60);
            app.Seconds(1.2f);
            using (var shot = Support.Shot.Take(app, Path.Combine(folder, "3-reading-end.png")))
            {
                var bar = app.Object("TopBar").DrawnBox;
                // The same test as in the picture before, but taking the last matching verse, now
                // that the list is scrolled much further.
                shot.Shows(app.Object("ReadingTab/Versiculos").Children.Last(v => v.WasDrawn && v.DrawnBox.Top < bar.Bottom - 20 && v.DrawnBox.Bottom > 300));
            }
            app.ShowTab(1);
            Shot("4-promise", "PromiseTab/Paper/Verse");
            app.ShowTab(2);
            app.Seconds(0.6f);
            using (var shot = Support.Shot.Take(app, Path.Combine(folder, "5-favourites.png")))
                shot.ShowsText(app.Promises().FavoritosParent.Child(0)!.Find("Verse")!);
            app.Click(app.Promises().FavoritosParent.Child(0)!);
            // The ad is put away before the picture, which has to show the verse in the options
            // and not what lies over it.
            app.DismissAd();
            app.Seconds(0.4f);
            Shot("6-favourite-options", "VerseTxt");
            app.Click("CloseOption");
            app.Seconds(0.4f);
            app.OpenSettings();
            Shot("7-settings", "ThemeLabel");
            app.Click("CloseSettings");
            app.Seconds(0.4f);
            app.Manager().Player.Play(); // prayer mode opens over playing music
            app.ShowTab(0);
            // With text this large the button can lie below the visible part of the page, so it is
            // scrolled to first.
            app.ScrollToAndClick(app.Object("PrayButton"));
            app.Seconds(0.8f);
            Assert.True(app.Reading().PainelOrar.GetBool("Orar"), "prayer mode is open");
            Shot("8-prayer-mode", "PainelOrar/Prayer");
            Assert.Empty(app.Errors);
        }

        // The first app is disposed by now, so its folder is no longer in use when this session
        // opens it.
        using var reader = new ReaderSession(Localized.Portuguese, window: true, root: root);
        // Like Shot above, but it takes the object itself, because the reader's books, chapters
        // and verses are at hand as objects.
        void ReaderShot(string name, Orvalim.Platform.Engine.ScreenObject shows) { using var shot = Support.Shot.Take(reader.App, Path.Combine(folder, name + ".png")); shot.Shows(shows); }
        Assert.Equal(TextSize.LargestStep, TextSize.Step); // kept across the restart
        ReaderShot("9-reader-books", reader.App.Object("LivrosTab/Titulo"));
        reader.Press(reader.Book(19));
        ReaderShot("10-reader-chapters", reader.Chapter(1));
        reader.Press(reader.Chapter(119));
        ReaderShot("11-reader-verses", reader.VerseText(1).Owner);
        reader.Press(reader.Verse(1));
        ReaderShot("12-reader-verse-sheet", reader.Biblia.Versiculo.Owner);
        // The verse sheet is closed, and given time to go, before the search is opened.
        reader.Biblia.OpenOption(false);
        reader.App.Seconds(0.4f);
        // The query needs a finished index; without this wait the result would depend on how fast
        // it was built.
        reader.WaitForSearchIndex();
        reader.Search("graça");
        ReaderShot("13-reader-search", reader.App.Object("PainelBusca"));
        Assert.Empty(reader.App.Errors);
    }
}
