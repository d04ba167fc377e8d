/*
 * Feeds small hand-made book texts to the Bíblia Livre reader and checks the verses it collects,
 * along with the warnings. One test covers regular markup, the other marker slips that the reader
 * repairs and must report. Both go through Read, which needs no file on disk.
 */
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.BibleImporter.Sources;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

public class BibliaLivreSourceTests
{
    /// <summary>
    /// Starts with a byte order mark, followed by name blocks whose text must not end up in a
    /// verse.
    /// </summary>
    private const string Header = "\uFEFF\\name-long\nGênesis\n\\*name-long\n\\abbreviation\nGn\n\\*abbreviation\n\\ubs-code\nGEN\n\\*ubs-code\n";

    [Fact]
    public void Book_file_gives_verse_text_with_supplied_words_and_without_notes_titles_and_references()
    {
        // Line breaks fall inside sentences, so the spacing is the hard part: "SENHOR", a break
        // and ", disse" must join without a space. Verse 3 closes its note with "*fn", lacking the
        // backslash, and the text after it must still be kept.
        const string book = Header +
            "\\v Gn.1.1\nNo princípio criou Deus os céus \ne a terra.\n" +
            "\\v Gn.1.2\nE disse Deus: Haja expansão\n\\fn\n\\key\nexpansão\n\\*key\nOu: firmamento\n\\*fn\n no meio das águas, para \n\\added\nque eu saiba\n\\*added\n.\n" +
            "\\psalm-title\nSalmo de Davi.\n\\*psalm-title\n" +
            "\\v Gn.1.3\nE vós construís \n\\added\nseus sepulcros\n\\*added,\ntomando\n\\fn\nLit. ele\n*fn\n aquele homem\n\\ref\nIsaías 64:4\n\\*ref\n" +
            "\\v Gn.1.4\ntodas as\ncarruagens, e ao SENHOR\n, disse: “\nEstá feito”.\n";

        var (verses, log) = Read(book);

        Assert.Equal(
            [
                "No princípio criou Deus os céus e a terra.",
                "E disse Deus: Haja expansão no meio das águas, para <i>que eu saiba</i>.",
                "E vós construís <i>seus sepulcros</i>, tomando aquele homem",
                "todas as carruagens, e ao SENHOR, disse: “Está feito”.",
            ],
            verses.Values.Select(Runs.Markup));
        // The bare "*fn" is accepted silently; it does not count as a slip.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Known_marker_slips_are_repaired_and_reported()
    {
        // Shapes found in the real files: a footnote "closed" by a second \fn (Luke 14:4), and a stray
        // \fn before supplied words that then take a note of their own (Psalm 144:14).
        const string book = Header +
            "\\v Gn.1.1\ne Jesus,\n\\fn\nLit. ele\n\\*fn\n tomando aquele homem,\n\\fn\nLit. tomando-o\n\\fn\n curou-o.\n" +
            "\\v Gn.1.2\nnem brechas \n\\added\nnos muros\n\\*added,\n\\fn\n nem saídas \n\\added\n ao cativeiro,\n\\fn\nObscuro.\n\\*fn\n nem gritos.\n";

        var (verses, log) = Read(book);

        Assert.Equal("e Jesus, tomando aquele homem, curou-o.", Runs.Markup(verses[1]));
        // The comma stays inside the italics because the supplied words are never closed in the
        // source; the note that follows ends them.
        Assert.Equal("nem brechas <i>nos muros</i>, nem saídas <i>ao cativeiro,</i> nem gritos.", Runs.Markup(verses[2]));
        // Repairs must not pass silently: two warnings, both naming the file and the chapter.
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains("gen.txt: Genesis 1:", w));
    }

    /// <summary>
    /// Returns chapter 1 of the first catalogue book, Genesis, so test texts must use "Gn.1"
    /// references. The dictionary is sorted by verse number, which lets a test compare its values
    /// in order.
    /// </summary>
    private static (SortedDictionary<int, VerseText> Verses, RecordingLog Log) Read(string book)
    {
        var log = new RecordingLog();
        var collector = new BibleCollector(log);
        new BibliaLivreSource("folder", log).ReadBook("gen.txt", book, collector);
        return (collector.Books[BookCatalogue.Books[0]][1], log);
    }
}
