/*
 * Tests the daily check-in tracker through a TrackerScreen, which runs the app on a clock the test
 * sets. The main theory plays journeys of dated steps and, after each one, compares the record in
 * memory, the texts and button on the screen, and the stored file. The other tests write a record
 * before the app starts, or break the data folder, to see what a start makes of it. A start keeps
 * the run of days that leads up to today or yesterday, while the total of check-ins stays.
 */
using System.Globalization;
using Orvalim.Content.Records;
using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Platform.Elements;

namespace Orvalim.Tests.Tracker;

public class PerseverancaTests
{
    /// <summary>
    /// Start loads the tracker anew on the step's day; the other acts happen on the screen already
    /// open. CheckInAgain is a check-in on a day already recorded, which must write nothing.
    /// </summary>
    public enum Act { Start, CheckIn, CheckInAgain, Undo }

    /// <summary>How the check-in button looks after a step: its laid-out look, pending (theme accent, marker), or done.</summary>
    public enum Look { Configured, Pending, Done }

    /// <summary>
    /// Day is when the step happens and the rest is what must hold after it. Days leaves out the
    /// empty first entry that the record's own list carries.
    /// </summary>
    public sealed record Step(string Day, Act Act, string[] Days, int Streak, int Total, Look Button);

    /// <summary>
    /// The exact format and the invariant culture keep 01/03/2024 as 1 March on a machine with any
    /// regional setting. The result is midnight of that day.
    /// </summary>
    private static DateTime Day(string text) => DateTime.ParseExact(text, "dd/MM/yyyy", CultureInfo.InvariantCulture);

