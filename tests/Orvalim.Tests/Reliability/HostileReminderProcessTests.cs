using System.Diagnostics;
using System.Globalization;
using Orvalim.Bridges.Reminder;
using Orvalim.Tests.Support;
using Kind = Orvalim.Tests.Reliability.HostileReadersTests.Kind;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// The daily reminder as the login starts it, with the files it and its post read made hostile
/// (one run for each kind, all at once beside a run on clean files): the day's reminder is still
/// posted, what sleeps holds no more than 100 MB above the clean run, and SIGTERM ends it cleanly.
/// A hostile preference file turns it off: it ends by itself, saying why.
/// </summary>
public sealed class HostileReminderProcessTests
{
    private const double MostExtraMegabytes = 100;

    // The sleeper's own day, and what the post reads to see whether today's reading is done.
    private static readonly Func<string, string>[] Files =
    [
        root => Path.Combine(root, "state", "orvalim", ReminderState.FileName),
        root => Path.Combine(root, "data", "orvalim", "perseverance.dat"),
        root => Path.Combine(root, "data", "orvalim", "plano.json"),
    ];

    private static Kind[] Kinds => Enum.GetValues<Kind>().Where(k => k != Kind.Unreadable || Environment.UserName != "root").ToArray();

    [Fact]
    public async Task With_its_files_hostile_the_reminder_still_posts_stays_small_and_ends_on_SIGTERM()
    {
        // One bus and one notification server for every run: each post is told from the others by its process's folders.
        using var bus = new PrivateBus();
        using var server = await TestNotificationServer.Start(bus.Address);
        var runs = new List<Run>();
        try
        {
            runs.Add(Run.Start(null, hostilePreferences: false, bus.Address));
            foreach (var kind in Kinds) runs.Add(Run.Start(kind, hostilePreferences: false, bus.Address));
            // Preferences it cannot read are looked at again each minute (the app may be rewriting them): nothing is posted meanwhile.
            foreach (var kind in Kinds) runs.Add(Run.Start(kind, hostilePreferences: true, busAddress: null));
            var posting = runs.Where(r => !r.HostilePreferences).ToList();
            var posted = new HashSet<Run>();
            async Task<bool> AllPosted()
            {
                foreach (var shown in server.Received)
                {
                    string[] environment;
                    try { environment = await server.EnvironmentOf(shown.Sender); }
                    catch (Exception e) when (e is IOException or Tmds.DBus.Protocol.DBusExceptionBase) { continue; } // the post ended meanwhile
                    posted.UnionWith(posting.Where(r => environment.Contains("XDG_STATE_HOME=" + r.StateDirectory)));
                }
                return posted.Count == posting.Count;
            }
            var waited = Stopwatch.StartNew();
            while (!await AllPosted() && waited.Elapsed < TimeSpan.FromSeconds(90)) await Task.Delay(250);
            var faults = new List<string>();
            foreach (var run in posting.Where(r => !posted.Contains(r)))
                faults.Add(run.Exited ? $"{run.Name}: the reminder ended ({run.ExitCode}): {run.Said()}" : $"{run.Name}: nothing posted within 90 s: {run.Said()}");
            foreach (var run in runs.Where(r => r.HostilePreferences))
            {
                RealTime.WaitUntil(() => run.Exited || run.Log().Contains(run.Preferences, StringComparison.Ordinal), deadline: TimeSpan.FromSeconds(60));
                // Text that parses to no setting at all (invalid UTF-8 in a string) reads as a reminder never turned on.
                if (run.Exited && run.ExitCode == 0 && run.Log().Contains("reminder: turned off; ending", StringComparison.Ordinal)) continue;
                if (run.Exited) faults.Add($"{run.Name}: the reminder ended ({run.ExitCode}): {run.Said()}");
                else if (!run.Log().Contains(run.Preferences, StringComparison.Ordinal)) faults.Add($"{run.Name}: no word of the preferences within a minute: {run.Said()}");
            }
            double clean = runs[0].PeakMegabytes();
            foreach (var run in runs.Skip(1))
                if (!run.Exited && run.PeakMegabytes() > clean + MostExtraMegabytes)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{run.Name}: {run.PeakMegabytes():F0} MB at its peak against {clean:F0} MB"));
            foreach (var run in runs) run.Terminate();
            var ending = Stopwatch.StartNew();
            foreach (var run in runs)
                if (!run.Exited && !run.WaitForExit(TimeSpan.FromSeconds(20) - ending.Elapsed)) faults.Add($"{run.Name}: still running 20 s after SIGTERM");
                else if (run.ExitCode != 0) faults.Add($"{run.Name}: ended with {run.ExitCode}: {run.Said()}");
            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }
    }

