using Orvalim.Content.Scripture.Bible;
using Orvalim.Content.Scripture.Tables;

namespace Orvalim.Content.Scripture;

/// <summary>
/// Every lookup into the read-only scripture and devotional documents. Bible lookups and
/// display names use the language index at the moment of the call, so a language switch shows
/// at the next lookup. Documents are parsed once each and shared by all stores.
/// Lookups that can fail throw <see cref="ContentErrorException"/>, which ends the calling
/// handler at that point.
/// </summary>
public sealed class ScriptureStore(IScriptureState state)
{
    public const string BookNamesPath = "//Livros/book";
    public const string VerseListPath = "//Versiculos/reff";
    public const string ReadingPlanPath = "//Leitura/passagem";
    /// <summary>The plan days' titles in every language, entry for entry beside the plan.</summary>
    public const string ReadingTitlesPath = "//Titulos/titulo";
    public const string PrayersPath = "//Prayers/oracao";
    public const string CounselsPath = "//Conselhos/cons";

    /// <summary>Parses and indexes a Bible ahead of its first lookup (safe on any thread).</summary>
    public static void Prepare(TextDocument bible) => Bible.BibleDocuments.Get(bible);

    /// <summary>Refills <see cref="IScriptureState.books"/> with the plain text of every book-name row, in document order.</summary>
    public void LoadBookNames()
    {
        state.books.Clear();
        state.books.AddRange(ContentTable.Of(state.NomeLivros).Select(BookNamesPath, TextForm.PlainText));
    }

    /// <summary>1 + the position of the first book key equal to <paramref name="bookKey"/> (ordinal, case and spaces count); 0 when none is.</summary>
    public int BookNumber(string bookKey)
    {
        var keys = state.nomeLivro;
        for (int i = 0; i < keys.Count; i++)
            if (string.Equals(keys[i], bookKey, StringComparison.Ordinal)) return i + 1;
        return 0;
    }

    public BookNameRow BookRow(int bookNumber)
    {
        var rows = state.books;
        if (bookNumber < 1 || bookNumber > rows.Count)
            throw new ContentErrorException(new ContentError(
                $"book {bookNumber}", $"there is no book-name row for it ({rows.Count} rows loaded)"));
        return new BookNameRow(rows[bookNumber - 1]);
    }

    /// <summary>The book's name in the current language.</summary>
    public string BookDisplayName(int bookNumber) => BookRow(bookNumber).Name(state.idIdioma);

    /// <summary>How many chapters the current Bible holds for the book; 0 when it has no such book.</summary>
    public int ChapterCount(int bookNumber) => CurrentBible().ChapterCount(bookNumber);

    /// <summary>The Markup texts of the chapter's verses, verse v at position v - 1; empty when there is no such chapter.</summary>
    public IReadOnlyList<string> ChapterVerses(int bookNumber, int chapter) => CurrentBible().ChapterVerses(bookNumber, chapter);

    /// <summary>The titles, notes and words of Jesus of a chapter of the current Bible; empty when it has none.</summary>
    public ChapterApparatus ChapterApparatus(int bookNumber, int chapter) => CurrentBible().Apparatus(bookNumber, chapter);

    /// <summary>How many chapters <paramref name="bible"/> holds for the book (0: the translation lacks it).</summary>
    public static int ChapterCountIn(TextDocument bible, int bookNumber) => BibleDocuments.Get(bible).ChapterCount(bookNumber);

    /// <summary>A chapter's verses in <paramref name="bible"/>, any installed translation (parallel reading).</summary>
    public static IReadOnlyList<string> ChapterVersesIn(TextDocument bible, int bookNumber, int chapter) => BibleDocuments.Get(bible).ChapterVerses(bookNumber, chapter);

    public static ChapterApparatus ChapterApparatusIn(TextDocument bible, int bookNumber, int chapter) => BibleDocuments.Get(bible).Apparatus(bookNumber, chapter);

    public string VerseText(int bookNumber, int chapter, int verse, TextForm form)
    {
        TextDocument document = CurrentBibleDocument();
        return BibleDocuments.Get(document).VerseText(bookNumber, chapter, verse, form)
            ?? throw new ContentErrorException(new ContentError(
                XPathBible.VersePath(bookNumber, chapter, verse), "the Bible holds no such verse", document.Name));
    }

