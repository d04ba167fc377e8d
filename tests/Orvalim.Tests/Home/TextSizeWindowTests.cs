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
        using (var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10")))
        {
            root = app.Root;
            app.KeepFilesOnDispose = true;
            void Shot(string name) { string p = Path.Combine(folder, name + ".png"); app.Screenshot(p); Assert.True(new FileInfo(p).Length > 10_000); }

            // Ctrl + four times: from 100 % to the largest step.
            for (int i = 0; i < 4; i++) app.Script.Press(Key.Plus, control: true);
            app.Drain();
            Assert.Equal(TextSize.LargestStep, TextSize.Step);
            app.Click("StartButton");
            app.Seconds(0.6f);
            Shot("1-reading");
            app.Script.Wheel(new(360, 640), -10);
            app.Seconds(0.8f);
            Shot("2-reading-scrolled");
            app.Script.Wheel(new(360, 640), -60);
            app.Seconds(1.2f);
            Shot("3-reading-end");
            app.ShowTab(1);
            Shot("4-promise");
            app.ShowTab(2);
            app.Seconds(0.6f);
            Shot("5-favourites");
            app.Click(app.Promises().FavoritosParent.Child(0)!);
            app.DismissAd();
            app.Seconds(0.4f);
            Shot("6-favourite-options");
            app.Click("CloseOption");
            app.Seconds(0.4f);
            app.OpenSettings();
            Shot("7-settings");
            app.Click("CloseSettings");
            app.Seconds(0.4f);
            app.Manager().Player.Play(); // prayer mode opens over playing music
            app.ShowTab(0);
            app.ScrollToAndClick(app.Object("PrayButton"));
            app.Seconds(0.8f);
            Assert.True(app.Reading().PainelOrar.GetBool("Orar"), "prayer mode is open");
            Shot("8-prayer-mode");
            Assert.Empty(app.Errors);
        }

        using var reader = new ReaderSession(Localized.Portuguese, window: true, root: root);
        void ReaderShot(string name) { string p = Path.Combine(folder, name + ".png"); reader.App.Screenshot(p); Assert.True(new FileInfo(p).Length > 10_000); }
        Assert.Equal(TextSize.LargestStep, TextSize.Step); // kept across the restart
        ReaderShot("9-reader-books");
        reader.Press(reader.Book(19));
        ReaderShot("10-reader-chapters");
        reader.Press(reader.Chapter(119));
        ReaderShot("11-reader-verses");
        reader.Press(reader.Verse(1));
        ReaderShot("12-reader-verse-sheet");
        reader.Biblia.OpenOption(false);
        reader.App.Seconds(0.4f);
        reader.WaitForSearchIndex();
        reader.Search("graça");
        ReaderShot("13-reader-search");
        Assert.Empty(reader.App.Errors);
    }
}
