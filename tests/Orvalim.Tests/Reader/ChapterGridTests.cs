/*
 * Checks the chapter grid that opens when a book is tapped, and the way back from it. The tests
 * move between the book, chapter and verse tabs by taps, keys or direct calls, and let the app run
 * for a moment where a change needs time to settle. The grid is the children of parentChapter,
 * replaced for each book, while the current book and the captions are read from the Biblia object.
 */
using System.Globalization;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class ChapterGridTests
{
    [Theory]
    [InlineData(Localized.Portuguese, "1 a 50", "Gênesis")]
    [InlineData(Localized.English, "1 to 50", "Genesis")]
    [InlineData(Localized.Spanish, "1 hasta 50", "Génesis")]
    public void Tapping_a_book_opens_its_grid_of_numbered_chapters(int language, string range, string name)
    {
        using var reader = new ReaderSession(language);
        reader.App.Click(reader.Book(1)); // a real tap on the laid-out item
        // Gives the tap and the tab change that follows time to finish before the state is read.
        reader.App.Seconds(0.4f);

        var b = reader.Biblia;
        Assert.Equal(Biblia.ChaptersTab, reader.Tab);
        Assert.Equal(1, b.indexBook);
        Assert.Equal(name, b.nomeLivro);
        Assert.Equal(range, b.TotalCapitulosTxt.Text);
        // The chapter tab has its own version caption, which must repeat the one on the book list.
        Assert.Equal(b.Version.Text, b.Versiontxt.Text);
        Assert.Equal(Enumerable.Range(1, 50).Select(k => k.ToString(CultureInfo.InvariantCulture)), b.parentChapter.Children.Select(c => c.Name));
        // The object's name and the number the user sees are set separately, so the visible text
        // is checked too.
        Assert.Equal("50", reader.Chapter(50).Child(0)!.GetInChildren<TextElement>()!.Text);
        Assert.Contains(range, reader.App.DrawnText);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Opening_a_second_book_replaces_the_grid_and_starts_it_at_the_top()
    {
        using var reader = new ReaderSession(Localized.English);
        // Psalms, with 150 chapters, makes a grid long enough to scroll.
        reader.Press(reader.Book(19));
        Assert.Equal(150, reader.Biblia.parentChapter.ChildCount);
        reader.App.Press(Orvalim.Platform.Input.Key.End);
        reader.App.Seconds(1.5f);
        // Guards the last assertion: had the grid not moved, finding it at 0 later would prove
        // nothing.
        Assert.True(reader.Biblia.parentChapter.Rect.AnchoredPosition.Y > 1000, "the grid of Psalms scrolled down");

        reader.Biblia.SetAba(Biblia.BooksTab);
        reader.App.Seconds(0.4f);
        reader.Press(reader.Book(2));
        // Exactly 40 names in order means that the 150 earlier items are gone, not merely followed
        // by new ones.
        Assert.Equal(Enumerable.Range(1, 40).Select(k => k.ToString(CultureInfo.InvariantCulture)), reader.Biblia.parentChapter.Children.Select(c => c.Name));
        Assert.Equal("1 to 40", reader.Biblia.TotalCapitulosTxt.Text);
        Assert.Equal(0, reader.Biblia.parentChapter.Rect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_back_buttons_and_Escape_step_back_through_the_tabs()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        Assert.Equal(Biblia.VersesTab, reader.Tab);
        reader.App.Click("BackToChapters");
        reader.App.Seconds(0.4f);
        Assert.Equal(Biblia.ChaptersTab, reader.Tab);
        reader.App.Click("BackToBooks");
        reader.App.Seconds(0.4f);
        Assert.Equal(Biblia.BooksTab, reader.Tab);

        reader.Open(book: 43, chapter: 3, verse: 16);
        Assert.True(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag));
        // With a verse panel open, Escape closes only the panel and the tab stays. Each later
        // press then goes back one tab, from verses to chapters to books.
        reader.App.Press(Orvalim.Platform.Input.Key.Escape);
        Assert.False(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag));
        Assert.Equal(Biblia.VersesTab, reader.Tab);
        reader.App.Press(Orvalim.Platform.Input.Key.Escape);
        Assert.Equal(Biblia.ChaptersTab, reader.Tab);
        reader.App.Press(Orvalim.Platform.Input.Key.Escape);
        Assert.Equal(Biblia.BooksTab, reader.Tab);

        // On the book list Escape goes home, like the home button; a second press changes nothing.
        reader.App.Press(Orvalim.Platform.Input.Key.Escape);
        reader.App.Press(Orvalim.Platform.Input.Key.Escape);
        reader.App.WaitForScreen("Home", 3);
        // Keeps running after Home appears, so a second screen change caused by the extra Escape
        // would show up in the next check.
        reader.App.Seconds(1.6f);
        Assert.Equal("Home", reader.App.Stage.CurrentScreenName);
        Assert.Empty(reader.App.Errors);
    }
}
