/*
 * Types searches and references into the reader and follows them to the verses, saving a picture
 * at each step. The first two tests work through a ReaderSession: one covers results, go-to and
 * the chapter's end, the other the suggestions and search options in two languages. The third
 * starts on the home screen, goes from today's passage to its whole chapter, leaves and returns,
 * and compares the verse at the top before and after. Save and Shot do the same job for a plain
 * app and for a reader session.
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
        Shot(reader, folder, "search-results-en.png", reader.App.Object("SearchPanel"));
        Assert.True(reader.Biblia.SearchHits.Count > 5);

        // Selects the earlier query so that the reference typed next replaces it instead of being
        // added to it.
        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("1 Cor 13:4-7");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-offer-en.png", reader.App.Object("SearchPanel"));
        reader.App.Press(Key.Enter);
        reader.App.Seconds(0.6f);
        // The reference 13:4-7 must open at its first verse, so verse 4 has to be on the screen.
        Shot(reader, folder, "go-to-opened-en.png", reader.VerseText(4).Owner);
        // Books count from one here: Matthew is 40, which makes 1 Corinthians 46.
        Assert.Equal((46, 13), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));

        reader.App.Press(Key.End);
        reader.App.Seconds(1.5f);
        // Verses count from one and each has one child, so the child count is also the number of
        // the last verse.
        Shot(reader, folder, "chapter-end-en.png", reader.VerseText(reader.Biblia.parentVerses.ChildCount).Owner);

        reader.App.Script.Press(Key.F, control: true);
        // No book answers to Xyz, so this has the form of a reference but leads nowhere; the panel
        // has to show that without an error.
        reader.App.Script.Type("Xyz 3:16");
        reader.App.Drain();
        reader.App.Seconds(0.5f);
        Shot(reader, folder, "go-to-not-found-en.png", reader.App.Object("SearchPanel"));
        Assert.Empty(reader.App.Errors);
    }

    [WindowFact]
    public void The_search_options_suggestions_and_book_bars_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader-search-options");
        using var reader = new ReaderSession(Localized.Portuguese, window: true);
        // Waits for the index of the current language's Bible, so that the searches below do not
        // run before it is ready.
        Assert.True(Orvalim.Content.Search.SearchIndexes.For(reader.Manager.Store.BibleDocument()).Wait(TimeSpan.FromSeconds(30)));
        var b = reader.Biblia;
        // Relies on Ctrl+F starting a fresh query, since the calls follow one another without
        // clearing the field. SettleSearch comes after the typing, and the short wait after it
        // lets the results be drawn.
        void Type(string text)
        {
            reader.App.Script.Press(Key.F, control: true);
            reader.App.Script.Type(text);
            reader.App.Drain();
            reader.App.Seconds(0.5f);
            reader.SettleSearch();
            reader.App.Seconds(0.2f);
        }
        Type("Cân");
        Shot(reader, folder, "go-to-book-pt.png", b.GoToButton!.Owner);
        // Two letters fit more than one book, such as Juízes and Judas, so a list of suggestions
        // is expected and not a single go-to.
        Type("Ju");
        Shot(reader, folder, "suggestions-pt.png", b.SuggestionList!.Children[0]);
        Type("graça");
        // The options are opened through their summary line first; the chips are clicked only
        // after that.
        reader.App.Click(b.SearchOptionsSummary!.Owner.Parent!);
        // The enum's value is the chip's place in OptionChips, so the two orders have to stay the
        // same.
        reader.App.Click(b.OptionChips[(int)Orvalim.Reader.Biblia.OptionChip.WordForms].Owner);
        reader.SettleSearch();
        reader.App.Seconds(0.3f);
        Shot(reader, folder, "options-and-bars-pt.png", b.BookBars!);
        Assert.True(b.BookBars!.ActiveSelf);
        // Back to the defaults, so the next test's reader starts from them.
        reader.App.Click(b.OptionChips[(int)Orvalim.Reader.Biblia.OptionChip.WordForms].Owner);
        reader.SettleSearch();

        reader.SwitchLanguage(Localized.English);
        // The English text has an index of its own, so the wait is needed again after the switch.
        Assert.True(Orvalim.Content.Search.SearchIndexes.For(reader.Manager.Store.BibleDocument()).Wait(TimeSpan.FromSeconds(30)));
        // Fetched again so that the steps below, and Type, which shares this variable only by name
        // of the session, work on the reader as it is after the switch.
        b = reader.Biblia;
        // Typed with a straight apostrophe, while the check below looks for the curly one in the
        // verse text: the search has to treat them as equal even when matching case.
        Type("LORD's");
        reader.App.Click(b.SearchOptionsSummary!.Owner.Parent!);
        reader.App.Click(b.OptionChips[(int)Orvalim.Reader.Biblia.OptionChip.MatchCase].Owner);
        reader.SettleSearch();
        reader.App.Seconds(0.3f);
        Shot(reader, folder, "match-case-en.png", b.parentResults!.Child(0)!);
        Assert.All(b.SearchHits.Take(20), h => Assert.Contains("LORD’s", reader.Manager.Store.VerseText(h.Book, h.Chapter, h.Verse, Orvalim.Content.Scripture.TextForm.PlainText)));
        reader.App.Click(b.OptionChips[(int)Orvalim.Reader.Biblia.OptionChip.MatchCase].Owner);
        reader.SettleSearch();
        // Jude has a single chapter, so the reference names only the verse and must still produce
        // a go-to offer.
        Type("Jude 3");
        Shot(reader, folder, "go-to-one-chapter-en.png", b.GoToButton!.Owner);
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
            // One notch at a time, so the button is not scrolled past. The loop ends when it lies
            // between 300 and 1000, or after 80 turns; if it never came into view, the Save below
            // fails.
            app.Script.Wheel(new(360, 640), -1);
            app.Seconds(0.25f);
        }
        app.Seconds(0.5f);
        Save(app, folder, "reading-whole-chapter-button-pt.png", button);
        app.ScrollToAndClick(button);
        app.WaitForScreen("Biblia", 8);
        app.Seconds(1.6f);
        var biblia = app.Find<Orvalim.Reader.Biblia>();
        // Single also fails if there is no verse named 21 or more than one.
        Save(app, folder, "whole-chapter-opened-pt.png", biblia.parentVerses.Children.Single(v => v.Name == "21")); // today's passage starts at Mark 1:21
        app.Script.Wheel(new(360, 700), -12);
        app.Seconds(2);
        // Remembered before leaving; it is what the next visit is measured against.
        int top = biblia.TopVerse();

        // Going back to the books first means the reader is not left on its verses tab, so
        // returning to the verses shows that the reading place was kept.
        app.Click("BackToBooks2");
        app.Seconds(0.4f);
        biblia.MudarCena("Home");
        app.WaitForScreen("Home", 5);
        app.Seconds(1.6f);
        app.DismissAdIfShown(); // an interstitial asked for earlier shows at a change of screen
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 8);
        app.Seconds(1.6f);
        // Looked up again because the screen has been loaded anew since the first visit.
        var again = app.Find<Orvalim.Reader.Biblia>();
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, again.Abas.GetInteger(Orvalim.Reader.Biblia.TabParameter));
        Assert.Equal(top, again.TopVerse());
        // Back where the reading stopped: the first verse below the header shows.
        Save(app, folder, "continue-reading-next-visit-pt.png", again.parentVerses.Children[top - 1]);
        Assert.Empty(app.Errors);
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
        // The type needs its Support prefix, because inside this class the plain name Shot means
        // this method.
        using var shot = Support.Shot.Take(reader.App, Path.Combine(folder, name));
        shot.Shows(shows);
    }
}
