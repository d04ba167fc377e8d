/*
 * Walks the settings sheet through switching the daily reminder on and opening its time picker, in
 * a real window. The steps depend on each other: the sheet must be open before the row can be
 * clicked, and the time control is checked once the switch is on. Each stage is saved as a picture
 * and checked for the objects it must show.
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
        // The permission file is written before boot, so the app already finds it when it starts.
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => new PushPermissionFile(a.Paths.DataDirectory).Write(true));
        Shot Take(string name) => Shot.Take(app, Path.Combine(folder, name + ".png"));

        app.OpenSettings();
        app.Seconds(0.4f);
        using (var shot = Take("1-settings-reminder-off"))
            shot.Shows("Lembrete");
        app.ScrollToAndClick(app.Object("Lembrete"));
        app.Seconds(0.3f);
        Assert.True(app.Find<LembreteDiario>().Interruptor.IsOn);
        using (var shot = Take("2-settings-reminder-on"))
            shot.Shows("Lembrete").Shows("ReminderTime");
        app.Click("ReminderTime");
        app.Seconds(0.4f);
        using (var shot = Take("3-reminder-time-picker"))
            shot.Shows("TimePicker");
        Assert.Empty(app.Errors);
    }
}
