using System.Text;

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

/// <summary>
/// What the user typed, read as a search: loose words, all of which a verse must hold in any
/// order, and phrases in double quotes, whose words must stand together in that order. Words
/// match whole words only, folded (no accents, lower case).
/// </summary>
public sealed class SearchQuery
{
    public IReadOnlyList<string> Words { get; }
    public IReadOnlyList<IReadOnlyList<string>> Phrases { get; }

    private SearchQuery(List<string> words, List<IReadOnlyList<string>> phrases)
    {
        Words = words;
        Phrases = phrases;
    }

    public bool IsEmpty => Words.Count == 0 && Phrases.Count == 0;

    /// <summary>Every folded word the query names, loose or in a phrase, once each.</summary>
    public IEnumerable<string> AllWords => Words.Concat(Phrases.SelectMany(p => p)).Distinct();

    public static SearchQuery Parse(string text)
    {
        var words = new List<string>();
        var phrases = new List<IReadOnlyList<string>>();
        var loose = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (IsQuote(c))
            {
                int close = i + 1;
                while (close < text.Length && !IsQuote(text[close])) close++;
                // An unclosed quote still makes a phrase of what follows it, as the user sees it while typing.
                var phrase = WordTokenizer.FoldedWords(text[(i + 1)..close]);
                if (phrase.Count == 1) words.Add(phrase[0]);
                else if (phrase.Count > 1) phrases.Add(phrase);
                i = close + 1;
                loose.Append(' ');
                continue;
            }
            loose.Append(c);
            i++;
        }
        foreach (var word in WordTokenizer.FoldedWords(loose.ToString()))
            if (!words.Contains(word)) words.Add(word);
        return new SearchQuery(words, phrases);
    }

    private static bool IsQuote(char c) => c is '"' or '“' or '”' or '«' or '»' or '„';
}
