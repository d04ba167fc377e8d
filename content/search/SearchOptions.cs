namespace Orvalim.Content.Search;

/// <summary>How the words of a query combine: every one, any one, or all of them as one phrase.</summary>
public enum SearchMode { AllWords, AnyWord, ExactPhrase }

/// <summary>The order of the results: as they stand in the Bible, or the best matches first.</summary>
public enum ResultOrder { Bible, Relevance }

/// <summary>
/// The reader's choices for a search. Word forms groups the forms of each word ("love" finds
/// "loved" and "loveth"); exact accents tells "fé" from "fê"; match case tells "LORD" from "Lord".
/// </summary>
public sealed record SearchOptions(
    SearchMode Mode = SearchMode.AllWords,
    bool WordForms = false,
    bool ExactAccents = false,
    bool MatchCase = false,
    ResultOrder Order = ResultOrder.Bible)
{
    public static readonly SearchOptions Default = new();
}
