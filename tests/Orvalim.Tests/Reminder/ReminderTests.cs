/*
 * Checks the reminder from its schedule rule up to the whole loop, then the content of a post, the
 * lock, the autostart entry and the choice of launcher. FakeTime is both clock and waiter: a wait
 * moves the time on at once, so days pass without real sleep, and the run is cancelled when the
 * end time is reached. RunBetween drives ReminderMode this way, while DailyPost is tested by
 * itself with a RecordingNotifier. Each test has its own temporary root, and what one run leaves
 * there is found by the next run in the same test, which is how a restart is played.
 */
using System.Diagnostics;
using System.Globalization;
using Orvalim.Bridges.Reminder;
using Orvalim.Content.Plan;
using Orvalim.Content.Records;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Reminder;

/// <summary>A clock that a reminder's sleep moves on; a sleep may be stretched (the machine suspended) and the run stopped at a set time.</summary>
internal sealed class FakeTime(DateTime start, DateTime end) : IClock, IReminderWaiter
{
    /// <summary>
    /// Only Wait moves this, so the reminder's own work takes no time and a post due at 07:00:00 is
    /// recorded at exactly that second.
    /// </summary>
    public DateTime LocalNow { get; private set; } = start;
    public DateTime UtcNow => LocalNow.ToUniversalTime();
    /// <summary>A sleep that begins before this time ends at its <c>WakeAt</c>, whatever was asked.</summary>
    public (DateTime From, DateTime WakeAt)? Suspend;
    /// <summary>
    /// Zero after a run proves that the reminder ended without sleeping at all.
    /// </summary>
    public int Naps { get; private set; }
    /// <summary>
    /// Wait cancels this itself, so a test has to pass this source's token to Run or the loop would
    /// not stop at the end time.
    /// </summary>
    public readonly CancellationTokenSource Stop = new();

    public void Wait(TimeSpan span, CancellationToken stop)
    {
        Naps++;
        // A zero nap would never move the clock and the loop would spin, while a nap over the
        // limit would leave changed preferences unread for too long.
        Assert.True(span > TimeSpan.Zero && span <= ReminderMode.LongestNap, $"a nap of {span}");
        var next = LocalNow + span;
        // With From 06:50 and WakeAt 09:41:12, the first nap that would end after 06:50 ends at
        // 09:41:12 instead. Suspend is then cleared, so the machine sleeps once.
        if (Suspend is { } s && LocalNow < s.WakeAt && next > s.From) { next = s.WakeAt; Suspend = null; }
        LocalNow = next;
        if (LocalNow >= end) Stop.Cancel();
    }
}

internal sealed class RecordingPoster : IReminderPoster
{
    public List<(DateTime At, int Language)> Posts { get; } = new();
    public Task Post(DateTime now, int language) { Posts.Add((now, language)); return Task.CompletedTask; }
}

internal sealed class RecordingNotifier : IReminderNotifier
{
    public List<(ReminderMessage Message, string Action)> Shown { get; } = new();
    /// <summary>
    /// When set, the notifier plays the user's click by calling opened before Post returns.
    /// </summary>
    public bool OpenIt;
    public Task Post(ReminderMessage message, string actionLabel, Action opened)
    {
        Shown.Add((message, actionLabel));
        if (OpenIt) opened();
        return Task.CompletedTask;
    }
}

