namespace Orvalim.Content.Search;

/// <summary>
/// The verses a search found, all of them, in the order the options asked for (the screen shows
/// a page at a time), with the count in each book for the book bars. The verses are read from
/// the index as they are asked for, so a search that finds twenty thousand verses makes no list of them.
/// </summary>
public sealed class SearchResult
{
    private readonly BibleSearchIndex? _index;
    private readonly ArraySegment<int> _verseIndexes;
    private readonly ulong[] _matchingForms;
    private IReadOnlyList<(int Book, int Count)>? _bookCounts;

    internal SearchResult(SearchQuery query, ArraySegment<int> verseIndexes, BibleSearchIndex? index, ulong[] matchingForms)
    {
        Query = query;
        _verseIndexes = verseIndexes;
        _index = index;
        _matchingForms = matchingForms;
        Hits = index is null ? Array.Empty<VerseHit>() : new HitList(index, verseIndexes);
    }

    public static SearchResult Empty(SearchQuery query) => new(query, [], null, []);

    public SearchQuery Query { get; }
    public IReadOnlyList<VerseHit> Hits { get; }

    /// <summary>(book, verses found in it), in Bible order, books without a hit left out.</summary>
    public IReadOnlyList<(int Book, int Count)> BookCounts => _bookCounts ??= CountBooks();

    /// <summary>The positions (0 = first word) of the words of hit <paramref name="hit"/> that the query matched, for highlighting.</summary>
    public IReadOnlyList<int> MatchingWords(int hit) =>
        _index is null || hit < 0 || hit >= _verseIndexes.Count ? [] : _index.MatchingWords(_verseIndexes[hit], _matchingForms);

    private List<(int, int)> CountBooks()
    {
        var counts = new int[256];
        foreach (var hit in Hits) if (hit.Book is > 0 and < 256) counts[hit.Book]++;
        var books = new List<(int, int)>();
        for (int b = 1; b < counts.Length; b++) if (counts[b] > 0) books.Add((b, counts[b]));
        return books;
    }

    private sealed class HitList(BibleSearchIndex index, ArraySegment<int> verses) : IReadOnlyList<VerseHit>
    {
        public VerseHit this[int i] => index.VerseAt(verses[i]);
        public int Count => verses.Count;

        public IEnumerator<VerseHit> GetEnumerator()
        {
            foreach (int v in verses) yield return index.VerseAt(v);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
