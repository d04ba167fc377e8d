/*
 * Checks the Bible reader's search from the user's side: what typed words, phrases and references
 * do to the hit list, the status line, the result rows and the open tab. The tests boot an app
 * through ReaderSession, wait for the search index, then send keys, text and clicks and read the
 * state back from reader.Biblia. Searching runs on a worker, so results are read after
 * SettleSearch, which Search calls itself and which a test calls after changing the text or an
 * option by other means. Opening the reader again replaces reader.Biblia, so a reference taken
 * before that belongs to the earlier visit.
 */
using Orvalim.Content.Search;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class ReaderSearchTests
{
    [Theory]
    [InlineData(Localized.Portuguese, "Nenhum resultado para “zzqx”", " versículos")]
    [InlineData(Localized.English, "No results for “zzqx”", " verses")]
    [InlineData(Localized.Spanish, "Sin resultados para “zzqx”", " versículos")]
    public void Typed_words_list_their_verses_in_place_of_the_books_and_say_so_when_none_hold_them(int language, string none, string counted)
    {
        using var reader = new ReaderSession(language);
        reader.WaitForSearchIndex();
        var b = reader.Biblia;
        // A word every Bible here holds, typed without its accent in the Latin languages.
        reader.Search(language == Localized.English ? "LORD" : language == Localized.Spanish ? "jehova" : "senhor");
        Assert.True(b.SearchPanel!.ActiveSelf);
        Assert.False(b.BookListView!.ActiveSelf);
        Assert.EndsWith(counted, b.SearchStatus!.Text);
        // The list is filled a page at a time, so a common word gives ResultsPage rows and a rarer
        // one gives as many rows as it has hits.
        Assert.Equal(Math.Min(Biblia.ResultsPage, b.SearchHits.Count), b.parentResults!.ChildCount);
        // Rows follow the order of SearchHits, so the first hit must supply the reference shown in
        // the first row, after its opening bold and colour tags.
        var first = b.SearchHits[0];
        string shown = ResultItem.Text(b.parentResults.Child(0)!).Text;
        Assert.StartsWith("<b><color=#", shown);
        Assert.Contains(reader.Manager.Store.BookDisplayName(first.Book) + " " + first.Chapter + ":" + first.Verse, shown);

        reader.App.Press(Key.A); // still in the field: Ctrl is not held, so this is a letter key and types nothing by itself
        // Ctrl+A selects the word already in the field, so the text typed next replaces it instead
        // of being added to its end.
        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("zzqx");
        reader.App.Drain();
        // The same pause as in ReaderSession.Search. It has to come before SettleSearch, which
        // waits only while Searching is true and would return at once if the new text had not yet
        // started its search.
        reader.App.Seconds(0.3f);
        reader.SettleSearch();
        Assert.Equal(none, b.SearchStatus.Text);
        Assert.Equal(0, b.parentResults.ChildCount);

        // Escape leaves the field and takes the results away; the book list is back.
        reader.App.Press(Key.Escape);
        Assert.False(b.SearchPanel.ActiveSelf);
        Assert.True(b.BookListView.ActiveSelf);
        Assert.Equal("", b.SearchField!.Text);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Two_hundred_results_show_at_first_and_the_rest_on_request()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        reader.Search("the");
        var b = reader.Biblia;
        // More than two full pages are needed, or the second page would come up short and the
        // exact count of 2 * ResultsPage below would not hold.
        Assert.True(b.SearchHits.Count > 2 * Biblia.ResultsPage);
        Assert.Equal(Biblia.ResultsPage, b.parentResults!.ChildCount);
        Assert.True(b.MoreResults!.Owner.ActiveSelf);
        b.MoreResults.Click();
        reader.App.Frames(2);
        Assert.Equal(2 * Biblia.ResultsPage, b.parentResults.ChildCount);
        // The status counts all the hits found, not the rows shown so far, so asking for more rows
        // leaves it tied to SearchHits.Count.
        Assert.Equal(b.SearchHits.Count + " verses", b.SearchStatus!.Text);
    }

    [Fact]
    public void A_tapped_result_opens_its_chapter_at_the_verse_which_glows_for_a_moment()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        reader.Search("\"so loved the world\"");
        var b = reader.Biblia;
        // The quotes make this a phrase search. It has a single hit, John 3:16 (book 43), so row 0
        // is certain to be the verse that the tap should open.
        Assert.Equal([new VerseHit(43, 3, 16)], b.SearchHits);
        reader.App.Click(b.parentResults!.Child(0)!);
        // Long enough for the tab to change and the list to scroll, yet short enough that the
        // verse still glows. The 3 seconds waited further down then outlast the glow.
        reader.App.Seconds(0.5f);

        Assert.Equal(Biblia.VersesTab, reader.Tab);
        Assert.Equal((43, 3), (b.indexBook, b.capituloAtual));
        Assert.Equal(16, b.TopVerse());
        Assert.True(reader.Verse(16).WasDrawn);
        Assert.True(b.IsFlashing(16));
        Assert.NotEqual(Rgba.Clear, reader.VerseBackground(16));
        reader.App.Seconds(3);
        Assert.False(b.IsFlashing(16));
        Assert.Equal(Rgba.Clear, reader.VerseBackground(16));
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void The_scope_chips_keep_a_search_to_a_testament_or_the_open_book()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        // Opens Psalms (book 19) so that it becomes the open book, which the fourth scope chip is
        // named after. The reader then goes back to the book list, where the search is made.
        reader.Press(reader.Book(19));
        reader.Biblia.SetAba(Biblia.BooksTab);
        reader.App.Seconds(0.4f);
        reader.Search("mercy");
        var b = reader.Biblia;
        // Counted before a chip is clicked, so it covers the whole Bible and can be compared with
        // the two testaments at the end.
        int all = b.SearchHits.Count;
        Assert.Equal("Psalms", b.ScopeChips[3].Owner.GetInChildren<TextElement>()!.Text);

        reader.App.Click(b.ScopeChips[3].Owner);
        reader.SettleSearch();
        Assert.NotEmpty(b.SearchHits);
        Assert.All(b.SearchHits, h => Assert.Equal(19, h.Book));
        Assert.EndsWith(" in Psalms", b.SearchStatus!.Text);
        reader.App.Click(b.ScopeChips[1].Owner);
        reader.SettleSearch();
        // Kept as a number because the next chip changes SearchHits. Books 1 to 39 are one
        // testament and 40 to 66 the other.
        int old = b.SearchHits.Count;
        Assert.All(b.SearchHits, h => Assert.InRange(h.Book, 1, 39));
        reader.App.Click(b.ScopeChips[2].Owner);
        reader.SettleSearch();
        Assert.All(b.SearchHits, h => Assert.InRange(h.Book, 40, 66));
        // The two testaments share no book and leave none out, so their counts must add up to the
        // unscoped count; a hit lost or counted twice would break the sum.
        Assert.Equal(all, old + b.SearchHits.Count);
    }

    /// <summary>
    /// Three ways to write a reference: an abbreviation with a colon, lower case with spaces only,
    /// and a numbered book with a range. The range 13:4-7 opens at its first verse, 4.
    /// </summary>
    [Theory]
    [InlineData(Localized.Portuguese, "Jo 3:16", 43, 3, 16)]
    [InlineData(Localized.English, "ps 119 105", 19, 119, 105)]
    [InlineData(Localized.Spanish, "1 Co 13:4-7", 46, 13, 4)]
    public void Enter_on_a_typed_reference_opens_it_at_its_verse(int language, string typed, int book, int chapter, int verse)
    {
        using var reader = new ReaderSession(language);
        reader.WaitForSearchIndex();
        reader.Search(typed);
        var b = reader.Biblia;
        Assert.True(b.GoToButton!.Owner.ActiveSelf);
        Assert.Contains(reader.Manager.Store.BookDisplayName(book) + " " + chapter + ":" + verse, b.GoToText!.Text);
        // The field still has the focus after typing, so Enter alone follows the reference,
        // without a click on the button that offers it.
        reader.App.Press(Key.Enter);
        reader.App.Seconds(0.5f);
        Assert.Equal(Biblia.VersesTab, reader.Tab);
        Assert.Equal((book, chapter, verse), (b.indexBook, b.capituloAtual, b.TopVerse()));
        Assert.True(b.IsFlashing(verse));
    }

    /// <summary>
    /// The cases cover a chapter past the book's end, a verse past the chapter's end and an unknown
    /// book. Obadiah has one chapter, so the 22 in “Obadiah 22” is taken as a verse, and the answer
    /// speaks of chapter 1 and its 21 verses.
    /// </summary>
    [Theory]
    [InlineData(Localized.Portuguese, "Gn 51", "Gênesis tem 50 capítulos")]
    [InlineData(Localized.English, "Ps 151", "Psalms has 150 chapters")]
    [InlineData(Localized.Portuguese, "Sl 23:7", "Salmos 23 tem 6 versículos")]
    [InlineData(Localized.English, "Obadiah 22", "Obadiah 1 has 21 verses")]
    [InlineData(Localized.English, "Qwerty 3:16", "Book not found: “Qwerty”")]
    [InlineData(Localized.Spanish, "Juan 3:99", "Juan 3 tiene 36 versículos")]
    [InlineData(Localized.Spanish, "Xyz 1", "Libro no encontrado: “Xyz”")]
    public void A_reference_that_cannot_be_opened_says_why_and_offers_no_way_there(int language, string typed, string message)
    {
        using var reader = new ReaderSession(language);
        reader.WaitForSearchIndex();
        reader.Search(typed);
        var b = reader.Biblia;
        // The status can run over several lines; the reason is the first, so only that one is
        // compared.
        Assert.Equal(message, b.SearchStatus!.Text.Split('\n')[0]);
        Assert.False(b.GoToButton!.Owner.ActiveSelf);
        // Enter must do nothing here: the reader stays on the book list and no error is logged.
        reader.App.Press(Key.Enter);
        Assert.Equal(Biblia.BooksTab, reader.Tab);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Each_language_searches_its_own_Bible()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        reader.Search("\"in the beginning\"");
        Assert.Contains(new VerseHit(1, 1, 1), reader.Biblia.SearchHits);
        // This also opens the reader afresh, so reader.Biblia is a new object from here on, and
        // the Spanish text has an index of its own to wait for.
        reader.SwitchLanguage(Localized.Spanish);
        reader.WaitForSearchIndex();
        reader.Search("\"in the beginning\"");
        // The English phrase has no hit in the Spanish Bible, which shows that the English index
        // is no longer the one asked.
        Assert.Empty(reader.Biblia.SearchHits);
        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("\"en el principio\"");
        reader.App.Drain();
        reader.App.Seconds(0.3f);
        reader.SettleSearch();
        Assert.Contains(new VerseHit(1, 1, 1), reader.Biblia.SearchHits);
    }

    [Fact]
    public void Another_Bible_chosen_for_the_language_is_searched_from_the_next_visit()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        reader.Search("zebulun");
        Assert.NotEmpty(reader.Biblia.SearchHits);
        // As the Bible shelf does when the user picks another translation.
        reader.Manager.BibliaVersoes[Localized.English] = Orvalim.Platform.Services.TextDocument.FromText("other.xml",
            "<bible name=\"Other\" lang=\"en\"><book osis=\"Gen\"><chapter n=\"1\"><verse n=\"1\">Zebulun dwelt by the sea.</verse><verse n=\"2\">A quiet word.</verse></chapter></book></bible>");
        // The new document is taken up by a fresh visit. WaitForSearchIndex then asks the store
        // for its current Bible, so it waits for the index of the replacement.
        reader.OpenReader();
        reader.WaitForSearchIndex();
        reader.Search("zebulun");
        // Only the first of the two made-up verses holds the word, so this exact list rules out
        // hits left over from the bundled Bible. It also shows that lower case finds “Zebulun”.
        Assert.Equal([new VerseHit(1, 1, 1)], reader.Biblia.SearchHits);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Options_change_the_results_at_once_and_are_remembered_for_the_next_visit()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        var b = reader.Biblia;
        reader.Search("LORD");
        // The baseline with case ignored, used to judge “match case” both when it is switched on
        // and when it is switched off again.
        int folded = b.SearchHits.Count;
        Assert.False(b.SearchOptionsPanel!.ActiveSelf);
        Assert.Equal("Options: all words", b.SearchOptionsSummary!.Text);
        reader.App.Click(b.SearchOptionsSummary.Owner.Parent!);
        Assert.True(b.SearchOptionsPanel.ActiveSelf);

        // Clicks an option chip, found by using the enum value as its index, and waits for the
        // search to run again with the changed option. A second call with the same chip switches
        // it back off.
        void Choose(Biblia.OptionChip chip)
        {
            reader.App.Click(b.OptionChips[(int)chip].Owner);
            reader.SettleSearch();
        }
        Choose(Biblia.OptionChip.MatchCase);
        int capitals = b.SearchHits.Count;
        // Strictly between none and all: the Bible has “LORD” in capitals, and also in other cases
        // that the option must drop.
        Assert.InRange(capitals, 1, folded - 1);
        Assert.Equal("Options: all words · match case", b.SearchOptionsSummary.Text);
        Choose(Biblia.OptionChip.MatchCase);
        Assert.Equal(folded, b.SearchHits.Count);

        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("love");
        reader.App.Drain();
        reader.App.Seconds(0.3f);
        reader.SettleSearch();
        int love = b.SearchHits.Count;
        // Word forms can only add to the exact matches, so the count has to rise above the one
        // just taken for “love” alone.
        Choose(Biblia.OptionChip.WordForms);
        Assert.True(b.SearchHits.Count > love, "word forms find loved, loveth…");
        Choose(Biblia.OptionChip.Relevance);
        // Sorting by book, chapter and verse gives Bible order. If the list equalled its sorted
        // copy, ordering by relevance would have changed nothing.
        Assert.NotEqual(b.SearchHits.OrderBy(h => (h.Book, h.Chapter, h.Verse)).ToList(), b.SearchHits.ToList());
        Choose(Biblia.OptionChip.AnyWord);

        // The sum of the chips still on. Match case was clicked twice, so it is off again and is
        // left at its default here.
        var expected = new Orvalim.Content.Search.SearchOptions(Orvalim.Content.Search.SearchMode.AnyWord, WordForms: true, Order: Orvalim.Content.Search.ResultOrder.Relevance);
        Assert.Equal(expected, b.Options);
        reader.OpenReader();
        // Read through reader.Biblia and not b, since b is still the reader of the earlier visit
        // and would hold these options even if nothing had been saved.
        Assert.Equal(expected, reader.Biblia.Options);
        Assert.True(reader.Biblia.OptionChips[(int)Biblia.OptionChip.WordForms].Owner.Get<ScopeChipLook>()!.Selected);
        Assert.Empty(reader.App.Errors);
    }

    [Theory]
    [InlineData(Localized.Portuguese, "Ju", "Juízes Judas")]
    [InlineData(Localized.English, "phil", "Philemon")]     // "Phil" is Philippians' own: the way to it is offered above
    [InlineData(Localized.Spanish, "Ju", "Jueces Juan Judas")]
    public void Books_whose_names_start_as_typed_are_offered_and_open_their_chapters(int language, string typed, string expected)
    {
        using var reader = new ReaderSession(language);
        reader.WaitForSearchIndex();
        reader.Search(typed);
        var b = reader.Biblia;
        Assert.True(b.SuggestionList!.ActiveSelf);
        Assert.Equal(expected, string.Join(" ", b.SuggestionList.Children.Select(c => c.Find("Caption")!.Get<TextElement>()!.Text)));
        // SuggestedBooks runs parallel to the list's children, so the last number belongs to the
        // last button. It is read before the click, which leaves the book list.
        int book = b.SuggestedBooks[^1];
        reader.App.Click(b.SuggestionList.Children[^1]);
        reader.App.Seconds(0.5f);
        Assert.Equal((Biblia.ChaptersTab, book), (reader.Tab, b.indexBook));

        reader.Search(reader.Manager.Store.BookDisplayName(book) + " 1:1");
        Assert.False(b.SuggestionList.ActiveSelf); // a whole reference needs no suggestion
    }

    [Fact]
    public void The_results_count_their_books_in_bars()
    {
        using var reader = new ReaderSession(Localized.Portuguese);
        reader.WaitForSearchIndex();
        reader.Search("graça");
        var b = reader.Biblia;
        Assert.True(b.BookBars!.ActiveSelf);
        // The container may hold other children, so only those with a BookBarLook are taken, in
        // their order on screen.
        var shares = b.BookBars.Children.Where(c => c.Get<BookBarLook>() is not null).Select(c => c.Get<BookBarLook>()!.Share).ToList();
        Assert.Equal(66, shares.Count);
        // Shares are relative to the book with the most hits, which gets exactly 1.
        Assert.Equal(1f, shares.Max());
        var counts = b.SearchHits.GroupBy(h => h.Book).ToDictionary(g => g.Key, g => g.Count());
        // Books count from 1 and bars from 0, so book 66 is checked against shares[65]. A bar is
        // above zero exactly when its book has a hit; the rest keep an empty bar.
        Assert.All(Enumerable.Range(1, 66), book => Assert.Equal(counts.ContainsKey(book), shares[book - 1] > 0));
        Assert.StartsWith("Mais em ", b.BookBarsCaption!.Text);

        reader.Search("\"no princípio criou Deus\"");
        Assert.Single(b.SearchHits);
        Assert.False(b.BookBars.ActiveSelf); // one book needs no chart
    }

    [Fact]
    public void Odd_text_gets_an_answer_or_a_message()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        // Each pair is a text and the end of the status it should give. Marks without a word ask
        // for one, emoji and Hebrew are searched and not found, and a phrase with its closing
        // quote missing still finds verses.
        foreach (var (typed, said) in new[]
        {
            ("*", "Type a word to search for."), ("\"", "Type a word to search for."), (",.;", "Type a word to search for."),
            ("😀🙏", "No results for “😀🙏”"), ("שלום", "No results for “שלום”"), ("the", "verses"), ("\"fear not", "verses"),
        })
        {
            // One session serves all the cases, so the text of the case before is selected and
            // deleted first.
            reader.App.Script.Press(Key.A, control: true);
            reader.App.Script.Press(Key.Backspace);
            reader.Search(typed);
            string status = reader.Biblia.SearchStatus!.Text.Split('\n')[0];
            // Ordinal comparison checks the emoji and Hebrew character by character, whatever the
            // culture of the machine.
            Assert.True(status.EndsWith(said, StringComparison.Ordinal), $"{typed}: {status}");
        }
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void Pasted_or_sent_text_that_is_too_long_or_not_text_is_cleaned_and_said_so()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.WaitForSearchIndex();
        var b = reader.Biblia;
        // What another program may hand the reader, past the field's own limit.
        b.RunSearch(string.Concat(Enumerable.Repeat("the lord is my shepherd ", 420)));
        reader.SettleSearch();
        Assert.EndsWith("Only the first 300 characters were searched.", b.SearchStatus!.Text);
        Assert.NotEmpty(b.SearchHits);
        // Half of a surrogate pair and a control character stand inside “lord”, followed by 40
        // made-up words. That is about 156 characters, under the limit of 300, so the word limit
        // of 24 is what cuts this text.
        b.RunSearch("lo" + '\ud800' + "rd\u0007 " + string.Join(' ', Enumerable.Range(0, 40).Select(i => "w" + i)));
        reader.SettleSearch();
        Assert.Contains("Characters that are not text were left out.", b.SearchStatus.Text);
        Assert.Contains("Only the first 24 words were searched.", b.SearchStatus.Text);
        // This time the long text goes through the field itself, so the pause is needed before
        // SettleSearch, as after typing.
        b.SearchField!.SetText(new string('x', 10_000));
        reader.App.Seconds(0.3f);
        reader.SettleSearch();
        Assert.StartsWith("No results for", b.SearchStatus.Text);
        Assert.Empty(reader.App.Errors);
    }
}
