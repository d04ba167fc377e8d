using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;

namespace Orvalim.Content.Search;

/// <summary>A verse a search found, by book, chapter and verse number.</summary>
public readonly record struct VerseHit(int Book, int Chapter, int Verse);

/// <summary>
/// An inverted index of one Bible's plain text. Every word as written (a "form": "LORD’s",
/// "Lord", "lord") has an id; forms that fold alike (accents and case off) share a folded word,
/// whose verses are listed; every verse keeps its forms in order, and a bit per word tells whether a
/// sentence ends before it (for phrases). The folded words are sorted, so a prefix is a range of them.
/// Built once per Bible document, off the main thread; read-only afterwards (the word-form
/// groups are made the first time a search asks for them), so any thread may search it.
/// </summary>
public sealed partial class BibleSearchIndex
{
    private readonly VerseHit[] _verses;
    private readonly int[] _tokenStart;   // verse i's forms are _tokens[_tokenStart[i] .. _tokenStart[i + 1]]
    private readonly int[] _tokens;       // form ids
    private readonly ulong[] _sentenceEnds; // a bit per token: a sentence ends before it
    private readonly string[] _forms;     // form id → the word as written
    private readonly string[] _words;     // folded word id → folded word, in ordinal order
    private readonly int[] _variantStart, _variants;  // folded word → its forms
    private readonly int[] _postingStart, _postings;  // folded word → verse indexes, ascending, each once
    private readonly Dictionary<int, ulong[]> _dense;  // the commonest words' verses as bits, one per verse
    private readonly ulong[] _pairs;                  // verse → two words of bits, one set for each pair of words side by side in it
    private readonly int[] _firstVerseOfBook;         // book b's verses start at _firstVerseOfBook[b]
    private readonly Lazy<WordFamilies> _families;

    public string Language { get; }
    public int VerseCount => _verses.Length;
    public int WordCount => _words.Length;
    public int FormCount => _forms.Length;

