/*
 * Compares IBibleText answers with XPath queries run over an XmlDocument of the same text.
 * ReferenceTree builds that document, and AssertAnswersPath checks one book, chapter and verse
 * against it. Small synthetic Bibles are checked at every position by AssertAnswersEveryPath,
 * through both the normal parse and the tree indexer. The bundled ones are walked verse by verse
 * along the tree, which is quicker than a query per verse, and then sampled with queries.
 */
using System.Xml;
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;
using Orvalim.Content.Scripture.Xml;
using Orvalim.Platform.Services;
using Orvalim.Tests.Scripture.Fixtures;
using Xunit.Abstractions;

namespace Orvalim.Tests.Scripture;

/// <summary>
/// Holds the parsed Bible to what the lookup paths select on the same document, read by the
/// framework's own tree: counts, verse lists and both text forms, including the numbers the
/// paths do not reach (0, one past the end).
/// </summary>
public class BibleIndexAgainstPathsTests(ITestOutputHelper output)
{
    public static TheoryData<string> SyntheticDocuments => new() { "clean", "exotic", "two bibles", "nested bible" };

    private static string Synthetic(string name) => name switch
    {
        "clean" => SyntheticBibles.Clean(),
        "exotic" => SyntheticBibles.Exotic(),
        "two bibles" => SyntheticBibles.TwoBibles(),
        _ => SyntheticBibles.NestedBible(),
    };

    [Theory]
    [MemberData(nameof(SyntheticDocuments))]
    public void Every_lookup_of_a_synthetic_bible_returns_what_its_paths_select(string name)
    {
        string text = Synthetic(name);
        XmlDocument reference = ReferenceTree(text);

        AssertAnswersEveryPath(reference, BibleDocuments.Parse(TextDocument.FromText(name, text)));
        // The tree path must agree too, whichever path the document took above.
        AssertAnswersEveryPath(reference, BibleTreeIndexer.Index(SafeXml.Load(text)));
    }

