namespace Orvalim.Content.Search;

/// <summary>The part of the Bible a search looks in: every book, the Old or the New Testament, or one book.</summary>
public readonly record struct SearchScope(int FirstBook, int LastBook)
{
    public const int LastOldTestamentBook = 39, LastBook66 = 66;
    public static readonly SearchScope Whole = new(1, int.MaxValue);
    public static readonly SearchScope OldTestament = new(1, LastOldTestamentBook);
    public static readonly SearchScope NewTestament = new(LastOldTestamentBook + 1, int.MaxValue);
    public static SearchScope Book(int book) => new(book, book);
    public bool Holds(int book) => book >= FirstBook && book <= LastBook;
}

/// <summary>One word of a query as typed (apostrophes as '), and whether it ended in '*' (any word starting so).</summary>
public readonly record struct QueryWord(string Text, bool Prefix);

/// <summary>Words that must stand together in this order; <see cref="SentenceEnds"/>[i] tells whether the typed phrase had a sentence end before word i.</summary>
public sealed record QueryPhrase(IReadOnlyList<QueryWord> Words, IReadOnlyList<bool> SentenceEnds);

/// <summary>
/// What the user typed, read as a search: loose words and phrases in double quotes. How loose
/// words combine is the options' mode; a phrase's words always stand together, in order. The
/// text is cleaned first (see <see cref="QueryText"/>) and at most <see cref="MaxWords"/> words
/// are kept; <see cref="Changes"/> and <see cref="WordsDropped"/> say so, for the screen to tell.
/// </summary>
public sealed class SearchQuery
{
    public const int MaxWords = 24;

    public SearchOptions Options { get; }
    public IReadOnlyList<QueryWord> Words { get; }
    public IReadOnlyList<QueryPhrase> Phrases { get; }
    public QueryText.Changes Changes { get; }
    public bool WordsDropped { get; }

    private SearchQuery(SearchOptions options, List<QueryWord> words, List<QueryPhrase> phrases, QueryText.Changes changes, bool dropped)
    {
        Options = options;
        Words = words;
        Phrases = phrases;
        Changes = changes;
        WordsDropped = dropped;
    }

    public bool IsEmpty => Words.Count == 0 && Phrases.Count == 0;

    /// <summary>Every word the query names, loose or in a phrase.</summary>
    public IEnumerable<QueryWord> AllWords => Words.Concat(Phrases.SelectMany(p => p.Words));

    public static SearchQuery Parse(string text, SearchOptions? options = null)
    {
        options ??= SearchOptions.Default;
        string clean = QueryText.Clean(text, out var changes);
        var words = new List<QueryWord>();
        var phrases = new List<QueryPhrase>();
        int budget = MaxWords;
        bool dropped = false;
        if (options.Mode == SearchMode.ExactPhrase)
        {
            // The whole text is the phrase; quotes typed in it are only marks.
            AddPhrase(clean.Replace('"', ' '), words, phrases, ref budget, ref dropped);
            return new SearchQuery(options, words, phrases, changes, dropped);
        }
        int i = 0, looseFrom = 0;
        while (i <= clean.Length)
        {
            if (i < clean.Length && !IsQuote(clean[i])) { i++; continue; }
            AddLoose(clean[looseFrom..i], words, ref budget, ref dropped);
            if (i == clean.Length) break;
            int close = i + 1;
            while (close < clean.Length && !IsQuote(clean[close])) close++;
            // An unclosed quote still makes a phrase of what follows it, as the user sees it while typing.
            AddPhrase(clean[(i + 1)..close], words, phrases, ref budget, ref dropped);
            i = looseFrom = Math.Min(close + 1, clean.Length);
            if (close >= clean.Length) break;
        }
        return new SearchQuery(options, words, phrases, changes, dropped);
    }

    private static void AddLoose(string text, List<QueryWord> words, ref int budget, ref bool dropped)
    {
        foreach (var word in Read(text, out _))
        {
            if (words.Contains(word)) continue;
            if (budget == 0) { dropped = true; return; }
            budget--;
            words.Add(word);
        }
    }

    private static void AddPhrase(string text, List<QueryWord> words, List<QueryPhrase> phrases, ref int budget, ref bool dropped)
    {
        var phrase = Read(text, out var ends);
        if (phrase.Count > budget) { dropped = true; phrase = phrase[..budget]; ends = ends[..budget]; }
        budget -= phrase.Count;
        if (phrase.Count == 1 && !words.Contains(phrase[0])) words.Add(phrase[0]);
        else if (phrase.Count > 1) phrases.Add(new QueryPhrase(phrase, ends));
    }

    private static List<QueryWord> Read(string text, out List<bool> sentenceEnds)
    {
        var words = new List<QueryWord>();
        sentenceEnds = new List<bool>();
        foreach (var span in WordTokenizer.Spans(text))
        {
            int end = span.Start + span.Length;
            bool prefix = end < text.Length && text[end] == '*';
            words.Add(new QueryWord(text.Substring(span.Start, span.Length).Replace('’', '\''), prefix));
            sentenceEnds.Add(span.AfterSentenceEnd);
        }
        return words;
    }

    private static bool IsQuote(char c) => c is '"' or '“' or '”' or '«' or '»' or '„';
}
