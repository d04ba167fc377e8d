/*
 * Checks how the scripture store turns book keys, positions and the current language into names,
 * verses and references. NewStore builds a state with three small Bibles, a table of book names
 * and a key list, then loads the names. Tests look things up through the store and change the
 * state between calls to see that the answers follow it. Book, chapter and verse numbers start at
 * 1, and 0 stands for a key that was not found. Asking for a count or a whole chapter of something
 * absent gives zero or an empty list, while asking for one verse, row or name raises a content
 * error.
 */
using Orvalim.Content.Scripture;
using Orvalim.Platform.Services;
using Orvalim.Tests.Scripture.Fixtures;

namespace Orvalim.Tests.Scripture;

public class ScriptureStoreTests
{
    /// <summary>
    /// Each row holds a book's names split by bars, in the order Portuguese, English, Spanish. The
    /// third row carries an entity and italics to show that names lose their mark-up, and the
    /// fourth has no Spanish field, so it fails in that language alone.
    /// </summary>
    private const string Names =
        "<Livros>\r\n  <book>Gênesis|Genesis|Génesis</book>\r\n  <book>Êxodo|Exodus|Éxodo</book>\r\n" +
        "  <book>Sa&amp;lmos|<i>Psalms</i>|Salmos</book>\r\n  <book>Rute|Ruth</book>\r\n</Livros>";

    /// <summary>
    /// Book 1 has chapters of two, one and three verses, book 2 has one verse, book 3 is empty and
    /// book 4 has one verse. The language code starts each verse, so an expected text also shows
    /// which Bible it came from. Changing the shape breaks the counts and positions expected below.
    /// </summary>
    private static string Bible(string language) =>
        $"<bible name=\"{language} version\" credit=\"credit {language}\">" +
        $"<book><chapter><verse>{language} In <i>the</i> beginning</verse><verse>{language} bread &amp; wine</verse></chapter>" +
        $"<chapter><verse>{language} 2:1</verse></chapter><chapter><verse>{language} 3:1</verse><verse>{language} 3:2</verse><verse>{language} 3:3</verse></chapter></book>" +
        $"<book><chapter><verse>{language} Exodus 1:1</verse></chapter></book>" +
        $"<book/><book><chapter><verse>{language} Ruth 1:1</verse></chapter></book></bible>";

    /// <summary>
    /// The order of Bibles matches the language numbers: 0 Portuguese, 1 English, 2 Spanish. The
    /// state starts at 1, so tests see English until they change it. "Gen" appears twice among the
    /// keys, at positions 1 and 5, to show which match wins.
    /// </summary>
    private static (ScriptureStore Store, TestScriptureState State) NewStore()
    {
        var state = new TestScriptureState
        {
            Bibles = [TextDocument.FromText("pt", Bible("pt")), TextDocument.FromText("en", Bible("en")), TextDocument.FromText("es", Bible("es"))],
            NomeLivros = TextDocument.FromText("names", Names),
            Keys = ["Gen", "Exo", "Psa", "Ruth", "Gen"],
        };
        var store = new ScriptureStore(state);
        // Display names are read from the rows this call puts into the state, so it has to run
        // before a test asks for a name.
        store.LoadBookNames();
        return (store, state);
    }

    [Fact]
    public void Book_names_load_as_plain_text_in_document_order_replacing_earlier_rows()
    {
        var (store, state) = NewStore();
        // The list already holds four rows from NewStore. If loading appended instead of
        // replacing, the second load would leave nine: four, the stale one and four more.
        state.books.Add("stale");
        store.LoadBookNames();
        Assert.Equal(["Gênesis|Genesis|Génesis", "Êxodo|Exodus|Éxodo", "Sa&lmos|Psalms|Salmos", "Rute|Ruth"], state.books);
    }

