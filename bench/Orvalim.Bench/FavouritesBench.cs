using BenchmarkDotNet.Attributes;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Screens;

namespace Orvalim.Bench;

/// <summary>
/// The home screen holding 10,000 favourites (headless back end): one settled frame on each tab,
/// and a re-sort of the list with the frame that shows it. The cost of a frame must not grow with
/// the favourites a user keeps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FavouritesBench
{
    /// <summary>How many favourites the list holds (10,000 unless "--quick-favourites N" asks for others).</summary>
    public int Favourites { get; init; } = 10_000;
    private string _root = "";
    private HeadlessBackEnd _backEnd = null!;
    private Stage _stage = null!;
    private Promessas _promises = null!;
    private HomeManager _home = null!;

    [Params(0, 1, 2, 3)]
    public int Tab;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var paths = AppPaths.UnderRoot(_root);
        Log.ToStandardError = false;
        Directory.CreateDirectory(paths.ConfigDirectory);
        Orvalim.Platform.Services.AtomicFile.WriteAllText(paths.PreferenceFile, "{\"Idioma\": 1}");
        _backEnd = new HeadlessBackEnd { Recording = false };
        _stage = AppHost.Boot(_backEnd, new AppServices(paths), new DesktopDevice(_backEnd.Clipboard) { LaunchesPrograms = false });
        _stage.RunFrame();
        _stage.FindByType<Intro>()!.Entrar();
        for (int i = 0; i < 600 && _stage.CurrentScreenName != "Home"; i++) _stage.RunFrame();
        _promises = _stage.FindByType<Promessas>()!;
        _home = _stage.FindByType<HomeManager>()!;
        var store = _stage.FindByType<Core.AppManager>()!.Store;
        var list = _promises.Favoritos.favoritos;
        list.Clear();
        list.Add("");
        // More favourites than the books' verses: the same verses again, as a list kept for years may hold.
        foreach (var key in Enumerable.Repeat(0, 1 + Favourites / 10_000).SelectMany(_ => Keys(store)).Take(Favourites)) list.Add(key);
        _home.SetAba(2);
        if (Resort() != Favourites) throw new InvalidOperationException("the list does not hold every favourite");
        _home.SetAba(Tab);
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // the tab's transition
    }

    /// <summary>Every verse of a few long books, in order: keys that all resolve.</summary>
    private static IEnumerable<string> Keys(Content.Scripture.ScriptureStore store)
    {
        foreach (var book in new[] { "Gen", "Ps", "Isa", "Jer", "Ezek", "Matt", "Luke", "Acts", "John", "Exod" })
        {
            int number = store.BookNumber(book);
            for (int c = 1; c <= store.ChapterCount(number); c++)
                for (int v = 1; v <= store.ChapterVerses(number, c).Count; v++)
                    yield return $"{book}|{c}|{v}";
        }
    }

    [Benchmark(Description = "home frame at 10,000 favourites, by tab")]
    public void Frame() => _stage.RunFrame();

    [Benchmark(Description = "re-sort 10,000 favourites, with its frame")]
    public int Resort()
    {
        _promises.Order();
        // At double speed one frame covers the rebuild's half-second wait.
        _backEnd.FrameSeconds = Promessas.RebuildWaitSeconds / 2;
        _stage.Time.TimeScale = 2;
        _stage.RunFrame();
        _stage.Time.TimeScale = 1;
        _backEnd.FrameSeconds = 1f / 60f;
        return _promises.FavoritosParent.ChildCount;
    }

    /// <summary>Median milliseconds of a few runs of each measure, printed as a table.</summary>
    public static void Quick(int favourites = 10_000)
    {
        static double Median(Action run, int times)
        {
            var ms = new List<double>();
            for (int i = 0; i < times; i++)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                run();
                ms.Add(clock.Elapsed.TotalMilliseconds);
            }
            ms.Sort();
            return ms[ms.Count / 2];
        }
        var bench = new FavouritesBench { Tab = 2, Favourites = favourites };
        bench.Setup();
        // The re-sort with the frame after it: the one that runs the new items' first handlers.
        Console.WriteLine($"| re-sort {favourites:N0} favourites, with its frame | {Median(() => { bench.Resort(); bench._stage.RunFrame(); }, 5):F1} ms |");
        for (int tab = 0; tab < 4; tab++)
        {
            bench._home.SetAba(tab);
            for (int i = 0; i < 60; i++) bench._stage.RunFrame();
            Console.WriteLine($"| home frame at {favourites:N0} favourites, tab {tab} | {Median(bench.Frame, 60):F2} ms |");
        }
        bench.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
