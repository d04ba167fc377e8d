/*
 * Checks how a reading plan is cut from a whole translation and how its days are laid on the
 * calendar. The first class loads the bundled English and Spanish texts through a ScriptureStore,
 * turns them into chapter sizes, has WholeBookPlan.Make cut them into days, and compares those
 * days with a verse list built separately from the same sizes. The second class needs no
 * scripture: it builds a PlanSchedule from a start date and a length, then asks which plan days
 * fall on which dates, before and after missed days are spread or the plan is moved.
 */
using Orvalim.Content;
using Orvalim.Content.Plan;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Plan;

public class WholeBookPlanTests
{
    /// <summary>
    /// Puts the same translation in all three version slots, so the store reads the text under test
    /// whichever slot it picks.
    /// </summary>
    private sealed class State(TextDocument bible) : IScriptureState
    {
        public int idIdioma => 1;
        public IReadOnlyList<TextDocument> BibliaVersoes { get; } = [bible, bible, bible];
        public TextDocument NomeLivros { get; } = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/livros.xml"));
        public List<string> books { get; } = new();
        public IReadOnlyList<string> nomeLivro { get; } = BookKeys.Load(AssetFolder.BesideProgram);
    }

    /// <summary>
    /// Chapter sizes by translation code, shared by the tests of this class so that each bundled
    /// file is walked only once for them.
    /// </summary>
    private static readonly Dictionary<string, List<ChapterSize>> Sizes = new();

