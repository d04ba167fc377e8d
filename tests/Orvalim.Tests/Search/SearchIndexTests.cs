using System.Text.RegularExpressions;
using Orvalim.Content.Scripture;
using Orvalim.Content.Search;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Search;

public class SearchIndexTests
{
    // Small Bibles in the three languages: one book of a few verses each, the words chosen to tell the rules apart.
    private static BibleSearchIndex Fixture(string lang, params string[] verses) =>
        SearchIndexes.BuildNow(TextDocument.FromText($"fixture-{lang}.xml",
            $"<bible name=\"Fixture\" lang=\"{lang}\"><book osis=\"A\"><chapter n=\"1\">"
            + string.Concat(verses.Select((v, i) => $"<verse n=\"{i + 1}\">{v}</verse>"))
            + "</chapter></book><book osis=\"B\"><chapter n=\"1\"><verse n=\"1\">Fim. End. Fin.</verse></chapter></book></bible>"));

    private static readonly string[] EnglishVerses =
    [
        "And the LORD’s word came, and the LORD said.",          // 1
        "Am I my brother’s keeper? said he to the Lord.",        // 2
        "Fear not: for I am with thee.",                          // 3
        "Let all fear; not only the people of Israel, but all.", // 4
        "For God so loved the world.",                            // 5
        "Thou lovest me, he loveth thee, and loving is love.",   // 6
        "The house of our fathers’ God, and Israel’s hope.",      // 7
        "O LORD, how excellent is thy name! Fear the Lord.",     // 8
    ];

    private static readonly BibleSearchIndex English = Fixture("en", EnglishVerses);

    // The same verses among many others: each of their words is then rare, and its verses are walked as a list, not tested as bits.
    private static readonly BibleSearchIndex EnglishAmongMany = Fixture("en", [.. EnglishVerses, .. Enumerable.Repeat("Selah.", 120)]);

    private static readonly BibleSearchIndex Portuguese = Fixture("pt",
        "Pela GRAÇA sois salvos, por meio da fé.",   // 1
        "Fê-lo o Senhor com o seu braço.",           // 2
        "O amado disse à amada: os amados virão.",    // 3
        "Graca sem acento; CORAÇÃO e coração.",       // 4
        "Não temais: eu sou contigo.");               // 5

    private static readonly BibleSearchIndex Spanish = Fixture("es",
        "En el año quince del reinado.",              // 1
        "Y el ano del animal era inmundo.",           // 2
        "El Señor es mi pastor; nada me faltará.",    // 3
        "Amó Jehová a su pueblo y lo amaba siempre.", // 4
        "Los amados del Señor habitarán.");           // 5

    private static string Find(BibleSearchIndex index, string query, SearchOptions? options = null, SearchScope? scope = null) =>
        string.Join(" ", index.Search(SearchQuery.Parse(query, options), scope ?? SearchScope.Whole).Hits
            .Select(h => h.Book == 1 ? $"{h.Verse}" : $"{h.Book}.{h.Verse}"));

    private static BibleSearchIndex In(string lang) => lang switch { "pt" => Portuguese, "es" => Spanish, _ => English };

    [Theory]
    // An apostrophe inside a word belongs to it, typed either way; at a word's edge it is punctuation.
    [InlineData("en", "LORD's", "1")]
    [InlineData("en", "LORD’s", "1")]
    [InlineData("en", "lord's", "1")]
    [InlineData("en", "LORD*", "1 2 8")]
    [InlineData("en", "LORD", "1 2 8")]
    [InlineData("en", "brother's", "2")]
    [InlineData("en", "fathers", "7")]
    [InlineData("en", "Israel's", "7")]
    // Punctuation at the edges of a typed word is not part of it.
    [InlineData("en", "Israel,", "4")]
    [InlineData("en", "(world).", "5")]
    [InlineData("en", "¿keeper?", "2")]
    // Accents and case go by default, in each language; a Spanish "ñ" stays a letter of its own.
    [InlineData("pt", "graca", "1 4")]
    [InlineData("pt", "GRAÇA", "1 4")]
    [InlineData("pt", "coracao", "4")]
    [InlineData("pt", "fe", "1 2")]
    [InlineData("pt", "fé", "1 2")]
    [InlineData("es", "año", "1")]
    [InlineData("es", "ano", "2")]
    [InlineData("es", "SEÑOR", "3 5")]
    [InlineData("es", "senor", "")]
    [InlineData("es", "jehova", "4")]
    public void Words_are_read_as_a_reader_sees_them(string lang, string query, string expected) =>
        Assert.Equal(expected, Find(In(lang), query));

