using System.Globalization;
using System.Text;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.Tests.Support;

/// <summary>
/// The smallest sources that count as a whole Bible: every book with its KJV chapter count, one verse
/// a chapter except the last, which has its full KJV length. Verse text is "Osis c:v"; Genesis 1 may
/// be given special text to test mark-up.
/// </summary>
public static class WholeBibleFixture
{
    public static IEnumerable<(BookInfo Book, int Chapter, int Verses)> Chapters(BookInfo book) =>
        Enumerable.Range(1, book.Chapters).Select(c => (book, c, c == book.Chapters ? book.LastChapterVerses : 1));

    public static string Text(BookInfo book, int chapter, int verse) => $"{book.Osis} {chapter}:{verse}";

    public static IEnumerable<BookInfo> BooksExcept(params string[] osis) => BookCatalogue.Books.Where(b => !osis.Contains(b.Osis));

    /// <summary>One USFM file per book; <paramref name="genesisOne"/> replaces the verses of Genesis 1.</summary>
    public static void WriteUsfm(string folder, IEnumerable<BookInfo> books, string? genesisOne = null)
    {
        foreach (BookInfo book in books)
        {
            var usfm = new StringBuilder($"\\id {book.Usfm} fixture\n\\h {book.Name}\n\\mt1 {book.Name}\n");
            foreach (var (_, c, verses) in Chapters(book))
            {
                usfm.Append(CultureInfo.InvariantCulture, $"\\c {c}\n\\p\n");
                if (book.Number == 1 && c == 1 && genesisOne is not null) { usfm.Append(genesisOne).Append('\n'); continue; }
                for (int v = 1; v <= verses; v++) usfm.Append(CultureInfo.InvariantCulture, $"\\v {v} {Text(book, c, v)}\n");
            }
            File.WriteAllText(Path.Combine(folder, $"{book.Number:00}-{book.Usfm}.usfm"), usfm.ToString());
        }
    }

    /// <summary>One OSIS document with container verses; <paramref name="genesisOne"/> replaces the verses of Genesis 1.</summary>
    public static string Osis(IEnumerable<BookInfo> books, string? genesisOne = null, string lang = "en", string title = "Fixture Version")
    {
        var osis = new StringBuilder(
            $"<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<osis xmlns=\"http://www.bibletechnologies.net/2003/OSIS/namespace\">\n" +
            $"<osisText osisIDWork=\"Fixture\" xml:lang=\"{lang}\">\n<header><work osisWork=\"Fixture\"><title>{title}</title></work></header>\n");
        foreach (BookInfo book in books)
        {
            osis.Append(CultureInfo.InvariantCulture, $"<div type=\"book\" osisID=\"{book.Osis}\">\n");
            foreach (var (_, c, verses) in Chapters(book))
            {
                osis.Append(CultureInfo.InvariantCulture, $"<chapter osisID=\"{book.Osis}.{c}\">\n");
                if (book.Number == 1 && c == 1 && genesisOne is not null) osis.Append(genesisOne).Append('\n');
                else
                    for (int v = 1; v <= verses; v++)
                        osis.Append(CultureInfo.InvariantCulture, $"<verse osisID=\"{book.Osis}.{c}.{v}\">{Text(book, c, v)}</verse>\n");
                osis.Append("</chapter>\n");
            }
            osis.Append("</div>\n");
        }
        return osis.Append("</osisText>\n</osis>\n").ToString();
    }

    /// <summary>One Bíblia Livre book file per book.</summary>
    public static void WriteBibliaLivre(string folder, IEnumerable<BookInfo> books)
    {
        foreach (BookInfo book in books)
        {
            var text = new StringBuilder("\uFEFF");
            text.Append(CultureInfo.InvariantCulture, $"\\name-long\n{book.Name}\n\\*name-long\n\\name-short\n{book.Name}\n\\*name-short\n");
            text.Append(CultureInfo.InvariantCulture, $"\\abbreviation\n{book.Osis}\n\\*abbreviation\n\\ubs-code\n{book.Usfm}\n\\*ubs-code\n");
            foreach (var (_, c, verses) in Chapters(book))
                for (int v = 1; v <= verses; v++)
                    text.Append(CultureInfo.InvariantCulture, $"\\v {book.Osis}.{c}.{v}\n{Text(book, c, v)}\n");
            File.WriteAllText(Path.Combine(folder, book.Osis.ToLowerInvariant() + ".txt"), text.ToString());
        }
    }
}
