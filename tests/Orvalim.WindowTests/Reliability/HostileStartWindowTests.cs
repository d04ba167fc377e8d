using System.Diagnostics;
using System.Globalization;
using Orvalim.Tests.Reliability;
using Orvalim.Tests.Support;
using Xunit.Abstractions;
using Kind = Orvalim.Tests.Reliability.HostileReadersTests.Kind;

namespace Orvalim.Tests.Window;

/// <summary>
/// The app as its user starts it, in the real window, with every file it reads on its way to
/// today's reading made hostile (one start for each kind of hostile file, all of them at once
/// beside a start on clean files): each start shows its window, says in a warning what it
/// refused for every file it could not use, holds no more than 100 MB above the clean start,
/// and still ends cleanly on SIGTERM.
/// </summary>
[Collection(WindowCollection.Name)]
public class HostileStartWindowTests(ITestOutputHelper output)
{
    private const double MostExtraMegabytes = 100;

    /// <param name="TakesAnyRegularFile">any regular file does for it (a lock, a log): only the other kinds are refused.</param>
    private sealed record AppFile(string Name, Func<string, string> PathUnder, bool TakesAnyRegularFile = false);

    private static readonly AppFile[] Files =
    [
        new("preferences.json", root => Path.Combine(root, "config", "orvalim", "preferences.json")),
        new("plano.json", root => Path.Combine(root, "data", "orvalim", "plano.json")),
        new("pushlark.json", root => Path.Combine(root, "data", "orvalim", "pushlark.json")),
        new(".instance.lock", root => Path.Combine(root, "data", "orvalim", ".instance.lock"), TakesAnyRegularFile: true),
        new("orvalim.log", root => Path.Combine(root, "state", "orvalim", "orvalim.log"), TakesAnyRegularFile: true),
    ];

    [WindowFact]
    public void Every_file_read_on_the_way_to_todays_reading_made_hostile_leaves_a_working_window_within_bounded_memory()
    {
        // Anyone may read anything as root (how CI runs): an unreadable file is then no fault to show.
        var kinds = Enum.GetValues<Kind>().Where(k => k != Kind.Unreadable || Environment.UserName != "root").ToArray();
        var starts = new List<Start> { Start.Of(null) };
        try
        {
            starts.AddRange(kinds.Select(k => Start.Of(k)));
            var faults = new List<string>();
            foreach (var start in starts) faults.AddRange(start.Settle());
            double clean = starts[0].PeakMegabytes;
            foreach (var start in starts.Skip(1))
                if (start.PeakMegabytes > clean + MostExtraMegabytes)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{start.Hostile}: {start.PeakMegabytes:F0} MB at its peak against {clean:F0} MB for clean files"));
            foreach (var start in starts) start.Terminate();
            var ending = Stopwatch.StartNew();
            foreach (var start in starts) faults.AddRange(start.Ended(TimeSpan.FromSeconds(30) - ending.Elapsed));
            foreach (var start in starts)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{start.Hostile?.ToString() ?? "clean"}: peak {start.PeakMegabytes:F0} MB, ended {start.EndedIn.TotalSeconds:F1} s after SIGTERM"));
            Assert.True(faults.Count == 0, string.Join('\n', faults));
        }
        finally
        {
            foreach (var start in starts) start.Dispose();
        }
    }

    private sealed class Start : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("orvalim-hostile-start-").FullName;
        private readonly Process _process;
        private readonly List<string> _errors = new();

        public Kind? Hostile { get; }
        public double PeakMegabytes { get; private set; }
        public TimeSpan EndedIn { get; private set; }

        private Start(Kind? kind)
        {
            Hostile = kind;
            File.WriteAllText(Path.Combine(_root, ".asoundrc"), "pcm.!default { type null }\n");
            Directory.CreateDirectory(Path.Combine(_root, "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var file in Files)
            {
                string path = file.PathUnder(_root);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (kind is { } k) HostileReadersTests.Make(k, path, path + ".elsewhere");
            }
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvalim.dll"));
            start.ArgumentList.Add("--reading");
            start.Environment["HOME"] = _root;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "data");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(_root, "state");
            start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(_root, "run");
            start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS"); // never the desktop's bus
            _process = Process.Start(start)!;
            _process.ErrorDataReceived += (_, line) => { if (line.Data is { } text) lock (_errors) _errors.Add(text); };
            _process.OutputDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        public static Start Of(Kind? kind) => new(kind);

        private string Name => Hostile?.ToString() ?? "clean files";

        /// <summary>Waits for the window and for a warning about every file it refuses, then takes the peak of its memory.</summary>
        public IEnumerable<string> Settle()
        {
            var refused = Files.Where(f => Hostile is { } k && !(f.TakesAnyRegularFile && k is Kind.Sparse5GB or Kind.LinkToSparse or Kind.InvalidUtf8)).ToArray();
            bool Told(AppFile file)
            {
                lock (_errors) return _errors.Any(e => e.StartsWith("warning: ", StringComparison.Ordinal) && e.Contains(file.PathUnder(_root), StringComparison.Ordinal));
            }
            bool up = RealTime.WaitUntil(() => _process.HasExited || (HasWindow() && refused.All(Told)), step: () => Thread.Sleep(200), deadline: TimeSpan.FromSeconds(90));
            if (_process.HasExited) return [$"{Name}: the app ended ({_process.ExitCode}): {Said()}"];
            var faults = new List<string>();
            if (!up)
            {
                faults.Add($"{Name}: no window within 90 s, or files refused without a word ({string.Join(", ", refused.Where(f => !Told(f)).Select(f => f.Name))}): {Said()}");
                return faults;
            }
            // Today's reading is laid out and shown: a second more lets whatever it reads in the background be read.
            Thread.Sleep(1000);
            PeakMegabytes = PeakOf(_process.Id);
            return faults;
        }

        private readonly Stopwatch _ending = new();

        public void Terminate()
        {
            if (_process.HasExited) return;
            _ending.Start();
            using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }

        public IEnumerable<string> Ended(TimeSpan within)
        {
            if (!_ending.IsRunning) return [];
            if (!_process.WaitForExit(within > TimeSpan.Zero ? within : TimeSpan.Zero)) return [$"{Name}: still running 30 s after SIGTERM"];
            EndedIn = _ending.Elapsed;
            return _process.ExitCode == 0 ? [] : [$"{Name}: ended with {_process.ExitCode} on SIGTERM: {Said()}"];
        }

        private bool _windowSeen;

        private bool HasWindow()
        {
            if (_windowSeen) return true;
            using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true })!;
            string found = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            return _windowSeen = found.Trim().Length > 0;
        }

        private string Said()
        {
            lock (_errors) return string.Join(" | ", _errors);
        }

        // The largest resident set the process has had (VmHWM), in MB.
        private static double PeakOf(int pid)
        {
            foreach (string line in File.ReadAllLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            return double.NaN;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
            foreach (string path in Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories))
                if (!File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserRead)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(_root, recursive: true);
        }
    }
}