    [Theory]
    [InlineData("en", "\"fear not\"", "3")]              // not across "fear; not"
    [InlineData("en", "\"fear; not\"", "4")]             // unless the typed phrase holds the stop
    [InlineData("en", "\"the lord said\"", "1")]         // "LORD’s" is not "LORD": only the second "the LORD" is followed by "said"
    [InlineData("en", "\"name fear\"", "")]              // not across "!"
    [InlineData("en", "\"lord how\"", "8")]              // a comma does not end a sentence
    [InlineData("en", "\"so loved the world", "5")]      // a quote not yet closed
    [InlineData("pt", "\"não temais\"", "5")]
    [InlineData("pt", "\"temais eu\"", "")]
    [InlineData("es", "\"pastor nada\"", "")]
    [InlineData("es", "\"pastor; nada\"", "3")]
    public void Phrases_keep_within_a_sentence_unless_typed_across_one(string lang, string query, string expected) =>
        Assert.Equal(expected, Find(In(lang), query));

    [Theory]
    [InlineData("en", "\"fear\"", "3 4 8")]                  // a quoted single word is that word
    [InlineData("en", "\"keeper\" lord", "2")]                // and combines with the loose words
    [InlineData("en", "fear \"fear\"", "3 4 8")]
    [InlineData("en", "\"the lord\" said word", "1")]         // every loose word after a phrase counts
    [InlineData("en", "\"fear not\" thee for", "3")]
    [InlineData("en", "\"fear not\" thee world", "")]
    [InlineData("en", "world \"so loved\" god for", "5")]     // and before it
    [InlineData("en", "«fear not»", "3")]                     // guillemets make a phrase: loose, verse 4 would match too
    [InlineData("en", "„fear not“", "3")]                     // and low quotes
    [InlineData("en", "“fear not”", "3")]
    [InlineData("en", "«name fear» lord", "")]                // a phrase in guillemets keeps within its sentence
    [InlineData("en", "name fear lord", "8")]
    [InlineData("en", "«fear not» «with thee»", "3")]
    public void Every_kind_of_quote_makes_a_phrase_and_loose_words_around_it_still_count(string lang, string query, string expected) =>
        Assert.Equal(expected, Find(In(lang), query));

    [Theory]
    [InlineData("thee fear", "3")]        // "thee" is rarer and also stands without "fear" (verse 6)
    [InlineData("fear thee", "3")]
    [InlineData("thee not fear", "3")]    // three lists
    [InlineData("thee he fear", "")]      // each verse of the rarest lacks one of the others
    [InlineData("thee he", "6")]
    [InlineData("israel all", "4")]
    [InlineData("thee lord", "")]         // each rarer verse lies beside, not in, the other's
    [InlineData("thee said", "")]         // one list ends before the other's verses begin
    public void All_words_keeps_only_the_verses_of_every_word_whichever_is_rarer(string query, string expected)
    {
        Assert.Equal(expected, Find(English, query));
        Assert.Equal(expected, Find(EnglishAmongMany, query));
    }

