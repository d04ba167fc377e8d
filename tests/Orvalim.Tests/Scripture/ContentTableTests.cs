/*
 * Exercises the scripture store's table lookups: listing the entries a path selects, drawing a
 * random row and picking the entry for a day of the year. Each test builds a small XML document in
 * memory and passes it in with one of the store's path constants. The random source is passed in
 * too, so a scripted one can fix the draws and record the ranges the store asks for.
 */
using Orvalim.Content.Scripture;
using Orvalim.Platform.Services;
using Orvalim.Tests.Scripture.Fixtures;

namespace Orvalim.Tests.Scripture;

public class ContentTableTests
{
    /// <summary>
    /// One store can serve all tests because each call names its own document, so nothing depends
    /// on the Bibles or book names in the state.
    /// </summary>
    private static readonly ScriptureStore Store = new(new TestScriptureState());

    /// <summary>
    /// Hands out the given draws in turn and starts again after the last one: (2, 0) gives 2, 0, 2
    /// and so on. The requested range is recorded but not applied, so a test has to choose draws
    /// that fit its table.
    /// </summary>
    private sealed class ScriptedRandom(params int[] draws) : IRandomSource
    {
        private int _next;
        public List<(int, int)> Ranges { get; } = [];
        public int Range(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            return draws[_next++ % draws.Length];
        }
    }

    /// <summary>
    /// Entries are numbered from zero, so the text "entry 1" sits in the second element. A count of
    /// 0 leaves a root element without entries.
    /// </summary>
    private static TextDocument Table(string root, string entry, int count) =>
        TextDocument.FromText($"{root}-{count}", $"<{root}>" + string.Concat(Enumerable.Range(0, count).Select(i => $"<{entry}>entry {i}</{entry}>\r\n")) + $"</{root}>");

    [Fact]
    public void List_entries_come_in_markup_form_in_document_order()
    {
        var list = TextDocument.FromText("verses",
            "<Versiculos>\r\n  <reff>John|3|16</reff>\r\n  <reff>Psa|23|1 &amp; <i>more</i></reff>\r\n  <other>x</other>\r\n</Versiculos>");
        Assert.Equal(["John|3|16", "Psa|23|1 &amp; <i>more</i>"], Store.ListEntries(list, ScriptureStore.VerseListPath));
        Assert.Empty(Store.ListEntries(list, ScriptureStore.ReadingPlanPath));
    }

    [Fact]
    public void A_random_row_is_drawn_anew_over_every_position_and_split_at_bars()
    {
        var prayers = TextDocument.FromText("prayers", "<Prayers><oracao>a|b|c</oracao><oracao>d|e|f</oracao><oracao>g|h|&lt;i&gt;</oracao></Prayers>");
        var random = new ScriptedRandom(2, 0);
        var rows = new[] { Store.PickRandomRow(prayers, ScriptureStore.PrayersPath, random), Store.PickRandomRow(prayers, ScriptureStore.PrayersPath, random) };
        Assert.Equal(["g", "h", "&lt;i&gt;"], rows[0].Fields);
        Assert.Equal(["a", "b", "c"], rows[1].Fields);
        // Both draws cover positions 0 to 2. A store that left out the row it had just returned
        // would ask for a smaller range the second time.
        Assert.Equal([(0, 3), (0, 3)], random.Ranges);
    }

    [Fact]
    public void A_one_row_table_always_yields_its_row_and_an_empty_one_a_content_error()
    {
        var one = TextDocument.FromText("one counsel", "<Conselhos><cons>só|only|solo</cons></Conselhos>");
        var system = new SystemRandomSource(5);
        // A real generator runs here, so the repeats show that the single row comes back whatever
        // is drawn.
        for (int i = 0; i < 20; i++)
            Assert.Equal("only", Store.PickRandomRow(one, ScriptureStore.CounselsPath, system).In(1));

        var empty = TextDocument.FromText("no counsels", "<Conselhos></Conselhos>");
        var random = new ScriptedRandom(0);
        var error = Assert.Throws<ContentErrorException>(() => Store.PickRandomRow(empty, ScriptureStore.CounselsPath, random)).Error;
        Assert.Equal("no counsels", error.Document);
        Assert.Empty(random.Ranges); // no draw from an empty range
    }

    [Theory]
    [InlineData(367, 1, "entry 1")]     // 1 January takes the second entry
    [InlineData(367, 366, "entry 366")] // 31 December of a leap year
    [InlineData(366, 365, "entry 365")]
    [InlineData(366, 366, null)]        // one entry short
    [InlineData(1, 1, null)]
    [InlineData(0, 1, null)]
    public void A_day_indexed_entry_is_the_one_at_the_day_of_the_year(int entries, int day, string? expected)
    {
        // The day is used directly as a zero-based position, so day 366 needs 367 entries. With
        // 366 entries the last one is "entry 365", and day 366 must fail rather than wrap round or
        // take the last entry.
        var plan = Table("Leitura", "passagem", entries);
        if (expected is null)
            Assert.Throws<ContentErrorException>(() => Store.EntryForDay(plan, ScriptureStore.ReadingPlanPath, day));
        else
            Assert.Equal(expected, Store.EntryForDay(plan, ScriptureStore.ReadingPlanPath, day));
    }
}
