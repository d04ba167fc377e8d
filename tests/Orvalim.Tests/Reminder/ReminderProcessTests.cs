using System.Diagnostics;
using Orvalim.Bridges.Reminder;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reminder;

/// <summary>The built app's reminder mode as its own process, on a clock set just before the reminder's time.</summary>
public sealed class ReminderProcessTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-remind-e2e-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Started_with_a_fake_clock_the_reminder_posts_through_the_notification_command_once()
    {
        string config = Path.Combine(_root, "config"), posted = Path.Combine(_root, "posted");
        Directory.CreateDirectory(Path.Combine(config, "orvalim"));
        File.WriteAllText(Path.Combine(config, "orvalim", "preferences.json"), "{\"Idioma\": 1, \"Lembrete\": 1, \"LembreteHora\": 420}");
        // The stand-in for notify-send: one file per call, one argument a line, renamed into place
        // once written so that a file seen is a whole one.
        string notify = Path.Combine(_root, "notify");
        File.WriteAllText(notify, $"#!/bin/sh\nprintf '%s' \"$DOTNET_SYSTEM_GLOBALIZATION_INVARIANT\" > \"{_root}/culture\"\nprintf '%s\\n' \"$@\" > \"{_root}/call.$$\"\nmv \"{_root}/call.$$\" \"{posted}.$$\"\n");
        File.SetUnixFileMode(notify, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Started as the autostart entry starts it.
        var app = ReminderProgram.SleeperCommand(AppLauncher.Built()).With("--notify-command", notify, "--clock", "2026-12-23T06:59:57");
        var start = new ProcessStartInfo(app.Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in app.Arguments) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_root, "state");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(_root, "run");
        using var reminder = Process.Start(start)!;
        try
        {
            var stopwatch = Stopwatch.StartNew();
            string[] calls = [];
            RealTime.WaitUntil(() => reminder.HasExited || (calls = Directory.GetFiles(_root, "posted.*")).Length > 0, deadline: TimeSpan.FromSeconds(40));
            if (reminder.HasExited) Assert.Fail("the reminder ended: " + reminder.StandardError.ReadToEnd());
            string call = Assert.Single(calls);
            var arguments = File.ReadAllLines(call);
            Assert.True(stopwatch.Elapsed > TimeSpan.FromSeconds(2.5), "posted before its time");

            int separator = Array.IndexOf(arguments, "--");
            Assert.Contains("--app-name=Orvalim", arguments);
            Assert.Contains("--action=default=Read now", arguments);
            Assert.Equal("Your moment with God", arguments[separator + 1]);
            Assert.Matches("^“.+” Matthew 1:21$", arguments[separator + 2]);
            Assert.Equal("Today's reading: Luke 1:57-80", arguments[separator + 3]);
            Assert.Equal("", File.ReadAllText(Path.Combine(_root, "culture"))); // the post runs with the culture data the sleeper goes without

            Thread.Sleep(2000);
            Assert.Single(Directory.GetFiles(_root, "posted.*")); // once
            Assert.False(reminder.HasExited);
        }
        finally
        {
            if (!reminder.HasExited) reminder.Kill(entireProcessTree: true);
            reminder.WaitForExit(5000);
        }
    }
}
