/*
 * Walks the reminder row through off, on and time picker in a real window, in language 0, and
 * saves a picture of each state; notifications are allowed before boot so that the switch turns on
 * without asking.
 */
using Orvalim.Bridges.Push;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reminder;

[Collection(WindowCollection.Name)]
public class ReminderWindowTests
{
    [WindowFact]
    public void The_daily_reminder_row_of_the_settings_sheet_in_the_real_window()
    {
        string folder = Screenshots.Folder("reminder");
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => new PushPermissionFile(a.Paths.DataDirectory).Write(true));
        // FileInfo.Length throws for a missing file, and the 10,000 byte floor catches a picture
        // that is blank or nearly so.
        void Shot(string name) { string p = Path.Combine(folder, name + ".png"); app.Screenshot(p); Assert.True(new FileInfo(p).Length > 10_000); }

        app.OpenSettings();
        app.Seconds(0.4f);
        Shot("1-settings-reminder-off");
        app.ScrollToAndClick(app.Object("Lembrete"));
        app.Seconds(0.3f);
        Assert.True(app.Find<LembreteDiario>().Interruptor.IsOn);
        Shot("2-settings-reminder-on");
        app.Click("ReminderTime");
        app.Seconds(0.4f);
        Shot("3-reminder-time-picker");
        Assert.Empty(app.Errors);
    }
}