    /// <summary>Every chapter of the bundled translation with its verse count, as the plan reads them.</summary>
    private static List<ChapterSize> ChaptersOf(string code)
    {
        // The lock spans both the lookup and the filling, so a second caller waits for the
        // finished list instead of walking the same translation again.
        lock (Sizes)
        {
            if (Sizes.TryGetValue(code, out var known)) return known;
            var store = new ScriptureStore(new State(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf($"bibles/{code}.xml"))));
            var chapters = new List<ChapterSize>();
            // Books and chapters both count from 1, and the list comes out in reading order. The
            // tests rely on that order when they lay the verses end to end.
            for (int book = 1; book <= 66; book++)
                for (int chapter = 1; chapter <= store.ChapterCount(book); chapter++)
                    chapters.Add(new ChapterSize(book, chapter, store.ChapterVerses(book, chapter).Count));
            return Sizes[code] = chapters;
        }
    }

    public static TheoryData<string, int, int, int> Plans => new()
    {
        // translation, first book, last book, days
        { "en", 1, 66, 365 },
        { "es", 1, 66, 365 },
        { "en", 40, 66, 90 },
        { "en", 19, 20, 31 },
        { "es", 40, 43, 30 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_verse_is_read_exactly_once_and_no_day_holds_a_fifth_more_than_another(string code, int firstBook, int lastBook, int days)
    {
        var chapters = ChaptersOf(code).Where(c => c.Book >= firstBook && c.Book <= lastBook).ToList();
        var plan = WholeBookPlan.Make(chapters, days);
        Assert.Equal(days, plan.Count);

        // Walk the translation verse by verse: each day starts right after the day before ends.
        var verses = chapters.Where(c => c.Verses > 0).SelectMany(c => Enumerable.Range(1, c.Verses).Select(v => new VersePlace(c.Book, c.Chapter, v))).ToList();
        // Index in verses of the first verse not yet covered by a day. A first day of 3 verses
        // must begin at verses[0] and end at verses[2], and leaves this at 3 for the next day.
        int at = 0;
        foreach (var day in plan)
        {
            Assert.Equal(verses[at], day.First);
            at += day.Verses;
            Assert.Equal(verses[at - 1], day.Last);
        }
        // The loop alone would pass a plan that stops early; this makes sure no verse is left over
        // after the last day.
        Assert.Equal(verses.Count, at);

        int most = plan.Max(d => d.Verses), least = plan.Min(d => d.Verses);
        // With a lightest day of 80 verses the heaviest may hold 96.
        Assert.True(most <= 1.2 * least, $"days of {least} to {most} verses");
        // Most days end where a chapter ends when the plan allows it.
        if (days >= 90) Assert.True(plan.Count(d => chapters.Any(c => c.Book == d.Last.Book && c.Chapter == d.Last.Chapter && c.Verses == d.Last.Verse)) > days / 10);
    }

    [Fact]
    public void Days_cut_from_one_translation_read_every_verse_of_another_exactly_once()
    {
        // The plan keeps where each day begins as cut from English; read in Spanish, whose verse counts differ.
        var cuts = WholeBookPlan.Make(ChaptersOf("en"), 365).Select(d => d.First).ToList();
        var spanish = new ScriptureStore(new State(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/es.xml"))));
        var read = new List<VersePlace>();
        for (int day = 0; day < cuts.Count; day++)
        {
            // A day runs up to, but not including, the place where the next one begins. The last
            // day has no next cut, so it gets null and reads on to the end of book 66.
            var verses = PlanPassage.Verses(spanish, cuts[day], day + 1 < cuts.Count ? cuts[day + 1] : null, 66);
            Assert.NotEmpty(verses);
            read.AddRange(verses.Select(v => v.Place));
        }
        var all = ChaptersOf("es").SelectMany(c => Enumerable.Range(1, c.Verses).Select(v => new VersePlace(c.Book, c.Chapter, v))).ToList();
        // Comparing the whole lists in order catches a verse lost at a cut, one read on two days
        // and one out of place.
        Assert.Equal(all, read);
    }

    [Fact]
    public void Books_without_verses_or_too_many_days_are_refused()
    {
        Assert.Throws<ArgumentException>(() => WholeBookPlan.Make([new ChapterSize(1, 1, 0)], 1));
        // Three verses cannot fill four days, since a day needs at least one verse.
        Assert.Throws<ArgumentException>(() => WholeBookPlan.Make([new ChapterSize(1, 1, 3)], 4));
        var one = Assert.Single(WholeBookPlan.Make([new ChapterSize(1, 1, 3)], 1));
        Assert.Equal((new VersePlace(1, 1, 1), new VersePlace(1, 1, 3), 3), (one.First, one.Last, one.Verses));
    }
}

public class PlanScheduleTests
{
    private static DateOnly D(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("2027-01-03", 365, "2027-01-02", null)] // before the start
    [InlineData("2027-01-03", 365, "2027-01-03", 1)] // a plan starts on any day, day 1 that day
    [InlineData("2027-01-03", 365, "2028-01-02", 365)]
    [InlineData("2027-01-03", 365, "2028-01-03", null)] // after the end
    [InlineData("2024-02-28", 30, "2024-03-01", 3)] // a leap year's 29 February is a day of the plan
    [InlineData("2023-02-28", 30, "2023-03-01", 2)]
    [InlineData("2024-01-01", 365, "2024-12-30", 365)] // a year's plan from 1 January ends on 30 December in a leap year
    [InlineData("2023-01-01", 365, "2023-12-31", 365)]
    public void A_plan_day_falls_on_its_calendar_day_from_the_start(string start, int length, string date, int? day)
    {
        // The start date itself is day 1, so a plan of 365 days from 3 January 2027 has its last
        // day 364 days later, on 2 January 2028.
        var schedule = new PlanSchedule(D(start), length);
        Assert.Equal(day, schedule.OwnDayOn(D(date)));
        // Where the date lies inside the plan, the way back from day to date must agree; the null
        // cases have no day to turn back.
        if (day is int d) Assert.Equal(D(date), schedule.DateOf(d));
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(5, 14)]
    [InlineData(20, 7)]
    [InlineData(20, 14)]
    public void Catch_up_spreads_the_missed_days_evenly_over_the_next_days(int missed, int over)
    {
        var start = D("2026-03-01");
        // With 5 missed, today is 9 March and its own day is 9, so days 4 to 8 are the missed
        // ones. Today's day is unread too but does not count as missed.
        var today = start.AddDays(3 + missed); // days 1 to 3 read, then nothing until today
        var read = new HashSet<int> { 1, 2, 3 };
        var schedule = new PlanSchedule(start, 365);
        Assert.Equal(Enumerable.Range(4, missed), schedule.Missed(today, read.Contains));

        schedule.SpreadMissed(today, read.Contains, over);
        Assert.Empty(schedule.Missed(today, read.Contains));
        // Subtracting the date's own day leaves the caught-up days. 5 over 7 dates gives loads of
        // 0 or 1, 20 over 14 gives 1 or 2, and 20 over 7 gives 2 or 3.
        var loads = Enumerable.Range(0, over).Select(i => schedule.DaysOn(today.AddDays(i)).Count - 1).ToList(); // beyond each date's own day
        Assert.Equal(missed, loads.Sum());
        Assert.True(loads.Max() - loads.Min() <= 1, $"loads {string.Join(",", loads)}");
        Assert.Equal([schedule.OwnDayOn(today.AddDays(over))!.Value], schedule.DaysOn(today.AddDays(over))); // the days after are their own again
        // Every plan day is still read once: none lost, none twice.
        var all = Enumerable.Range(0, 400).SelectMany(i => schedule.DaysOn(start.AddDays(i))).ToList();
        // 400 dates reach past the plan's end, so a day pushed beyond it would show up here.
        // Sorting is needed because caught-up days stand on later dates than their own.
        Assert.Equal(Enumerable.Range(1, 365), all.Order());
    }

    [Fact]
    public void Moving_the_plan_puts_its_first_unread_day_on_today_and_keeps_every_day()
    {
        var schedule = new PlanSchedule(D("2026-03-01"), 30);
        // Day 5 was read ahead of day 4, so the first unread day is 4, not the one after the
        // highest day read.
        var read = new HashSet<int> { 1, 2, 3, 5 };
        var today = D("2026-03-20");
        // Spreading first gives the move something to clear: afterwards today must hold day 4
        // alone, with none of the caught-up days left on it.
        schedule.SpreadMissed(today, read.Contains, 7);
        schedule.MoveToToday(today, read.Contains);
        Assert.Equal(4, schedule.OwnDayOn(today));
        Assert.Equal([4], schedule.DaysOn(today));
        // Day 4 of 30 falls on 20 March, so the last day comes 26 days later, on 15 April.
        Assert.Equal(D("2026-03-20").AddDays(26), schedule.End);
    }
}
