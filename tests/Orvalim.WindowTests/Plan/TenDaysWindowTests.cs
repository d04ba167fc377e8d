using System.Globalization;
using Orvalim.Bridges.Ads;
using Orvalim.Bridges.Reminder;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Plan;

/// <summary>
/// Ten mornings of a new user in the real window, in Portuguese on the night theme: read on most
/// days, two days missed, a mark taken back and made again; each day's streak card and plan
/// calendar shot, with the reminder's text for that morning written beside them.
/// </summary>
[Collection(WindowCollection.Name)]
public class TenDaysWindowTests
{
    [WindowFact]
    public void Ten_days_of_reading_with_two_missed_in_the_real_window()
    {
        string folder = Screenshots.Folder("ten-days");
        var first = new DateTime(2026, 3, 2, 7, 0, 0); // a Monday
        bool[] reads = [true, true, true, false, false, true, true, true, true, true];
        int[] streaks = [1, 2, 3, 3, 0, 1, 2, 3, 4, 5]; // after each morning (a missed day keeps yesterday's run until it ends)
        string? root = null;
        for (int day = 0; day < reads.Length; day++)
        {
            var now = first.AddDays(day);
            using var app = HomeApp.Open(now, language: 0, theme: 4, root: root, window: true);
            root ??= app.Root;
            app.KeepFilesOnDispose = true;
            string name = (day + 1).ToString("00", CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(folder, name + "-reminder.txt"), ReminderMessage.For(now, 0, app.Paths).Body + "\n");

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
}
