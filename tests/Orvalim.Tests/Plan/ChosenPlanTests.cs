/*
 * Checks a reading plan the user has chosen, first as a file on its own and then through the home
 * screen. PlanChoiceFile saves and loads the ChosenPlan: its definition, its schedule, the days
 * read and the place where each day begins. The screen tests fix the clock at 3 January 2027 or
 * some days after, click through the chooser and the calendar, and compare the texts shown with
 * the file on disk. Tests that span several days or two computers open more than one app over the
 * same root folder, so the files carry the state between them.
 */
using Orvalim.Content.Plan;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Plan;

/// <summary>The chosen plan's file on its own: what it keeps, and what it does with one it cannot use.</summary>
public class PlanChoiceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own empty folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-choice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static DateOnly D(int month, int day) => new(2027, month, day);

    [Fact]
    public void A_plan_with_its_days_read_catch_ups_and_cut_reads_back_as_written_and_is_the_users_alone()
    {
        var file = new PlanChoiceFile(_folder);
        // Builds one start for each of 31 days, in rising order: day 1 is 19.5.1, day 26 is
        // 19.130.1, then book 20 takes over with day 27 at 20.1.1 and day 31 at 20.5.1.
        var cuts = Enumerable.Range(1, 31).Select(d => new VersePlace(d <= 26 ? 19 : 20, d <= 26 ? d * 5 : d - 26, 1)).ToList();
        // Every part differs from a plain plan, so a part lost in the file would show: day 4 is
        // moved to 9 January, days are due from 3 January, and the read days have a gap.
        var plan = new ChosenPlan(PlanCatalogue.PsalmsProverbs, new PlanSchedule(D(1, 1), 31, [new(4, D(1, 9))], dueFrom: D(1, 3)), [1, 2, 30], cuts);
        file.Save(plan);
        var back = file.Load()!;
        Assert.Equal((plan.Plan, plan.Schedule.Start, plan.Schedule.DueFrom), (back.Plan, back.Schedule.Start, back.Schedule.DueFrom));
        Assert.Equal(plan.Read, back.Read);
        Assert.Equal(plan.Schedule.Moves, back.Schedule.Moves);
        Assert.Equal(cuts, back.Cuts);
        // Read and write for the owner and nothing for others. The mode can be read only on
        // Unix-like systems.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.Path));
        Assert.Null(new PlanChoiceFile(Path.Combine(_folder, "none")).Load()); // no file: the year's plan by the calendar
    }

    /// <summary>
    /// Well-formed starts in rising order, so the row that uses them fails on their number.
    /// </summary>
    private const string Cuts3 = "[\"40.1.1\",\"41.1.1\",\"42.1.1\"]";

    /// <summary>
    /// The rows go from text that is not JSON, through a missing plan and a date that does not
    /// exist, to values that parse but do not fit the plan, such as day 0 or day 367. The flag
    /// marks the row whose plan name is unknown, which has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("{\"plan\":\"cronologico\",\"start\":\"2027-01-01\",\"read\":[1]}", true)] // a plan this version does not have
    [InlineData("not json", false)]
    [InlineData("{\"start\":\"2027-01-01\"}", false)]
    [InlineData("{\"plan\":\"ano\",\"start\":\"2027-02-30\"}", false)]
    [InlineData("{\"plan\":\"ano\",\"start\":\"2027-01-01\",\"read\":[0]}", false)]
    [InlineData("{\"plan\":\"ano\",\"start\":\"2027-01-01\",\"read\":[367]}", false)]
    [InlineData("{\"plan\":\"ano\",\"start\":\"2027-01-01\",\"moved\":{\"x\":\"2027-01-05\"}}", false)]
    [InlineData("{\"plan\":\"evangelhos-30\",\"start\":\"2027-01-01\"}", false)] // a computed plan without its cut
    [InlineData("{\"plan\":\"evangelhos-30\",\"start\":\"2027-01-01\",\"days\":" + Cuts3 + "}", false)] // 3 day starts for 30 days
    [InlineData("{\"plan\":\"salmos-proverbios-mes\",\"start\":\"2027-01-01\",\"days\":[\"40.1.1\"]}", false)] // outside its books
    public void A_file_it_cannot_use_is_kept_aside_the_user_told_and_the_year_plan_follows(string contents, bool gone)
    {
        var notices = new UserNotices();
        var heard = new List<UserNotice>();
        // Listening starts before Load, since the notice is posted while the file is being read.
        notices.Posted += heard.Add;
        var file = new PlanChoiceFile(_folder, notices: notices);
        File.WriteAllText(file.Path, contents);
        // Peek has to come before Load: both return null, but Load also moves the file away, and
        // there would be nothing left to peek at.
        Assert.Null(file.Peek()); // a reader that does not own the file leaves it in place
        Assert.True(File.Exists(file.Path));

        Assert.Null(file.Load());
        // Exactly one file set aside, with its contents unchanged, so the user's data can still be
        // recovered by hand.
        string aside = Assert.Single(Directory.GetFiles(_folder, PlanChoiceFile.FileName + ".unreadable-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        string told = Assert.Single(heard).English;
        // The notice names the file set aside, so the user can find it.
        Assert.Contains(Path.GetFileName(aside), told);
        if (gone) Assert.StartsWith("The plan \"cronologico\" is not in this version; back to the year's plan", told);
    }

    [Fact]
    public void Day_starts_out_of_order_are_refused()
    {
        var file = new PlanChoiceFile(_folder);
        // Day 10 begins at 40.2.1, behind day 9 at 40.9.1, while the count is the 30 the plan asks
        // for.
        var days = Enumerable.Range(1, 30).Select(d => $"\"40.{(d == 10 ? 2 : d)}.1\"");
        File.WriteAllText(file.Path, "{\"plan\":\"evangelhos-30\",\"start\":\"2027-01-01\",\"days\":[" + string.Join(",", days) + "]}");
        Assert.Null(file.Load());
    }
}

/// <summary>Plans chosen on the home screen: their days, their calendar, catching up, and what goes wrong.</summary>
public class ChosenPlanTests
{
    /// <summary>
    /// The third day of the year, so the plan by the calendar shows day 3 of 365.
    /// </summary>
    private static readonly DateTime Jan3 = new(2027, 1, 3, 8, 0, 0);

    private static void Begin(TestApp app)
    {
        app.Click("StartButton");
        app.Seconds(0.8f);
    }

    /// <summary>Chooses a plan in the chooser, its start <paramref name="daysBack"/> days before today.</summary>
    private static void Choose(TestApp app, PlanDefinition plan, int daysBack = 0)
    {
        app.Click("PlanName");
        app.Seconds(0.5f);
        // The chooser's buttons are named by the plan's position in the catalogue, so the name is
        // worked out from the list and still fits if the order changes.
        app.Click("Plan" + PlanCatalogue.All.ToList().IndexOf(plan));
        for (int i = 0; i < daysBack; i++) app.Click("EarlierStart");
        app.Click("BeginPlan");
        app.Seconds(0.5f);
    }

    /// <summary>
    /// Reads the plan from disk with a fresh PlanChoiceFile, so it shows what was saved and not
    /// what the app holds in memory. It expects a usable file to be there.
    /// </summary>
    private static ChosenPlan Stored(TestApp app) => new PlanChoiceFile(app.Paths.DataDirectory).Load()!;

    private static void OpenCalendar(TestApp app)
    {
        app.Click("OpenCalendar");
        app.Seconds(0.5f);
    }

    [Fact]
    public void A_plan_chosen_today_reads_its_day_1_today_day_2_tomorrow_and_the_mark_is_the_streaks()
    {
        string root;
        using (var app = HomeApp.Open(Jan3))
        {
            root = app.Root;
            // The files must outlive this app, because the next one opens the same root as the
            // following day.
            app.KeepFilesOnDispose = true;
            Begin(app);
            Choose(app, PlanCatalogue.NewTestament);
            var reading = app.Reading();
            Assert.Equal("Day 1 of 90", app.TextOf("DiaPlanoTxt"));
            Assert.Equal("THE NEW TESTAMENT IN 90 DAYS", reading.Title.Text);
            Assert.StartsWith("Matthew 1", reading.Reff.Text);
            var stored = Stored(app);
            Assert.Equal((PlanCatalogue.NewTestament, DateOnly.FromDateTime(Jan3)), (stored.Plan, stored.Schedule.Start));
            // The day's verses are the verses between its start and the next day's, chapter headings between them.
            var (first, next) = stored.RangeOf(1);
            var verses = PlanPassage.Verses(app.Manager().Store, first, next!.Value, 66);
            // Headings sit among the verses under one parent and are told apart by a name that
            // starts with "Chapter", so only the other children are counted.
            Assert.Equal(verses.Count, reading.VersiculosParent.Children.Count(c => !c.Name.StartsWith("Chapter", StringComparison.Ordinal)));
            Assert.InRange(verses.Count, 70, 110);

            // The morning's reminder names the chosen plan's day, and once it is read there is nothing to remind of.
            Assert.EndsWith("\nToday's reading: " + reading.Reff.Text, Orvalim.Bridges.Reminder.ReminderMessage.For(Jan3, 1, app.Paths).Body);
            var post = new Orvalim.Bridges.Reminder.DailyPost(app.Paths, null!, () => { });
            // Asked before and after the click on the same object, so the answer has to come from
            // what the click saved.
            Assert.False(post.ReadOn(DateOnly.FromDateTime(Jan3)));
            app.Click("BtnLido");
            Assert.True(post.ReadOn(DateOnly.FromDateTime(Jan3)));
            Assert.Equal([1], Stored(app).Read);
            Assert.Equal("1", app.TextOf("FrequenceTxt"));
            Assert.Contains("1 of 90 read", app.TextOf("PlanoNomeTxt"));
        }
        using (var app = HomeApp.Open(Jan3.AddDays(1), root: root))
        {
            Begin(app);
            Assert.Equal("Day 2 of 90", app.TextOf("DiaPlanoTxt"));
            OpenCalendar(app);
            var rows = app.Reading().ListaPlano;
            // One row for each day of the plan, counted from zero: row 0 is day 1, already read,
            // row 1 is today and row 2 is tomorrow.
            Assert.Equal(90, rows.ChildCount);
            Assert.True(rows.Child(0)!.Find("Check")!.ActiveSelf);
            Assert.True(rows.Child(1)!.Find("Today")!.ActiveSelf);
            Assert.False(rows.Child(2)!.Get<Orvalim.Platform.Elements.Button>()!.Interactable); // a day to come stays closed
            Assert.StartsWith("Day 3 · Tue 5 Jan", rows.Child(2)!.Find("Date")!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
            Assert.Empty(app.Errors);
        }
    }

    [Theory]
    [InlineData("Spread7")]
    [InlineData("Spread14")]
    [InlineData("MoveToToday")]
    public void A_start_in_the_past_leaves_days_behind_and_each_catch_up_clears_them(string catchUp)
    {
        using var app = HomeApp.Open(Jan3);
        Begin(app);
        Choose(app, PlanCatalogue.Gospels, daysBack: 5); // began 29 December: days 1 to 5 behind
        Assert.Equal("Day 6 of 30", app.TextOf("DiaPlanoTxt"));
        Assert.Contains("5 behind", app.TextOf("PlanoNomeTxt"));
        OpenCalendar(app);
        var rows = app.Reading().ListaPlano;
        // Rows 0 to 4 are days 1 to 5, the ones due before today.
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(rows.Child(i)!.Find("Missed")!.ActiveSelf));
        Assert.True(app.Object("CatchUp").ActiveSelf);

        app.Click(catchUp);
        app.Seconds(0.3f);
        var plan = Stored(app);
        var today = DateOnly.FromDateTime(Jan3);
        // The stored plan is asked as well as the screen, so the catch-up is known to be saved.
        Assert.Empty(plan.Missed(today));
        Assert.False(app.Object("CatchUp").ActiveSelf);
        Assert.DoesNotContain("behind", app.TextOf("PlanoNomeTxt"));
        // Every day of the plan still falls on one date, today or later.
        Assert.All(Enumerable.Range(1, 30), d => Assert.True(plan.Schedule.DateOf(d) >= today));
        // Gathers the days due on each of the next 60 dates. Sorted, they must be exactly 1 to 30:
        // a lost day would leave a gap and a day on two dates would appear twice. Sorting is
        // needed because a date in the catch-up may hold an old day beside its own.
        Assert.Equal(Enumerable.Range(1, 30), Enumerable.Range(0, 60).SelectMany(i => plan.Schedule.DaysOn(today.AddDays(i))).Order());
        // Today's reading is the first day due today: the oldest missed one, after a catch-up.
        Assert.Equal("Day 1 of 30", app.TextOf("DiaPlanoTxt"));
        // Day 6 is due today, so without a shift day 6 + n falls n days on: after Spread7, day 13
        // stands alone on 10 January. MoveToToday shifts the whole plan instead, so day 1 is today
        // and day 30 comes 29 days later, on 1 February.
        int over = catchUp == "Spread7" ? 7 : catchUp == "Spread14" ? 14 : 0;
        if (over > 0) Assert.Equal([6 + over], plan.Schedule.DaysOn(today.AddDays(over))); // the day after the catch-up holds its own day only
        else Assert.Equal(today.AddDays(29), plan.Schedule.End);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_week_asleep_breaks_the_streak_and_leaves_the_week_behind_to_catch_up()
    {
        string root;
        using (var app = HomeApp.Open(Jan3))
        {
            root = app.Root;
            app.KeepFilesOnDispose = true;
            Begin(app);
            Choose(app, PlanCatalogue.NewTestament);
            app.Click("BtnLido");
        }
        // Eight days later is 11 January, day 9 of the plan. Day 1 was read, so days 2 to 8 are
        // the seven behind and the streak is back at 0.
        using (var app = HomeApp.Open(Jan3.AddDays(8), root: root))
        {
            Begin(app);
            Assert.Equal("0", app.TextOf("FrequenceTxt"));
            Assert.Equal("Day 9 of 90", app.TextOf("DiaPlanoTxt"));
            Assert.Contains("1 of 90 read · 7 behind", app.TextOf("PlanoNomeTxt"));
            OpenCalendar(app);
            app.Click("Spread14");
            app.Seconds(0.3f);
            Assert.Empty(Stored(app).Missed(DateOnly.FromDateTime(Jan3.AddDays(8))));
            Assert.Equal("Day 2 of 90", app.TextOf("DiaPlanoTxt")); // the oldest behind first
            app.Click("CloseCalendar");
            app.Seconds(0.4f);
            // Reading the oldest missed day counts for today, so the streak starts again at 1.
            app.Click("BtnLido");
            Assert.Equal("1", app.TextOf("FrequenceTxt"));
            Assert.Empty(app.Errors);
        }
    }

    [Fact]
    public void Back_to_the_year_by_the_calendar_keeps_the_plan_left_and_the_calendar_progress()
    {
        // The calendar's progress is saved before the app starts, so there is a day read on 1
        // January that the detour through another plan could lose.
        using var app = HomeApp.Open(Jan3, beforeBoot: a =>
            new PlanProgressFile(a.Paths.DataDirectory).Save(new PlanProgress([new DateOnly(2027, 1, 1)])));
        Begin(app);
        Choose(app, PlanCatalogue.PsalmsProverbs);
        app.Click("BtnLido");
        Assert.Equal("Day 1 of 31", app.TextOf("DiaPlanoTxt"));

        app.Click("PlanName");
        app.Seconds(0.5f);
        // Plan0 is the first in the catalogue, the year's plan.
        app.Click("Plan0");
        for (int i = 0; i < 2; i++) app.Click("EarlierStart"); // to 1 January: the plan by the calendar
        Assert.StartsWith("By the calendar", app.TextOf("Note"));
        app.Click("BeginPlan");
        app.Seconds(0.5f);
        // The plan by the calendar is stored as the absence of a choice file, so going back to it
        // must remove the file.
        Assert.False(File.Exists(Path.Combine(app.Paths.DataDirectory, PlanChoiceFile.FileName)));
        Assert.Equal("Day 3 of 365", app.TextOf("DiaPlanoTxt"));
        // The day read before the detour still shows as read.
        Assert.True(app.Reading().PlanDayLook(new DateOnly(2027, 1, 1)) == LeituraManager.PlanDay.Read);
        // The plan left behind is moved to a folder of its own, under a name made from its
        // identifier and its start, with day 1 still marked read.
        string kept = Assert.Single(Directory.GetFiles(Path.Combine(app.Paths.DataDirectory, "planos-anteriores")));
        Assert.Matches("^plano-escolhido\\.salmos-proverbios-mes\\.2027-01-03\\.json$", Path.GetFileName(kept));
        Assert.Contains("\"read\":[1]", File.ReadAllText(kept));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_plan_file_naming_a_plan_that_is_gone_opens_the_year_plan_and_says_so()
    {
        var heard = new List<UserNotice>();
        using var app = HomeApp.Open(Jan3, beforeBoot: a =>
        {
            // The listener is attached before the app boots, because the file is read during the
            // start and the notice would otherwise be missed.
            a.Services.Notices.Posted += heard.Add;
            Directory.CreateDirectory(a.Paths.DataDirectory);
            File.WriteAllText(Path.Combine(a.Paths.DataDirectory, PlanChoiceFile.FileName), "{\"plan\":\"cronologico\",\"start\":\"2027-01-01\",\"read\":[1,2]}");
        });
        Assert.Equal("Day 3 of 365", app.TextOf("DiaPlanoTxt"));
        Assert.StartsWith("A year with the Bible · by the calendar", app.TextOf("PlanoNomeTxt"));
        Assert.StartsWith("The plan \"cronologico\" is not in this version", Assert.Single(heard).English);
        Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, PlanChoiceFile.FileName + ".unreadable-*"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_translation_switched_mid_plan_keeps_each_day_where_it_began()
    {
        using var app = HomeApp.Open(Jan3);
        Begin(app);
        // Two days back makes the start 1 January and today day 3, so the reading compared is not
        // simply the beginning of the Bible.
        Choose(app, PlanCatalogue.WholeBible, daysBack: 2);
        var cuts = Stored(app).Cuts!;
        Assert.Equal("Day 3 of 365", app.TextOf("DiaPlanoTxt"));
        string english = app.Reading().Reff.Text;
        // The verse object's name is used to identify the place, since the reference shown changes
        // with the language.
        string firstVerse = app.Reading().VersiculosParent.Children.First(c => !c.Name.StartsWith("Chapter", StringComparison.Ordinal)).Name;

        app.Home().SetLang(); // English to Spanish: another translation
        app.Seconds(0.5f);
        Assert.Equal("Día 3 de 365", app.TextOf("DiaPlanoTxt"));
        // The stored day starts must be the same list: working them out again for the new
        // translation could shift a day in the middle of the plan.
        Assert.Equal(cuts, Stored(app).Cuts);
        Assert.Equal(firstVerse, app.Reading().VersiculosParent.Children.First(c => !c.Name.StartsWith("Chapter", StringComparison.Ordinal)).Name);
        Assert.NotEqual(english, app.Reading().Reff.Text); // the same places, named in Spanish
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Two_computers_marking_the_same_day_count_it_once()
    {
        using var first = HomeApp.Open(Jan3);
        first.KeepFilesOnDispose = true;
        Begin(first);
        Choose(first, PlanCatalogue.Gospels);
        // The second app opens the first one's root while the first is still running, as two
        // computers sharing a folder would.
        using var second = HomeApp.Open(Jan3, root: first.Root);
        second.KeepFilesOnDispose = true;
        Begin(second);
        Assert.Equal("Day 1 of 30", second.TextOf("DiaPlanoTxt"));
        first.Click("BtnLido");
        // The second copy reads the first's change log as it is written: the day shows read there
        // too, counted once, with no second mark to make.
        Assert.True(RealTime.WaitUntil(() => second.Find<PlanoLeitura>().Chosen!.IsRead(1) && second.TextOf("FrequenceTxt") == "1", () => second.Seconds(0.1f)),
            $"the second copy shows {second.TextOf("FrequenceTxt")}");
        Assert.Equal([1], Stored(second).Read);
        // Progress is kept by date, so the shared day must appear once in the list, not once for
        // each app.
        Assert.Equal([DateOnly.FromDateTime(Jan3)], new PlanProgressFile(second.Paths.DataDirectory).Load().ReadingDays);
        Assert.Equal("1", second.TextOf("FrequenceTxt"));
        Assert.Empty(first.Errors.Concat(second.Errors));
    }
}
