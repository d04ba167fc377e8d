using System.Diagnostics;
using System.Globalization;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

/// <summary>The app as a process in the real window: what its terminal shows, and how it ends on SIGTERM.</summary>
[Collection(WindowCollection.Name)]
public class QuietTerminalWindowTests
{
    [WindowFact]
    public void Without_a_sound_device_the_terminal_shows_one_line_and_the_detail_goes_to_the_log()
    {
        // A HOME with no ALSA configuration: on a machine without a sound card ALSA searches for
        // one and says so at length.
        string home = Directory.CreateTempSubdirectory("orvalim-quiet-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvalim.dll"));
            start.Environment["HOME"] = home;
            foreach (string xdg in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" }) start.Environment.Remove(xdg);
            string log = Path.Combine(home, ".local", "state", "orvalim", "orvalim.log");

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            RealTime.WaitUntil(() => (File.Exists(log) && ReadShared(log).Contains("first frame presented")) || process.HasExited, deadline: TimeSpan.FromSeconds(60));
            if (process.HasExited) Assert.Fail("the app ended before its first frame: " + errors.Result);
            if (!(File.Exists(log) && ReadShared(log).Contains("first frame presented")))
            {
                process.Kill();
                Assert.Fail("no first frame within a minute");
            }

            // SIGTERM (the session's end, `kill`) closes the app as its window does.
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]).WaitForExit();
            if (!process.WaitForExit(30_000)) { process.Kill(); Assert.Fail("the app did not end within 30 seconds of SIGTERM"); }
            Assert.Equal(0, process.ExitCode);

            string text = ReadShared(log);
            Assert.Contains(" closed", text);
            Assert.Contains("\"orvalim.window\"", File.ReadAllText(Path.Combine(home, ".config", "orvalim", "preferences.json")));
            Assert.Equal("", output.Result);
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Only problems reach the terminal, each on one line of the app's own.
            Assert.All(lines, line => Assert.Matches("^(warning|error): ", line));
            Assert.True(lines.Length <= 1, "more than one line in the terminal:\n" + errors.Result);
            if (lines.Length == 1)
            {
                Assert.Contains("no audio device", lines[0]);
                // What the libraries said about it is in the log for whoever looks into it.
                Assert.Contains("raylib: AUDIO", text);
            }
        }
        finally { Directory.Delete(home, true); }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