    /// <summary>
    /// Each journey begins with a Start on its first day with nothing recorded. In the first one,
    /// no check-in on 4 March means that the start on the 5th empties the days and sets the streak
    /// to 0, while the total stays 3; the next check-in gives 1 and 4. A check-in with no Start
    /// before it on that day stands for an app left open over midnight.
    /// </summary>
    public static TheoryData<string, Step[]> Journeys => new()
    {
        {
            "a run, a second check-in, a missed day",
            [
                new("01/03/2024", Act.Start, [], 0, 0, Look.Configured),
                new("01/03/2024", Act.CheckIn, ["01/03/2024"], 1, 1, Look.Done),
                new("02/03/2024", Act.Start, ["01/03/2024"], 1, 1, Look.Pending),
                new("02/03/2024", Act.CheckIn, ["01/03/2024", "02/03/2024"], 2, 2, Look.Done),
                new("03/03/2024", Act.Start, ["01/03/2024", "02/03/2024"], 2, 2, Look.Pending),
                new("03/03/2024", Act.CheckIn, ["01/03/2024", "02/03/2024", "03/03/2024"], 3, 3, Look.Done),
                new("03/03/2024", Act.CheckInAgain, ["01/03/2024", "02/03/2024", "03/03/2024"], 3, 3, Look.Done),
                new("03/03/2024", Act.Start, ["01/03/2024", "02/03/2024", "03/03/2024"], 3, 3, Look.Done),
                new("05/03/2024", Act.Start, [], 0, 3, Look.Pending),
                new("05/03/2024", Act.CheckIn, ["05/03/2024"], 1, 4, Look.Done),
            ]
        },
        {
            "a single recorded day and a gap: the run starts again at the next reading",
            [
                new("10/03/2024", Act.Start, [], 0, 0, Look.Configured),
                new("10/03/2024", Act.CheckIn, ["10/03/2024"], 1, 1, Look.Done),
                new("13/03/2024", Act.Start, [], 0, 1, Look.Pending),
                new("13/03/2024", Act.CheckIn, ["13/03/2024"], 1, 2, Look.Done),
                new("14/03/2024", Act.Start, ["13/03/2024"], 1, 2, Look.Pending),
            ]
        },
        {
            "a check-in taken back the same day, and made again",
            [
                new("01/03/2024", Act.Start, [], 0, 0, Look.Configured),
                new("01/03/2024", Act.CheckIn, ["01/03/2024"], 1, 1, Look.Done),
                new("02/03/2024", Act.CheckIn, ["01/03/2024", "02/03/2024"], 2, 2, Look.Done),
                new("02/03/2024", Act.Undo, ["01/03/2024"], 1, 1, Look.Pending),
                new("02/03/2024", Act.Start, ["01/03/2024"], 1, 1, Look.Pending),
                new("02/03/2024", Act.CheckIn, ["01/03/2024", "02/03/2024"], 2, 2, Look.Done),
            ]
        },
        {
            "the clock moved back a day (or a time zone crossed westward over midnight) counts no day twice",
            [
                new("10/03/2024", Act.Start, [], 0, 0, Look.Configured),
                new("10/03/2024", Act.CheckIn, ["10/03/2024"], 1, 1, Look.Done),
                new("11/03/2024", Act.CheckIn, ["10/03/2024", "11/03/2024"], 2, 2, Look.Done),
                new("10/03/2024", Act.Start, ["10/03/2024", "11/03/2024"], 2, 2, Look.Done),
                new("10/03/2024", Act.CheckInAgain, ["10/03/2024", "11/03/2024"], 2, 2, Look.Done),
                new("12/03/2024", Act.Start, ["10/03/2024", "11/03/2024"], 2, 2, Look.Pending),
                new("12/03/2024", Act.CheckIn, ["10/03/2024", "11/03/2024", "12/03/2024"], 3, 3, Look.Done),
            ]
        },
        {
            "29 February carries a leap-year run into March",
            [
                new("28/02/2024", Act.Start, [], 0, 0, Look.Configured),
                new("28/02/2024", Act.CheckIn, ["28/02/2024"], 1, 1, Look.Done),
                new("29/02/2024", Act.Start, ["28/02/2024"], 1, 1, Look.Pending),
                new("29/02/2024", Act.CheckIn, ["28/02/2024", "29/02/2024"], 2, 2, Look.Done),
                new("01/03/2024", Act.Start, ["28/02/2024", "29/02/2024"], 2, 2, Look.Pending),
                new("01/03/2024", Act.CheckIn, ["28/02/2024", "29/02/2024", "01/03/2024"], 3, 3, Look.Done),
            ]
        },
        {
            "in a leap year, missing 29 February breaks the run",
            [
                new("27/02/2024", Act.Start, [], 0, 0, Look.Configured),
                new("27/02/2024", Act.CheckIn, ["27/02/2024"], 1, 1, Look.Done),
                new("28/02/2024", Act.CheckIn, ["27/02/2024", "28/02/2024"], 2, 2, Look.Done),
                new("01/03/2024", Act.Start, [], 0, 2, Look.Pending),
            ]
        },
        {
            "28 February leads to 1 March in a common year",
            [
                new("27/02/2023", Act.Start, [], 0, 0, Look.Configured),
                new("27/02/2023", Act.CheckIn, ["27/02/2023"], 1, 1, Look.Done),
                new("28/02/2023", Act.CheckIn, ["27/02/2023", "28/02/2023"], 2, 2, Look.Done),
                new("01/03/2023", Act.Start, ["27/02/2023", "28/02/2023"], 2, 2, Look.Pending),
                new("01/03/2023", Act.CheckIn, ["27/02/2023", "28/02/2023", "01/03/2023"], 3, 3, Look.Done),
            ]
        },
        {
            "a run goes on across the new year",
            [
                new("30/12/2025", Act.Start, [], 0, 0, Look.Configured),
                new("30/12/2025", Act.CheckIn, ["30/12/2025"], 1, 1, Look.Done),
                new("31/12/2025", Act.Start, ["30/12/2025"], 1, 1, Look.Pending),
                new("31/12/2025", Act.CheckIn, ["30/12/2025", "31/12/2025"], 2, 2, Look.Done),
                new("01/01/2026", Act.Start, ["30/12/2025", "31/12/2025"], 2, 2, Look.Pending),
                new("01/01/2026", Act.CheckIn, ["30/12/2025", "31/12/2025", "01/01/2026"], 3, 3, Look.Done),
                new("02/01/2026", Act.Start, ["30/12/2025", "31/12/2025", "01/01/2026"], 3, 3, Look.Pending),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Day_by_day_the_tracker_keeps_the_run_the_total_and_the_file(string journey, Step[] steps)
    {
        // The first day is also the start date that the record must show through the whole
        // journey, even after the run breaks.
        string firstDay = steps[0].Day;
        using var screen = new TrackerScreen(Day(firstDay));
        // The colour expected on the button is carried from step to step, because only a start
        // changes it.
        Look look = Look.Configured;
        // The last reading outlives a broken run: after the gap on 4 March the days are empty, but
        // this is still 03/03/2024.
        string lastReading = "";
        foreach (var step in steps)
        {
            string at = $"{journey}: {step.Act} on {step.Day}";
            // Building the screen has already carried out the first step, so that one goes
            // straight to the checks.
            if (step != steps[0])
            {
                // The clock moves before the act, so the act sees the new day. Without a Start the
                // screen has to notice the change of date by itself.
                screen.App.Clock.LocalNow = Day(step.Day).AddHours(9);
                if (step.Act == Act.Start) screen.Start();
            }

            switch (step.Act)
            {
                case Act.CheckIn:
                    screen.CheckIn();
                    lastReading = step.Day;
                    break;
                case Act.Undo:
                    screen.App.Click("btnCheck/Done/Undo");
                    // Taking a check-in back returns the last reading to the last day left, or to
                    // nothing when none is left.
                    lastReading = step.Days.Length > 0 ? step.Days[^1] : "";
                    break;
                case Act.CheckInAgain:
                    // The file's time is set to a year that no real write could give it. If it
                    // still reads 2001 after the second check-in, nothing was written.
                    File.SetLastWriteTimeUtc(screen.FilePath, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
                    screen.CheckIn();
                    Assert.True(File.GetLastWriteTimeUtc(screen.FilePath).Year == 2001, $"{at}: the file was written again");
                    break;
            }

            var record = screen.Record;
            // The record's list starts with an empty entry before the first day, so a record with
            // no days is one empty text and not an empty list.
            Assert.True(record.days.SequenceEqual(["", .. step.Days]), $"{at}: days are [{string.Join(", ", record.days)}]");
            Assert.Equal(step.Streak, record.diasSeguidos);
            Assert.Equal(step.Total, record.MeditacoesAmount);
            Assert.Equal(firstDay, record.dataInicio);
            Assert.Equal(lastReading, record.ultimaLeitura);

            var app = screen.App;
            // The streak stands both on the tab and in the details panel, and the two must agree
            // after each step.
            Assert.Equal(step.Streak.ToString(CultureInfo.InvariantCulture), app.TextOf("FrequenceTxt"));
            Assert.Equal(step.Streak.ToString(CultureInfo.InvariantCulture), app.TextOf("FrequencePainelTxt"));
            int language = app.Find<AppManager>().idIdioma;
            // The singular is for exactly 1, so a streak of 0 takes the plural.
            string daysInARow = step.Streak == 1
                ? Localized.Pick(language, "dia seguido", "day in a row", "día seguido")
                : Localized.Pick(language, "dias seguidos", "days in a row", "días seguidos");
            Assert.Equal(daysInARow, app.TextOf("StreakCaption"));
            Assert.Equal(step.Total.ToString(CultureInfo.InvariantCulture), app.TextOf("MeditacoesAmount"));
            Assert.Equal(firstDay, app.TextOf("DataInicioTxt"));
            Assert.Equal(lastReading, app.TextOf("UltimaLeitura"));

            // A start lays the button out afresh and colours it only when pending; a check-in only hides the marker.
            if (step.Act == Act.Start) look = step.Button == Look.Pending ? Look.Pending : Look.Configured;
            // The marker shows whenever today's reading is still to be done, in the Configured
            // look as well as the Pending one.
            Assert.Equal(step.Button != Look.Done, screen.MarkerShown);
            // The colour can differ from the step's own look. After a pending start, a check-in
            // hides the marker but leaves the theme's accent. After the undo on 02/03/2024 the
            // marker returns, but the button keeps its laid-out colour, as the start before it was
            // not pending.
            Assert.Equal(look == Look.Pending ? screen.ThemeAccent : TrackerTab.CheckInColour, screen.ButtonColour);

            // The file is read back after each step, so a change that stayed in memory alone would
            // fail here.
            var stored = screen.Stored!;
            Assert.Equal(record.days, stored.days);
            Assert.Equal((record.diasSeguidos, record.MeditacoesAmount, record.dataInicio, record.ultimaLeitura),
                (stored.diasSeguidos, stored.MeditacoesAmount, stored.dataInicio, stored.ultimaLeitura));
        }
        screen.AssertNoFaults();
    }

    // Today and yesterday are local days. At 00:30 on 11 March in Kiritimati it is still the
    // 10th in UTC, and at 22:30 on 10 March in São Paulo it is the 11th already: a run whose last
    // day is the local yesterday goes on, and the check-in records the local today.
    [Theory]
    [InlineData("Pacific/Kiritimati", "11/03/2026 00:30", new[] { "09/03/2026", "10/03/2026" }, "11/03/2026")]
    [InlineData("Pacific/Kiritimati", "10/03/2026 22:30", new[] { "08/03/2026", "09/03/2026" }, "10/03/2026")]
    [InlineData("America/Sao_Paulo", "10/03/2026 22:30", new[] { "08/03/2026", "09/03/2026" }, "10/03/2026")]
    [InlineData("America/Sao_Paulo", "11/03/2026 00:30", new[] { "09/03/2026", "10/03/2026" }, "11/03/2026")]
    public void Near_midnight_the_local_date_decides_today_and_yesterday(string zone, string now, string[] before, string today)
    {
        // The time is read as the zone's local time; the zone goes to the screen separately,
        // below.
        var at = DateTime.ParseExact(now, "dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
        // The record is written before the app starts, so the first start already has to decide
        // whether its last day is yesterday.
        using var screen = new TrackerScreen(at, files => files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf(before[0], before)),
            zone: Support.Zones.ById(zone));
        Assert.True(screen.MarkerShown, "the last day is yesterday: today's check-in is pending");
        Assert.Equal(before.Length.ToString(CultureInfo.InvariantCulture), screen.App.TextOf("FrequenceTxt"));

        screen.CheckIn();
        var stored = screen.Stored!;
        // The two earlier days stay and the local today is added, which makes a streak of 3. Had
        // the UTC date been used, the day added or the run kept would be wrong in the cases where
        // the two dates differ.
        Assert.Equal(["", .. before, today], stored.days);
        Assert.Equal(before.Length + 1, stored.diasSeguidos);
        Assert.Equal(today, stored.ultimaLeitura);
    }

    [Fact]
    public void A_record_from_a_clock_set_years_ahead_counts_for_nothing_and_the_tracker_still_works()
    {
        // The first argument of RecordOf is the start date and the rest are the days. Here all of
        // them lie almost four years after the clock's today.
        using var screen = new TrackerScreen(Day("01/03/2026"), files =>
            files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf("01/01/2030", "01/01/2030", "02/01/2030")));
        // Just the empty first entry is left. The start date below becomes today, since one in the
        // future is not kept either.
        Assert.Equal([""], screen.Record.days);
        Assert.Equal("0", screen.App.TextOf("FrequenceTxt"));
        Assert.Equal("", screen.App.TextOf("UltimaLeitura"));
        Assert.Equal("01/03/2026", screen.App.TextOf("DataInicioTxt"));
        Assert.True(screen.MarkerShown);
        // The days are dropped with a line in the log, so the loss can be traced.
        Assert.Contains(screen.App.LogLines, l => l.Line.Contains("after today"));

        screen.CheckIn();
        // The new check-in starts a run of its own, with nothing left of the future days.
        Assert.Equal(["", "01/03/2026"], screen.Stored!.days);
        Assert.Equal("1", screen.App.TextOf("FrequenceTxt"));
        Assert.Equal("01/03/2026", screen.App.TextOf("UltimaLeitura"));
    }

    [Fact]
    public void Every_start_rewrites_the_file_also_when_nothing_changed()
    {
        // A start writes the file even when the record stays the same, unlike a second check-in on
        // one day, which leaves it alone.
        using var screen = new TrackerScreen(Day("01/03/2024"));
        screen.CheckIn();
        for (int start = 0; start < 2; start++)
        {
            var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            File.SetLastWriteTimeUtc(screen.FilePath, old);
            // Both passes start on the same day, so on the second one neither the date nor the
            // record has changed, and the file must be written all the same.
            screen.StartOn(Day("02/03/2024"));
            Assert.NotEqual(old, File.GetLastWriteTimeUtc(screen.FilePath));
            // 1 March is yesterday on this day, so the start keeps it.
            Assert.Equal(["", "01/03/2024"], screen.Stored!.days);
        }
    }

    [Fact]
    public void The_walk_keeps_only_the_days_that_lead_up_to_yesterday()
    {
        // Today is the 7th. Going back from yesterday, the 6th and 5th are there and the 4th is
        // not, so the walk stops and the 1st and 2nd are dropped although they follow each other.
        using var screen = new TrackerScreen(Day("07/03/2024"), files =>
            files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf("01/03/2024", "01/03/2024", "02/03/2024", "05/03/2024", "06/03/2024")));
        Assert.Equal(["", "05/03/2024", "06/03/2024"], screen.Record.days);
        Assert.Equal(2, screen.Record.diasSeguidos);
        Assert.Equal(4, screen.Record.MeditacoesAmount); // the total of check-ins never shrinks
        // The shortened list is written to the file at the start itself, without waiting for a
        // check-in.
        Assert.Equal(["", "05/03/2024", "06/03/2024"], screen.Stored!.days);
        Assert.True(screen.MarkerShown);

        screen.CheckIn();
        Assert.Equal(["", "05/03/2024", "06/03/2024", "07/03/2024"], screen.Record.days);
        Assert.Equal("3", screen.App.TextOf("FrequenceTxt"));
    }

    // The app never writes anything but day texts; a damaged list must still load without a fault.
    [Theory]
    [InlineData(new[] { "01/03/2024", "garbage", "05/03/2024", "06/03/2024" }, new[] { "05/03/2024", "06/03/2024" })]
    [InlineData(new[] { "05/03/2024", "not a day", "06/03/2024" }, new[] { "05/03/2024", "06/03/2024" })]
    [InlineData(new[] { "??", "06/03/2024" }, new[] { "06/03/2024" })]
    [InlineData(new[] { "05/03/2024", "06/03/2024", "" }, new[] { "05/03/2024", "06/03/2024" })]
    [InlineData(new[] { "7 March" }, new string[0])]
    public void An_entry_that_is_not_a_day_is_dropped_and_the_days_around_it_still_count(string[] days, string[] expected)
    {
        // In the first case 01/03/2024 goes because of the gap after it, not because of the bad
        // entry beside it. In the second, the bad entry stands between two days in a row and does
        // not break them. "7 March" names today but is not in the stored format, so it counts as
        // no day.
        using var screen = new TrackerScreen(Day("07/03/2024"), files =>
            files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf("01/03/2024", days)));
        Assert.Equal(["", .. expected], screen.Record.days);
        Assert.Equal(expected.Length, screen.Record.diasSeguidos);

        screen.CheckIn();
        // A check-in still adds today at the end of a list that had to be cleaned.
        Assert.Equal("07/03/2024", screen.Record.days[^1]);
        screen.AssertNoFaults();
    }

    [Fact]
    public void A_failed_write_is_logged_the_app_runs_on_and_the_day_is_kept_in_memory()
    {
        using var screen = new TrackerScreen(Day("01/03/2024"));
        var app = screen.App;
        // A file where the data folder should be: no write can succeed, whoever runs the test.
        Directory.Delete(app.Paths.DataDirectory, recursive: true);
        // The folder's path is now taken by a plain file, so creating the folder again fails as
        // well as writing into it.
        File.WriteAllText(app.Paths.DataDirectory, "not a folder");

        screen.CheckIn();
        Assert.Contains(app.Errors, e => e.Contains("could not write") && e.Contains("perseverance.dat"));
        // The screen and the record go on from memory: the failed write does not take the check-in
        // back.
        Assert.Equal("1", app.TextOf("FrequenceTxt"));
        Assert.Equal(["", "01/03/2024"], screen.Record.days);
        Assert.False(screen.MarkerShown);

        // The count so far is the mark for both checks below: the second check-in must add no
        // error, and the next start must add at least one.
        int errors = app.Errors.Count();
        screen.CheckIn(); // the day is recorded in memory: nothing more to write
        Assert.Equal(errors, app.Errors.Count());

        // No file to read back: the first-run path, whose write fails too; the day read is still in
        // this run's change log, kept in memory, so the streak goes on.
        screen.StartOn(Day("02/03/2024"));
        Assert.Equal("1", app.TextOf("FrequenceTxt"));
        // The start date was only in the record that could not be written, so it begins again at
        // the new day, while the streak comes from the change log.
        Assert.Equal("02/03/2024", app.TextOf("DataInicioTxt"));
        Assert.True(app.Errors.Count() > errors);
        // A few more frames show that the failure does not stop the app or move it to another
        // screen later on.
        app.Frames(5);
        Assert.Equal(TrackerScreen.Name, app.Stage.CurrentScreenName);
    }

    [Fact]
    public void The_details_panel_opens_and_closes_with_a_tap_and_speaks_the_current_language()
    {
        using var screen = new TrackerScreen(Day("01/03/2024"));
        var app = screen.App;
        var manager = app.Find<AppManager>();
        var panel = screen.Tracker.painelPerseverance;
        // A closed panel must not be drawn at all, so this is checked before the first tap and
        // again after closing.
        Assert.False(app.Object("CloseDetails").WasDrawn);

        app.Click("OpenDetails");
        // The tap sets the animator's value at once, but the panel takes time to move. What is
        // drawn is therefore checked half a second later, both on opening and on closing.
        Assert.True(panel.GetBool("Open"));
        // The tap sound is the clip last given to the effects player.
        Assert.Equal(manager.tap, manager.Effects.Clip);
        app.Seconds(0.5f);
        Assert.True(app.Object("CloseDetails").WasDrawn);
        // Having a text is not enough: the streak in the panel must be among the texts really
        // drawn.
        Assert.Contains(app.Object("FrequencePainelTxt").Get<TextElement>()!.Text, app.DrawnText);

        app.Click("CloseDetails");
        Assert.False(panel.GetBool("Open"));
        app.Seconds(0.5f);
        Assert.False(app.Object("CloseDetails").WasDrawn);

        // The caption is compared with the text for the language the app is running in, so the
        // test does not depend on which one that is.
        string caption = app.TextOf("btnCheck/Pending/Caption");
        Assert.Equal(Localized.Pick(manager.idIdioma, "Concluí a leitura de hoje", "I did today's reading", "Terminé la lectura de hoy"), caption);
    }
}
