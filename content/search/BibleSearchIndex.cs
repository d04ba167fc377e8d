/*
 * Turns a Bible into integer tables once, then answers word and phrase searches from those tables
 * alone. Build walks books, chapters and verses in order, giving each verse the next index and
 * each new folded word the next id, so every posting list comes out ascending. Search turns the
 * query's words into posting lists, takes candidates from the shortest, and keeps those that the
 * other lists also hold. Phrases are then checked against the candidate's own word sequence. Query
 * words must be folded and split the same way as the verses, because ids are found by ordinal
 * comparison.
 */
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;

namespace Orvalim.Content.Search;

/// <summary>A verse a search found, by book, chapter and verse number.</summary>
public readonly record struct VerseHit(int Book, int Chapter, int Verse);

/// <summary>The verses a search found, in Bible order, all of them (the screen shows a page at a time).</summary>
public sealed record SearchResult(SearchQuery Query, IReadOnlyList<VerseHit> Hits);

/// <summary>
/// An inverted index of one Bible's plain text: every folded word with the verses that hold it,
/// and every verse's words in order (for phrases). Built once per Bible document, off the main
/// thread; read-only afterwards, so any thread may search it.
/// </summary>
public sealed class BibleSearchIndex
{
    private readonly VerseHit[] _verses;
    private readonly int[] _tokenStart;   // verse i's words are _tokens[_tokenStart[i] .. _tokenStart[i + 1]]
    private readonly int[] _tokens;
    private readonly Dictionary<string, int> _wordIds;
    private readonly int[][] _postings;   // word id → verse indexes, ascending, each once
    /// <summary>
    /// Indexed by book number from 1, with one extra slot at the end holding the verse count, so
    /// the last book's end is read like any other.
    /// </summary>
    private readonly int[] _firstVerseOfBook; // book b's verses start at _firstVerseOfBook[b]

    private BibleSearchIndex(VerseHit[] verses, int[] tokenStart, int[] tokens, Dictionary<string, int> wordIds, int[][] postings, int[] firstVerseOfBook)
    {
        _verses = verses;
        _tokenStart = tokenStart;
        _tokens = tokens;
        _wordIds = wordIds;
        _postings = postings;
        _firstVerseOfBook = firstVerseOfBook;
    }

    public int VerseCount => _verses.Length;
    public int WordCount => _wordIds.Count;

    internal static BibleSearchIndex Build(IBibleText bible, int books = 66)
    {
        var verses = new List<VerseHit>(32_000);
        var tokenStart = new List<int>(32_000);
        var tokens = new List<int>(800_000);
        var wordIds = new Dictionary<string, int>(StringComparer.Ordinal);
        var postings = new List<List<int>>();
        var firstVerseOfBook = new int[books + 2];
        // Looks words up as slices of the folded verse, so a string is made only when a new word
        // is added.
        var lookup = wordIds.GetAlternateLookup<ReadOnlySpan<char>>();
        for (int book = 1; book <= books; book++)
        {
            firstVerseOfBook[book] = verses.Count;
            int chapters = bible.ChapterCount(book);
            for (int chapter = 1; chapter <= chapters; chapter++)
            {
                int count = bible.ChapterVerses(book, chapter).Count;
                for (int verse = 1; verse <= count; verse++)
                {
                    int index = verses.Count;
                    verses.Add(new VerseHit(book, chapter, verse));
                    tokenStart.Add(tokens.Count);
                    // A verse without text is indexed with no words but keeps its index, which
                    // keeps _verses and _tokenStart aligned.
                    string folded = TextFolding.Fold(bible.VerseText(book, chapter, verse, TextForm.PlainText) ?? "");
                    foreach (var (start, length) in WordTokenizer.Spans(folded))
                    {
                        var word = folded.AsSpan(start, length);
                        if (!lookup.TryGetValue(word, out int id))
                        {
                            id = postings.Count;
                            lookup[word] = id;
                            postings.Add(new List<int>());
                        }
                        tokens.Add(id);
                        var list = postings[id];
                        // Verses arrive in ascending order, so comparing with the last entry is
                        // enough to keep a repeated word from listing its verse twice.
                        if (list.Count == 0 || list[^1] != index) list.Add(index);
                    }
                }
            }
        }
        firstVerseOfBook[books + 1] = verses.Count;
        // Closing entry: the last verse's words end here, as HoldsEveryPhrase reads
        // _tokenStart[verse + 1].
        tokenStart.Add(tokens.Count);
        return new BibleSearchIndex(verses.ToArray(), tokenStart.ToArray(), tokens.ToArray(), wordIds,
            postings.Select(p => p.ToArray()).ToArray(), firstVerseOfBook);
    }

