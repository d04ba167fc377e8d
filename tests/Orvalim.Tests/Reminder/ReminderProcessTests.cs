/*
 * Starts the built app in reminder mode as a separate process and checks the notification it sends
 * over a private session bus. Preferences and notification server are set up first, then the
 * sleeper command runs with its XDG folders under a temporary root. Its clock starts three seconds
 * before the set time, so the test sees the wait, the post and the quiet after it.
 */
using System.Diagnostics;
using Orvalim.Bridges.Reminder;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reminder;

/// <summary>The built app's reminder mode as its own process, on a clock set just before the reminder's time.</summary>
public sealed class ReminderProcessTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-remind-e2e-").FullName;
    private readonly PrivateBus _bus = new();

    public void Dispose()
    {
        _bus.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task Started_with_a_fake_clock_the_reminder_posts_on_the_session_bus_once()
    {
        string config = Path.Combine(_root, "config");
        Directory.CreateDirectory(Path.Combine(config, "orvalim"));
        // Idioma 1 gives the English texts checked below, and 420 is 07:00 in minutes.
        File.WriteAllText(Path.Combine(config, "orvalim", "preferences.json"), "{\"Idioma\": 1, \"Lembrete\": 1, \"LembreteHora\": 420}");
        using var server = await TestNotificationServer.Start(_bus.Address);

        // Started as the autostart entry starts it.
        var app = ReminderProgram.SleeperCommand(AppLauncher.Built()).With("--clock", "2026-12-23T06:59:57");
        var start = new ProcessStartInfo(app.Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in app.Arguments) start.ArgumentList.Add(a);
        // The app adds its own "orvalim" folder to this one, which is why the preferences were
        // written one level down.
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_root, "state");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(_root, "run");
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address;
        using var reminder = Process.Start(start)!;
        try
        {
            var stopwatch = Stopwatch.StartNew();
            // The wait also ends when the process exits, so a failed start is reported with its
            // error output and not after 40 seconds.
            RealTime.WaitUntil(() => reminder.HasExited || !server.Received.IsEmpty, deadline: TimeSpan.FromSeconds(40));
            if (reminder.HasExited) Assert.Fail("the reminder ended: " + reminder.StandardError.ReadToEnd());
            var shown = Assert.Single(server.Received);
            // From 06:59:57 to 07:00:00 is 3 seconds; 2.5 leaves half a second of slack between
            // the two clocks.
            Assert.True(stopwatch.Elapsed > TimeSpan.FromSeconds(2.5), "posted before its time");

            Assert.Equal("Orvalim", shown.AppName);
            // The list is flat, in pairs of action id and label; "default" is the id for a click
            // on the notification itself.
            Assert.Equal(["default", "Read now", "read", "Read now"], shown.Actions);
            Assert.Equal("Your moment with God", shown.Title);
            var lines = shown.Body.Split('\n');
            Assert.Matches("^“.+” Matthew 1:21$", lines[0]);
            Assert.Equal("Today's reading: Luke 1:57-80", lines[1]);
            // The post runs with the culture data the sleeper goes without.
            Assert.DoesNotContain(await server.EnvironmentOf(shown.Sender), v => v.StartsWith(ReminderProgram.InvariantGlobalization + "=", StringComparison.Ordinal));

            await Task.Delay(2000);
            Assert.Single(server.Received); // once
            Assert.False(reminder.HasExited);
        }
        finally
        {
            // The sleeper runs on after a post, so the test has to end it, along with any child
            // process it started.
            if (!reminder.HasExited) reminder.Kill(entireProcessTree: true);
            reminder.WaitForExit(5000);
        }
    }
}
