/*
 * Drives the reminder row through the home screen and checks what each action leaves in the row's
 * text, the stored preferences, the autostart entry and the list of launched commands. Open starts
 * the app with the answer about notifications already on file, or with none, since the switch
 * turns on only after a yes. Tests that look at the login entry set InstalledLauncher before using
 * the switch, because it decides whether an entry is written. The time tests type or press keys in
 * the field and compare the text shown with the minutes kept.
 */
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
    /// <summary>
    /// Null writes no file, the state before the question was ever answered; false is a no that was
    /// kept. The file is written before boot so that the app finds it as it starts.
    /// </summary>
    private static TestApp Open(bool? allowed) => HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), beforeBoot: a =>
    {
        if (allowed is bool answer) new PushPermissionFile(a.Paths.DataDirectory).Write(answer);
    });

    private static LembreteDiario Reminder(TestApp app) => app.Find<LembreteDiario>();
    private static AutostartEntry Entry(TestApp app) => new(app.Paths.AutostartDirectory);

    private static readonly LaunchCommand Launcher = new("/home/someone/.local/bin/orvalim", []);

    [Fact]
    public void Turned_on_it_proposes_7_installs_the_autostart_entry_and_starts_the_reminder_turned_off_it_removes_it()
    {
        using var app = Open(allowed: true);
        // Guards the real login: the entry's path must lie inside the test's root before anything
        // is installed.
        Assert.StartsWith(app.Root, Entry(app).Path);
        // A fixed launcher keeps the result from depending on what is installed on the machine
        // running the test.
        Reminder(app).InstalledLauncher = () => Launcher;
        app.OpenSettings();
        Assert.Equal(("07:00", "Off"), (Reminder(app).HoraTxt.Text, app.TextOf("StatusReminder")));
        Assert.False(Entry(app).Installed);

        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.True(Reminder(app).Interruptor.IsOn);
        // Turning the switch on stores the proposed time as well as the 1: 7 * 60 is 420.
        Assert.Equal((1, 420), (app.Services.Preferences.GetInt(PreferenceKeys.Lembrete), app.Services.Preferences.GetInt(PreferenceKeys.LembreteHora)));
        Assert.Equal("Every day at 07:00", app.TextOf("StatusReminder"));
        Assert.True(Entry(app).Installed);
        // The entry goes through env so that the sleeper runs with .NET's invariant globalization
        // on; the program follows as the next quoted argument.
        Assert.Contains("\nExec=\"/usr/bin/env\" \"DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1\" \"", File.ReadAllText(Entry(app).Path));
        Assert.Contains(" \"--remind\"\n", File.ReadAllText(Entry(app).Path));
        Assert.Contains(" \"/home/someone/.local/bin/orvalim\" ", File.ReadAllText(Entry(app).Path)); // the launcher, never a build folder
        // The reminder is started as the switch turns on, without waiting for the next login.
        var started = Assert.Single(Reminder(app).Launched);
        Assert.Equal(ReminderProgram.Flag, started.Arguments[^1]);

        // An entry gone missing while the reminder is on comes back when the screen looks again.
        File.Delete(Entry(app).Path);
        // The third argument launches nothing and only returns true, so this call is about the
        // entry alone. The preference is still 1 here, which is what lets the entry come back.
        new ReminderSwitch(app.Services.Preferences, Entry(app), _ => true, () => Launcher).InstallEntry();
        Assert.True(Entry(app).Installed);

        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.False(Entry(app).Installed);
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        Assert.Equal("Off", app.TextOf("StatusReminder"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_development_build_writes_no_login_entry_and_says_the_reminder_is_for_this_session()
    {
        using var app = Open(allowed: true);
        // An entry left by an earlier development build names a build folder: it goes.
        Entry(app).Install(new LaunchCommand("/work/build/bin/orvalim", ["--remind"]));
        // Null says that no installed launcher was found, and the row treats that as a development
        // build.
        Reminder(app).InstalledLauncher = () => null;
        app.OpenSettings();
        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.False(Entry(app).Installed);
        Assert.Equal("At 07:00, this session only (development build)", app.TextOf("StatusReminder"));
        Assert.Equal(ReminderProgram.Flag, Assert.Single(Reminder(app).Launched).Arguments[^1]); // still started for this session
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Permitir_at_the_first_question_turns_the_reminder_on_at_7_once_only()
    {
        // The question comes on the intro, at the first start.
        using var app = new TestApp(new DateTime(2026, 3, 10, 7, 30, 0));
        app.Seconds(0.5f);
        Assert.True(app.Services.Pushlark.Presenter!.Asking);
        app.Click("PushAllow");
        // The yes to notifications also turns the reminder on, with the proposed 07:00, though the
        // settings were never opened.
        Assert.Equal((1, 420), (app.Services.Preferences.GetInt(PreferenceKeys.Lembrete), app.Services.Preferences.GetInt(PreferenceKeys.LembreteHora)));
        HomeApp.EnterHome(app);
        app.OpenSettings();
        Assert.True(Reminder(app).Interruptor.IsOn);

        // Turned off by the user, it stays off: the yes kept is given again at every start, and changes nothing.
        app.ScrollToAndClick(app.Object("Lembrete"));
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        // Repeats in the same app the startup step that hands over the kept yes, in place of a
        // real restart.
        Orvalim.Bridges.Push.PushStartup.Run(app.Services);
        app.Frames(2);
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Two digits alone are an hour; three or four are an hour and two minute digits, so 645 is 6
    /// and 45. A colon, an h or a dot may part them. 24:00 and 7:60 are out of range, 7:3 lacks a
    /// minute digit, and an empty field or five digits are refused too.
    /// </summary>
    [Theory]
    [InlineData("6:45", "06:45")]
    [InlineData("0645", "06:45")]
    [InlineData("645", "06:45")]
    [InlineData("21", "21:00")]
    [InlineData("21h30", "21:30")]
    [InlineData("23.59", "23:59")]
    [InlineData("24:00", null)]
    [InlineData("7:60", null)]
    [InlineData("7:3", null)]
    [InlineData("", null)]
    [InlineData("12345", null)]
    public void A_typed_time_is_kept_when_valid_and_otherwise_says_how_to_write_one(string typed, string? kept)
    {
        using var app = Open(allowed: true);
        app.OpenSettings();
        app.Click("ReminderTime");
        var field = Reminder(app).HoraCampo;
        Assert.True(field.IsFocused);
        // With the whole text selected, typing replaces the time shown instead of adding to it.
        field.SelectAll();
        app.Script.Type(typed + "x"); // a letter that is not part of a time is left out
        app.Drain();
        app.Press(Orvalim.Platform.Input.Key.Enter);
        if (kept is not null)
        {
            Assert.Equal(kept, Reminder(app).HoraTxt.Text);
            // The stored minutes are formatted again, so the screen and the preference have to
            // agree.
            Assert.Equal(kept, ReminderSettings.Format(ReminderSettings.TimeOf(app.Services.Preferences)));
        }
        else
        {
            Assert.Equal("Type the time like this: 07:30", app.TextOf("StatusReminder"));
            // A refused time writes nothing, so the key stays absent and Escape falls back to the
            // proposed 07:00.
            Assert.False(app.Services.Preferences.HasKey(PreferenceKeys.LembreteHora));
            app.Press(Orvalim.Platform.Input.Key.Escape); // leaving the field puts the kept time back
            Assert.Equal("07:00", Reminder(app).HoraTxt.Text);
            Assert.Equal("Off", app.TextOf("StatusReminder"));
        }
    }

    [Fact]
    public void The_arrows_move_the_time_by_five_minutes_and_by_fifteen_with_shift_or_the_page_keys()
    {
        using var app = Open(allowed: true);
        app.OpenSettings();
        app.Click("ReminderTime");
        // Presses the keys in order and returns the time shown. The time carries over from one
        // call to the next, so the assertions below depend on their order.
        string After(params Orvalim.Platform.Input.Key[] keys)
        {
            foreach (var key in keys) app.Press(key);
            return Reminder(app).HoraTxt.Text;
        }
        // From 07:00 to :45 in three presses, not forty-five.
        Assert.Equal("07:45", After(Orvalim.Platform.Input.Key.PageUp, Orvalim.Platform.Input.Key.PageUp, Orvalim.Platform.Input.Key.PageUp));
        Assert.Contains("07:45", app.DrawnText); // the field shows its whole time
        Assert.Equal("07:40", After(Orvalim.Platform.Input.Key.Down));
        Assert.Equal("07:50", After(Orvalim.Platform.Input.Key.Up, Orvalim.Platform.Input.Key.Up));
        // No Enter was pressed, so the arrow steps are stored as they are made: 7 * 60 + 50 is
        // 470.
        Assert.Equal(7 * 60 + 50, app.Services.Preferences.GetInt(PreferenceKeys.LembreteHora));
        // A typed time off the step goes to the next step; the clock wraps round midnight.
        Reminder(app).HoraCampo.SelectAll();
        app.Script.Type("23:58");
        app.Drain();
        // Up from 23:58 goes to the next multiple of five, 24:00, shown as 00:00. Page Down then
        // takes 15 minutes from midnight: 1440 - 15 is 1425, or 23:45.
        Assert.Equal("00:00", After(Orvalim.Platform.Input.Key.Up));
        Assert.Equal("23:45", After(Orvalim.Platform.Input.Key.PageDown));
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
        Reminder(app).InstalledLauncher = () => Launcher;
        app.ScrollToAndClick(app.Object("Lembrete"));
        // The click only brings up the question; the switch stays off until it is answered.
        Assert.False(Reminder(app).Interruptor.IsOn);
        var push = app.Services.Pushlark.Presenter!;
        Assert.True(push.Asking);
        app.Click(allow ? "PushAllow" : "PushNotNow");
        // One answer settles four things together: the switch, the login entry, the preference and
        // the kept permission. A no must leave all of them off.
        Assert.Equal(allow, Reminder(app).Interruptor.IsOn);
        Assert.Equal(allow, Entry(app).Installed);
        Assert.Equal(allow ? 1 : 0, app.Services.Preferences.GetInt(PreferenceKeys.Lembrete));
        Assert.Equal(allow, new PushPermissionFile(app.Paths.DataDirectory).Read());
    }
}
