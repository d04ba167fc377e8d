using System.Diagnostics;
using Orvalim;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

// Starts the app as the run command does (a fresh data folder), presents the first frame of the
// intro and prints the milliseconds since the process started, with the share of its stages and
// how much of the first frame's type was made while the window opened.
// With "--visit" it then goes through every screen (home with a track playing, the reader at
// Psalm 119, "Chave"), stays open a second more, and prints the peak and the final working set of
// the process. With
// "--chapter" it opens chapters in the reader, each with the frame that lays it out, draws and
// presents it, and prints how long the tap's work and the whole frame take, beside a frame with
// nothing new and one drawn anew (a presented frame waits for the display's next refresh). With
// "--open-bible" it goes home and
// opens the Bible reader twice, timing each opening past the transition's fixed wait: the
// screen's build, its start handlers and its first drawn frame.
// With "--install" it installs the KJV from Debian's SWORD module (sword-text-kjv) as the Bibles
// sheet does, and prints the working set at rest before, and 10 s after the install finished.
// Run it several times: the first run also pays for the disk cache.
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
string root = Path.Combine(Path.GetTempPath(), "orvalim-startup-" + Guid.NewGuid().ToString("N")[..8]);
Log.ToStandardError = false;
double runtime = Since();
var paths = AppPaths.UnderRoot(root);
var services = new AppServices(paths);
AppHost.Prepare(services);
double prepared = Since(), built = 0;
Stage stage = null!;
// As the app does: the first screen is built while the window opens.
using (var window = new RaylibBackEnd("Orvalim", services.Assets.PathOf(Path.Combine("pictures", "icon.png")), assets: services.Assets,
    whileOpening: opening => { stage = AppHost.BootBesideWindow(opening, services); built = Since(); }))
{
    double windowOpen = Since();
    stage.RunFrame();
    double first = Since();
    Console.WriteLine(FormattableString.Invariant($"start to first frame: {first:F0} ms (runtime {runtime:F0}, prepared {prepared - runtime:F0}, window and audio {windowOpen - prepared:F0} with the screen built beside it in {built - prepared:F0}, first frame {first - windowOpen:F0}; type sizes made while the window opened: {window.TypeMadeAhead.Made}, of which the first frame drew {window.TypeMadeAhead.Drawn} of its {window.HeldFonts.Sizes})"));
    // "--hold": keep the first presented frame on screen for two seconds, with no frame after it,
    // so that a capture shows exactly what the first frame looked like.
    if (args.Contains("--hold")) Thread.Sleep(2000);
    if (args.Contains("--visit")) Visit(stage, window);
    if (args.Contains("--chapter")) OpenChapters(stage);
    if (args.Contains("--open-bible")) OpenBible(stage);
    if (args.Contains("--install")) InstallKjv(stage);
}
Log.DetachFile();
Directory.Delete(root, true);

