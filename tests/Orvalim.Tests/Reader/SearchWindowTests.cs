/*
 * Plays two long visits in a real window and saves a picture after each stage. The first works
 * through ReaderSession: a word search, a reference opened with Enter, the end of the chapter and
 * an unknown book. The second starts at the home screen through HomeApp, opens a whole chapter,
 * scrolls, leaves and comes back to check that the reader resumes at the same verse. Shot and Save
 * do the same work for the two kinds of session, and both fail a picture of 10,000 bytes or less.
 */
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
        Shot(reader, folder, "search-results-en.png");
        Assert.True(reader.Biblia.SearchHits.Count > 5);

        // Selects the old query so that the reference replaces it instead of being added to it.
        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("1 Cor 13:4-7");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-offer-en.png");
        reader.App.Press(Key.Enter);
        reader.App.Seconds(0.6f);
        Shot(reader, folder, "go-to-opened-en.png");
        // 1 Corinthians is book 46 in the reader's numbering, which starts at 1.
        Assert.Equal((46, 13), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));

        reader.App.Press(Key.End);
        reader.App.Seconds(1.5f);
        Shot(reader, folder, "chapter-end-en.png");

        // Pressed while a chapter is open, so this search starts from the verses tab and not from
        // the book list.
        reader.App.Script.Press(Key.F, control: true);
        reader.App.Script.Type("Xyz 3:16");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-not-found-en.png");
        Assert.Empty(reader.App.Errors);
    }

    // One window for the whole test: a second window in the same process is what the GL driver
    // here has crashed on; the restart itself is covered headless (ContinueReadingTests).
    [WindowFact]
    public void Todays_whole_chapter_and_continue_reading_on_the_next_visit_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader-continue");
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true);
        app.Click("StartButton");
        app.Seconds(0.6f);
        var button = app.Object("WholeChapter");
        // Down to the end of today's passage, where the way to its chapter is.
        for (int i = 0; i < 80 && !(button.WasDrawn && button.DrawnBox.Bottom > 300 && button.DrawnBox.Top < 1000); i++)
        {
            // One notch at a time, with a pause so that WasDrawn and DrawnBox are current when the
            // loop tests them again. It stops once the button is drawn within the middle of the
            // screen, or after 80 notches, about 20 seconds.
            app.Script.Wheel(new(360, 640), -1);
            app.Seconds(0.25f);
        }
        app.Seconds(0.5f);
        Save(app, folder, "reading-whole-chapter-button-pt.png");
        app.ScrollToAndClick(button);
        // An advertisement may come up between the click and the reader, so it is dismissed before
        // waiting for the screen.
        app.DismissAd();
        app.WaitForScreen("Biblia", 8);
        app.Seconds(1.6f);
        Save(app, folder, "whole-chapter-opened-pt.png");
        // Moves away from where the chapter opened, so that resuming at the right verse can't be
        // mistaken for opening the chapter anew.
        app.Script.Wheel(new(360, 700), -12);
        app.Seconds(2);
        // Read only after the two seconds that let the scrolling come to rest, and before leaving;
        // it is the value the next visit is held to.
        int top = app.Find<Orvalim.Reader.Biblia>().TopVerse();

        app.Click("VoltarLivros2");
        app.Seconds(0.4f);
        app.Find<Orvalim.Reader.Biblia>().MudarCena("Home");
        app.WaitForScreen("Home", 5);
        app.Seconds(1.6f);
        app.DismissAd(); // the house interstitial may stand over the home screen
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 8);
        app.Seconds(1.6f);
        Save(app, folder, "continue-reading-next-visit-pt.png");
        // Looked up again because the new visit loads the screen afresh, with its own Biblia
        // object.
        var again = app.Find<Orvalim.Reader.Biblia>();
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, again.Abas.GetInteger(Orvalim.Reader.Biblia.TabParameter));
        // Nothing is pressed or scrolled after the screen loads, so the tab and the verse can only
        // come from the remembered place.
        Assert.Equal(top, again.TopVerse());
        Assert.Empty(app.Errors);
    }

    private static void Save(TestApp app, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        app.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, $"{name} holds a drawn screen");
    }

    private static void Shot(ReaderSession reader, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        reader.App.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, $"{name} holds a drawn screen");
    }
}
