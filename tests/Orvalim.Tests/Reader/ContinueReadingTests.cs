/*
 * Checks how the reader arrives at a place: restored after a restart, refused when the stored
 * place is invalid, stepped across book boundaries, or handed over from the day's passage. The
 * tests act through ReaderSession or HomeApp, let the app run with Drain or Seconds, and then read
 * the book, chapter and top verse from Biblia. Each ends by checking that the app logged no
 * errors.
 */
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Reader;

public class ContinueReadingTests
{
    [Fact]
    public void The_reader_reopens_at_the_book_chapter_and_verse_last_read_even_after_a_restart()
    {
        string root;
        int top;
        using (var first = new ReaderSession(Localized.English))
        {
            root = first.App.Root;
            // The second session is opened on the same root, so the preferences and other files
            // must outlive this one's disposal.
            first.App.KeepFilesOnDispose = true;
            Assert.Equal(Biblia.BooksTab, first.Tab); // nothing read yet: the book list
            first.Open(book: 19, chapter: 119);
            first.App.Script.Wheel(new(360, 700), -40);
            first.App.Drain();
            first.App.Seconds(2);
            top = first.Biblia.TopVerse();
            // A restore that kept the chapter but lost the verse would land at the top, so the
            // place has to be far from it for the later comparison to mean anything.
            Assert.True(top > 20, $"scrolled well into Psalm 119 (verse {top} at the top)");
        }

        using var again = new ReaderSession(Localized.English, root: root);
        var b = again.Biblia;
        Assert.Equal(Biblia.VersesTab, again.Tab);
        Assert.Equal((19, 119), (b.indexBook, b.capituloAtual));
        Assert.Equal(top, b.TopVerse());
        Assert.False(b.IsFlashing(top)); // coming back is not a search: nothing glows

        // The book list is one tap away.
        again.App.Click("BackToBooks2");
        again.App.Seconds(0.4f);
        Assert.Equal(Biblia.BooksTab, again.Tab);
        Assert.Empty(again.App.Errors);
    }

    [Theory]
    [InlineData("not a place")]
    [InlineData("99|1|1")]      // a book this Bible does not hold
    [InlineData("1|51|1")]      // Genesis has 50 chapters
    [InlineData("-1|2|3")]
    public void A_stored_place_that_cannot_be_opened_leaves_the_reader_at_the_book_list(string stored)
    {
        // The session starts without the reader so that the stored place is already written when
        // OpenReader reads it.
        using var reader = new ReaderSession(Localized.English, open: false);
        reader.App.Services.Preferences.SetString(ReadingPlace.PreferenceKey, stored);
        reader.OpenReader();
        Assert.Equal(Biblia.BooksTab, reader.Tab);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Previous_and_next_chapter_cross_book_boundaries_by_button_and_by_key()
    {
        using var reader = new ReaderSession(Localized.English);
        var b = reader.Biblia;
        reader.Open(book: 1, chapter: 50);
        Assert.Equal("Exodus 1", b.NextChapterText!.Text);
        Assert.Equal("Genesis 49", b.PreviousChapterText!.Text);
        reader.App.ScrollToAndClick(b.NextChapterButton!.Owner);
        reader.App.Seconds(0.4f);
        Assert.Equal((2, 1), (b.indexBook, b.capituloAtual));
        Assert.Equal("Exodus 1:1", b.NomeLivro2.Text + ":" + b.parentVerses.Child(0)!.Name);
        Assert.Equal(1, b.TopVerse()); // a new chapter starts at its top

        // "[" and Left step back a chapter, "]" and Right step forward.
        reader.App.Script.Type("[");
        reader.App.Drain();
        Assert.Equal((1, 50), (b.indexBook, b.capituloAtual));
        reader.App.Script.Press(Key.Right);
        reader.App.Drain();
        Assert.Equal((2, 1), (b.indexBook, b.capituloAtual));
        reader.App.Script.Press(Key.Left);
        // Left has gone back to Genesis 50, so the two brackets lead through Exodus 1 to Exodus 2:
        // keys queued together each count.
        reader.App.Script.Type("]]");
        reader.App.Drain();
        Assert.Equal((2, 2), (b.indexBook, b.capituloAtual));

        // The ends of the Bible have nowhere further to go.
        b.OpenAt(1, 1);
        reader.App.Seconds(0.4f);
        Assert.False(b.PreviousChapterButton!.Interactable);
        // The key does not go through the button, so a disabled button alone would not show that
        // the key stops here too.
        reader.App.Script.Type("[");
        reader.App.Drain();
        Assert.Equal((1, 1), (b.indexBook, b.capituloAtual));
        b.OpenAt(66, 22);
        reader.App.Seconds(0.4f);
        Assert.False(b.NextChapterButton!.Interactable);
        Assert.True(b.PreviousChapterButton.Interactable);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Todays_passage_opens_its_whole_chapter_in_the_reader_at_its_first_verse()
    {
        // The passage depends on the date, so the clock is fixed to a day whose passage suits the
        // checks below.
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0));
        app.Click("StartButton");
        app.Seconds(0.6f);
        var leitura = app.Reading();
        var passage = Orvalim.Content.Scripture.ScriptureStore.ParsePassage(leitura.LeituraDia[leitura.idDia]);
        app.ScrollToAndClick(app.Object("WholeChapter"));
        app.WaitForScreen("Biblia", 3);
        app.Seconds(1.6f);
        var b = app.Find<Biblia>();
        Assert.Equal(Biblia.VersesTab, b.Abas.GetInteger(Biblia.TabParameter));
        Assert.Equal((app.Manager().Store.BookNumber(passage.BookKey), passage.Chapter), (b.indexBook, b.capituloAtual));
        // Guards the next check: with a passage starting at verse 1, a reader that ignored the
        // verse would pass as well.
        Assert.True(passage.FirstVerse > 1, "the plan's passage for this day starts inside its chapter");
        Assert.Equal(passage.FirstVerse, b.TopVerse());
        Assert.Empty(app.Errors);
    }
}