    /// <summary>The Markup text of every entry <paramref name="path"/> selects in <paramref name="document"/>, in document order.</summary>
    public IReadOnlyList<string> ListEntries(TextDocument document, string path) =>
        ContentTable.Of(document).Select(path, TextForm.Markup);

    /// <summary>
    /// The entry at the position equal to the day of the year (1 on 1 January); position 0 is never
    /// chosen by date. A content error when the list is too short for the day.
    /// </summary>
    public string EntryForDay(TextDocument document, string path, int dayOfYear)
    {
        var entries = ListEntries(document, path);
        if (dayOfYear < 0 || dayOfYear >= entries.Count)
            throw new ContentErrorException(new ContentError(
                $"{path} entry {dayOfYear}", $"the list holds only {entries.Count} entries", document.Name));
        return entries[dayOfYear];
    }

    /// <summary>One row drawn uniformly from the rows <paramref name="path"/> selects; a new draw on every call.</summary>
    public LocalisedRow PickRandomRow(TextDocument document, string path, IRandomSource random)
    {
        var rows = ListEntries(document, path);
        if (rows.Count == 0)
            throw new ContentErrorException(new ContentError(path, "the table is empty", document.Name));
        return new LocalisedRow(rows[random.Range(0, rows.Count)]);
    }

    public static VerseKey ParseVerseKey(string text) => VerseKey.Parse(text);

    public static ReadingPassage ParsePassage(string text) => ReadingPassage.Parse(text);

    /// <summary>The app's one verse reference form: "João 3:16".</summary>
    public static string FormatReference(string displayName, int chapter, int verse) =>
        displayName + " " + RecordFields.Decimal(chapter) + ":" + RecordFields.Decimal(verse);

    /// <summary>"Gênesis 1:1-31", the three numbers copied as the plan writes them.</summary>
    public static string FormatPassageReference(string displayName, ReadingPassage passage) =>
        displayName + " " + passage.ChapterAsWritten + ":" + passage.FirstVerseAsWritten + "-" + passage.LastVerseAsWritten;

    /// <summary>"Gênesis 1:1-31" for a plan passage, its book named in the current language.</summary>
    public string PassageReference(ReadingPassage passage) =>
        FormatPassageReference(BookDisplayName(BookNumber(passage.BookKey)), passage);

    /// <summary>
    /// A verse key taken to its book and its reference, without the verse text: key, book number
    /// and display name, failing at the first of them that cannot be had.
    /// </summary>
    public LocatedVerse LocateVerse(string verseKey)
    {
        VerseKey key = ParseVerseKey(verseKey);
        int book = BookNumber(key.BookKey);
        string name = BookDisplayName(book);
        return new LocatedVerse(key, book, FormatReference(name, key.Chapter, key.Verse));
    }

    /// <summary>The text of a located verse in the current Bible.</summary>
    public string VerseText(LocatedVerse verse, TextForm form) =>
        VerseText(verse.BookNumber, verse.Key.Chapter, verse.Key.Verse, form);

    /// <summary>
    /// A verse key taken to its reference and text, in the order the steps must fail: key, book
    /// number, display name, verse text. Every screen that shows a verse from a key comes here.
    /// </summary>
    public ResolvedVerse ResolveVerse(string verseKey, TextForm form)
    {
        LocatedVerse verse = LocateVerse(verseKey);
        return new ResolvedVerse(verse.Key, verse.BookNumber, verse.Reference, VerseText(verse, form));
    }

    private IBibleText CurrentBible() => BibleDocuments.Get(CurrentBibleDocument());

    /// <summary>The Bible document of the current language (its search index is kept per document).</summary>
    public TextDocument BibleDocument() => CurrentBibleDocument();

    private TextDocument CurrentBibleDocument()
    {
        int language = state.idIdioma;
        var bibles = state.BibliaVersoes;
        if (language >= 0 && language < bibles.Count && bibles[language] is { } document) return document;
        throw new ContentErrorException(new ContentError(
            $"Bible of language {language}", $"no Bible document is installed for it ({bibles.Count} given)"));
    }
}

/// <summary>A verse key resolved for display: its reference ("John 3:16") and its text.</summary>
public sealed record ResolvedVerse(VerseKey Key, int BookNumber, string Reference, string Text);

/// <summary>A verse key taken to its book number and its reference ("John 3:16"); its text not yet read.</summary>
public sealed record LocatedVerse(VerseKey Key, int BookNumber, string Reference);