public sealed class ReminderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-reminder-").FullName;
    private AppPaths Paths => AppPaths.UnderRoot(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Replaces the whole file, so a key left out of the json is no longer set.
    /// </summary>
    private void Preferences(string json)
    {
        Directory.CreateDirectory(Paths.ConfigDirectory);
        File.WriteAllText(Paths.PreferenceFile, json);
    }

    /// <summary>
    /// Runs the loop on the calling thread until the end time or until the reminder ends by itself,
    /// and returns what was posted. An empty list can therefore also mean that the run left early.
    /// </summary>
    private List<(DateTime At, int Language)> RunBetween(DateTime from, DateTime to, (DateTime, DateTime)? suspend = null)
    {
        var time = new FakeTime(from, to) { Suspend = suspend };
        var poster = new RecordingPoster();
        new ReminderMode(Paths, time, time, poster).Run(time.Stop.Token);
        return poster.Posts;
    }

    /// <summary>
    /// The settled date is the last day already dealt with, null for none. The wake is the first
    /// 07:00 strictly after now: one second before the hour it is today's, and on the hour it is
    /// tomorrow's.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 06:59:59", null, "Wait", "2026-03-10 07:00:00")]
    [InlineData("2026-03-10 07:00:00", null, "Post", "2026-03-11 07:00:00")]
    [InlineData("2026-03-10 09:45:00", "2026-03-09", "Post", "2026-03-11 07:00:00")] // woke after the time: posted now
    [InlineData("2026-03-10 09:45:00", "2026-03-10", "Wait", "2026-03-11 07:00:00")] // posted already today
    [InlineData("2026-03-10 00:10:00", "2026-03-09", "Wait", "2026-03-10 07:00:00")]
    public void The_schedule_posts_at_the_time_or_the_first_look_after_it_once_a_day(string now, string? settled, string step, string wake)
    {
        var decision = ReminderSchedule.Next(DateTime.Parse(now, CultureInfo.InvariantCulture), new TimeOnly(7, 0), settled is null ? null : DateOnly.Parse(settled, CultureInfo.InvariantCulture));
        Assert.Equal((Enum.Parse<ReminderStep>(step), DateTime.Parse(wake, CultureInfo.InvariantCulture)), (decision.Step, decision.WakeAt));
    }

    [Fact]
    public void The_reminder_posts_at_its_time_not_before_and_once_a_day_in_the_users_language()
    {
        Preferences("{\"Idioma\": 2, \"Lembrete\": 1, \"LembreteHora\": 450}"); // 07:30
        // The span holds three mornings at 07:30, so three posts are due, each with the 2 from
        // Idioma.
        var posts = RunBetween(new DateTime(2026, 3, 10, 6, 0, 0), new DateTime(2026, 3, 12, 12, 0, 0));
        Assert.Equal([(new DateTime(2026, 3, 10, 7, 30, 0), 2), (new DateTime(2026, 3, 11, 7, 30, 0), 2), (new DateTime(2026, 3, 12, 7, 30, 0), 2)], posts);
    }

    [Fact]
    public void A_reminder_missed_while_the_machine_slept_is_posted_once_on_waking_and_not_again_after_a_restart()
    {
        Preferences("{\"Lembrete\": 1}"); // the proposed 07:00
        var posts = RunBetween(new DateTime(2026, 3, 10, 6, 30, 0), new DateTime(2026, 3, 10, 23, 0, 0),
            suspend: (new DateTime(2026, 3, 10, 6, 50, 0), new DateTime(2026, 3, 10, 9, 41, 12)));
        // The time is the moment of waking, not 07:00: the first look after the sleep finds the
        // day unsettled and posts.
        Assert.Equal([new DateTime(2026, 3, 10, 9, 41, 12)], posts.Select(p => p.At));
        // Started again the same day (a new login): today's reminder is settled.
        Assert.Empty(RunBetween(new DateTime(2026, 3, 10, 18, 0, 0), new DateTime(2026, 3, 10, 23, 59, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_post_that_fails_is_logged_and_the_reminder_sleeps_on_to_the_next_day(bool throwsAtOnce)
    {
        Preferences("{\"Lembrete\": 1}");
        var lines = new List<string>();
        // The log is shared by the whole process and may be written from other threads, hence the
        // filter on this test's text and the lock around the list.
        void Heard(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("posting the reminder failed", StringComparison.Ordinal)) lock (lines) lines.Add(line); }
        Log.Written += Heard;
        // From 06:00 to noon the next day the hour of 07:00 comes twice, so two tries are
        // expected.
        var time = new FakeTime(new DateTime(2026, 3, 10, 6, 0, 0), new DateTime(2026, 3, 11, 12, 0, 0));
        var poster = new FailingPoster(throwsAtOnce);
        // A post that fails does not fail the run: the exit code is still 0.
        try { Assert.Equal(0, new ReminderMode(Paths, time, time, poster).Run(time.Stop.Token)); }
        finally { Log.Written -= Heard; }
        // A failed try settles its day too; otherwise the loop would try again at each look and
        // the count would be far above two.
        Assert.Equal(2, poster.Tries); // each day's post was tried once
        lock (lines) Assert.Equal(2, lines.Count(l => l.Contains("the notifier broke", StringComparison.Ordinal)));
    }

    private sealed class FailingPoster(bool throwsAtOnce) : IReminderPoster
    {
        public int Tries;
        public Task Post(DateTime now, int language)
        {
            Tries++;
            var fault = new InvalidOperationException("the notifier broke");
            // The two ways a post can fail: an exception before there is any task, or a task that
            // comes back faulted. The loop has to catch both.
            return throwsAtOnce ? throw fault : Task.FromException(fault);
        }
    }

    [Fact]
    public void A_folder_where_the_reminder_keeps_its_day_is_kept_aside_and_the_day_is_still_posted_only_once()
    {
        Preferences("{\"Lembrete\": 1}");
        string state = Path.Combine(Paths.StateDirectory, ReminderState.FileName);
        // A folder stands at the path of the state file, so the day can be neither read nor
        // written until it is out of the way.
        Directory.CreateDirectory(state);
        var lines = new List<string>();
        // The temporary root is unique to this test, so matching on it keeps out lines from
        // elsewhere.
        void Heard(LogLevel level, string line) { if (line.Contains(_root, StringComparison.Ordinal)) lock (lines) lines.Add(line); }
        Log.Written += Heard;
        try
        {
            Assert.Equal([new DateTime(2026, 3, 10, 7, 0, 0)], RunBetween(new DateTime(2026, 3, 10, 6, 30, 0), new DateTime(2026, 3, 10, 12, 0, 0)).Select(p => p.At));
            // This second run finds the day that the first one wrote after moving the folder, so
            // it posts nothing.
            Assert.Empty(RunBetween(new DateTime(2026, 3, 10, 13, 0, 0), new DateTime(2026, 3, 10, 23, 0, 0)));
        }
        finally { Log.Written -= Heard; }
        Assert.True(File.Exists(state)); // the day settled is written where the folder was
        // The end of the name varies, hence the wildcard. A single match also shows that the
        // second run moved nothing more.
        string aside = Assert.Single(Directory.GetDirectories(Paths.StateDirectory, ReminderState.FileName + ".unreadable-*"));
        lock (lines) Assert.Contains(lines, l => l.Contains("it is a folder") && l.Contains(aside));
    }

    [Fact]
    public void A_folder_where_the_autostart_entry_goes_is_kept_aside_and_the_entry_written()
    {
        var entry = new AutostartEntry(Paths.AutostartDirectory);
        // The inner folder makes the obstacle non-empty, so the last assertion can tell moving it
        // aside from deleting it.
        Directory.CreateDirectory(Path.Combine(entry.Path, "inside"));
        Assert.True(entry.Install(new LaunchCommand("/usr/bin/orvalim", ["--remind"])));
        Assert.True(entry.Installed);
        Assert.Contains("Exec=\"/usr/bin/orvalim\" \"--remind\"", File.ReadAllText(entry.Path));
        string aside = Assert.Single(Directory.GetDirectories(Paths.AutostartDirectory, AutostartEntry.FileName + ".unreadable-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void Turning_the_reminder_off_ends_it_and_a_new_time_is_taken_up_while_it_sleeps()
    {
        Preferences("{\"Lembrete\": 0}");
        var time = new FakeTime(new DateTime(2026, 3, 10, 6, 0, 0), new DateTime(2026, 3, 11, 0, 0, 0));
        Assert.Equal(0, new ReminderMode(Paths, time, time, new RecordingPoster()).Run(time.Stop.Token));
        // The setting is read before the first nap, so a reminder that is off ends without
        // waiting.
        Assert.Equal(0, time.Naps);

        Preferences("{\"Lembrete\": 1, \"LembreteHora\": 420}");
        var moving = new FakeTime(new DateTime(2026, 3, 10, 6, 0, 0), new DateTime(2026, 3, 10, 23, 0, 0));
        var poster = new RecordingPoster();
        var changed = false;
        // The change is written once, after the first nap that ends at 06:30 or later, and moves
        // the time from 420 to 600, which is 10:00.
        var mode = new ReminderMode(Paths, moving, new ChangingWaiter(moving, () =>
        {
            if (!changed && moving.LocalNow >= new DateTime(2026, 3, 10, 6, 30, 0)) { Preferences("{\"Lembrete\": 1, \"LembreteHora\": 600}"); changed = true; }
        }), poster);
        mode.Run(moving.Stop.Token);
        // The loop has to read the file again after a nap: going by the settings it started with,
        // it would have posted at 07:00.
        Assert.Equal([new DateTime(2026, 3, 10, 10, 0, 0)], poster.Posts.Select(p => p.At));
    }

    [Fact]
    public void With_no_preference_file_at_all_the_reminder_is_off_at_7_in_English_and_ends_at_once_saying_why()
    {
        // The sleeper reads the file and the settings screen reads the store, so both must propose
        // the same 07:00 when nothing is kept.
        Assert.Equal(new ReminderSettings(false, new TimeOnly(7, 0), Orvalim.Core.Localized.English), ReminderSettings.Read(Paths.PreferenceFile));
        Assert.Equal(new TimeOnly(7, 0), ReminderSettings.TimeOf(new PreferenceStore()));

        var said = new List<string>();
        void Listen(LogLevel level, string line) { lock (said) said.Add(line); }
        Log.Written += Listen;
        var time = new FakeTime(new DateTime(2026, 3, 10, 6, 0, 0), new DateTime(2026, 3, 10, 23, 0, 0));
        var poster = new RecordingPoster();
        try { Assert.Equal(0, new ReminderMode(Paths, time, time, poster).Run(time.Stop.Token)); }
        finally { Log.Written -= Listen; }

        Assert.Equal(0, time.Naps); // ended, not waiting for a file that may never come
        Assert.Empty(poster.Posts);
        Assert.False(File.Exists(Paths.PreferenceFile)); // the app's file: the reminder never writes one
        lock (said) Assert.Contains(said, l => l.Contains("never turned on") && l.Contains(Paths.PreferenceFile));
    }

    private sealed class ChangingWaiter(FakeTime time, Action between) : IReminderWaiter
    {
        /// <summary>
        /// The nap comes first, so the callback sees the time already moved on and its change is in
        /// place before the loop looks again.
        /// </summary>
        public void Wait(TimeSpan span, CancellationToken stop) { time.Wait(span, stop); between(); }
    }

    [Fact]
    public void Only_one_reminder_runs_the_lock_is_let_go_when_it_ends()
    {
        Preferences("{\"Lembrete\": 1}");
        using (var first = ReminderLock.TryTake(Paths.LockDirectory))
        {
            Assert.NotNull(first);
            // The second taker is in the same process here, and the lock must refuse it all the
            // same. The run below starts at 08:00 with 07:00 unsettled, so it would post at its
            // first look if it got in.
            Assert.Null(ReminderLock.TryTake(Paths.LockDirectory));
            // A second reminder started beside it leaves at once, posting nothing.
            Assert.Empty(RunBetween(new DateTime(2026, 3, 10, 8, 0, 0), new DateTime(2026, 3, 10, 9, 0, 0)));
        }
        // Disposing the first lock frees it, and the refused attempts in between must not have
        // left it taken.
        using var again = ReminderLock.TryTake(Paths.LockDirectory);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(0, "Seu momento com Deus", "Leitura de hoje: Lucas 1:57-80", "Ler agora")]
    [InlineData(1, "Your moment with God", "Today's reading: Luke 1:57-80", "Read now")]
    [InlineData(2, "Tu momento con Dios", "Lectura de hoy: Lucas 1:57-80", "Leer ahora")]
    public async Task The_post_says_the_verse_and_reading_of_the_day_in_the_users_language(int language, string title, string reading, string action)
    {
        var notifier = new RecordingNotifier();
        // The date alone chooses verse and reading, so the three languages must name the same
        // passages. The empty callback stands where opening the app would go.
        await new DailyPost(Paths, notifier, () => { }).Post(new DateTime(2026, 12, 23, 7, 0, 0), language);
        var (message, label) = Assert.Single(notifier.Shown);
        Assert.Equal(title, message.Title);
        var lines = message.Body.Split('\n');
        Assert.Equal(2, lines.Length);
        // The book's name differs by language, so the pattern leaves it open and fixes only the
        // quotes and 1:21.
        Assert.Matches("^“.+” .+ 1:21$", lines[0]); // 23 December's verse of the day
        Assert.Equal(reading, lines[1]);
        Assert.Equal(action, label);
    }

    [Fact]
    public async Task The_verse_comes_from_the_Bible_the_user_chose_for_the_language()
    {
        string folder = Paths.InstalledBiblesDirectory;
        Directory.CreateDirectory(folder);
        // Thirty-nine books of one verse each come first, so that the next one is the fortieth,
        // Matthew.
        string books = string.Concat(Enumerable.Range(1, 39).Select(_ => "<book><chapter n=\"1\"><verse n=\"1\">x</verse></chapter></book>"));
        // Twenty-one verses are just enough for 1:21 to exist, and each carries its number so the
        // assertion can tell which was taken.
        string verses = string.Concat(Enumerable.Range(1, 21).Select(v => $"<verse n=\"{v}\">mine {v}</verse>"));
        File.WriteAllText(Path.Combine(folder, "es-mine.xml"),
            $"<?xml version=\"1.0\" encoding=\"utf-8\"?><bible name=\"Mine\" lang=\"es\">{books}<book><chapter n=\"1\">{verses}</chapter></book></bible>");
        // The id is taken from the library's own listing of the folder, then stored as the choice
        // for Spanish, language 2 below.
        string id = Orvalim.Content.BibleTranslation.InstalledIn(folder).Single().Id;
        Preferences($"{{\"{Orvalim.Content.BibleLibrary.ChoiceKey("es")}\": \"{id}\"}}");

        var notifier = new RecordingNotifier();
        await new DailyPost(Paths, notifier, () => { }).Post(new DateTime(2026, 12, 23, 7, 0, 0), 2);
        Assert.Matches("^“mine 21…” .+ 1:21\n", Assert.Single(notifier.Shown).Message.Body); // a verse that ends no sentence says so
    }

    [Theory]
    [InlineData("checked-in", false)]
    [InlineData("plan-marked", false)]
    [InlineData("checked-in-yesterday", true)]
    [InlineData("spoiled-record", true)]
    public async Task Nothing_is_posted_once_todays_reading_is_done(string done, bool posted)
    {
        Directory.CreateDirectory(Paths.DataDirectory);
        var files = new RecordFile(Paths.DataDirectory);
        string record = Path.Combine(Paths.DataDirectory, "perseverance.dat");
        // Dates in the record are day/month/year, and the post is made on 10 March 2026. A
        // check-in or a marked plan day for that date is enough by itself to stop the post; one
        // from the day before is not.
        switch (done)
        {
            case "checked-in": files.WriteRecord(RecordNames.PerseveranceFile, Tracker.TrackerScreen.RecordOf("01/03/2026", "09/03/2026", "10/03/2026")); break;
            case "plan-marked": new PlanProgressFile(Paths.DataDirectory).Save(new PlanProgress([new DateOnly(2026, 3, 10)])); break;
            case "checked-in-yesterday": files.WriteRecord(RecordNames.PerseveranceFile, Tracker.TrackerScreen.RecordOf("01/03/2026", "09/03/2026")); break;
            // A record that can't be read does not count as done, so the user is still reminded.
            case "spoiled-record": File.WriteAllText(record, "not a record"); break;
        }
        // The click is played as soon as a notification is shown, so the opened count must match
        // the shown count.
        var notifier = new RecordingNotifier { OpenIt = true };
        int opened = 0;
        await new DailyPost(Paths, notifier, () => opened++).Post(new DateTime(2026, 3, 10, 7, 0, 0), 1);
        Assert.Equal(posted ? 1 : 0, notifier.Shown.Count);
        Assert.Equal(posted ? 1 : 0, opened); // opening the notification starts the app
        if (done == "spoiled-record") Assert.Equal("not a record", File.ReadAllText(record)); // the app's to keep aside, not the reminder's
    }

    [Fact]
    public void The_autostart_entry_runs_the_reminder_with_its_arguments_quoted_and_goes_when_removed()
    {
        var entry = new AutostartEntry(Paths.AutostartDirectory);
        Assert.StartsWith(_root, entry.Path); // a test never touches the real ~/.config
        // One command holds the characters that need care: a space, a dollar sign, a quote and a
        // percent sign.
        var command = new LaunchCommand("/opt/my apps/$HOME/or\"valim", ["--remind", "50%"]);
        entry.Install(command.With());
        Assert.True(entry.Installed);
        string text = File.ReadAllText(entry.Path);
        // Two rules apply in turn. Quoting puts a backslash before the dollar and the quote, then
        // the desktop file's string rule doubles that backslash, so the file holds two. A percent
        // sign is doubled because a single one starts a field code.
        Assert.Contains("\nExec=\"/opt/my apps/\\\\$HOME/or\\\\\"valim\" \"--remind\" \"50%%\"\n", text);
        Assert.Contains("\nType=Application\n", text);

        // Needs the desktop-file-validate tool on the machine; without it Process.Start throws and
        // the test fails.
        var validate = Process.Start(new ProcessStartInfo("desktop-file-validate", [entry.Path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string report = validate.StandardOutput.ReadToEnd() + validate.StandardError.ReadToEnd();
        Assert.True(validate.WaitForExit(10_000));
        Assert.True(validate.ExitCode == 0, report);

        entry.Remove();
        Assert.False(entry.Installed);
        entry.Remove(); // removing what is not there is no fault
        // A line break would end the Exec line inside an argument and let the rest be read as
        // another line, so it is refused and not escaped.
        Assert.Throws<ArgumentException>(() => AutostartEntry.ExecLine(new LaunchCommand("/bin/orvalim", ["a\nb"])));
    }

    [Fact]
    public void The_launcher_is_the_installed_one_when_there_is_one_and_the_built_program_otherwise()
    {
        string home = Path.Combine(_root, "home");
        // The home folder does not exist yet, so Resolve has to cope with that and fall back to
        // the built program.
        Assert.Equal(AppLauncher.Built().Program, AppLauncher.Resolve(home).Program);
        Assert.True(File.Exists(AppLauncher.Built().Program));
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        // The file gets no execute permission here, so Resolve goes by its being there.
        File.WriteAllText(Path.Combine(home, ".local", "bin", "orvalim"), "#!/bin/sh\n");
        Assert.Equal(Path.Combine(home, ".local", "bin", "orvalim"), AppLauncher.Resolve(home).Program);
    }
}