    public SearchResult Search(SearchQuery query, SearchScope scope)
    {
        var none = new SearchResult(query, Array.Empty<VerseHit>());
        if (query.IsEmpty) return none;
        var lists = new List<int[]>();
        foreach (var word in query.AllWords)
        {
            // One unknown word rules out every verse. Passing this loop also means each phrase
            // word has an id, so the direct lookups below cannot fail.
            if (!_wordIds.TryGetValue(word, out int id)) return none;
            lists.Add(_postings[id]);
        }
        lists.Sort((a, b) => a.Length.CompareTo(b.Length));
        var (from, to) = VerseRange(scope);
        var phrases = query.Phrases.Select(p => p.Select(w => _wordIds[w]).ToArray()).ToArray();

        var hits = new List<VerseHit>();
        var shortest = lists[0];
        int start = LowerBound(shortest, from);
        var cursors = new int[lists.Count];
        for (int i = start; i < shortest.Length && shortest[i] < to; i++)
        {
            int verse = shortest[i];
            if (!InEveryList(lists, cursors, verse)) continue;
            if (!HoldsEveryPhrase(verse, phrases)) continue;
            hits.Add(_verses[verse]);
        }
        return new SearchResult(query, hits);
    }

    /// <summary>
    /// Half-open range of verse indexes. With 66 books, a scope of 40 to int.MaxValue clamps to 40
    /// to 66 and ends at slot 67; a scope of 70 to 70 becomes 67 to 66 and gives the empty range
    /// (0, 0).
    /// </summary>
    private (int From, int To) VerseRange(SearchScope scope)
    {
        int books = _firstVerseOfBook.Length - 2;
        int first = Math.Clamp(scope.FirstBook, 1, books + 1);
        int last = Math.Clamp(scope.LastBook, 0, books);
        if (last < first) return (0, 0);
        return (_firstVerseOfBook[first], _firstVerseOfBook[last + 1]);
    }

    // The other lists are walked forward once each: the candidates come in ascending order.
    private static bool InEveryList(List<int[]> lists, int[] cursors, int verse)
    {
        // Starts at 1 because list 0 supplies the candidates. An early return leaves later cursors
        // behind, which is harmless: they catch up at the next candidate that reaches them.
        for (int k = 1; k < lists.Count; k++)
        {
            var list = lists[k];
            int c = cursors[k];
            if (c < list.Length && list[c] < verse) c = LowerBound(list, verse, c);
            cursors[k] = c;
            if (c >= list.Length || list[c] != verse) return false;
        }
        return true;
    }

    /// <summary>
    /// A phrase matches as a consecutive run of ids within one verse: in 5, 9, 2 the phrase 9, 2 is
    /// found, but 5, 2 is not.
    /// </summary>
    private bool HoldsEveryPhrase(int verse, int[][] phrases)
    {
        if (phrases.Length == 0) return true;
        var words = _tokens.AsSpan(_tokenStart[verse], _tokenStart[verse + 1] - _tokenStart[verse]);
        foreach (var phrase in phrases)
            if (words.IndexOf(phrase) < 0) return false;
        return true;
    }

    /// <summary>
    /// Binary search in an ascending list for the first position, not before from, whose value is
    /// at least the given one; list.Length if there is none. In 3, 8, 12 the value 9 gives position
    /// 2.
    /// </summary>
    private static int LowerBound(int[] list, int value, int from = 0)
    {
        int lo = from, hi = list.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
