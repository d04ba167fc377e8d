using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Reader;

namespace Orvalim.Bench;

/// <summary>
/// The layout's cost on the reader showing Psalm 119 (176 verses), on the headless back end: a frame
/// at rest, which must lay out nothing, and the frames after the screen's width changes (as a window
/// resize does) until the layout settles again. `--layout` prints the objects laid out and the times.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LayoutBench
{
    private const int Psalms = 19, Psalm119 = 119;
    // A resize alternates between the full width and one narrower by this much.
    private const float Narrower = 240;

    private string _root = "";
    private Stage _stage = null!;
    private bool _narrow;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var paths = AppPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.ConfigDirectory);
        Orvalim.Platform.Services.AtomicFile.WriteAllText(paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {Localized.English}}}");
        var backEnd = new HeadlessBackEnd { Recording = false };
        _stage = AppHost.Boot(backEnd, new AppServices(paths), new DesktopDevice(backEnd.Clipboard) { LaunchesPrograms = false });
        _stage.RunFrame();
        _stage.LoadScreen(SceneTransition.Biblia);
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // past the opening overlay
        var reader = _stage.FindByType<Biblia>() ?? throw new InvalidOperationException("the reader did not load");
        reader.OpenBook(reader.parentLivros.Children[Psalms - 1]);
        reader.OpenChapter(reader.parentChapter.Children[Psalm119 - 1]);
        for (int i = 0; i < 120; i++) _stage.RunFrame();
        // Both widths once, so the type of each is measured outside the timing.
        Resize();
        Resize();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of the settled reader; returns the objects it laid out (0).</summary>
    [Benchmark]
    public int FrameAtRest()
    {
        _stage.RunFrame();
        return _stage.LaidOutLastPass;
    }

    /// <summary>Changes the screen's width and runs frames until the layout settles; returns the objects laid out.</summary>
    [Benchmark]
    public int Resize()
    {
        _narrow = !_narrow;
        _stage.Screen.Rect.Fill(0, 0, _narrow ? Narrower : 0, 0);
        int laidOut = 0;
        for (int frames = 0; frames < 10; frames++)
        {
            _stage.RunFrame();
            if (_stage.LaidOutLastPass == 0) break;
            laidOut += _stage.LaidOutLastPass;
        }
        return laidOut;
    }

    /// <summary>The figures at a glance: objects laid out at rest and after a resize, and the resize's times.</summary>
    public static void Quick()
    {
        var bench = new LayoutBench();
        bench.Setup();
        try
        {
            int objects = bench._stage.Screen.SelfAndDescendants().Count() + bench._stage.Persistent.SelfAndDescendants().Count();
            Console.WriteLine($"objects on the reader's screen: {objects}");
            int atRest = 0;
            for (int i = 0; i < 100; i++) atRest += bench.FrameAtRest();
            Console.WriteLine($"laid out in 100 frames at rest: {atRest}");
            // The first resizes run the layout's code as the JIT first made it; the later ones as
            // it made it again, optimised, once the code ran often (what a window being resized
            // meets after a moment, and the installed build, compiled ahead of time, from the start).
            int laidOut = 0;
            var first = Times(bench, 40, ref laidOut);
            for (int i = 0; i < 300; i++) bench.Resize();
            Thread.Sleep(500); // the JIT's background compilation of what ran often
            for (int i = 0; i < 100; i++) bench.Resize();
            var warm = Times(bench, 40, ref laidOut);
            Console.WriteLine($"laid out after a resize: {laidOut} objects");
            Console.WriteLine($"resize until settled, the first 40 resizes: median {first[first.Count / 2]:0.00} ms, slowest {first[^1]:0.00} ms (layout and drawing)");
            Console.WriteLine($"resize until settled, 40 resizes after 400: median {warm[warm.Count / 2]:0.00} ms, slowest {warm[^1]:0.00} ms (layout and drawing)");
        }
        finally { bench.Cleanup(); }
    }

    private static List<double> Times(LayoutBench bench, int resizes, ref int laidOut)
    {
        var times = new List<double>();
        for (int i = 0; i < resizes; i++)
        {
            var clock = Stopwatch.StartNew();
            laidOut = bench.Resize();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times;
    }
}
