using Orvalim.Tools.BibleImporter.Cli;

namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>
/// Turns what a source gave into a <see cref="Bible"/>, or refuses it. A translation may hold some
/// books only (a New Testament, a Gospel): the books it lacks are named in the log and written as
/// empty books, so every other book keeps its position. Each book it has must be whole: every
/// chapter from 1 without gaps, a plausible number of chapters, and a last chapter that does not
/// stop far short (the sign of a file cut off). A verse missing inside a chapter keeps its place
/// with a placeholder, so the verses after it keep their numbers.
/// </summary>
public static class WholeBibleCheck
{
    // How many verses a last chapter may lack against the KJV before the book counts as cut short.
    private const int LastChapterSlack = 3;

    /// <exception cref="ImportException">the source is not a whole Bible.</exception>
    public static Bible Assemble(BibleCollector collected, string name, string lang, string? credit, IImportLog log)
    {
        var missing = BookCatalogue.Books.Where(b => !collected.Books.TryGetValue(b, out var c) || c.Count == 0).ToList();
        if (missing.Count == BookCatalogue.Books.Count)
            throw new ImportException("the source holds no book of the Bible", ImportProblem.Incomplete);
        if (missing.Count > 0)
            log.Warning($"the source has {BookCatalogue.Books.Count - missing.Count} of the 66 books; missing books: " + string.Join(", ", missing.Select(b => b.Name)));

        var books = new List<BookText>();
        foreach (BookInfo book in BookCatalogue.Books)
            books.Add(missing.Contains(book)
                ? new BookText(book, [])
                : AssembleBook(book, collected.Books[book], collected.FileOf(book), lang, log));
        return new Bible(name, lang, credit, books);
    }

    private static BookText AssembleBook(BookInfo book, SortedDictionary<int, SortedDictionary<int, VerseText>> chapters, string file, string lang, IImportLog log)
    {
        int count = chapters.Keys.Max();
        for (int c = 1; c <= count; c++)
            if (!chapters.ContainsKey(c))
                throw ImportException.InFile(file, $"{book.Name} has no chapter {c}", ImportProblem.Incomplete);
        if (!book.AcceptsChapterCount(count))
            throw ImportException.InFile(file, count < book.Chapters
                ? $"{book.Name} stops at chapter {count} of {book.Chapters}; is the file cut short?"
                : $"{book.Name} has {count} chapters where {book.Chapters} are expected", ImportProblem.Incomplete);
        int lastVerses = LastVerseWithText(chapters[count]);
        if (count == book.Chapters && lastVerses < book.LastChapterVerses - LastChapterSlack)
            throw ImportException.InFile(file, $"{book.Name} {count} stops at verse {lastVerses} of {book.LastChapterVerses}; is the file cut short?", ImportProblem.Incomplete);

        var result = new List<ChapterText>(count);
        for (int c = 1; c <= count; c++)
            result.Add(AssembleChapter(book, c, chapters[c], file, lang, log));
        return new BookText(book, result);
    }

    private static int LastVerseWithText(SortedDictionary<int, VerseText> verses) =>
        verses.Where(v => !v.Value.IsEmpty).Select(v => v.Key).DefaultIfEmpty(0).Max();

    private static ChapterText AssembleChapter(BookInfo book, int chapter, SortedDictionary<int, VerseText> verses, string file, string lang, IImportLog log)
    {
        // Empty verses at the end of a chapter are the source's versification, not gaps: drop them.
        int count = LastVerseWithText(verses);
        if (count == 0) throw ImportException.InFile(file, $"{book.Name} {chapter} has no text", ImportProblem.Incomplete);
        var result = new List<VerseText>(count);
        VerseText placeholder = VerseText.Placeholder(lang);
        for (int v = 1; v <= count; v++)
        {
            if (verses.TryGetValue(v, out VerseText? text) && !text.IsEmpty)
            {
                result.Add(text);
                continue;
            }
            log.Warning($"{book.Name} {chapter}:{v} is {(text is null ? "missing from" : "empty in")} the source; its place holds a note");
            result.Add(text is null ? placeholder : placeholder.WithTitlesBefore(text.Titles));
        }
        return new ChapterText(result);
    }
}