    public static TheoryData<string, string, SearchOptions, string> OptionCases => new()
    {
        // All words, any word, the exact phrase.
        { "en", "fear lord", new(), "8" },
        { "en", "fear lord", new(Mode: SearchMode.AnyWord), "1 2 3 4 8" },
        { "en", "fear not", new(Mode: SearchMode.ExactPhrase), "3" },
        { "en", "\"the lord\" keeper", new(), "2" },
        { "en", "\"fear not\" world", new(Mode: SearchMode.AnyWord), "3 5" }, // the phrase's words are not loose words too
        { "pt", "graça coração", new(Mode: SearchMode.AnyWord), "1 4" },
        { "es", "pastor señor", new(Mode: SearchMode.ExactPhrase), "" },
        // A prefix, always; word forms when asked.
        { "en", "lov*", new(), "5 6" },
        { "en", "love", new(), "6" },
        { "en", "l*", new(), "" },                   // one letter is no prefix: the word "l"
        { "en", "love", new(WordForms: true), "5 6" },
        { "en", "loveth", new(WordForms: true), "5 6" },
        { "en", "LORD", new(WordForms: true), "1 2 8" },
        { "pt", "amado", new(WordForms: true), "3" },
        { "pt", "amad*", new(), "3" },
        { "pt", "salvação", new(WordForms: true), "" },
        { "es", "amar", new(WordForms: true), "" },
        { "es", "amados", new(WordForms: true), "5" },
        { "es", "amaba", new(WordForms: true), "4" },
        // Exact accents: "fé" is not "fê", "año" is not "ano".
        { "pt", "fé", new(ExactAccents: true), "1" },
        { "pt", "fê", new(ExactAccents: true), "2" },
        { "pt", "graca", new(ExactAccents: true), "4" },
        { "pt", "graça", new(ExactAccents: true), "1" },
        { "es", "año", new(ExactAccents: true), "1" },
        // Match case: the capitals of "LORD".
        { "en", "LORD", new(MatchCase: true), "1 8" },
        { "en", "Lord", new(MatchCase: true), "2 8" },
        { "en", "LORD*", new(MatchCase: true), "1 8" },
        { "en", "lord", new(MatchCase: true), "" },
        { "pt", "CORAÇÃO", new(MatchCase: true), "4" },
        { "pt", "CORACAO", new(MatchCase: true, ExactAccents: true), "" },
        { "en", "\"the LORD said\"", new(MatchCase: true), "1" },
        { "en", "\"the Lord said\"", new(MatchCase: true), "" },
    };

    [Theory]
    [MemberData(nameof(OptionCases))]
    public void Options_change_which_verses_match(string lang, string query, SearchOptions options, string expected) =>
        Assert.Equal(expected, Find(In(lang), query, options));

    [Fact]
    public void Relevance_puts_verses_with_more_and_rarer_matches_first_and_books_are_counted()
    {
        var byBible = English.Search(SearchQuery.Parse("the lord fear"), SearchScope.Whole);
        var byRelevance = English.Search(SearchQuery.Parse("lord fear", new(Mode: SearchMode.AnyWord, Order: ResultOrder.Relevance)), SearchScope.Whole);
        Assert.Equal([new VerseHit(1, 1, 8)], byBible.Hits);
        Assert.Equal(8, byRelevance.Hits[0].Verse); // both words, in a short verse
        Assert.Equal([1, 2, 3, 4, 8], byRelevance.Hits.Select(h => h.Verse).Order());
        var ends = Portuguese.Search(SearchQuery.Parse("fim fé", new(Mode: SearchMode.AnyWord)), SearchScope.Whole);
        Assert.Equal([(1, 2), (2, 1)], ends.BookCounts);
        Assert.Equal("1 2", Find(Portuguese, "fim fé", new(Mode: SearchMode.AnyWord), SearchScope.Book(1)));
    }

    [Fact]
    public void The_words_matched_are_told_by_their_place_in_the_verse()
    {
        var result = English.Search(SearchQuery.Parse("lord* word"), SearchScope.Whole);
        // "And the LORD’s word came, and the LORD said."
        Assert.Equal([2, 3, 7], result.MatchingWords(0));
        Assert.Empty(result.MatchingWords(5));
    }

    [Theory]
    [InlineData("")]
    [InlineData("*")]
    [InlineData("\"")]
    [InlineData("\"\"\"")]
    [InlineData("  ,.;  ")]
    [InlineData("\ud800")]                        // a lone surrogate
    [InlineData("fé\udc00 lord")]
    [InlineData("lo\u0000rd\u001b")]               // control characters
    [InlineData("😀 🙏")]
    [InlineData("שָׁלוֹם עֲלֵיכֶם")]                 // right to left
    [InlineData("the")]
    [InlineData("\"fear not")]
    [InlineData("*lord**")]
    public void Any_text_gets_an_answer_and_never_an_exception(string query)
    {
        foreach (var index in new[] { English, Portuguese, Spanish })
            foreach (var mode in Enum.GetValues<SearchMode>())
                foreach (var forms in new[] { false, true })
                {
                    var options = new SearchOptions(mode, forms, ExactAccents: forms, MatchCase: !forms, Order: forms ? ResultOrder.Relevance : ResultOrder.Bible);
                    var result = index.Search(SearchQuery.Parse(query, options), SearchScope.Whole);
                    Assert.All(result.Hits, h => Assert.InRange(h.Book, 1, 2));
                }
    }

