using System.Diagnostics;
using Orvalim;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

// Starts the app as the run command does (a fresh data folder), presents the first frame of the
// intro and prints the milliseconds since the process started, with the share of its stages.
// With "--visit" it then goes through every screen (home, the reader at Psalm 119, "Chave")
// and prints the peak memory of the process. With "--open-bible" it goes home and opens the
// Bible reader twice, timing each opening past the transition's fixed wait: the screen's build,
// its start handlers and its first drawn frame. Run it several times: the first run also pays
// for the disk cache.
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
string root = Path.Combine(Path.GetTempPath(), "orvalim-startup-" + Guid.NewGuid().ToString("N")[..8]);
Log.ToStandardError = false;
double runtime = Since();
var paths = AppPaths.UnderRoot(root);
AppHost.Prepare(paths);
using (var window = new RaylibBackEnd("Orvalim", Assets.PathOf(Path.Combine("pictures", "icon.png"))))
{
    double windowOpen = Since();
    var stage = AppHost.Boot(window, paths, prepared: true);
    double booted = Since();
    stage.RunFrame();
    double first = Since();
    Console.WriteLine($"start to first frame: {first:F0} ms (runtime {runtime:F0}, window and audio {windowOpen - runtime:F0}, screen built {booted - windowOpen:F0}, first frame {first - booted:F0})");
    if (args.Contains("--visit")) Visit(stage);
    if (args.Contains("--open-bible")) OpenBible(stage, window);
}
Log.DetachFile();
Directory.Delete(root, true);

static void Visit(Stage stage)
{
    void Frames(int n) { for (int i = 0; i < n; i++) stage.RunFrame(); }
    foreach (var screen in new[] { "Home", "Biblia", "Chave", "Home" })
    {
        stage.LoadScreen(screen);
        Frames(90);
        if (screen == "Biblia" && stage.FindByType<Orvalim.Reader.Biblia>() is { } biblia)
        {
            biblia.parentLivros.Children[18].Get<Orvalim.Platform.Elements.Button>()!.Click();
            Frames(10);
            biblia.parentChapter.Children[118].Get<Orvalim.Platform.Elements.Button>()!.Click();
            Frames(60);
        }
    }
    var process = Process.GetCurrentProcess();
    process.Refresh();
    Console.WriteLine($"peak memory after every screen: {process.PeakWorkingSet64 / 1048576.0:F0} MB working set, {GC.GetTotalMemory(true) / 1048576.0:F0} MB managed");
}

static void OpenBible(Stage stage, RaylibBackEnd window)
{
    void Frames(int n) { for (int i = 0; i < n; i++) stage.RunFrame(); }
    stage.LoadScreen("Home");
    Frames(90);
    foreach (var visit in new[] { "first", "second" })
    {
        var clock = Stopwatch.StartNew();
        stage.LoadScreen("Biblia");
        stage.RunFrame(); // the load happens at the end of this frame
        double loaded = clock.Elapsed.TotalMilliseconds;
        stage.RunFrame(); // the reader's first drawn frame: its pictures and type at new sizes
        double drawn = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"opening the Bible ({visit}): {drawn:F0} ms (screen loaded {loaded:F0}, first frame {drawn - loaded:F0})");
        Frames(90);
        stage.LoadScreen("Home");
        Frames(90);
    }
}
