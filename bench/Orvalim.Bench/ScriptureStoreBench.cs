/*
 * Times the parsing of a whole Bible and two lookups, each done once through a prepared store and
 * once by loading the XML and evaluating an XPath. Setup chooses the text, prints the memory
 * figure and warms the store; after that the benchmarks only read the shared text and store.
 * Categories pair each literal baseline with its indexed counterpart, so a ratio compares the same
 * lookup. When no bundled Bible is found above the program's folder, a generator with a fixed seed
 * supplies the text.
 */
using System.Text;
using System.Xml;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;
using Orvalim.Content.Scripture.Xml;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// The scripture store on a whole Bible: parsing and indexing it, the lookups afterwards, and
/// the same lookups read the literal way (parse the document, evaluate the path) for the ratio.
/// Uses assets/bibles/en.xml when the checkout has it, else a generated Bible of the KJV's size.
/// The memory one indexed Bible keeps is printed by the setup ("held by one indexed Bible").
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Config(typeof(TrendRatio))]
public class ScriptureStoreBench
{
    // Shows the ratio as "N x faster" rather than a fraction that rounds to 0.000.
    private sealed class TrendRatio : ManualConfig
    {
        public TrendRatio() => SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
    }

    /// <summary>
    /// Positions count from 1, as both the XPath expressions and the store's lookups take them.
    /// </summary>
    private const int Psalms = 19, Psalm119 = 119, John = 43;

    private string _text = "";
    private ScriptureStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        string? bundled = FindBundledBible();
        _text = bundled is not null ? BoundedFile.ReadAllText(bundled, 64 << 20) : GeneratedBible.KjvSized();
        Console.WriteLine($"// Bible: {bundled ?? "generated"}, {Encoding.UTF8.GetByteCount(_text) / 1e6:F2} MB of XML");

        // Full collections on both sides leave only surviving objects in the difference. The XML
        // string already exists at the first reading, so its own size is not counted; KeepAlive
        // holds the parsed Bible reachable past the second.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        IBibleText held = BibleDocuments.Parse(TextDocument.FromText("bench", _text));
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// held by one indexed Bible: {(after - before) / 1048576.0:F1} MiB, {CountVerses(held)} verses");
        GC.KeepAlive(held);

