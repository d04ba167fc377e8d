using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Support;

/// <summary>
/// The whole app on the headless back end, in a folder of its own: a clock the test sets, a
/// seeded random source, scripted input, and the log lines it wrote. Frames advance by 1/60 s.
/// </summary>
public sealed class TestApp : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private Action<LogLevel, string>? _sink;

    // The log is process-wide and other test classes run beside this one: an app hears only the
    // lines written on its own flow of execution (its test thread and the tasks it started).
    private static readonly AsyncLocal<TestApp?> Running = new();

    /// <summary>The headless back end, or null when the app runs in the real window.</summary>
    public HeadlessBackEnd? Headless { get; private set; }
    public IBackEnd BackEnd { get; private set; } = null!;
    public InputScript Script { get; private set; } = null!;
    public float FrameSeconds => Headless?.FrameSeconds ?? 1f / 60f;
    public ManualClock Clock { get; private set; } = null!;
    public AppPaths Paths { get; private set; } = null!;
    public string Root { get; private set; } = null!;
    public DesktopDevice Device { get; private set; } = null!;
    /// <summary>This app's own services: its folders, preferences, clock, random source, assets and notices.</summary>
    public AppServices Services { get; private set; } = null!;
    public Stage Stage { get; private set; } = null!;

    /// <summary>Keeps the app's folders when it is disposed, so another start can find them (a restart).</summary>
    public bool KeepFilesOnDispose { get; set; }

    private bool _disposed;

    /// <param name="now">the local wall time the app starts at, in <paramref name="zone"/>.</param>
    /// <param name="zone">the device's time zone; UTC unless the test means another.</param>
    /// <param name="locale">the device's locale variables (LC_ALL, LC_MESSAGES, LANG); none unless the test means some.</param>
    public TestApp(DateTime? now = null, int seed = 7, string? root = null, Action<TestApp>? beforeBoot = null, bool boot = true, bool window = false,
        string? assetsRoot = null, TimeZoneInfo? zone = null, IReadOnlyDictionary<string, string>? locale = null)
    {
        AppGate.Enter(this, window); // one real window at a time; headless apps run side by side
        try
        {
            Start(now, seed, root, beforeBoot, boot, window, assetsRoot, zone, locale);
        }
        catch
        {
            Dispose(); // a failed start must not keep the window from the tests after it
            throw;
        }
    }

    private void Start(DateTime? now, int seed, string? root, Action<TestApp>? beforeBoot, bool boot, bool window,
        string? assetsRoot, TimeZoneInfo? zone, IReadOnlyDictionary<string, string>? locale)
    {
        var assets = assetsRoot is null ? AssetFolder.BesideProgram : new AssetFolder(assetsRoot);
        if (window)
        {
            var raylib = new Orvalim.Platform.Backends.Raylib.RaylibBackEnd("Orvalim", assets.PathOf(Path.Combine("pictures", "icon.png")), assets: assets);
            BackEnd = raylib;
            Script = raylib.Script;
        }
        else
        {
            Headless = new HeadlessBackEnd { Assets = assets };
            BackEnd = Headless;
            Script = Headless.Script;
        }
        Root = root ?? Path.Combine(Path.GetTempPath(), "orvalim-test-" + Guid.NewGuid().ToString("N")[..10]);
        Paths = AppPaths.UnderRoot(Root);
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Local), zone ?? TimeZoneInfo.Utc);
        Services = new AppServices(Paths, assets, Clock, new SystemRandomSource(seed));
        Device = new DesktopDevice(BackEnd.Clipboard, Services.Notices)
        {
            LaunchesPrograms = false,
            Language = SystemLanguage.Detect(name => locale?.GetValueOrDefault(name)),
        };
        Log.ToStandardError = false;
        Running.Value = this;
        _sink = (level, line) => { if (Running.Value == this) lock (_log) _log.Add((level, line)); };
        Log.Written += _sink;
        beforeBoot?.Invoke(this);
        if (boot) Boot();
    }

    public void Boot()
    {
        Stage = AppHost.Boot(BackEnd, Services, Device);
        Frames(1);
    }

    public IReadOnlyList<(LogLevel Level, string Line)> LogLines { get { lock (_log) return _log.ToList(); } }
    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);
    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Stage.RunFrame();
    }

    /// <summary>Runs frames until the given scaled time has passed (and the clock with it).</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Stage.RunFrame();
        }
    }

    /// <summary>Runs frames until the script of input is used up, plus one to settle.</summary>
    public void Drain()
    {
        while (Script.Pending > 0) Stage.RunFrame();
        Stage.RunFrame();
    }

    public ScreenObject Object(string name) =>
        Stage.FindObject(name) ?? throw new InvalidOperationException($"no object named {name} on screen {Stage.CurrentScreenName}");

    public T Find<T>() where T : class => Stage.FindByType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on screen {Stage.CurrentScreenName}");

    /// <summary>Clicks the middle of what was drawn for the object, as a person would, and runs the frames.</summary>
    public void Click(ScreenObject target)
    {
        if (!target.WasDrawn) throw new InvalidOperationException($"{target.Name} was not drawn in the last frame, so it cannot be clicked");
        var box = target.DrawnBox.Intersect(Stage.Canvas);
        Script.Click(box.Center);
        Drain();
    }

    public void Click(string name) => Click(Object(name));

    /// <summary>Turns the wheel over the object's scroll view until the object shows, as a person would, then clicks it.</summary>
    public void ScrollToAndClick(ScreenObject target)
    {
        var view = target.Parent;
        while (view is not null && view.Get<ScrollView>() is null) view = view.Parent;
        for (int tries = 0; tries < 120 && view is not null && !Reachable(target); tries++)
        {
            // The wheel turned away from the user (positive) scrolls back towards the start.
            bool above = target.DrawnBox.Center.Y > view.DrawnBox.Center.Y && target.DrawnBox.Top > view.DrawnBox.Top - 200;
            Script.Wheel(view.DrawnBox.Center, above ? 1 : -1);
            Drain();
            Frames(8);
        }
        Click(target);
    }

    /// <summary>Whether a tap on the object's middle would reach it, not a bar drawn over it.</summary>
    private bool Reachable(ScreenObject target)
    {
        if (!target.WasDrawn || target.DrawnClip.Intersect(target.DrawnBox).Height < target.DrawnBox.Height * 0.9f) return false;
        for (var hit = Stage.Input.HitTest(target.DrawnBox.Intersect(Stage.Canvas).Center); hit is not null; hit = hit.Parent)
            if (hit == target) return true;
        return false;
    }

    public void Press(Orvalim.Platform.Input.Key key)
    {
        Script.Press(key);
        Drain();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Script.Drag(from, to, frames);
        Drain();
    }

    public string TextOf(string name) => Object(name).Get<TextElement>()?.Text ?? throw new InvalidOperationException($"{name} has no text");

    /// <summary>Every text drawn in the last frame, joined.</summary>
    public string DrawnText => Headless?.AllText ?? throw new InvalidOperationException("only the headless back end records what it draws");

    /// <summary>In the real window: draws one more frame and saves it as a PNG.</summary>
    public void Screenshot(string path)
    {
        if (BackEnd is Orvalim.Platform.Backends.Raylib.RaylibBackEnd window)
        {
            window.SaveScreenshotOfNextFrame(path);
            Stage.RunFrame();
        }
    }

    /// <summary>A canvas point (y up) given from the top-left of the screen's column (y down), where the screen's own layout measures from.</summary>
    public System.Numerics.Vector2 ColumnPoint(float x, float yDown) =>
        new(Stage.ScreenBox.X + x, Stage.ScreenBox.Top - yDown);

    /// <summary>The colour a screenshot shows at a canvas point (y up), in a window drawn at the canvas's own size.</summary>
    public static Rgba PixelAt(string screenshot, System.Numerics.Vector2 canvasPoint)
    {
        var (width, height) = Orvalim.Platform.Backends.Raylib.ScreenshotPixels.Size(screenshot);
        var shape = WindowShape.For(width, height, 1);
        return Orvalim.Platform.Backends.Raylib.ScreenshotPixels.At(screenshot,
            (int)(canvasPoint.X * shape.Scale), (int)((shape.Height - canvasPoint.Y) * shape.Scale));
    }

    /// <summary>
    /// Waits until a screen has loaded, a frame at a time, for at most the given seconds of the
    /// simulated clock. A screen prepared on a worker (documents read and parsed) is waited for in
    /// real time before each frame, so a busy machine does not spend the simulated seconds.
    /// </summary>
    public void WaitForScreen(string name, float maxSeconds = 5)
    {
        for (float t = 0; t < maxSeconds && Stage.CurrentScreenName != name; t += FrameSeconds)
        {
            if (!Stage.WaitForScreenPreparation(RealTime.Deadline))
                throw new TimeoutException($"the preparation of a screen did not end within {RealTime.Deadline.TotalSeconds} s while waiting for {name}");
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Stage.RunFrame();
        }
        if (Stage.CurrentScreenName != name) throw new InvalidOperationException($"the screen {name} did not load; still on {Stage.CurrentScreenName}");
        Frames(1);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Release(); }
        finally { AppGate.Exit(this); }
    }

    private void Release()
    {
        if (_sink is not null) Log.Written -= _sink;
        if (Headless is null) BackEnd?.Dispose();
        if (Paths is not null) Log.DetachFile(Paths.LogFile);
        if (!KeepFilesOnDispose && Root is not null)
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