    private BibleSearchIndex(string language, VerseHit[] verses, int[] tokenStart, int[] tokens, ulong[] sentenceEnds, string[] forms, string[] words,
        int[] variantStart, int[] variants, int[] postingStart, int[] postings, ulong[] pairs, int[] firstVerseOfBook)
    {
        Language = language;
        _verses = verses;
        _tokenStart = tokenStart;
        _tokens = tokens;
        _sentenceEnds = sentenceEnds;
        _forms = forms;
        _words = words;
        _variantStart = variantStart;
        _variants = variants;
        _postingStart = postingStart;
        _postings = postings;
        _pairs = pairs;
        _dense = new Dictionary<int, ulong[]>();
        // A word in one verse of sixteen or more is kept as bits too: a search with it then tests a bit where it would walk a list.
        for (int w = 0; w < words.Length; w++)
        {
            if ((postingStart[w + 1] - postingStart[w]) * 16 < verses.Length) continue;
            var bits = new ulong[(verses.Length + 63) / 64];
            foreach (int v in postings.AsSpan(postingStart[w], postingStart[w + 1] - postingStart[w])) bits[v >> 6] |= 1UL << v;
            _dense[w] = bits;
        }
        _firstVerseOfBook = firstVerseOfBook;
        _families = new Lazy<WordFamilies>(() => WordFamilies.Of(_words, LightStemmer.For(language), Postings), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    internal static BibleSearchIndex Build(IBibleText bible, string language, int books = 66)
    {
        var verses = new List<VerseHit>(32_000);
        var tokenStart = new List<int>(32_000);
        var tokens = new IntBuffer(800_000);
        var sentenceEnds = new List<int>(60_000);
        var formIds = new Dictionary<string, int>(16_384, StringComparer.Ordinal);
        var lookup = formIds.GetAlternateLookup<ReadOnlySpan<char>>();
        var firstVerseOfBook = new int[books + 2];
        for (int book = 1; book <= books; book++)
        {
            firstVerseOfBook[book] = verses.Count;
            int chapters = bible.ChapterCount(book);
            for (int chapter = 1; chapter <= chapters; chapter++)
            {
                int count = bible.ChapterVerses(book, chapter).Count;
                for (int verse = 1; verse <= count; verse++)
                {
                    verses.Add(new VerseHit(book, chapter, verse));
                    tokenStart.Add(tokens.Count);
                    ReadOnlySpan<char> text = bible.VerseText(book, chapter, verse, TextForm.PlainText);
                    bool sentenceEnd = false, first = true;
                    int i = 0;
                    while (i < text.Length)
                    {
                        int end = WordTokenizer.WordEnd(text, i);
                        if (end == i)
                        {
                            if (WordTokenizer.IsSentenceEnd(text[i])) sentenceEnd = true;
                            i++;
                            continue;
                        }
                        var word = text[i..end];
                        if (!lookup.TryGetValue(word, out int id))
                        {
                            id = formIds.Count;
                            lookup[word] = id;
                        }
                        if (sentenceEnd && !first) sentenceEnds.Add(tokens.Count);
                        tokens.Add(id);
                        sentenceEnd = first = false;
                        i = end;
                    }
                }
            }
        }
        firstVerseOfBook[books + 1] = verses.Count;
        tokenStart.Add(tokens.Count);

        var forms = new string[formIds.Count];
        foreach (var (form, id) in formIds) forms[id] = form;
        // Fold each form once; the folded words sorted make their ids.
        var folded = new string[forms.Length];
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        for (int f = 0; f < forms.Length; f++) distinct.Add(folded[f] = TextFolding.Fold(forms[f], language));
        var words = distinct.ToArray();
        Array.Sort(words, StringComparer.Ordinal);
        var wordId = new Dictionary<string, int>(words.Length, StringComparer.Ordinal);
        for (int w = 0; w < words.Length; w++) wordId[words[w]] = w;
        var formWord = new int[forms.Length];
        for (int f = 0; f < forms.Length; f++) formWord[f] = wordId[folded[f]];

        var (variantStart, variants) = Grouped(words.Length, forms.Length, f => formWord[f]);
        var tokenArray = tokens.ToArray();
        var endBits = new ulong[(tokenArray.Length + 63) / 64];
        foreach (int t in sentenceEnds) endBits[t >> 6] |= 1UL << t;
        var tokenStarts = tokenStart.ToArray();
        var (postingStart, postings) = Postings(words.Length, verses.Count, tokenStarts, tokenArray, formWord);
        var pairs = Pairs(verses.Count, tokenStarts, tokenArray, endBits, formWord);
        return new BibleSearchIndex(language, verses.ToArray(), tokenStarts, tokenArray, endBits, forms, words,
            variantStart, variants, postingStart, postings, pairs, firstVerseOfBook);
    }

    // Items 0..count-1 grouped by key, as a start table and the items in key order.
    private static (int[] Start, int[] Items) Grouped(int keys, int count, Func<int, int> key)
    {
        var start = new int[keys + 1];
        for (int i = 0; i < count; i++) start[key(i) + 1]++;
        for (int k = 0; k < keys; k++) start[k + 1] += start[k];
        var items = new int[count];
        var at = start[..^1].ToArray();
        for (int i = 0; i < count; i++) items[at[key(i)]++] = i;
        return (start, items);
    }

    private static (int[] Start, int[] Verses) Postings(int words, int verses, int[] tokenStart, int[] tokens, int[] formWord)
    {
        var start = new int[words + 1];
        var last = new int[words];
        Array.Fill(last, -1);
        for (int v = 0; v < verses; v++)
            for (int t = tokenStart[v]; t < tokenStart[v + 1]; t++)
            {
                int w = formWord[tokens[t]];
                if (last[w] == v) continue;
                last[w] = v;
                start[w + 1]++;
            }
        for (int w = 0; w < words; w++) start[w + 1] += start[w];
        var postings = new int[start[words]];
        var at = start[..^1].ToArray();
        Array.Fill(last, -1);
        for (int v = 0; v < verses; v++)
            for (int t = tokenStart[v]; t < tokenStart[v + 1]; t++)
            {
                int w = formWord[tokens[t]];
                if (last[w] == v) continue;
                last[w] = v;
                postings[at[w]++] = v;
            }
        return (start, postings);
    }

    // A phrase reads only the verses whose bits hold each of its pairs: most verses that hold its words are passed over unread.
    private static ulong[] Pairs(int verses, int[] tokenStart, int[] tokens, ulong[] sentenceEnds, int[] formWord)
    {
        var pairs = new ulong[verses * 2];
        for (int v = 0; v < verses; v++)
            for (int t = tokenStart[v] + 1; t < tokenStart[v + 1]; t++)
            {
                if ((sentenceEnds[t >> 6] & (1UL << t)) != 0) continue;
                int bit = PairBit(formWord[tokens[t - 1]], formWord[tokens[t]]);
                pairs[2 * v + (bit >> 6)] |= 1UL << bit;
            }
        return pairs;
    }

    internal static int PairBit(int first, int second) => (int)(((uint)first * 2654435761u ^ (uint)second * 2246822519u) * 2654435761u >> 25);

    /// <summary>A growing int array that hands over its items without a copy of a List.</summary>
    private sealed class IntBuffer(int capacity)
    {
        private int[] _items = new int[capacity];
        public int Count { get; private set; }

        public void Add(int value)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = value;
        }

        public int[] ToArray() => _items.AsSpan(0, Count).ToArray();
    }
}
