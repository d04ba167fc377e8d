using BenchmarkDotNet.Attributes;
using Orvalim.Content.Study;
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Reader;

namespace Orvalim.Bench;

/// <summary>
/// Opening a chapter read in three translations side by side (the wide shape: the King James Version
/// with the Bíblia Livre and the Reina-Valera 1909 in columns) with its notes: Matthew 5, with the
/// KJV's footnotes and red letters and ten notes of the user's own, then one frame laid out and drawn.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ParallelReaderBench
{
    private const int Matthew = 40, Chapter = 5;

    private string _root = "";
    private Stage _stage = null!;
    private Biblia _reader = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var paths = AppPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.ConfigDirectory);
        AtomicFile.WriteAllText(paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {Localized.English}}}");
        var backEnd = new HeadlessBackEnd { WindowPixels = (1920, 1080) };
        var services = new AppServices(paths);
        _stage = AppHost.Boot(backEnd, services, new DesktopDevice(backEnd.Clipboard) { LaunchesPrograms = false });
        _stage.RunFrame();
        _stage.LoadScreen(SceneTransition.Biblia);
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // past the opening overlay
        _reader = _stage.FindByType<Biblia>() ?? throw new InvalidOperationException("the reader did not load");
        for (int v = 1; v <= 10; v++) services.Study.SaveNote(null, VerseSpan.Verse("Matt", Chapter, v * 4), "A note of my own on this verse, *with emphasis*.");
        var all = _reader.AllTranslations();
        _reader.ReadBeside([all.First(t => t.LanguageCode == "pt"), all.First(t => t.LanguageCode == "es")]);
        _reader.OpenAt(Matthew, Chapter, flash: false); // the Bibles are parsed and the glyphs measured outside the timing
        _stage.RunFrame();
        if (_reader.Beside.Count != 2 || !_stage.Shape.Wide) throw new InvalidOperationException("not three translations in the wide shape");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int OpenMatthew5InThreeTranslationsAndLayOut()
    {
        _reader.OpenAt(Matthew, Chapter, flash: false);
        _stage.RunFrame();
        return _reader.parentVerses.ChildCount;
    }
}