static void Visit(Stage stage, RaylibBackEnd window)
{
    // Frames as the app runs them, and once they settle, one rest, as the app takes between frames.
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) stage.RunFrame();
        for (int i = 0; i < 120 && stage.NextWakeIn() <= 0; i++) stage.RunFrame();
        stage.RestUntilNeeded();
    }
    // "--steps": the resident memory after each screen, to see which one adds what.
    bool steps = Environment.GetCommandLineArgs().Contains("--steps");
    // "--shots FOLDER": a screenshot of each screen as the visit leaves it, to compare two builds.
    var arguments = Environment.GetCommandLineArgs();
    int shotsAt = Array.IndexOf(arguments, "--shots");
    string? shots = shotsAt >= 0 && shotsAt + 1 < arguments.Length ? arguments[shotsAt + 1] : null;
    int shot = 0;
    void Shot(string name)
    {
        if (shots is null) return;
        window.SaveScreenshotOfNextFrame(Path.Combine(shots, $"{shot++}-{name}.png"));
        stage.RunFrame();
    }
    Shot("Intro");
    if (steps) PrintMappings(0);
    if (steps) Console.WriteLine($"resident after the intro: {ResidentMegabytes():F0} MB (peak so far {ResidentMegabytes("VmHWM:"):F0}), fonts {window.HeldFonts.Sizes} sizes in {window.HeldFonts.Pixels / 1e6:F1} Mpx");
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
            Shot("Psalm-119");
        }
        if (screen == "Home" && stage.FindByType<Orvalim.Media.MusicPlayer>() is { } player)
        {
            // The player sheet and its track list open, a track plays for two seconds, the sheet closes.
            player.OpenPlayer(true);
            Frames(60);
            player.OpenList();
            Frames(30);
            Shot("Player");
            if (!stage.FindByType<Orvalim.Core.AppManager>()!.Player.IsPlaying) player.PlayPause();
            Frames(120);
            player.OpenList();
            player.OpenPlayer(false);
            Frames(60);
        }
        Shot(screen);
        if (steps) PrintMappings(0);
        if (steps) Console.WriteLine($"resident after {screen}: {ResidentMegabytes():F0} MB (peak so far {ResidentMegabytes("VmHWM:"):F0}), fonts {window.HeldFonts.Sizes} sizes in {window.HeldFonts.Pixels / 1e6:F1} Mpx, {stage.PresentedFrames} frames presented, {window.PartialFrames} in part{(stage.FindByType<Orvalim.Core.AppManager>()!.Player.IsPlaying ? ", a track playing" : "")}");
    }
    // Then a second as the app spends it when it is left open (the track plays on): frames and
    // rests, as its loop runs them. The working set "at the end" is the one it then keeps.
    var open = Stopwatch.StartNew();
    while (open.Elapsed.TotalSeconds < 1)
    {
        stage.RunFrame();
        stage.RestUntilNeeded();
    }
    if (steps)
    {
        PrintMappings(16);
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        for (int g = 0; g < gc.GenerationInfo.Length; g++)
            Console.WriteLine($"  generation {g}: {gc.GenerationInfo[g].SizeAfterBytes / 1048576.0:F1} MB after the last collection, {gc.GenerationInfo[g].FragmentationAfterBytes / 1048576.0:F1} MB of it free; collections {(g < 3 ? GC.CollectionCount(g) : 0)}");
    }
    var process = Process.GetCurrentProcess();
    process.Refresh();
    Console.WriteLine($"peak memory after every screen: {process.PeakWorkingSet64 / 1048576.0:F0} MB working set, {ResidentMegabytes():F0} MB at the end, {GC.GetTotalMemory(true) / 1048576.0:F0} MB managed");
}

// The resident memory by mapping (a file, [heap], or anonymous), largest first.
static void PrintMappings(int count)
{
    var byName = new Dictionary<string, long>();
    string name = "";
    foreach (var line in BoundedFile.ReadAllLines("/proc/self/smaps", 64 << 20))
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
            name = parts.Length >= 6 ? parts[5] : "anonymous";
        else if (parts.Length >= 2 && parts[0] == "Rss:")
            byName[name] = byName.GetValueOrDefault(name) + long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }
    long files = byName.Where(p => p.Key.StartsWith('/')).Sum(p => p.Value);
    Console.WriteLine($"  [heap] {byName.GetValueOrDefault("[heap]") / 1024.0:F0} MB, anonymous {byName.GetValueOrDefault("anonymous") / 1024.0:F0} MB, files {files / 1024.0:F0} MB, managed heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} MB");
    foreach (var (mapping, kb) in byName.OrderByDescending(p => p.Value).Take(count))
        Console.WriteLine($"  {kb / 1024.0,7:F1} MB  {mapping}");
}

// The working set now (VmRSS), or its peak so far (VmHWM).
static void InstallKjv(Stage stage)
{
    // Frames and rests as the app's loop has them, for the given seconds.
    void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            stage.RunFrame();
            stage.RestUntilNeeded();
        }
    }
    stage.LoadScreen("Home");
    RunFor(12);
    var shelf = stage.FindByType<Orvalim.Screens.BibleShelf>();
    var module = Orvalim.Content.SwordModules.Find(["/usr/share/sword"]).FirstOrDefault(m => m.Name == "engKJV2006eb");
    if (shelf is null || module is null)
    {
        Console.WriteLine("install: the Bibles sheet or the SWORD module engKJV2006eb is missing (apt-get install sword-text-kjv libsword-utils)");
        return;
    }
    double before = ResidentMegabytes();
    var clock = Stopwatch.StartNew();
    shelf.StartInstall(new Orvalim.Content.SwordModuleRequest(module));
    while (shelf.RunningInstall is not null && clock.Elapsed.TotalSeconds < 60)
    {
        stage.RunFrame();
        stage.RestUntilNeeded();
    }
    double took = clock.Elapsed.TotalSeconds, peak = ResidentMegabytes("VmHWM:");
    RunFor(10);
    Console.WriteLine(FormattableString.Invariant($"install of the KJV: {took:F1} s; working set at rest before {before:F0} MB, 10 s after {ResidentMegabytes():F0} MB (peak of the run {peak:F0} MB), {GC.GetTotalMemory(false) / 1e6:F0} MB managed"));
}