    private sealed class Run : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("orvalim-hostile-remind-").FullName;
        private Process _process = null!;
        private readonly List<string> _errors = new();

        public string StateDirectory => Path.Combine(_root, "state");
        public string Name { get; }
        public string Preferences => Path.Combine(_root, "config", "orvalim", "preferences.json");
        public bool Exited => _process.HasExited;
        public int ExitCode => _process.ExitCode;

        public bool HostilePreferences { get; }

        private Run(Kind? kind, bool hostilePreferences)
        {
            HostilePreferences = hostilePreferences;
            Name = (kind?.ToString() ?? "clean files") + (hostilePreferences ? " in the preferences" : "");
        }

        /// <param name="hostilePreferences">only the preferences are hostile; otherwise they turn the reminder on at 07:00 and the other files are.</param>
        /// <param name="busAddress">the session bus, or none at all.</param>
        public static Run Start(Kind? kind, bool hostilePreferences, string? busAddress)
        {
            var run = new Run(kind, hostilePreferences);
            string root = run._root;
            Directory.CreateDirectory(Path.GetDirectoryName(run.Preferences)!);
            if (!hostilePreferences) File.WriteAllText(run.Preferences, "{\"Idioma\": 1, \"Lembrete\": 1, \"LembreteHora\": 420}");
            else HostileReadersTests.Make(kind!.Value, run.Preferences, run.Preferences + ".elsewhere");
            foreach (var file in hostilePreferences ? [] : Files)
            {
                string path = file(root);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (kind is { } k) HostileReadersTests.Make(k, path, path + ".elsewhere");
            }
            Directory.CreateDirectory(Path.Combine(root, "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // Started as the autostart entry starts it, a few seconds before its time.
            var app = ReminderProgram.SleeperCommand(AppLauncher.Built()).With("--clock", "2026-12-23T06:59:57");
            var start = new ProcessStartInfo(app.Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in app.Arguments) start.ArgumentList.Add(a);
            start.Environment["HOME"] = root;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
            start.Environment["XDG_STATE_HOME"] = run.StateDirectory;
            start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(root, "run");
            if (busAddress is null) start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
            else start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
            run._process = Process.Start(start)!;
            run._process.ErrorDataReceived += (_, line) => { if (line.Data is { } text) lock (run._errors) run._errors.Add(text); };
            run._process.OutputDataReceived += (_, _) => { };
            run._process.BeginErrorReadLine();
            run._process.BeginOutputReadLine();
            return run;
        }

        public string Said()
        {
            lock (_errors) return string.Join(" | ", _errors) + " | log: " + Log();
        }

        public string Log()
        {
            string log = Path.Combine(_root, "state", "orvalim", "reminder.log");
            try { return File.Exists(log) ? File.ReadAllText(log) : ""; }
            catch (IOException) { return ""; }
        }

        public double PeakMegabytes()
        {
            foreach (string line in File.ReadAllLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            return double.NaN;
        }

        // The post runs in a process of its own that waits for the notification to be opened: it goes with the test.
        private readonly List<int> _posts = new();

        public void Terminate()
        {
            if (_process.HasExited) return;
            _posts.AddRange(ChildrenOf(_process.Id));
            using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }

        public bool WaitForExit(TimeSpan within) => _process.WaitForExit(within > TimeSpan.Zero ? within : TimeSpan.Zero);

        private static IEnumerable<int> ChildrenOf(int parent)
        {
            foreach (string folder in Directory.GetDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out int pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(folder, "stat")); }
                catch (IOException) { continue; }
                // "pid (name) state ppid ...": the name may hold spaces, so the fields are read after its last ')'.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields.Length > 1 && fields[1] == parent.ToString(CultureInfo.InvariantCulture)) yield return pid;
            }
        }

        public void Dispose()
        {
            if (_process is { HasExited: false })
            {
                _posts.AddRange(ChildrenOf(_process.Id));
                _process.Kill(entireProcessTree: true);
            }
            foreach (int post in _posts)
            {
                try { using var child = Process.GetProcessById(post); child.Kill(); }
                catch (ArgumentException) { } // gone already
                catch (InvalidOperationException) { }
            }
            _process?.WaitForExit(5000);
            _process?.Dispose();
            foreach (string path in Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories))
                if (!File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserRead)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(_root, recursive: true);
        }
    }
}
