using System.Diagnostics;
using System.Globalization;
using Orvalim.Bridges.Ads;
using Orvalim.Bridges.Reminder;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Plan;

/// <summary>
/// Ten mornings of a new user in the real window, in Portuguese on the night theme: the day's
/// reminder posted at 07:00 to a real notification server (dunst under dbus-launch, on the same
/// display) and shot there, then the app opened: read on most days, two days missed, a mark taken
/// back and made again; each day's streak card and plan calendar shot.
/// </summary>
[Collection(WindowCollection.Name)]
public class TenDaysWindowTests
{
    [WindowFact]
    public void Ten_days_of_reading_with_two_missed_and_each_mornings_reminder_in_the_real_window()
    {
        Assert.True(DunstSession.Available, "dunst, dunstctl and dbus-launch are needed (tools/test.sh installs them as root)");
        string folder = Screenshots.Folder("ten-days");
        var first = new DateTime(2026, 3, 2, 7, 0, 0); // a Monday
        bool[] reads = [true, true, true, false, false, true, true, true, true, true];
        int[] streaks = [1, 2, 3, 3, 0, 1, 2, 3, 4, 5]; // after each morning (a missed day keeps yesterday's run until it ends)
        string root = Directory.CreateTempSubdirectory("orvalim-ten-days-").FullName;
        var paths = AppPaths.UnderRoot(root);
        Directory.CreateDirectory(paths.ConfigDirectory);
        File.WriteAllText(paths.PreferenceFile, "{\"Idioma\": 0, \"idTema\": 4, \"Lembrete\": 1, \"LembreteHora\": 420}");
        using var dunst = DunstSession.Start();
        try
        {
            for (int day = 0; day < reads.Length; day++)
            {
                var now = first.AddDays(day);
                string name = (day + 1).ToString("00", CultureInfo.InvariantCulture);
                string body = Remind(dunst, paths, now, Path.Combine(folder, name + "-reminder.png"), day + 1);
                File.WriteAllText(Path.Combine(folder, name + "-reminder.txt"), body + "\n");
                Assert.Equal(ReminderMessage.For(now, 0, paths).Body, body);
                Assert.Matches("^“.+” .+ \\d+:\\d+(-\\d+)?\nLeitura de hoje: .+$", body);

                using var app = HomeApp.Open(now.AddMinutes(5), language: 0, theme: 4, root: root, window: true);
                app.KeepFilesOnDispose = true;
                app.Click("StartButton");
                app.Seconds(0.3f);
                if (app.Services.HouseAds.Presenter?.FullScreenShowing == true) app.Dismiss(); // the house interstitial comes on some mornings
                app.Seconds(0.5f);
                if (reads[day])
                {
                    app.Click("BtnLido");
                    if (day == 6)
                    {
                        app.Click("BtnLido"); // taken back,
                        Assert.Equal(streaks[day] - 1, int.Parse(app.TextOf("FrequenceTxt"), CultureInfo.InvariantCulture));
                        app.Click("BtnLido"); // and made again
                    }
                }
                app.ShowTab(3);
                app.Seconds(0.4f);
                Assert.Equal(streaks[day].ToString(CultureInfo.InvariantCulture), app.TextOf("FrequenceTxt"));
                using (var shot = Shot.Take(app, Path.Combine(folder, name + "-streak.png")))
                    shot.ShowsText("FrequenceTxt", streaks[day].ToString(CultureInfo.InvariantCulture)).Shows("GradeAno");

                app.ShowTab(0);
                app.Click("OpenCalendar");
                app.Seconds(0.6f);
                using (var shot = Shot.Take(app, Path.Combine(folder, name + "-calendar.png")))
                    shot.Shows("CloseCalendar");
                Assert.Empty(app.Errors);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The reminder as it runs at 07:00 on the faked clock, posting through the session bus to dunst,
    /// which draws it on the display (shot there); its body read back from dunst's history once closed.
    /// </summary>
    private static string Remind(DunstSession dunst, AppPaths paths, DateTime now, string shot, int posts)
    {
        var bus = BusConnection.At(dunst.Address);
        var poster = new DailyPost(paths, new BusReminder(DesktopNotifications.ForApp(bus)), () => { });
        var mode = new ReminderMode(paths, new ManualClock(now), new SleepingWaiter(), poster, new BusPresence(bus, system: null));
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => mode.Run(stop.Token));
        try
        {
            Assert.True(RealTime.WaitUntil(() => dunst.Displayed > 0, deadline: TimeSpan.FromSeconds(15)), $"no reminder shown on {now:yyyy-MM-dd}");
            Thread.Sleep(300); // dunst draws it
            using (var import = Process.Start("import", ["-window", "root", shot])) import.WaitForExit(15000);
        }
        finally
        {
            stop.Cancel();
            run.Wait(TimeSpan.FromSeconds(10));
            dunst.CloseAll();
        }
        Assert.True(RealTime.WaitUntil(() => dunst.History().Count == posts, deadline: TimeSpan.FromSeconds(5)), $"{dunst.History().Count} reminders, not {posts}");
        var (app, title, body) = dunst.History()[0];
        Assert.Equal(("Orvalim", "Seu momento com Deus"), (app, title));
        return body;
    }
}
