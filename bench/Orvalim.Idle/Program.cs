using System.Diagnostics;
using System.Globalization;
using Orvalim;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;

// Runs the app in the real window with its own frame loop (frames while anything changes, rests
// between) and prints, for each screen, the share of one core the whole process used over the
// measured seconds once the screen had settled; then the presented frames a second and the
// processor time a frame while something moves, and while a finger drags the reader's verses.
// With "--floor PATH" it starts the floor program beside it and measures that too, over the same
// seconds as the intro.
// "--playing" measures only the playing track (player closed, then open), "--moving" only the open
// player's cover (for the given seconds), "--dragging" only the drag; "--window 1920x1080" sizes the
// window first (the wide shape; 720x1280 the narrow one), "--full-screen" puts it over the whole screen.
//   Orvalim.Idle [--seconds 60] [--floor path/to/Orvalim.Floor] [--playing | --moving | --dragging] [--window WxH | --full-screen]
int seconds = ArgValue("--seconds") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : 60;
bool playingOnly = args.Contains("--playing");
bool draggingOnly = args.Contains("--dragging");
bool movingOnly = args.Contains("--moving");
playingOnly |= movingOnly;
string? floorPath = ArgValue("--floor");
string root = Path.Combine(Path.GetTempPath(), "orvalim-idle-" + Guid.NewGuid().ToString("N")[..8]);
Log.ToStandardError = false;
var paths = AppPaths.UnderRoot(root);
var services = new AppServices(paths);
AppHost.Prepare(services);
var self = Process.GetCurrentProcess();
var rows = new List<(string What, string Figure)>();
using (var window = new RaylibBackEnd("Orvalim", services.Assets.PathOf(Path.Combine("pictures", "icon.png")), assets: services.Assets))
{
    var stage = AppHost.Boot(window, services, prepared: true);
    // "--full-screen": the window over the whole screen (1920×1080 on the usual display), where the budgets must hold too.
    if (args.Contains("--full-screen")) window.ToggleFullScreen();
    if (ArgValue("--window")?.Split('x') is [var w, var h])
    {
        Raylib_cs.Raylib.SetWindowSize(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
        for (int i = 0; i < 20; i++) { stage.RunFrame(); Thread.Sleep(10); }
        Console.Error.WriteLine($"window {Raylib_cs.Raylib.GetScreenWidth()} × {Raylib_cs.Raylib.GetScreenHeight()}, {(stage.Shape.Wide ? "wide" : "narrow")}");
    }

    void RunFor(double wall)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wall && !window.CloseRequested)
        {
            stage.RunFrame();
            stage.RestUntilNeeded();
        }
    }

    // Where the processor time of a resting loop goes: frames that presented, frames that did not.
    void FrameCosts(string what, double wall)
    {
        double presentedCpu = 0, quietCpu = 0;
        int presented = 0, quiet = 0, rests = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wall && !window.CloseRequested)
        {
            self.Refresh();
            var before = self.TotalProcessorTime;
            stage.RunFrame();
            self.Refresh();
            double ms = (self.TotalProcessorTime - before).TotalMilliseconds;
            if (stage.LastFramePresented) { presented++; presentedCpu += ms; }
            else { quiet++; quietCpu += ms; }
            if (stage.NextWakeIn() > 0) rests++;
            stage.RestUntilNeeded();
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        rows.Add(($"{what}: presented frames a second, processor time each", $"{presented / elapsed:F1}, {presentedCpu / Math.Max(1, presented):F1} ms"));
        rows.Add(($"{what}: frames presenting nothing a second, processor time each", $"{quiet / elapsed:F1}, {quietCpu / Math.Max(1, quiet):F1} ms"));
        rows.Add(($"{what}: rests a second", $"{rests / elapsed:F1}"));
    }

    double Measure(string what, Process? beside = null)
    {
        RunFor(3); // settle: transitions and first decodes done
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var floorCpu = beside?.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        RunFor(seconds);
        self.Refresh();
        double share = (self.TotalProcessorTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds * 100;
        rows.Add(($"at rest: {what}", $"{share:F2} % of one core"));
        if (beside is not null && floorCpu is { } before)
        {
            beside.Refresh();
            double floorShare = (beside.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds * 100;
            rows.Add(("at rest: the floor program (bare Raylib-cs window, same seconds)", $"{floorShare:F2} % of one core"));
        }
        Console.Error.WriteLine($"{what}: {share:F2} %");
        return share;
    }

    Process? floor = null;
    if (floorPath is not null)
        floor = ChildProgram.Start(Path.GetFullPath(floorPath), []);
    bool atRest = !playingOnly && !draggingOnly;
    if (atRest) Measure("intro", floor);
    if (floor is not null) { floor.Kill(); floor.WaitForExit(); }

    stage.FindObject("EnterButton")?.Get<Button>()?.Click();
    for (int i = 0; i < 600 && stage.CurrentScreenName != "Home"; i++) RunFor(0.01);
    var home = stage.FindByType<Orvalim.Screens.HomeManager>();
    string[] tabs = ["home, today", "home, promise card", "home, favourites", "home, streak"];
    for (int tab = 0; tab < (atRest ? tabs.Length : 0); tab++)
    {
        home?.SetAba(tab);
        Measure(tabs[tab]);
    }
    home?.SetAba(0);
    var music = draggingOnly ? null : stage.FindByType<Orvalim.Media.MusicPlayer>();
    if (music is not null && !movingOnly)
    {
        music.PlayPause();
        Measure("home, music playing, player closed");
        FrameCosts("music playing, player closed", 10);
        music.PlayPause();
    }

    // The player opened while the track plays: its cover breathes, so every frame changes and is presented.
    if (music is not null)
    {
        music.PlayPause();
        music.OpenPlayer(true);
        RunFor(3); // the sheet slides up and the screen's overlay fades out
        long shownBefore = stage.PresentedFrames;
        long partialBefore = window.PartialFrames, pixelsBefore = window.PartialPixels;
        self.Refresh();
        var movingCpu = self.TotalProcessorTime;
        var movingClock = Stopwatch.StartNew();
        RunFor(movingOnly ? seconds : 5);
        double movingSeconds = movingClock.Elapsed.TotalSeconds;
        self.Refresh();
        long shown = stage.PresentedFrames - shownBefore;
        rows.Add(($"while something moves (the open player's cover, {movingSeconds:F0} s): presented frames a second", $"{shown / movingSeconds:F1}"));
        rows.Add(("while something moves: share of one core", $"{(self.TotalProcessorTime - movingCpu).TotalSeconds / movingSeconds * 100:F1} %"));
        rows.Add(("while something moves: processor time a presented frame (every thread of the process)", $"{(self.TotalProcessorTime - movingCpu).TotalMilliseconds / Math.Max(1, shown):F1} ms"));
        long partial = window.PartialFrames - partialBefore;
        rows.Add(("while something moves: frames drawn in part, pixels each", $"{partial} of {shown}, {(window.PartialPixels - pixelsBefore) / Math.Max(1, partial)} of {window.Shape.Width * window.Shape.Scale:F0}×{window.Shape.Height * window.Shape.Scale:F0}"));
        if (Environment.GetEnvironmentVariable("ORVALIM_IDLE_SHOT") is { } shot) { window.SaveScreenshotOfNextFrame(shot); stage.RunFrame(); }
        music.OpenPlayer(false);
        music.PlayPause();
    }

    // A finger dragging a list up and down for a few seconds: every frame moves the whole list, so
    // every frame is drawn whole (no partial redraw helps), as in any drag, fling or page glide.
    void Dragging(string what)
    {
        RunFor(1);
        long before = stage.PresentedFrames;
        long partialBefore = window.PartialFrames, pixelsBefore = window.PartialPixels;
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5)
        {
            window.Script.Drag(new(360, 420), new(360, 860), 30);
            window.Script.Drag(new(360, 860), new(360, 420), 30);
            while (window.Script.Pending > 0) { stage.RunFrame(); stage.RestUntilNeeded(); }
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        self.Refresh();
        long frames = stage.PresentedFrames - before;
        rows.Add(($"{what}: presented frames a second, processor time each (every thread)", $"{frames / elapsed:F1}, {(self.TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, frames):F1} ms"));
        rows.Add(($"{what}: share of one core", $"{(self.TotalProcessorTime - cpu).TotalSeconds / elapsed * 100:F1} %"));
        long partial = window.PartialFrames - partialBefore;
        rows.Add(($"{what}: frames drawn in part, pixels each", $"{partial} of {frames}, {(window.PartialPixels - pixelsBefore) / Math.Max(1, partial)} of {window.Shape.Width * window.Shape.Scale:F0}×{window.Shape.Height * window.Shape.Scale:F0}"));
    }

    if (!playingOnly)
    {
        stage.LoadScreen("Biblia");
        RunFor(1.5);
        if (stage.FindByType<Orvalim.Reader.Biblia>() is { } biblia)
        {
            biblia.parentLivros.Children[18].Get<Button>()!.Click();
            RunFor(0.5);
            biblia.parentChapter.Children[118].Get<Button>()!.Click();
        }
        if (atRest) Measure("reader, Psalm 119's verses");
        Dragging("dragging Psalm 119's verses");
        if (atRest)
        {
            stage.LoadScreen("Chave");
            Measure("Chave");
        }
    }
}
Log.DetachFile();
try { Directory.Delete(root, true); } catch (IOException) { }
Console.WriteLine("| measure | figure |");
Console.WriteLine("|---|---|");
foreach (var (what, figure) in rows) Console.WriteLine($"| {what} | {figure} |");

string? ArgValue(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
