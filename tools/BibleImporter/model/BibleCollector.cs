using Orvalim.Tools.BibleImporter.Cli;

namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>
/// Gathers verses from a source reader in whatever order the source has them, remembers which
/// file each book came from, and reports each finished book.
/// </summary>
public sealed class BibleCollector(IImportLog log, ImportProgress? progress = null)
{
    private readonly Dictionary<BookInfo, SortedDictionary<int, SortedDictionary<int, VerseText>>> _books = new();
    private readonly Dictionary<BookInfo, string> _files = new();
    private readonly HashSet<BookInfo> _finished = new();

    public IReadOnlyDictionary<BookInfo, SortedDictionary<int, SortedDictionary<int, VerseText>>> Books => _books;

    /// <summary>The file a book was read from, for messages.</summary>
    public string FileOf(BookInfo book) => _files.GetValueOrDefault(book, "source");

    /// <summary>Starts a book; a book found twice in a source is an error (two files, or two parts of one).</summary>
    public void BeginBook(BookInfo book, string file)
    {
        if (_files.TryGetValue(book, out string? earlier) && (earlier != file || _finished.Contains(book)))
            throw ImportException.InFile(file, $"{book.Name} appears a second time (first in {earlier})");
        _files[book] = file;
        if (!_books.ContainsKey(book)) _books[book] = new();
    }

    /// <exception cref="ImportException">the verse is already there.</exception>
    /// <exception cref="OperationCanceledException">the import was cancelled.</exception>
    public void AddVerse(BookInfo book, int chapter, int verse, VerseText text)
    {
        progress?.ThrowIfCancelled();
        if (!_books.TryGetValue(book, out var chapters))
            throw new InvalidOperationException($"{book.Name} was not begun");
        if (!chapters.TryGetValue(chapter, out var verses)) chapters[chapter] = verses = new();
        if (!verses.TryAdd(verse, text))
            throw ImportException.InFile(FileOf(book), $"{book.Name} {chapter}:{verse} appears twice");
    }

    /// <summary>Hands every verse gathered here to another collector, book by book in canonical order.</summary>
    public void CopyInto(BibleCollector other)
    {
        foreach (BookInfo book in BookCatalogue.Books)
        {
            if (!_books.TryGetValue(book, out var chapters)) continue;
            other.BeginBook(book, FileOf(book));
            foreach (var (chapter, verses) in chapters)
                foreach (var (verse, text) in verses) other.AddVerse(book, chapter, verse, text);
            other.FinishBook(book);
        }
    }

    public void FinishBook(BookInfo book)
    {
        if (_books.ContainsKey(book) && _finished.Add(book))
        {
            log.Info($"{book.Name} done ({_finished.Count} books)");
            progress?.BooksRead(_finished.Count);
        }
    }
}
