/*
 * Walks the daily reminder row of the settings sheet in the real window: switched on by a click,
 * then moved to another time with the keyboard. Each step is checked on the app's objects, on a
 * screenshot or on both, and each depends on the state the one before it left.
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
        // The permission file is written before the app boots, so the app starts with permission
        // already granted.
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
        // The time is typed, or moved with the arrows: three presses of Page Up from 07:00.
        app.Click("ReminderTime");
        // Each press adds a quarter of an hour: 07:00, 07:15, 07:30, 07:45.
        for (int i = 0; i < 3; i++) app.Press(Orvalim.Platform.Input.Key.PageUp);
        app.Seconds(0.4f);
        Assert.Equal("07:45", app.Find<LembreteDiario>().HoraTxt.Text);
        using (var shot = Take("3-reminder-time-field"))
            shot.ShowsText("ReminderTime/Value", "07:45");
        Assert.Empty(app.Errors);
    }
}
