/*
 * Indexes the verses once in the constructor, then answers each kind of query with the number of
 * verses found. Query text passes through the analyzer that built the index, and the resulting
 * terms become a Boolean, phrase or prefix query that Collect runs on the one searcher. The reader
 * is opened after the writer has committed and closed, and nothing is added later, so the searches
 * share one unchanging snapshot until Dispose.
 */
using Lucene.Net.Analysis;
using Lucene.Net.Analysis.Core;
using Lucene.Net.Analysis.Miscellaneous;
using Lucene.Net.Analysis.Standard;
using Lucene.Net.Analysis.TokenAttributes;
using Lucene.Net.Documents;
using Lucene.Net.Index;
using Lucene.Net.Search;
using Lucene.Net.Store;
using Lucene.Net.Util;

namespace Orvalim.Bench;

/// <summary>
/// The same verses in an in-process Lucene.NET index, for the search bench's figures beside the
/// app's: one document per verse, a field folded as the app folds (standard tokens, lower case,
/// accents off) and one stemmed with Lucene's light stemmer of the Bible's language. Every query
/// collects all its verses in Bible order, as the app's search does.
/// </summary>
public sealed class LuceneVerses : IDisposable
{
    private const LuceneVersion Version = LuceneVersion.LUCENE_48;
    private const string Text = "text", Stems = "stem";

    private readonly Analyzer _analyzer;
    private readonly RAMDirectory _directory = new();
    private readonly DirectoryReader _reader;
    private readonly IndexSearcher _searcher;

    public LuceneVerses(IReadOnlyList<string> verses, string language)
    {
        _analyzer = Analyzer.NewAnonymous((field, reader) =>
        {
            var source = new StandardTokenizer(Version, reader);
            // Lower case runs before accent folding, so "Ação" becomes "ação" and then "acao".
            TokenStream stream = new ASCIIFoldingFilter(new LowerCaseFilter(Version, source));
            if (field == Stems) stream = Stemmer(stream, language);
            return new TokenStreamComponents(source, stream);
        });
        using (var writer = new IndexWriter(_directory, new IndexWriterConfig(Version, _analyzer) { OpenMode = OpenMode.CREATE }))
        {
            foreach (var verse in verses)
                writer.AddDocument([new TextField(Text, verse, Field.Store.NO), new TextField(Stems, verse, Field.Store.NO)]);
            // Merging down to one segment spares each query a walk over several; the commit then
            // makes the result visible to the reader opened below.
            writer.ForceMerge(1);
            writer.Commit();
        }
        _reader = DirectoryReader.Open(_directory);
        _searcher = new IndexSearcher(_reader);
    }

    /// <summary>
    /// An unknown language code gets the Porter filter, as "en" does, and raises no error.
    /// </summary>
    private static TokenStream Stemmer(TokenStream stream, string language) => language switch
    {
        "pt" => new Lucene.Net.Analysis.Pt.PortugueseLightStemFilter(stream),
        "es" => new Lucene.Net.Analysis.Es.SpanishLightStemFilter(stream),
        _ => new Lucene.Net.Analysis.En.PorterStemFilter(stream),
    };

    public int AllWords(string text) => Words(text, Occur.MUST);
    public int AnyWord(string text) => Words(text, Occur.SHOULD);

    public int Phrase(string text)
    {
        // Terms added without a position follow one another, and the slop stays at zero, so the
        // words must stand side by side in the typed order.
        var phrase = new PhraseQuery();
        foreach (var term in Analyse(Text, text)) phrase.Add(new Term(Text, term));
        return Collect(phrase);
    }

    /// <summary>
    /// Only the first token counts: "Beg in" searches for words starting with "beg".
    /// </summary>
    public int Prefix(string text) => Collect(new PrefixQuery(new Term(Text, Analyse(Text, text).FirstOrDefault() ?? "")));

    public int WordForms(string text) => Words(text, Occur.MUST, Stems);

    private int Words(string text, Occur occur, string field = Text)
    {
        // With MUST each term has to occur in the verse; with SHOULD alone, one is enough. Text
        // without tokens leaves no clauses and finds nothing.
        var query = new BooleanQuery();
        foreach (var term in Analyse(field, text)) query.Add(new TermQuery(new Term(field, term)), occur);
        return Collect(query);
    }

    private List<string> Analyse(string field, string text)
    {
        var terms = new List<string>();
        using var stream = _analyzer.GetTokenStream(field, text);
        // The stream overwrites this one attribute at each token, so the loop copies the term out
        // with ToString. Reset has to come before the first IncrementToken, and the stream must be
        // disposed before the analyzer can hand it out again.
        var term = stream.AddAttribute<ICharTermAttribute>();
        stream.Reset();
        while (stream.IncrementToken()) terms.Add(term.ToString());
        stream.End();
        return terms;
    }

    private int Collect(Query query)
    {
        // A collector of its own takes all the hits, where a top-N search would cut them off.
        var collector = new AllVerses();
        _searcher.Search(query, collector);
        return collector.Verses.Count;
    }

    /// <summary>Every matching verse's number, in index order (Bible order).</summary>
    private sealed class AllVerses : ICollector
    {
        /// <summary>
        /// Lucene numbers documents from zero within each segment; adding the segment's base gives
        /// the index-wide number, so document 5 under base 1000 is 1005.
        /// </summary>
        private int _base;
        public List<int> Verses { get; } = new();
        public bool AcceptsDocsOutOfOrder => false;
        /// <summary>
        /// The scorer is ignored, so no relevance score is computed for the hits.
        /// </summary>
        public void SetScorer(Scorer scorer) { }
        public void Collect(int doc) => Verses.Add(_base + doc);
        public void SetNextReader(AtomicReaderContext context) => _base = context.DocBase;
    }

    public void Dispose()
    {
        // The reader goes first because it reads from the directory.
        _reader.Dispose();
        _directory.Dispose();
        _analyzer.Dispose();
    }
}
