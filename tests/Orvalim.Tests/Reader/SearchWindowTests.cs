using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reader;

/// <summary>Search, go-to and continue reading in the real window, typed as a person would; screenshots to look at.</summary>
[Collection(WindowCollection.Name)]
public class SearchWindowTests
{
    [WindowFact]
    public void Search_results_go_to_and_the_chapter_ends_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader-search");
        using var reader = new ReaderSession(Localized.English, window: true);
        reader.App.Script.Press(Key.F, control: true);
        reader.App.Script.Type("love one another");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "search-results-en.png", reader.App.Object("PainelBusca"));
        Assert.True(reader.Biblia.SearchHits.Count > 5);

        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("1 Cor 13:4-7");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-offer-en.png", reader.App.Object("PainelBusca"));
        reader.App.Press(Key.Enter);
        reader.App.Seconds(0.6f);
        Shot(reader, folder, "go-to-opened-en.png", reader.VerseText(4).Owner);
        Assert.Equal((46, 13), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));

        reader.App.Press(Key.End);
        reader.App.Seconds(1.5f);
        Shot(reader, folder, "chapter-end-en.png", reader.VerseText(reader.Biblia.parentVerses.ChildCount).Owner);

        reader.App.Script.Press(Key.F, control: true);
        reader.App.Script.Type("Xyz 3:16");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-not-found-en.png", reader.App.Object("PainelBusca"));
        Assert.Empty(reader.App.Errors);
    }

    [WindowFact]
    public void Todays_whole_chapter_and_continue_reading_after_a_restart_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader-continue");
        string root;
        using (var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true))
        {
            root = app.Root;
            app.KeepFilesOnDispose = true;
            app.Click("StartButton");
            app.Seconds(0.6f);
            var button = app.Object("WholeChapter");
            // Down to the end of today's passage, where the way to its chapter is.
            for (int i = 0; i < 80 && !(button.WasDrawn && button.DrawnBox.Bottom > 300 && button.DrawnBox.Top < 1000); i++)
            {
                app.Script.Wheel(new(360, 640), -1);
                app.Seconds(0.25f);
            }
            app.Seconds(0.5f);
            Save(app, folder, "reading-whole-chapter-button-pt.png", button);
            app.ScrollToAndClick(button);
            app.DismissAd();
            app.WaitForScreen("Biblia", 3);
            app.Seconds(1.6f);
            Save(app, folder, "whole-chapter-opened-pt.png", app.Find<Orvalim.Reader.Biblia>().parentVerses.Children.Single(v => v.Name == "21")); // today's passage starts at Mark 1:21
            app.Script.Wheel(new(360, 700), -12);
            app.Seconds(2);
            Assert.Empty(app.Errors);
        }
        using var again = new ReaderSession(Localized.Portuguese, window: true, root: root);
        // Back where the reading stopped: the first verse below the header shows.
        var header = again.App.Object("VersiculosHeader").DrawnBox;
        Save(again.App, folder, "continue-reading-after-restart-pt.png",
            again.Biblia.parentVerses.Children.First(v => v.WasDrawn && v.DrawnBox.Top <= header.Bottom));
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, again.Tab);
        Assert.Empty(again.App.Errors);
    }

    /// <summary>Saves the screen and checks that what the step is about shows on it.</summary>
    private static void Save(TestApp app, string folder, string name, Orvalim.Platform.Engine.ScreenObject shows)
    {
        using var shot = Support.Shot.Take(app, Path.Combine(folder, name));
        shot.Shows(shows);
    }

    /// <summary>Saves the screen and checks that what the step is about shows on it.</summary>
    private static void Shot(ReaderSession reader, string folder, string name, Orvalim.Platform.Engine.ScreenObject shows)
    {
        using var shot = Support.Shot.Take(reader.App, Path.Combine(folder, name));
        shot.Shows(shows);
    }
}
