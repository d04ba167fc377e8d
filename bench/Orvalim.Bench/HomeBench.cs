using BenchmarkDotNet.Attributes;
using Orvalim.Content.Records;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Screens;

namespace Orvalim.Bench;

/// <summary>
/// The home screen's rebuilds on the whole app (headless back end, a temporary data folder):
/// the favourites list of 500 entries after its half-second wait, today's reading on the plan's
/// longest day, and the plan calendar's rows. Each one is measured with the frame that lays it
/// out and draws it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HomeBench
{
    private string _root = "";
    private HeadlessBackEnd _backEnd = null!;
    private Stage _stage = null!;
    private Promessas _promises = null!;
    private LeituraManager _reading = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var paths = AppPaths.UnderRoot(_root);
        Log.ToStandardError = false;
        Directory.CreateDirectory(paths.DataDirectory);
        var favourites = new Favorites();
        favourites.favoritos.Add("");
        favourites.favoritos.AddRange(FiveHundredKeys());
        new RecordFile(paths.DataDirectory).WriteRecord(RecordNames.FavoritesFile, favourites);
        Directory.CreateDirectory(paths.ConfigDirectory);
        Orvalim.Platform.Services.AtomicFile.WriteAllText(paths.PreferenceFile, "{\"Idioma\": 1}");

        _backEnd = new HeadlessBackEnd { Recording = false };
        _stage = AppHost.Boot(_backEnd, new AppServices(paths), new DesktopDevice(_backEnd.Clipboard) { LaunchesPrograms = false });
        _stage.RunFrame();
        _stage.FindByType<Intro>()!.Entrar();
        for (int i = 0; i < 600 && _stage.CurrentScreenName != "Home"; i++) _stage.RunFrame();
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // the list's first rebuild and the opening overlay
        _promises = _stage.FindByType<Promessas>()!;
        _reading = _stage.FindByType<LeituraManager>()!;
        if (_promises.FavoritosParent.ChildCount != 500) throw new InvalidOperationException($"{_promises.FavoritosParent.ChildCount} favourites listed");

        var manager = _stage.FindByType<Core.AppManager>()!;
        manager.idDia = LongestDay(manager);
        _stage.FindByType<HomeManager>()!.SetAba(2);
        if (RebuildFavourites() != 500) throw new InvalidOperationException("the measured rebuild does not list the 500 favourites");
    }

    /// <summary>Keys that all resolve in the bundled Bibles: verse 1 of many chapters, and Psalm 119.</summary>
    private static IEnumerable<string> FiveHundredKeys()
    {
        foreach (int c in Enumerable.Range(1, 150)) yield return $"Ps|{c}|1";
        foreach (int v in Enumerable.Range(2, 175)) yield return $"Ps|119|{v}";
        foreach (int c in Enumerable.Range(1, 31)) yield return $"Prov|{c}|1";
        foreach (int c in Enumerable.Range(1, 66)) yield return $"Isa|{c}|1";
        foreach (int c in Enumerable.Range(1, 50)) yield return $"Gen|{c}|1";
        foreach (int c in Enumerable.Range(1, 28)) yield return $"Matt|{c}|1";
    }

    private int LongestDay(Core.AppManager manager)
    {
        var plan = manager.Store.ListEntries(_reading.Leitura, ScriptureStore.ReadingPlanPath);
        int best = 1;
        for (int d = 1; d < plan.Count; d++)
        {
            var p = ScriptureStore.ParsePassage(plan[d]);
            var b = ScriptureStore.ParsePassage(plan[best]);
            if (p.LastVerse - p.FirstVerse > b.LastVerse - b.FirstVerse) best = d;
        }
        Console.WriteLine($"// longest reading: day {best}, {plan[best]}");
        return best;
    }

    [Benchmark(Description = "favourites list of 500: rebuild after the wait, with its frame")]
    public int RebuildFavourites()
    {
        _promises.Order(); // the list is already sorted: this starts the rebuild
        // A frame holds at most a quarter second; at double speed it covers the wait, so in this
        // one frame the 500 items are made, laid out and drawn.
        _backEnd.FrameSeconds = Promessas.RebuildWaitSeconds / 2;
        _stage.Time.TimeScale = 2;
        _stage.RunFrame();
        _stage.Time.TimeScale = 1;
        _backEnd.FrameSeconds = 1f / 60f;
        return _promises.FavoritosParent.ChildCount;
    }

    [Benchmark(Description = "today's reading (longest day): rebuild, with its frame")]
    public int RebuildReading()
    {
        _reading.LoadListLeitura();
        _stage.RunFrame();
        return _reading.VersiculosParent.ChildCount;
    }

    /// <summary>The calendar makes its rows when it opens in a language it has not shown yet: each run switches language, so each run makes them.</summary>
    [Benchmark(Description = "plan calendar: make its 366 rows and open it, with its frame")]
    public int OpenPlanCalendar()
    {
        var manager = _stage.FindByType<Core.AppManager>()!;
        manager.idIdioma = manager.idIdioma == 1 ? 2 : 1;
        _reading.AbrirCalendario();
        _stage.RunFrame();
        _reading.FecharCalendario();
        return _reading.ListaPlano.ChildCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
