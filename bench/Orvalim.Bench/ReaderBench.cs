using BenchmarkDotNet.Attributes;
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Reader;

namespace Orvalim.Bench;

/// <summary>
/// The Bible reader on the headless back end: opening Psalm 119 (176 rich-text verse items) and
/// opening the chapter grid of Genesis, each followed by one frame so the items are laid out and
/// drawn. The app boots through its intro in a folder of its own, in English.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ReaderBench
{
    private const int Genesis = 1, Psalms = 19, Psalm119 = 119;

    private string _root = "";
    private Stage _stage = null!;
    private Biblia _reader = null!;
    private ScreenObject _psalm119 = null!;
    private ScreenObject _genesis = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _root = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var paths = AppPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.ConfigDirectory);
        Orvalim.Platform.Services.AtomicFile.WriteAllText(paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {Localized.English}}}");
        var backEnd = new HeadlessBackEnd();
        _stage = AppHost.Boot(backEnd, new AppServices(paths), new DesktopDevice(backEnd.Clipboard) { LaunchesPrograms = false });
        _stage.RunFrame();
        _stage.LoadScreen(SceneTransition.Biblia);
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // past the opening overlay
        _reader = _stage.FindByType<Biblia>() ?? throw new InvalidOperationException("the reader did not load");
        _genesis = _reader.parentLivros.Children[Genesis - 1];
        _reader.OpenBook(_reader.parentLivros.Children[Psalms - 1]);
        _psalm119 = _reader.parentChapter.Children[Psalm119 - 1];
        _reader.OpenChapter(_psalm119); // the Bible is parsed and the glyphs measured outside the timing
        _stage.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.DetachFile();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int OpenPsalm119AndLayOut()
    {
        _reader.OpenChapter(_psalm119);
        _stage.RunFrame();
        return _reader.parentVerses.ChildCount;
    }

    [Benchmark]
    public int OpenGenesisGridAndLayOut()
    {
        _reader.OpenBook(_genesis);
        _stage.RunFrame();
        return _reader.parentChapter.ChildCount;
    }
}
