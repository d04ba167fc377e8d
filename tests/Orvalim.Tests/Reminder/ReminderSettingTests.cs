/*
 * Runs the reminder row of the settings sheet inside a whole app opened at 07:30 on 10 March 2026,
 * and holds three things to each other: the switch, the stored preferences and the autostart file.
 * Open seeds the notification answer before boot, then a test opens the sheet and clicks as a user
 * would. Reminder and Entry look their object up again at each call, so they still serve after the
 * home screen has been reloaded.
 */
using Orvalim.Bridges.Desktop;
using Orvalim.Bridges.Push;
using Orvalim.Bridges.Reminder;
using Orvalim.Core;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reminder;

/// <summary>The daily reminder row of the settings sheet, through the real home screen, with the autostart folder inside the test's own root.</summary>
public class ReminderSettingTests
{
    private static TestApp Open(bool? allowed) => HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), beforeBoot: a =>
    {
        // A null answer writes no file, which keeps "never asked" apart from a stored no.
        if (allowed is bool answer) new PushPermissionFile(a.Paths.DataDirectory).Write(answer);
    });

    private static LembreteDiario Reminder(TestApp app) => app.Find<LembreteDiario>();
    private static AutostartEntry Entry(TestApp app) => new(app.Paths.AutostartDirectory);

    [Fact]
    public void Turned_on_it_proposes_7_installs_the_autostart_entry_and_starts_the_reminder_turned_off_it_removes_it()
    {
        using var app = Open(allowed: true);
        // Checked before the first click, because that click writes a file and it must land under
        // the test's root.
        Assert.StartsWith(app.Root, Entry(app).Path);
        app.OpenSettings();
        Assert.Equal(("07:00", "Off"), (Reminder(app).HoraTxt.Text, app.TextOf("StatusReminder")));
        Assert.False(Entry(app).Installed);

        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.True(Reminder(app).Interruptor.IsOn);
        // The time is stored as minutes since midnight: 7 * 60 = 420.
        Assert.Equal((1, 420), (app.Services.Preferences.GetInt(PreferenceKeys.Lembrete), app.Services.Preferences.GetInt(PreferenceKeys.LembreteHora)));
        Assert.Equal("Every day at 07:00", app.TextOf("StatusReminder"));
        Assert.True(Entry(app).Installed);
        Assert.Contains("\nExec=\"/usr/bin/env\" \"DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1\" \"", File.ReadAllText(Entry(app).Path));
        // The newline straight after the closing quote shows that the flag is the last argument of
        // the Exec line.
        Assert.Contains(" \"--remind\"\n", File.ReadAllText(Entry(app).Path));
        var started = Assert.Single(Reminder(app).Launched);
        Assert.Equal(ReminderProgram.Flag, started.Arguments[^1]);

        // An entry gone missing while the reminder is on comes back at the next start of the home screen.
        File.Delete(Entry(app).Path);
        // The preference is still 1 here, so loading Home again must notice the missing file and
        // write it back.
        app.Stage.LoadScreen("Home");
        app.Frames(3);
        app.Seconds(1.6f); // the opening overlay fades
        Assert.True(Entry(app).Installed);

        app.OpenSettings();
        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.False(Entry(app).Installed);
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        Assert.Equal("Off", app.TextOf("StatusReminder"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_time_is_chosen_with_the_time_picker_and_kept()
    {
        using var app = Open(allowed: true);
        app.OpenSettings();
        app.Click("ReminderTime");
        app.Seconds(0.3f);
        var picker = app.Find<TimePicker>();
        Assert.True(picker.IsOpen);
        Assert.Equal((7, 0), (picker.Hour, picker.Minute));
        // Hour and minute step separately: 7:00 goes to 6:00, then minus 15 minutes gives 6:45,
        // not 5:45.
        picker.StepHour(-1);
        picker.StepMinute(-15);
        picker.Confirm();
        Assert.Equal(6 * 60 + 45, app.Services.Preferences.GetInt(PreferenceKeys.LembreteHora));
        Assert.Equal("06:45", Reminder(app).HoraTxt.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void Without_a_yes_to_notifications_the_switch_asks_again_and_turns_on_only_on_a_yes(bool? before, bool allow)
    {
        using var app = Open(before);
        app.Seconds(0.5f);
        app.OpenSettings();
        Assert.Equal("Allow notifications to turn it on", app.TextOf("StatusReminder"));
        app.ScrollToAndClick(app.Object("Lembrete"));
        // The click only raises the question; the switch stays off until it is answered.
        Assert.False(Reminder(app).Interruptor.IsOn);
        var push = app.Services.Pushlark.Presenter!;
        Assert.True(push.Asking);
        app.Click(allow ? "PushAllow" : "PushNotNow");
        Assert.Equal(allow, Reminder(app).Interruptor.IsOn);
        Assert.Equal(allow, Entry(app).Installed);
        Assert.Equal(allow ? 1 : 0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        // The answer is stored as well, so a null or false from before becomes true after a yes.
        Assert.Equal(allow, new PushPermissionFile(app.Paths.DataDirectory).Read());
    }
}
