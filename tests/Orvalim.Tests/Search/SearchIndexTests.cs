/*
 * Checks the full-text search over a Bible: how words and phrases match, and how a scope limits
 * the books searched. Most tests query one small index built from the fixture above them, through
 * Find, which parses the query and writes the hits as book.chapter.verse. The last test builds an
 * index of the bundled English Bible to check the same path at full size.
 */
using Orvalim.Content.Search;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Search;

public class SearchIndexTests
{
    // Two books of two short chapters, verses in the three languages' spellings.
    private const string Fixture = """
        <bible name="Fixture" lang="xx">
          <book osis="A">
            <chapter n="1">
              <verse n="1">Pela GRAÇA sois salvos, por meio da fé.</verse>
              <verse n="2">El Señor es mi pastor; nada me faltará.</verse>
              <verse n="3">For God so loved the world.</verse>
            </chapter>
            <chapter n="2">
              <verse n="1">The world loved <i>God</i>, and the Lord's house stood.</verse>
              <verse n="2">Graca sem acento; senor sin tilde; CORAÇÃO e coração.</verse>
            </chapter>
          </book>
          <book osis="B">
            <chapter n="1">
              <verse n="1">Love is patient; the world passes away.</verse>
              <verse n="2">In the world ye shall have tribulation.</verse>
            </chapter>
          </book>
        </bible>
        """;

    /// <summary>
    /// BuildNow returns a finished index, so no test has to wait for it. It is built once and
    /// shared, and the tests only search it.
    /// </summary>
    private static readonly BibleSearchIndex Index = SearchIndexes.BuildNow(TextDocument.FromText("fixture.xml", Fixture));

    /// <summary>
    /// Joins the hits in the order the search returns them, so the expected strings check the order
    /// as well as the matches. Without a scope the whole Bible is searched.
    /// </summary>
    private static string Find(string query, SearchScope? scope = null) =>
        string.Join(" ", Index.Search(SearchQuery.Parse(query), scope ?? SearchScope.Whole).Hits.Select(h => $"{h.Book}.{h.Chapter}.{h.Verse}"));

    /// <summary>
    /// Accents and case are ignored in the query and in the text alike: "GRAÇA" finds "Graca" and
    /// "graca" finds "GRAÇA". Verse 1.2.2 holds both "CORAÇÃO" and "coração" but is listed once,
    /// since a hit is a verse and not an occurrence.
    /// </summary>
    [Theory]
    // Portuguese: accents and case either way.
    [InlineData("graca", "1.1.1 1.2.2")]
    [InlineData("GRAÇA", "1.1.1 1.2.2")]
    [InlineData("Graça", "1.1.1 1.2.2")]
    [InlineData("coracao", "1.2.2")]
    [InlineData("fe", "1.1.1")]
    // Spanish.
    [InlineData("senor", "1.1.2 1.2.2")]
    [InlineData("SEÑOR", "1.1.2 1.2.2")]
    [InlineData("faltara", "1.1.2")]
    // English.
    [InlineData("god", "1.1.3 1.2.1")]
    [InlineData("WORLD", "1.1.3 1.2.1 2.1.1 2.1.2")]
    public void Words_match_without_regard_to_accents_or_case_in_every_language(string query, string expected) =>
        Assert.Equal(expected, Find(query));

    /// <summary>
    /// Loose words and phrases in one query must all be met by the same verse. "the world" occurs
    /// in four verses, and adding tribulation leaves 2.1.2. The phrase "loved god" matches "loved
    /// &lt;i&gt;God&lt;/i&gt;" because tags do not count as words, and a quote left open runs to
    /// the end of the query.
    /// </summary>
    [Theory]
    // All words, in any order, whole words only.
    [InlineData("world loved", "1.1.3 1.2.1")]
    [InlineData("loved world", "1.1.3 1.2.1")]
    [InlineData("love", "2.1.1")]            // not "loved"
    [InlineData("wor", "")]                  // a part of a word finds nothing
    [InlineData("lord", "1.2.1")]            // "Lord's" holds the word "lord"
    [InlineData("world nowhere", "")]
    // Phrases in quotes: together and in order; mark-up does not break a phrase.
    [InlineData("\"so loved the world\"", "1.1.3")]
    [InlineData("\"the world loved\"", "1.2.1")]
    [InlineData("\"loved god\"", "1.2.1")]
    [InlineData("\"world the\"", "")]
    [InlineData("\"the world\" tribulation", "2.1.2")]
    [InlineData("“the world” patient", "2.1.1")]  // typographic quotes
    [InlineData("\"the world", "1.1.3 1.2.1 2.1.1 2.1.2")] // a quote not yet closed
    [InlineData("  ,.;  ", "")]
    public void Loose_words_match_in_any_order_and_phrases_in_order(string query, string expected) =>
        Assert.Equal(expected, Find(query));

    [Fact]
    public void A_search_keeps_to_its_scope()
    {
        Assert.Equal("1.1.3 1.2.1", Find("world", SearchScope.Book(1)));
        Assert.Equal("2.1.1 2.1.2", Find("world", SearchScope.Book(2)));
        // A book the Bible does not have gives no hits and no error.
        Assert.Equal("", Find("world", SearchScope.Book(3)));
        // The second number does not limit the chapter, as 1.2.1 from chapter 2 is still found.
        // This scope gives the same hits as Book(1).
        Assert.Equal("1.1.3 1.2.1", Find("world", new SearchScope(1, 1)));
    }

    [Fact]
    public void The_bundled_King_James_Bible_is_indexed_whole()
    {
        var kjv = SearchIndexes.BuildNow(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml")));
        // The exact count catches verses that are dropped or indexed twice.
        Assert.Equal(31_102, kjv.VerseCount);
        var hits = kjv.Search(SearchQuery.Parse("\"for god so loved the world\""), SearchScope.Whole).Hits;
        Assert.Equal([new VerseHit(43, 3, 16)], hits);
        int all = kjv.Search(SearchQuery.Parse("faith"), SearchScope.Whole).Hits.Count;
        int old = kjv.Search(SearchQuery.Parse("faith"), SearchScope.OldTestament).Hits.Count;
        int @new = kjv.Search(SearchQuery.Parse("faith"), SearchScope.NewTestament).Hits.Count;
        Assert.True(old > 0 && @new > old, $"faith: {old} in the Old Testament, {@new} in the New");
        // The two testaments must split the Bible without a gap or an overlap. A book left out of
        // both scopes, or placed in both, would upset the sum if it contains the word.
        Assert.Equal(all, old + @new);
    }
}