    /// <summary>
    /// Keys are compared exactly, with case and spaces counting, and the result is the position
    /// plus one. "Gen" therefore gives 1 and not 5, and a key without a match gives 0.
    /// </summary>
    [Theory]
    [InlineData("Gen", 1)]
    [InlineData("Ruth", 4)]
    [InlineData("gen", 0)]
    [InlineData("Gen ", 0)]
    [InlineData(" Gen", 0)]
    [InlineData("", 0)]
    public void A_book_key_matches_only_an_equal_key_the_first_one_winning(string key, int number) =>
        Assert.Equal(number, NewStore().Store.BookNumber(key));

    [Fact]
    public void A_missing_book_selects_nothing_and_its_row_is_a_content_error()
    {
        var (store, _) = NewStore();
        // The 0 from a failed key lookup is passed on without a check, as a caller might do. The
        // count and the verse list accept it and come back empty, while the calls that must return
        // one value throw.
        int book = store.BookNumber("Nope");
        Assert.Equal(0, book);
        Assert.Equal(0, store.ChapterCount(book));
        Assert.Empty(store.ChapterVerses(book, 1));
        Assert.Throws<ContentErrorException>(() => store.VerseText(book, 1, 1, TextForm.Markup));
        Assert.Throws<ContentErrorException>(() => store.BookRow(book));
        Assert.Throws<ContentErrorException>(() => store.BookDisplayName(book));
        // There are five keys but four name rows, so a number that is valid as a key position can
        // still have no row.
        Assert.Throws<ContentErrorException>(() => store.BookRow(5)); // past the last row
    }

    [Fact]
    public void A_row_without_the_languages_field_fails_only_in_that_language()
    {
        var (store, state) = NewStore();
        Assert.Equal("Ruth", store.BookDisplayName(4));
        // The row "Rute|Ruth" has fields 0 and 1, so language 2 finds nothing there. The message
        // has to quote the row so the faulty entry can be found in the table.
        state.idIdioma = 2;
        var error = Assert.Throws<ContentErrorException>(() => store.BookDisplayName(4)).Error;
        Assert.Contains("Rute|Ruth", error.Message);
    }

    [Fact]
    public void Chapters_and_verses_are_counted_by_position()
    {
        var (store, _) = NewStore();
        Assert.Equal(3, store.ChapterCount(1));
        Assert.Equal(0, store.ChapterCount(3)); // an empty book element
        Assert.Equal(1, store.ChapterCount(4));
        Assert.Equal(["en 3:1", "en 3:2", "en 3:3"], store.ChapterVerses(1, 3));
        Assert.Empty(store.ChapterVerses(1, 4));
        // Chapter 0 must not be taken as the first chapter or as an offset from the end. Like
        // chapter 4, one past the last, it has no verses.
        Assert.Empty(store.ChapterVerses(1, 0));
        Assert.Equal("en 3:3", store.VerseText(1, 3, 3, TextForm.Markup));
        var error = Assert.Throws<ContentErrorException>(() => store.VerseText(1, 3, 4, TextForm.Markup)).Error;
        Assert.Equal("en", error.Document);
        // The message gives the path with the same numbers the caller passed, counted from 1, so
        // it can be used directly to search the document.
        Assert.Contains("//bible/book[1]/chapter[3]/verse[4]", error.Message);
    }

    [Fact]
    public void Italics_and_ampersands_keep_their_markup_in_one_form_and_not_the_other()
    {
        var (store, _) = NewStore();
        Assert.Equal("en In <i>the</i> beginning", store.VerseText(1, 1, 1, TextForm.Markup));
        Assert.Equal("en In the beginning", store.VerseText(1, 1, 1, TextForm.PlainText));
        Assert.Equal("en bread &amp; wine", store.VerseText(1, 1, 2, TextForm.Markup));
        Assert.Equal("en bread & wine", store.VerseText(1, 1, 2, TextForm.PlainText));
        Assert.Equal(["en In <i>the</i> beginning", "en bread &amp; wine"], store.ChapterVerses(1, 1));
    }

