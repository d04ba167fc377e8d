/*
 * Checks which days count as read, how they are stored, and how the home screen shows them. The
 * first class drives PlanProgressFile directly in a temporary folder: saving, loading, and moving
 * an unreadable file aside. The second opens the whole app at a fixed date, taps its buttons, and
 * then compares three things that must agree: the screen, the strip of days, and the progress file
 * read back from disk. Several tests prepare files before the app boots, or open it again on the
 * same root folder, because the progress is expected to outlive a single run.
 */
using Orvalim.Content.Plan;
using Orvalim.Content.Records;
using Orvalim.Content.Scripture;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Plan;

/// <summary>The plan progress file on its own: what it keeps, and what it does with a file it cannot read.</summary>
public class PlanProgressFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets an empty folder of its own,
    /// which Dispose deletes with everything in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-plan-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Days_of_several_years_read_back_as_written_and_the_file_is_the_users_alone()
    {
        var file = new PlanProgressFile(_folder);
        var days = new[] { new DateOnly(2024, 2, 29), new DateOnly(2025, 12, 31), new DateOnly(2026, 1, 1) };
        file.Save(new PlanProgress(days));
        Assert.Equal(days, file.Load().Read);
        // Only the owner may read and write the file. File.GetUnixFileMode is not supported on
        // Windows, so this test needs a Unix-like system.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.Path));
        // A folder that does not exist loads as empty progress instead of throwing.
        Assert.Empty(new PlanProgressFile(Path.Combine(_folder, "none")).Load().Read);
    }

    [Theory]
    [InlineData("{\"read\":[]}")]
    [InlineData("{\"read\":[\"2024-02-29\",\"2025-12-31\",\"2026-01-01\"]}")]
    public void A_file_as_earlier_versions_wrote_it_reads_and_is_written_back_byte_for_byte(string stored)
    {
        var file = new PlanProgressFile(_folder);
        File.WriteAllText(file.Path, stored);
        // Loading and saving with no change in between must give the same text, so a difference in
        // spacing, date format or order would fail here.
        file.Save(file.Load());
        Assert.Equal(stored, File.ReadAllText(file.Path));
        // Files moved aside carry this suffix; finding none shows that the stored form was
        // accepted and not replaced by an empty one.
        Assert.Empty(Directory.GetFiles(_folder, PlanProgressFile.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// In turn: text that is no JSON, a string where the list belongs, a date that does not exist,
    /// a number in place of a date string, and a list where the object belongs. One bad entry is
    /// enough to make the whole file unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"read\": \"2026-03-01\"}")]
    [InlineData("{\"read\": [\"2026-02-30\"]}")]
    [InlineData("{\"read\": [20260301]}")]
    [InlineData("[]")]
    public void A_file_it_cannot_read_is_kept_aside_and_the_progress_starts_empty(string contents)
    {
        var file = new PlanProgressFile(_folder);
        File.WriteAllText(file.Path, contents);
        // Peek has to come before Load here, because Load moves the file away and would leave
        // nothing for Peek to look at.
        Assert.Null(file.Peek()); // a reader that does not own the file leaves it where it is
        Assert.True(File.Exists(file.Path));

        Assert.Empty(file.Load().Read);
        Assert.False(File.Exists(file.Path));
        // Exactly one file set aside, with its contents untouched, so what the user had can still
        // be recovered by hand.
        string aside = Assert.Single(Directory.GetFiles(_folder, PlanProgressFile.FileName + ".unreadable-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
    }
}

/// <summary>The plan on the reading tab and the tracker, through the real home screen.</summary>
public class PlanProgressTests
{
    /// <summary>Past the welcome panel, which covers the tab until the meditation starts.</summary>
    private static void Begin(TestApp app)
    {
        app.Click("StartButton");
        app.Seconds(0.8f);
    }
    private static string PlanFile(TestApp app) => Path.Combine(app.Paths.DataDirectory, PlanProgressFile.FileName);
    /// <summary>
    /// Goes through a new PlanProgressFile, so it shows what is on disk and not what the running
    /// app holds in memory. Load also moves an unreadable file aside, so calling this is not free
    /// of effects.
    /// </summary>
    private static PlanProgress Stored(TestApp app) => new PlanProgressFile(app.Paths.DataDirectory).Load();
    /// <summary>
    /// A cell counts as read when its circle has the current theme's Tema colour. Cell 6 is today
    /// and lower cells go back a day each, so on 10 March cell 5 is the 9th and cell 3 the 7th.
    /// </summary>
    private static bool StripCellRead(TestApp app, int cell) =>
        app.Reading().FaixaDias.Child(cell)!.Find("Circle")!.Get<Orvalim.Platform.Elements.ImageElement>()!.Color == app.Manager().CurrentTheme.Tema;

    [Fact]
    public void I_read_this_and_the_check_in_mark_days_that_survive_a_restart()
    {
        var monday = new DateTime(2026, 3, 9, 7, 0, 0);
        string root;
        using (var app = HomeApp.Open(monday))
        {
            root = app.Root;
            // Without this the app's files would go when it is disposed, and the next run on the
            // same root would find no progress to restore.
            app.KeepFilesOnDispose = true;
            Begin(app);
            Assert.Equal("Day 68 of 365", app.TextOf("DiaPlanoTxt"));
            Assert.False(StripCellRead(app, 6));
            app.Click("BtnLido");
            Assert.True(StripCellRead(app, 6));
            Assert.Equal([DateOnly.FromDateTime(monday)], Stored(app).Read);
            // Today's "I read this" is the tracker's check-in: one mark, one day of the streak.
            Assert.Equal("1", app.TextOf("FrequenceTxt"));
            // The first child of the check-in button is switched off once today is marked,
            // although the mark was made on the reading tab and not here.
            Assert.False(app.Find<Orvalim.Screens.Perseveranca>().btnCheck.Owner.Child(0)!.ActiveSelf);
            // Tapped again the same day, it takes the mark back everywhere; and once more, it marks again.
            app.Click("BtnLido");
            Assert.False(StripCellRead(app, 6));
            Assert.Equal("0", app.TextOf("FrequenceTxt"));
            // ReadingDays, which the streak goes by, must lose the day as well; otherwise the undo
            // would clear the strip but leave the run standing.
            Assert.Empty(Stored(app).ReadingDays);
            app.Click("BtnLido");
            Assert.Equal("1", app.TextOf("FrequenceTxt"));
            Assert.Equal([DateOnly.FromDateTime(monday)], Stored(app).ReadingDays);
        }
        using (var app = HomeApp.Open(monday.AddDays(1), root: root))
        {
            app.KeepFilesOnDispose = true;
            Assert.Equal("Day 69 of 365", app.TextOf("DiaPlanoTxt"));
            Assert.True(StripCellRead(app, 5)); // yesterday, read before the restart
            Assert.False(StripCellRead(app, 6));
            app.ShowTab(3);
            app.Click("btnCheck"); // today's check-in marks today in the plan as well
            app.ShowTab(0);
            Assert.True(StripCellRead(app, 6));
        }
        // Three hours later on the same date: this run changes nothing and only shows that the
        // check-in made on the tracker tab was written to the file too.
        using (var app = HomeApp.Open(monday.AddDays(1).AddHours(3), root: root))
        {
            Assert.Equal([new DateOnly(2026, 3, 9), new DateOnly(2026, 3, 10)], Stored(app).Read);
            Assert.True(StripCellRead(app, 6));
            Assert.Empty(app.Errors);
        }
    }

    [Fact]
    public void A_new_year_starts_the_plan_at_day_1_and_keeps_last_years_days()
    {
        var newYear = new DateTime(2026, 1, 1, 8, 0, 0);
        // The file has to exist before the boot, because the app reads its progress while
        // starting.
        using var app = HomeApp.Open(newYear, beforeBoot: a =>
            new PlanProgressFile(a.Paths.DataDirectory).Save(new PlanProgress([new DateOnly(2025, 12, 30), new DateOnly(2025, 12, 31)])));
        var reading = app.Reading();
        Assert.Equal("Day 1 of 365", app.TextOf("DiaPlanoTxt"));
        Assert.True(StripCellRead(app, 5)); // 31 December: the strip runs across the year's turn
        Assert.False(StripCellRead(app, 6));

        Begin(app);
        app.Click("OpenCalendar");
        app.Seconds(0.5f);
        Assert.Equal(365, reading.ListaPlano.ChildCount);
        // The rows stand for this year's days, so a mark from 31 December 2025 must not tick any
        // of them by its day number.
        Assert.False(reading.ListaPlano.Child(0)!.Find("Check")!.ActiveSelf); // 1 January 2026 is not 2025's last day
        app.Click("CloseCalendar");
        app.Seconds(0.4f);

        reading.AbrirDiaDaFaixa(5); // last year's day is not this year's plan: nothing opens
        Assert.False(reading.ShowingPastDay);
        app.Click("BtnLido");
        // The two days of 2025 plus today. The refused tap on the strip left today's passage open,
        // so the button marked 1 January and the older days stayed in the file.
        Assert.Equal(3, Stored(app).Read.Count);
    }

    /// <summary>
    /// 2028 is a leap year, so its 31 December is day 366; in 2027 the same date is day 365.
    /// </summary>
    [Theory]
    [InlineData(2028, 366)]
    [InlineData(2027, 365)]
    public void On_31_December_the_plan_counts_the_days_of_its_year(int year, int days)
    {
        using var app = HomeApp.Open(new DateTime(year, 12, 31, 8, 0, 0));
        Assert.Equal($"Day {days} of {days}", app.TextOf("DiaPlanoTxt"));
        Begin(app);
        app.Click("OpenCalendar");
        app.Seconds(0.5f);
        var rows = app.Reading().ListaPlano;
        Assert.Equal(days, rows.ChildCount);
        // Rows count from 0 and days from 1, so the last day of the year sits at days - 1.
        Assert.True(rows.Child(days - 1)!.Find("Today")!.ActiveSelf);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_past_day_opens_with_its_passage_prayer_and_counsel_and_today_comes_back()
    {
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 0, 0));
        Begin(app);
        var reading = app.Reading();
        // Taken before a past day is opened, to compare with what stands there after returning to
        // today.
        string todayReference = reading.Reff.Text, todayPrayer = reading.PrayTxt.Text, todayCounsel = reading.InfoPray.Text;
        Assert.False(app.Object("BtnHoje").ActiveSelf);

        app.Click("OpenCalendar");
        app.Seconds(0.5f);
        // Rows are named by day of the year: 31 days of January, 28 of February and 7 of March
        // make 66. The row may lie outside the visible part of the list, so it is scrolled to
        // first.
        app.ScrollToAndClick(reading.ListaPlano.Children.Single(r => r.Name == "66"));
        app.Seconds(0.5f);
        var store = app.Manager().Store;
        var passage = ScriptureStore.ParsePassage(reading.LeituraDia[66]);
        Assert.Equal(66, reading.idDia);
        Assert.Equal(ScriptureStore.FormatPassageReference(store.BookDisplayName(store.BookNumber(passage.BookKey)), passage), reading.Reff.Text);
        // Both ends of the passage are shown, hence the 1: verses 3 to 5 would need 3 children.
        Assert.Equal(passage.LastVerse - passage.FirstVerse + 1, reading.VersiculosParent.ChildCount);
        Assert.Equal("THE PARABLE OF THE TALENTS", reading.Title.Text);
        Assert.Equal(("7", "Mar"), (reading.DataTxt.Text, reading.MesTxt.Text));
        Assert.Equal("Day 66 of 365", app.TextOf("DiaPlanoTxt"));
        app.Frames(1);
        Assert.Equal("The day's passage", app.Object("PassageCard").Find("Heading/Text")!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
        string pastPrayer = reading.PrayTxt.Text;

        // While a past day is open the button marks that day, so the file gets 7 March and not
        // today, 10 March.
        app.Click("BtnLido");
        Assert.Equal([new DateOnly(2026, 3, 7)], Stored(app).Read);
        Assert.True(StripCellRead(app, 3));

        app.Click("BtnHoje");
        Assert.Equal((todayReference, todayPrayer, todayCounsel), (reading.Reff.Text, reading.PrayTxt.Text, reading.InfoPray.Text));
        Assert.Equal("JESUS HEALS MANY", reading.Title.Text);
        Assert.Equal("Today's passage", app.Object("PassageCard").Find("Heading/Text")!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
        Assert.False(app.Object("BtnHoje").ActiveSelf);
        // Marking the past day must not use up today's button.
        Assert.True(app.Object("BtnLido").Get<Orvalim.Platform.Elements.Button>()!.Interactable); // today is not read yet

        app.Click("Strip3"); // the same past day from the strip: the same prayer as before
        Assert.Equal(66, reading.idDia);
        // The prayer belongs to the day: opening day 66 again, this time from the strip, must not
        // pick another one.
        Assert.Equal(pastPrayer, reading.PrayTxt.Text);

        // Today is day 69, so 70 lies ahead. The request is ignored and the past day that was open
        // stays open.
        reading.AbrirDia(70); // tomorrow stays closed
        Assert.Equal(66, reading.idDia);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_spoiled_progress_file_is_kept_aside_while_the_app_runs_on_and_writes_a_fresh_one()
    {
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 0, 0), beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.DataDirectory);
            File.WriteAllText(Path.Combine(a.Paths.DataDirectory, PlanProgressFile.FileName), "{\"read\": [\"10/03/2026\"");
        });
        // The file is already aside before anything is tapped, so the boot itself reads and moves
        // it.
        string aside = Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, PlanProgressFile.FileName + ".unreadable-*"));
        Assert.Equal("{\"read\": [\"10/03/2026\"", File.ReadAllText(aside));
        Assert.Contains(app.LogLines, l => l.Line.Contains("kept it as"));
        Assert.Equal("Day 69 of 365", app.TextOf("DiaPlanoTxt"));

        Begin(app);
        app.Click("BtnLido");
        Assert.Equal([new DateOnly(2026, 3, 10)], Stored(app).Read);
        Assert.True(File.Exists(aside));

        // Spoiled again while the app runs: the next day marked keeps the spoiled file aside too.
        File.WriteAllText(PlanFile(app), "\0\0\0");
        app.Click("Strip5");
        app.Click("BtnLido");
        // 10 March was no longer in the spoiled file, so it must have come from the progress held
        // in memory. The save adds 9 March to it and writes both days, in date order.
        Assert.Equal([new DateOnly(2026, 3, 9), new DateOnly(2026, 3, 10)], Stored(app).Read);
        // The second spoiled file gets a name of its own and does not overwrite the first.
        Assert.Equal(2, Directory.GetFiles(app.Paths.DataDirectory, PlanProgressFile.FileName + ".unreadable-*").Length);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_streak_days_reach_the_plan_and_its_grid_when_the_progress_file_is_gone()
    {
        using var app = HomeApp.Open(new DateTime(2026, 3, 12, 7, 0, 0), beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.DataDirectory);
            new RecordFile(a.Paths.DataDirectory).WriteRecord(RecordNames.PerseveranceFile,
                Orvalim.Tests.Tracker.TrackerScreen.RecordOf("01/03/2026", "10/03/2026", "11/03/2026"));
        });
        // There was no progress file, so these days were taken from the tracker's record during
        // the boot and saved. 1 March, the first date given to the record, is not among them.
        Assert.Equal([new DateOnly(2026, 3, 10), new DateOnly(2026, 3, 11)], Stored(app).Read);
        app.ShowTab(3);
        var grid = app.Object("GradeAno");
        // 2026 begins on a Thursday: 1 January is cell 3 (Monday on top), so day n of the year is cell n + 2.
        var tracker = app.Find<Orvalim.Screens.Perseveranca>();
        // Cells 0 to 2 stand for the Monday to Wednesday before 1 January; they fill the first
        // column but stay hidden.
        Assert.True(grid.Child(0)!.Hidden);
        Assert.False(grid.Child(3)!.Hidden);
        // 10 March is day 69 of the year, read according to the record. 12 March is day 71, today,
        // and must not have the read colour until the check-in below.
        Assert.Equal(tracker.CorDiaLido, grid.Child(69 + 2)!.Get<Orvalim.Platform.Elements.ImageElement>()!.Color);
        Assert.NotEqual(tracker.CorDiaLido, grid.Child(71 + 2)!.Get<Orvalim.Platform.Elements.ImageElement>()!.Color);
        app.Click("btnCheck");
        // The grid is looked at one frame after the check-in, which is when its new colour is
        // expected.
        app.Frames(1);
        Assert.Equal(tracker.CorDiaLido, grid.Child(71 + 2)!.Get<Orvalim.Platform.Elements.ImageElement>()!.Color);
        Assert.Empty(app.Errors);
    }
}