    [Fact]
    public void Pasted_text_is_cleaned_and_cut_to_a_searchable_size_and_says_so()
    {
        var clean = SearchQuery.Parse("lo\u0007rd \ud83d fear");
        Assert.Equal(["lo", "rd", "fear"], clean.Words.Select(w => w.Text));
        Assert.True(clean.Changes.HasFlag(QueryText.Changes.InvalidCharacters));

        var paste = SearchQuery.Parse(string.Concat(Enumerable.Repeat("fear the lord and depart from evil ", 300)));
        Assert.True(paste.Changes.HasFlag(QueryText.Changes.Shortened));
        Assert.False(paste.WordsDropped); // the same seven words again and again are still seven
        var many = SearchQuery.Parse(string.Join(' ', Enumerable.Range(0, 60).Select(i => "w" + i)));
        Assert.True(many.WordsDropped);
        Assert.Equal(SearchQuery.MaxWords, many.Words.Count);
        Assert.Equal("", Find(English, string.Join(' ', Enumerable.Range(0, 60).Select(i => "w" + i))));
    }

    [Fact]
    public void A_search_keeps_to_its_scope()
    {
        Assert.Equal("1 2", Find(Portuguese, "fé", scope: SearchScope.Book(1)));
        Assert.Equal("2.1", Find(Portuguese, "fim", scope: SearchScope.Book(2)));
        Assert.Equal("", Find(Portuguese, "fé", scope: SearchScope.Book(3)));
    }

    [Fact]
    public void On_the_King_James_Bible_words_with_apostrophes_and_phrases_find_what_the_text_holds()
    {
        var document = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml"));
        var kjv = SearchIndexes.BuildNow(document);
        Assert.Equal(31_102, kjv.VerseCount);
        var store = Content.Scripture.Bible.BibleDocuments.Get(document);
        var texts = new Dictionary<VerseHit, string>();
        for (int b = 1; b <= 66; b++)
            for (int c = 1; c <= store.ChapterCount(b); c++)
                for (int v = 1; v <= store.ChapterVerses(b, c).Count; v++)
                    texts[new VerseHit(b, c, v)] = store.VerseText(b, c, v, TextForm.PlainText)!;

        // Checked against the text itself, read another way.
        void Holds(string query, SearchOptions options, string pattern)
        {
            var regex = new Regex(pattern, RegexOptions.CultureInvariant);
            var expected = texts.Where(t => regex.IsMatch(t.Value)).Select(t => t.Key).ToList();
            var found = kjv.Search(SearchQuery.Parse(query, options), SearchScope.Whole).Hits;
            Assert.True(expected.Count > 0, query);
            Assert.Equal(expected, found);
        }
        Holds("LORD's", new(), @"(?i)\blord’s\b");
        Holds("LORD's", new(MatchCase: true), @"\bLORD’s\b");
        Holds("\"fear not\"", new(), @"(?i)\bfear,? not\b");
        Holds("\"for god so loved the world\"", new(), @"(?i)\bfor God so loved the world\b");
        Holds("lov*", new(), @"(?i)\blov");
        Holds("LORD", new(MatchCase: true), @"\bLORD\b(?!’)");
        Holds("love", new(WordForms: true), @"(?i)\b(love|loved|loves|lovest|loveth|loving|lovedst|lover|lovers|lovely)(’s)?\b(?!’)");

        int all = kjv.Search(SearchQuery.Parse("faith"), SearchScope.Whole).Hits.Count;
        int old = kjv.Search(SearchQuery.Parse("faith"), SearchScope.OldTestament).Hits.Count;
        int @new = kjv.Search(SearchQuery.Parse("faith"), SearchScope.NewTestament).Hits.Count;
        Assert.True(old > 0 && @new > old, $"faith: {old} in the Old Testament, {@new} in the New");
        Assert.Equal(all, old + @new);
    }
}
