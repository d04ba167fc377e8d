using System.Diagnostics;
using System.Globalization;
using Orvalim;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;

// The long soak in the real window: random use of the whole app (taps on whatever is drawn, drags,
// wheel turns, keys) with its own frame loop, a track started or stopped now and then, and the
// window resized every five minutes, for the given minutes. Every 30 s it samples the process's
// working set, its managed memory and the type sizes the window holds, and at the end prints the
// samples and how the median working set grew, at one window size, from its first minutes
// after the warm-up to the last ones. It starts no program outside the app (links and the reminder are only recorded), and
// keeps its data in a folder of its own.
//   Orvalim.Soak [--minutes 30] [--seed 2024]
double minutes = ArgValue("--minutes") is { } m ? double.Parse(m, CultureInfo.InvariantCulture) : 30;
int seed = ArgValue("--seed") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : 2024;
string root = Path.Combine(Path.GetTempPath(), "orvalim-soak-" + Guid.NewGuid().ToString("N")[..8]);
Log.ToStandardError = false;
var services = new AppServices(AppPaths.UnderRoot(root));
AppHost.Prepare(services);
var self = Process.GetCurrentProcess();
var samples = new List<(double Minute, double WorkingSet, double Managed, int TypeSizes, string Screen, string Window)>();
int actions = 0, errors = 0;
var screens = new HashSet<string>();
var errorLines = new List<string>();
Log.Written += (level, line) =>
{
    if (level != LogLevel.Error) return;
    Interlocked.Increment(ref errors);
    lock (errorLines) if (errorLines.Count < 10) errorLines.Add(line);
};
using (var window = new RaylibBackEnd("Orvalim", services.Assets.PathOf(Path.Combine("pictures", "icon.png")), assets: services.Assets))
{
    var device = new DesktopDevice(window.Clipboard, services.Notices) { LaunchesPrograms = false };
    var stage = AppHost.Boot(window, services, device, prepared: true);
    var random = new Random(seed);
    var use = new RandomUse(stage, window.Script, random);
    (int Width, int Height)[] sizes = [(918, 1632), (1080, 1920), (540, 960)];
    var clock = Stopwatch.StartNew();
    double nextSample = 0, nextResize = 300;
    string windowSize = "918×1632";

    void Frame()
    {
        stage.RunFrame();
        stage.RestUntilNeeded();
    }

    while (clock.Elapsed.TotalSeconds < minutes * 60 && !window.CloseRequested)
    {
        use.Act();
        actions++;
        while (window.Script.Pending > 0) Frame();
        for (int f = random.Next(1, 30); f > 0; f--) stage.RunFrame(); // a moment's pause, at the display's pace
        screens.Add(stage.CurrentScreenName ?? "");
        if (random.Next(150) == 0) stage.FindByType<Orvalim.Media.MusicPlayer>()?.PlayPause();
        if (clock.Elapsed.TotalSeconds >= nextResize)
        {
            var (width, height) = sizes[(int)(nextResize / 300) % sizes.Length];
            Raylib_cs.Raylib.SetWindowSize(width, height);
            windowSize = FormattableString.Invariant($"{width}×{height}");
            nextResize += 300;
        }
        if (clock.Elapsed.TotalSeconds >= nextSample)
        {
            self.Refresh();
            samples.Add((clock.Elapsed.TotalMinutes, self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, window.HeldFontSizes, stage.CurrentScreenName ?? "", windowSize));
            Console.Error.WriteLine(FormattableString.Invariant($"{samples[^1].Minute:F1} min: {samples[^1].WorkingSet:F0} MB working set, {samples[^1].Managed:F0} MB managed, {samples[^1].TypeSizes} type sizes, {samples[^1].Screen}"));
            nextSample += 30;
        }
    }
    self.Refresh();
    samples.Add((clock.Elapsed.TotalMinutes, self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(true) / 1048576.0, window.HeldFontSizes, stage.CurrentScreenName ?? "", windowSize));
}
Log.DetachFile();
try { Directory.Delete(root, true); } catch (IOException) { }

Console.WriteLine("| minute | working set | managed | type sizes held | screen | window |");
Console.WriteLine("|---|---|---|---|---|---|");
foreach (var sample in samples)
    Console.WriteLine(FormattableString.Invariant($"| {sample.Minute:F1} | {sample.WorkingSet:F0} MB | {sample.Managed:F0} MB | {sample.TypeSizes} | {sample.Screen} | {sample.Window} |"));
// A sample is one moment (a collection or a trim may just have run), and a larger window holds
// more (its buffers, its type at a larger scale): the growth compares the median of the last
// five minutes with that of the first five minutes after the warm-up at the same window size.
double span = Math.Clamp(minutes / 6, 1, 5), warm = Math.Min(5, minutes / 6);
var last = samples.Where(x => x.Minute >= minutes - span).ToList();
string lastWindow = last.Count > 0 ? last[^1].Window : samples[^1].Window;
var sameWindow = samples.Where(x => x.Minute >= warm && x.Window == lastWindow).ToList();
double firstStart = sameWindow.Count > 0 ? sameWindow[0].Minute : warm;
double early = Median(sameWindow.Where(x => x.Minute < firstStart + span).Select(x => x.WorkingSet));
double late = Median(last.Select(x => x.WorkingSet));
Console.WriteLine(FormattableString.Invariant(
    $"soak: {samples[^1].Minute:F1} minutes, {actions} actions over {screens.Count} screens ({string.Join(", ", screens.Order(StringComparer.Ordinal))}), {errors} error lines; median working set at {lastWindow} {early:F0} MB from minute {firstStart:F1}, {late:F0} MB in the last {span:F0} minutes ({(late / early - 1) * 100:+0.0;-0.0} %), highest {samples.Max(x => x.WorkingSet):F0} MB; managed at the end {samples[^1].Managed:F0} MB after a full collection"));
foreach (string line in errorLines) Console.WriteLine("error: " + line);

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}

string? ArgValue(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