        var bible = TextDocument.FromText("bench-en", _text);
        _store = new ScriptureStore(new BenchState(bible));
        _store.ChapterCount(1); // parse outside the lookup benchmarks
    }

    /// <summary>
    /// Each call wraps the text in a new TextDocument, so no result kept on an earlier instance can
    /// stand in for the parse. Returning the index keeps the work from being optimised away.
    /// </summary>
    [Benchmark, BenchmarkCategory("Parse")]
    public object ParseAndIndex() => BibleDocuments.Parse(TextDocument.FromText("bench", _text));

    /// <summary>The path taken by a document the streaming pass hands over (comments, CDATA, namespaces…).</summary>
    [Benchmark, BenchmarkCategory("Parse")]
    public object ParseAndIndexThroughTree() => BibleTreeIndexer.Index(SafeXml.Load(_text));

    [Benchmark(Baseline = true), BenchmarkCategory("ChapterVerses")]
    public int LiteralChapterVersesPsalm119()
    {
        // LoadTree parses the entire document on each call, so this baseline's time is mostly the
        // parse plus the path, not the path alone.
        var verses = LoadTree().SelectNodes($"//bible/book[{Psalms}]/chapter[{Psalm119}]/verse")!;
        int total = 0;
        foreach (XmlNode verse in verses) total += verse.InnerXml.Length;
        return total;
    }

    [Benchmark, BenchmarkCategory("ChapterVerses")]
    public int IndexedChapterVersesPsalm119()
    {
        // Adding up the lengths touches each verse and gives the benchmark a result to return.
        // Setup has already parsed the Bible, so only the lookup is timed.
        int total = 0;
        foreach (string verse in _store.ChapterVerses(Psalms, Psalm119)) total += verse.Length;
        return total;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("VerseText")]
    public string LiteralVerseText() => LoadTree().SelectSingleNode($"//bible/book[{John}]/chapter[3]/verse[16]")!.InnerXml;

    /// <summary>
    /// Asks for the markup form because the baseline returns InnerXml, which keeps the italic tags.
    /// </summary>
    [Benchmark, BenchmarkCategory("VerseText")]
    public string IndexedVerseText() => _store.VerseText(John, 3, 16, TextForm.Markup);

    /// <summary>
    /// Nothing is cached here, which is what makes the literal benchmarks literal. A document with
    /// a DTD throws, no external resource is resolved, and the indentation between elements makes
    /// no nodes in the tree.
    /// </summary>
    private XmlDocument LoadTree()
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(_text),
            new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true });
        document.Load(reader);
        return document;
    }

    /// <summary>
    /// Relies on ChapterCount giving 0 past the last book; a book without chapters in the middle
    /// would end the count there.
    /// </summary>
    private static int CountVerses(IBibleText bible)
    {
        int verses = 0;
        for (int book = 1; bible.ChapterCount(book) > 0; book++)
            for (int chapter = 1; chapter <= bible.ChapterCount(book); chapter++)
                verses += bible.ChapterVerses(book, chapter).Count;
        return verses;
    }

    /// <summary>
    /// Climbs from the program's folder to the first one holding the solution file and decides
    /// there: if the Bible is missing beside it, the answer is null and the climb goes no higher.
    /// Reaching the root also gives null.
    /// </summary>
    private static string? FindBundledBible()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Orvalim.slnx"))) continue;
            string bible = Path.Combine(dir.FullName, "assets", "bibles", "en.xml");
            return File.Exists(bible) ? bible : null;
        }
        return null;
    }

    /// <summary>
    /// The least state the store needs for these lookups: the same document fills all three version
    /// slots, and the book names stay empty because the benchmarks address books by number.
    /// </summary>
    private sealed class BenchState(TextDocument bible) : IScriptureState
    {
        public int idIdioma => 1;
        public IReadOnlyList<TextDocument> BibliaVersoes { get; } = [bible, bible, bible];
        public TextDocument NomeLivros { get; } = TextDocument.FromText("names", "<Livros/>");
        public List<string> books { get; } = [];
        public IReadOnlyList<string> nomeLivro { get; } = [];
    }

    /// <summary>A Bible shaped like the KJV: 66 books, 1,189 chapters, 31,102 verses, Psalm 119 with 176, a third with italics.</summary>
    private static class GeneratedBible
    {
        /// <summary>
        /// Indexed by book number minus one: Psalms, book 19, is entry 18 with 150 chapters. The
        /// entries must go on adding up to 1,189, which the verse arithmetic in KjvSized takes for
        /// granted.
        /// </summary>
        private static readonly int[] ChaptersPerBook =
        [
            50, 40, 27, 36, 34, 24, 21, 4, 31, 24, 22, 25, 29, 36, 10, 13, 10, 42, 150, 31, 12, 8, 66, 52, 5, 48, 12, 14, 3,
            9, 1, 4, 7, 3, 3, 3, 2, 14, 4, 28, 16, 24, 21, 28, 16, 16, 13, 6, 6, 4, 4, 5, 3, 6, 4, 3, 1, 13, 5, 5, 3, 5, 1, 1, 1, 22,
        ];

        /// <summary>
        /// These go into the XML unescaped, so a word added here must not contain an ampersand or
        /// an angle bracket.
        /// </summary>
        private static readonly string[] Words =
        [
            "and", "the", "LORD", "said", "unto", "him", "that", "which", "was", "in", "beginning", "God", "created",
            "heaven", "earth", "they", "shall", "be", "his", "people", "for", "ever", "behold", "upon", "children", "of",
            "Israel", "came", "to", "pass", "when", "blessed", "are", "thy", "commandments", "righteousness", "mercy",
        ];

        public static string KjvSized()
        {
            // The fixed seed repeats the same choices on each run, so timings are taken on the
            // same text.
            var random = new Random(31102);
            var xml = new StringBuilder(5_000_000);
            xml.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<bible name=\"Generated\" lang=\"en\" credit=\"bench\">\n");
            // With 26 verses in each chapter and 150 more in Psalm 119 the total is 30,914 + 150 =
            // 31,064, which leaves 38 verses to hand out.
            int extraVerses = 31102 - (1189 * 26 + (176 - 26));
            for (int book = 1; book <= ChaptersPerBook.Length; book++)
            {
                xml.Append("  <book>\n");
                for (int chapter = 1; chapter <= ChaptersPerBook[book - 1]; chapter++)
                {
                    // The first 38 chapters, all in Genesis, take one extra verse and have 27;
                    // later ones have 26 as the counter runs below zero. Psalm 119 takes its 176
                    // without touching the counter.
                    int verses = book == Psalms && chapter == Psalm119 ? 176 : 26 + (extraVerses-- > 0 ? 1 : 0);
                    xml.Append("    <chapter>\n");
                    for (int verse = 1; verse <= verses; verse++)
                    {
                        xml.Append("      <verse>");
                        AppendVerse(xml, random);
                        xml.Append("</verse>\n");
                    }
                    xml.Append("    </chapter>\n");
                }
                xml.Append("  </book>\n");
            }
            return xml.Append("</bible>\n").ToString();
        }

        private static void AppendVerse(StringBuilder xml, Random random)
        {
            // The target is 90 to 159 characters, and words are added until it is reached, so a
            // verse may run over by part of its last word. Tags and the full stop are not counted.
            int length = 0, target = 90 + random.Next(70);
            bool italic = random.Next(3) == 0;
            // A zero-based word position from 4 to 11, drawn even for verses without italics. A
            // verse of long words that ends before it gets no italic word.
            int italicAt = random.Next(4, 12);
            for (int word = 0; length < target; word++)
            {
                if (word > 0) xml.Append(' ');
                string text = Words[random.Next(Words.Length)];
                if (italic && word == italicAt) xml.Append("<i>").Append(text).Append("</i>");
                else xml.Append(text);
                // The extra one stands for the space between words.
                length += text.Length + 1;
            }
            xml.Append('.');
        }
    }
}