static double ResidentMegabytes(string field = "VmRSS:")
{
    foreach (var line in BoundedFile.ReadAllLines("/proc/self/status", 1 << 20))
        if (line.StartsWith(field, StringComparison.Ordinal))
            return double.Parse(line[field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
    return double.NaN;
}

static void OpenChapters(Stage stage)
{
    void Frames(int n) { for (int i = 0; i < n; i++) stage.RunFrame(); }
    stage.LoadScreen("Biblia");
    Frames(90);
    var biblia = stage.FindByType<Orvalim.Reader.Biblia>() ?? throw new InvalidOperationException("the reader did not load");
    Raylib_cs.Raylib.SetTargetFPS(0);
    var idle = new List<double>();
    for (int i = 0; i < 21; i++) { var w = Stopwatch.StartNew(); stage.RunFrame(); idle.Add(w.Elapsed.TotalMilliseconds); }
    idle.Sort();
    Console.WriteLine($"a frame of the reader with nothing changed, real window: median {idle[idle.Count / 2]:F1} ms");
    var redraw = new List<double>();
    for (int i = 0; i < 21; i++) { biblia.Owner.Alpha = i % 2 == 0 ? 0.99f : 1f; var w = Stopwatch.StartNew(); stage.RunFrame(); redraw.Add(w.Elapsed.TotalMilliseconds); }
    biblia.Owner.Alpha = 1;
    redraw.Sort();
    Console.WriteLine($"a frame of the reader drawn and presented anew, real window: median {redraw[redraw.Count / 2]:F1} ms");
    foreach (var (book, chapter, name) in new[] { (19, 119, "Psalm 119 (176 verses)"), (43, 3, "John 3 (36 verses)"), (1, 1, "Genesis 1 (31 verses)") })
    {
        var times = new List<double>();
        var handler = new List<double>();
        for (int round = 0; round < 21; round++)
        {
            var watch = Stopwatch.StartNew();
            biblia.OpenAt(book, chapter, flash: false);
            handler.Add(watch.Elapsed.TotalMilliseconds);
            stage.RunFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
            Frames(3);
        }
        times.Sort();
        handler.Sort();
        Console.WriteLine($"open {name}, real window: the tap's work {handler[handler.Count / 2]:F1} ms, with its frame laid out, drawn and presented {times[times.Count / 2]:F1} ms median, slowest {times[^1]:F1} ms ({times.Count} rounds; the display's own pace is 16.7 ms a frame)");
    }
    // A search that fills the first page of results, with the frame that lays out its 200 items.
    Orvalim.Content.Search.SearchIndexes.For(stage.FindByType<Orvalim.Core.AppManager>()!.Store.BibleDocument()).Wait();
    var searches = new List<double>();
    foreach (var query in new[] { "the", "lord", "love", "\"the lord\"", "and", "god", "faith", "world", "light", "mercy", "the", "lord" })
    {
        biblia.RunSearch("");
        Frames(2);
        var watch = Stopwatch.StartNew();
        biblia.RunSearch(query);
        // The search runs on a worker; its results show on the first frame after it ends.
        do stage.RunFrame(); while (biblia.Searching);
        searches.Add(watch.Elapsed.TotalMilliseconds);
    }
    searches.Sort();
    Console.WriteLine($"show a search's first {Orvalim.Reader.Biblia.ResultsPage} results with its frame, real window: median {searches[searches.Count / 2]:F1} ms, slowest {searches[^1]:F1} ms ({searches.Count} queries)");
}

static void OpenBible(Stage stage)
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