    [Fact]
    public void A_language_switch_changes_the_very_next_lookup()
    {
        var (store, state) = NewStore();
        Assert.Equal(("Exodus", "en Exodus 1:1"), (store.BookDisplayName(2), store.VerseText(2, 1, 1, TextForm.PlainText)));
        // The same store is kept while the state changes, so this fails if the store remembers the
        // language, or a name or verse chosen under it, from an earlier call.
        state.idIdioma = 2;
        Assert.Equal(("Éxodo", "es Exodus 1:1"), (store.BookDisplayName(2), store.VerseText(2, 1, 1, TextForm.PlainText)));
        state.idIdioma = 0;
        Assert.Equal(("Êxodo", "pt Exodus 1:1"), (store.BookDisplayName(2), store.VerseText(2, 1, 1, TextForm.PlainText)));
    }

    [Fact]
    public void A_language_without_a_bible_is_a_content_error_not_a_crash()
    {
        var (store, state) = NewStore();
        // With one Bible left, language 1 points past the end of the list. The lookups must report
        // that as a content error instead of letting an index exception out.
        state.Bibles = [state.Bibles[0]];
        state.idIdioma = 1;
        Assert.Throws<ContentErrorException>(() => store.ChapterCount(1));
        Assert.Throws<ContentErrorException>(() => store.VerseText(1, 1, 1, TextForm.Markup));
    }

    [Fact]
    public void A_verse_key_resolves_to_its_reference_and_text()
    {
        var (store, state) = NewStore();
        // The key goes through each step in turn: "Gen" becomes book 1, book 1 gives "Genesis" in
        // English, and chapter 3, verse 2 give the reference "Genesis 3:2" and the text "en 3:2".
        Assert.Equal(new ResolvedVerse(new VerseKey("Gen", 3, 2), 1, "Genesis 3:2", "en 3:2"), store.ResolveVerse("Gen|3|2", TextForm.Markup));
        state.idIdioma = 0;
        Assert.Equal("Gênesis 1:1", store.ResolveVerse("Gen|1|1", TextForm.PlainText).Reference);
        // An unknown key fails at the display name, before the Bible is consulted.
        var error = Assert.Throws<ContentErrorException>(() => store.ResolveVerse("Lev|1|1", TextForm.Markup)).Error;
        Assert.Contains("book 0", error.Message);
    }

    [Fact]
    public void The_bible_element_names_the_installed_translation()
    {
        var (_, state) = NewStore();
        Assert.Equal(new BibleInfo("en version", "credit en", ""), BibleInfo.Of(state.Bibles[1]));
        Assert.Throws<ContentErrorException>(() => BibleInfo.Of(TextDocument.FromText("no bible", "<Livros/>")));
    }

    [Fact]
    public void A_reading_passage_written_with_a_leading_zero_selects_that_chapter()
    {
        var (store, _) = NewStore();
        // "03" has to work as the number 3 when the chapter is looked up, yet appear as "03" in
        // the formatted reference, so parsing must not lose the zero.
        ReadingPassage passage = ScriptureStore.ParsePassage("Gen|03|2|3|Título");
        var verses = store.ChapterVerses(store.BookNumber(passage.BookKey), passage.Chapter);
        // Verse numbers start at 1 and the range includes both ends: verses 2 to 3 mean skipping
        // one and taking two.
        Assert.Equal(["en 3:2", "en 3:3"], verses.Skip(passage.FirstVerse - 1).Take(passage.LastVerse - passage.FirstVerse + 1));
        Assert.Equal("Genesis 03:2-3", ScriptureStore.FormatPassageReference(store.BookDisplayName(1), passage));
    }

    [Fact]
    public void Documents_are_parsed_once_per_instance_and_shared_by_all_stores()
    {
        var (store, state) = NewStore();
        var first = store.ChapterVerses(1, 1);
        // A second store over the same state returns the very same list, so parsed results belong
        // to the document and not to the store. A caller that altered such a list would alter it
        // for everyone else.
        Assert.Same(first, new ScriptureStore(state).ChapterVerses(1, 1));
        Assert.Same(store.ListEntries(state.NomeLivros, "//Livros/book"), store.ListEntries(state.NomeLivros, "//Livros/book"));
    }
}
