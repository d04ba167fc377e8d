using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// The Bibles sheet's two costs a user waits for: installing the whole KJV from Debian's SWORD
/// module (its export through mod2imp, the conversion, the atomic write), the way the sheet runs it; and the
/// first verse read after switching a language to another translation (its file read, parsed and
/// indexed). The install needs sword-text-kjv and libsword-utils; without them it reports so and
/// measures nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BibleInstallBench
{
    private const string KjvModule = "engKJV2006eb";
    private const int John = 43;

    private string _root = "";
    private AppPaths _paths = null!;
    private SwordModule? _kjv;
    private BibleTranslation _switchTo = null!;
    private BibleLibrary _bibles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("orvalim-bench-bibles-").FullName;
        _paths = AppPaths.UnderRoot(_root);
        _bibles = new BibleLibrary(new AppServices(_paths));
        _kjv = SwordModules.Find(["/usr/share/sword"]).FirstOrDefault(m => m.Name == KjvModule);
        if (_kjv is null || !SwordModules.ExportToolInstalled())
            Console.WriteLine($"// the SWORD module {KjvModule} or mod2osis is missing: apt-get install sword-text-kjv libsword-utils");

        // A second English translation to switch to: the bundled KJV's document under another name.
        Directory.CreateDirectory(_paths.InstalledBiblesDirectory);
        string copy = Path.Combine(_paths.InstalledBiblesDirectory, "en-switch-target.xml");
        File.Copy(AssetFolder.BesideProgram.PathOf(Path.Combine("bibles", "en.xml")), copy, overwrite: true);
        _switchTo = BibleTranslation.InstalledIn(_paths.InstalledBiblesDirectory).Single(t => t.FilePath == copy);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Description = "install the KJV SWORD module through the Bibles sheet (export, conversion, write)")]
    public InstallState InstallKjvModule()
    {
        if (_kjv is null) return InstallState.Failed;
        var install = BibleInstall.Start(new SwordModuleRequest(_kjv), _paths, "en");
        install.Task.Wait();
        if (install.State != InstallState.Installed) throw new InvalidOperationException("the install failed: " + install.Detail);
        return install.State;
    }

    [Benchmark(Description = "first verse read after switching a language to another translation")]
    public string? FirstLookupAfterSwitching()
    {
        // A fresh document each time, as a switch gives: nothing of it is parsed yet.
        var source = _bibles.Choose(_switchTo);
        return BibleDocuments.Get(source.Document).VerseText(John, 11, 35, TextForm.Markup);
    }
}
