namespace Orvalim.Content.Search;

/// <summary>
/// The verses a search found, all of them, in the order the options asked for (the screen shows
/// a page at a time), with the count in each book for the book bars.
/// </summary>
public sealed class SearchResult
{
    private readonly BibleSearchIndex? _index;
    private readonly int[] _verseIndexes;
    private readonly ulong[] _matchingForms;

    internal SearchResult(SearchQuery query, IReadOnlyList<VerseHit> hits, int[] verseIndexes, BibleSearchIndex? index, ulong[] matchingForms)
    {
        Query = query;
        Hits = hits;
        _verseIndexes = verseIndexes;
        _index = index;
        _matchingForms = matchingForms;
        var counts = new Dictionary<int, int>();
        foreach (var hit in hits) counts[hit.Book] = counts.GetValueOrDefault(hit.Book) + 1;
        BookCounts = counts.OrderBy(c => c.Key).Select(c => (c.Key, c.Value)).ToArray();
    }

    public static SearchResult Empty(SearchQuery query) => new(query, Array.Empty<VerseHit>(), [], null, []);

    public SearchQuery Query { get; }
    public IReadOnlyList<VerseHit> Hits { get; }

    /// <summary>(book, verses found in it), in Bible order, books without a hit left out.</summary>
    public IReadOnlyList<(int Book, int Count)> BookCounts { get; }

    /// <summary>The positions (0 = first word) of the words of hit <paramref name="hit"/> that the query matched, for highlighting.</summary>
    public IReadOnlyList<int> MatchingWords(int hit) =>
        _index is null || hit < 0 || hit >= _verseIndexes.Length ? [] : _index.MatchingWords(_verseIndexes[hit], _matchingForms);
}
