/*
 * Checks how marked verses are stored and shown. A mark is a preference whose key is the displayed
 * book name with chapter and verse, such as "Gênesis 3:3", and whose value is "Marcado". A mark is
 * therefore found again only where the language gives the book the same name.
 */
using Orvalim.Core;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Reader;

public class VerseMarkTests
{
    [Fact]
    public void A_mark_shows_again_in_the_language_it_was_made_in_and_where_the_book_name_is_the_same()
    {
        using var reader = new ReaderSession(Localized.Portuguese);
        Rgba accent = reader.Manager.CurrentTheme.Tema;
        reader.Open(book: 1, chapter: 3, verse: 3);
        reader.App.Click("Marcar");
        Assert.Equal("Marcado", reader.App.Services.Preferences.GetString("Gênesis 3:3"));
        AssertMarked(reader, 3, accent);
        reader.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
        // Book 9 is "1 Samuel" in both Portuguese and English, so this mark should carry over.
        reader.Press(reader.Book(9));
        reader.Press(reader.Chapter(1));
        reader.Press(reader.Verse(3));
        reader.Biblia.MarkVerse();
        Assert.Equal("Marcado", reader.App.Services.Preferences.GetString("1 Samuel 1:3"));

        reader.SwitchLanguage(Localized.English);
        reader.Open(book: 1, chapter: 3);
        // In English the key looked up is "Genesis 3:3", which was never stored.
        AssertUnmarked(reader, 3, accent);
        reader.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
        reader.Open(book: 9, chapter: 1);
        AssertMarked(reader, 3, accent);
        AssertUnmarked(reader, 2, accent);

        reader.SwitchLanguage(Localized.Portuguese);
        reader.Open(book: 1, chapter: 3);
        // Back in Portuguese the old key matches again, so the visit in English did not remove the
        // mark.
        AssertMarked(reader, 3, accent);
        AssertUnmarked(reader, 4, accent);
    }

    [Fact]
    public void Marking_a_marked_verse_again_changes_nothing()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 23, verse: 1);
        reader.Biblia.MarkVerse();
        // The whole file is kept, so a removed mark, an extra key or a changed value would all
        // show in the comparison below.
        string stored = File.ReadAllText(reader.App.Paths.PreferenceFile);
        var background = reader.VerseBackground(1);

        reader.Press(reader.Verse(1));
        reader.Biblia.MarkVerse();
        Assert.Equal(stored, File.ReadAllText(reader.App.Paths.PreferenceFile));
        Assert.Equal(background, reader.VerseBackground(1));
        Assert.Equal(Rgba.White, reader.VerseText(1).Color);
    }

    /// <summary>
    /// A marked verse has the theme's accent behind it and white text; the unmarked check wants
    /// both to differ.
    /// </summary>
    private static void AssertMarked(ReaderSession reader, int verse, Rgba accent)
    {
        Assert.Equal(accent, reader.VerseBackground(verse));
        Assert.Equal(Rgba.White, reader.VerseText(verse).Color);
    }

    private static void AssertUnmarked(ReaderSession reader, int verse, Rgba accent)
    {
        Assert.NotEqual(accent, reader.VerseBackground(verse));
        Assert.NotEqual(Rgba.White, reader.VerseText(verse).Color);
    }
}