    [Fact]
    public void Importer_style_content_takes_the_streaming_path_and_anything_unusual_the_tree()
    {
        // Null is how the stream reader declines a document, so the cases below check a refusal,
        // not an error.
        Assert.NotNull(BibleStreamIndexer.Read(SyntheticBibles.Clean()));
        Assert.Null(BibleStreamIndexer.Read(SyntheticBibles.Exotic()));
        Assert.Null(BibleStreamIndexer.Read(SyntheticBibles.TwoBibles()));
        Assert.Null(BibleStreamIndexer.Read(SyntheticBibles.NestedBible()));
        // With two bible elements, //bible/book[1] selects a first book in each, which one list of
        // books cannot express; the tree indexer answers such a document with XPathBible.
        Assert.IsType<XPathBible>(BibleTreeIndexer.Index(SafeXml.Load(SyntheticBibles.TwoBibles())));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void Every_verse_of_a_bundled_bible_matches_its_tree(string language)
    {
        string path = Path.Combine(RepositoryFiles.Root, "assets", "bibles", language + ".xml");
        // The bundled Bibles are part of the checkout: without one there is nothing to compare, and that is a failure.
        Assert.True(File.Exists(path), $"{path} is missing from this checkout");
        string text = File.ReadAllText(path);
        XmlDocument reference = ReferenceTree(text);
        IBibleText bible = BibleDocuments.Parse(TextDocument.FromText(path, text));

        // Every verse, walked by position on the reference tree.
        var bibleElement = (XmlElement)reference.SelectSingleNode("//bible")!;
        // Numbers come from counting elements, as an XPath position does, and not from any
        // attribute in the file.
        int bookNumber = 0, verses = 0;
        foreach (XmlNode book in Children(bibleElement, "book"))
        {
            bookNumber++;
            int chapterNumber = 0;
            foreach (XmlNode chapter in Children(book, "chapter"))
            {
                chapterNumber++;
                var expected = Children(chapter, "verse").ToList();
                Assert.Equal(expected.Select(v => v.InnerXml), bible.ChapterVerses(bookNumber, chapterNumber));
                // The list counts from 0 and verses from 1, hence v + 1.
                for (int v = 0; v < expected.Count; v++)
                    Assert.Equal(expected[v].InnerText, bible.VerseText(bookNumber, chapterNumber, v + 1, TextForm.PlainText));
                verses += expected.Count;
            }
        }
        output.WriteLine($"{path}: {bookNumber} books, {verses} verses compared");

        // And the paths themselves on a sample, with the edges.
        var random = new Random(2024);
        // Pairs places that exist with places just outside: Psalm 119:176 is there, while Psalm
        // 151, Genesis 51 and Genesis 1:32 are one past the end. Zeros test each level, since
        // XPath positions start at 1.
        var probes = new List<(int, int, int)> { (0, 1, 1), (1, 0, 1), (1, 1, 0), (bookNumber + 1, 1, 1), (19, 119, 176), (19, 151, 1), (1, 51, 1), (1, 1, 32) };
        int lastChapter = reference.SelectNodes($"//bible/book[{bookNumber}]/chapter")!.Count;
        int lastVerse = reference.SelectNodes($"//bible/book[{bookNumber}]/chapter[{lastChapter}]/verse")!.Count;
        probes.Add((bookNumber, lastChapter, lastVerse));
        probes.Add((bookNumber, lastChapter, lastVerse + 1));
        // The fixed seed gives the same probes on every run. Next leaves out its upper bound, so
        // chapters run from 1 to 29 and verses from 1 to 39, and many probes miss on purpose in
        // short books.
        for (int i = 0; i < 150; i++) probes.Add((random.Next(1, bookNumber + 1), random.Next(1, 30), random.Next(1, 40)));
        foreach (var (b, c, v) in probes) AssertAnswersPath(reference, bible, b, c, v);
    }

    private static void AssertAnswersEveryPath(XmlDocument reference, IBibleText bible)
    {
        int books = reference.SelectNodes("//bible/book")!.Count;
        // Runs from -1 to one past the end, so the parsed Bible must answer out-of-range numbers
        // with 0, an empty list or null instead of throwing. With several bible elements the count
        // is their total, which only adds more empty positions.
        for (int b = -1; b <= books + 1; b++)
        {
            int chapters = reference.SelectNodes($"//bible/book[{b}]/chapter")!.Count;
            Assert.Equal(chapters, bible.ChapterCount(b));
            for (int c = 0; c <= chapters + 1; c++)
            {
                int verses = reference.SelectNodes($"//bible/book[{b}]/chapter[{c}]/verse")!.Count;
                for (int v = 0; v <= verses + 1; v++) AssertAnswersPath(reference, bible, b, c, v);
            }
        }
    }

    private static void AssertAnswersPath(XmlDocument reference, IBibleText bible, int b, int c, int v)
    {
        string where = $"book {b}, chapter {c}, verse {v}";
        Assert.True(reference.SelectNodes($"//bible/book[{b}]/chapter")!.Count == bible.ChapterCount(b), where);
        var verses = reference.SelectNodes($"//bible/book[{b}]/chapter[{c}]/verse")!.Cast<XmlNode>().Select(n => n.InnerXml);
        Assert.Equal(verses, bible.ChapterVerses(b, c));
        // A path can select several verses when there is more than one bible; the first in
        // document order is the expected answer. No match gives null, and VerseText must then
        // return null too.
        XmlNode? verse = reference.SelectNodes($"//bible/book[{b}]/chapter[{c}]/verse[{v}]")!.Cast<XmlNode>().FirstOrDefault();
        // Assert.True is used for its message, which names the place that differs.
        Assert.True(verse?.InnerXml == bible.VerseText(b, c, v, TextForm.Markup), where + ": Markup");
        Assert.True(verse?.InnerText == bible.VerseText(b, c, v, TextForm.PlainText), where + ": PlainText");
    }

    // The framework's reading: default reader settings apart from the safety ones, the tree's
    // own white-space rule.
    private static XmlDocument ReferenceTree(string text)
    {
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text),
            new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        document.Load(reader);
        return document;
    }

    /// <summary>
    /// Direct children only, in document order; comments and text between the elements are skipped
    /// and so do not shift the count.
    /// </summary>
    private static IEnumerable<XmlNode> Children(XmlNode parent, string name) =>
        parent.ChildNodes.Cast<XmlNode>().Where(n => n.NodeType == XmlNodeType.Element && n.Name == name);
}
