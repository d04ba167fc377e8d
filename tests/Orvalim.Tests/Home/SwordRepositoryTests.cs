/*
 * Runs SwordRepositories against a small HTTP repository on loopback: listing, download, failure,
 * cancellation, and the whole path through the bibles sheet. A test first builds the repository
 * with MakeRepository, starts a LoopbackFileServer on its parent folder, and writes the sources
 * with Settings. Only then does it list or download, because the work is done from that
 * configuration and those files. The two temporary folders keep what is served apart from what is
 * downloaded. The parsing test at the end needs neither server nor tool, so it is a plain theory.
 */
using Orvalim.Content;
using Orvalim.Platform.Elements;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>
/// The SWORD repositories through Debian's installmgr, against a repository served on loopback
/// made from the Reina-Valera module Debian installs (tools/test.sh installs both).
/// </summary>
public sealed class SwordRepositoryTests : IDisposable
{
    /// <summary>
    /// Stands for the conf file's stem, the data folder's name and the module name expected back.
    /// RepositoryFactAttribute spells the same name out in its own path, so the two must change
    /// together.
    /// </summary>
    private const string Module = "spaRV1909eb";
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own pair: the first is the
    /// server's root, the second the home that holds .sword.
    /// </summary>
    private readonly TempDir _repository = new(), _home = new();

    public void Dispose()
    {
        _repository.Dispose();
        _home.Dispose();
    }

    /// <summary>A repository folder as SWORD serves one: mods.d.tar.gz with the descriptions, and the modules' files.</summary>
    private string MakeRepository(params (string File, string Text)[] extraDescriptions)
    {
        // The folder name must match the "/repo" path in the sources, since the server is rooted
        // one level above it.
        string repo = Path.Combine(_repository.Path, "repo");
        Directory.CreateDirectory(Path.Combine(repo, "mods.d"));
        File.Copy($"/usr/share/sword/mods.d/{Module}.conf", Path.Combine(repo, "mods.d", Module + ".conf"));
        // Written before tar runs, so that the extra descriptions end up in the archive too. They
        // get no module files of their own.
        foreach (var (file, text) in extraDescriptions) File.WriteAllText(Path.Combine(repo, "mods.d", file), text);
        CopyFolder($"/usr/share/sword/modules/texts/ztext/{Module}", Path.Combine(repo, "modules", "texts", "ztext", Module));
        // With -C the entries start at mods.d/ instead of carrying the temporary folder's path.
        // Waiting for tar keeps a test from serving a half-written archive.
        using (var tar = System.Diagnostics.Process.Start("tar", ["czf", Path.Combine(repo, "mods.d.tar.gz"), "-C", repo, "mods.d"])!) tar.WaitForExit();
        return repo;
    }

    /// <summary>
    /// Copies the files directly inside the folder and does not descend into subfolders. File.Copy
    /// throws when the target exists, so a destination can be filled once.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Replaces the whole configuration, one line per source in the order given, each in the form
    /// HTTPSource=name|host|path. A second call would drop the sources of the first.
    /// </summary>
    private void Settings(params string[] sources)
    {
        string folder = Path.Combine(_home.Path, ".sword", "InstallMgr");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "InstallMgr.conf"), "[General]\nPassiveFTP=true\n[Sources]\n" + string.Concat(sources.Select(s => s + "\n")));
    }

    [RepositoryFact]
    public void A_repository_lists_its_bibles_only_and_a_download_lands_in_the_user_s_library()
    {
        // A commentary driver (zCom) in the same archive: the single module asserted below shows
        // that List leaves it out.
        MakeRepository(("commentary.conf", "[SomeCommentary]\nDescription=A commentary\nLang=en\nModDrv=zCom\nDataPath=./modules/comments/zcom/x/\n"));
        using var server = new LoopbackFileServer(_repository.Path);
        Settings($"HTTPSource=Loopback|{server.Host}|/repo");
        var repositories = new SwordRepositories(_home.Path, TimeSpan.FromSeconds(30));

        var listing = repositories.List();
        Assert.Empty(listing.Unreachable);
        var remote = Assert.Single(listing.Modules);
        Assert.Equal(("Loopback", Module, "es"), (remote.Source, remote.Module.Name, remote.Module.LanguageCode));
        // Empty before the download, so the same search at the end of the test can only find what
        // Download put there.
        Assert.Empty(SwordModules.Find([repositories.Library]));

        string system = $"/usr/share/sword/mods.d/{Module}.conf";
        var systemWritten = File.GetLastWriteTimeUtc(system);
        var downloaded = repositories.Download(remote);
        Assert.Equal(systemWritten, File.GetLastWriteTimeUtc(system)); // the system's library is never written, even as root
        Assert.Equal(Module, downloaded.Name);
        Assert.StartsWith(repositories.Library, downloaded.ConfFile, StringComparison.Ordinal);
        // The conf file alone would make the module findable; this checks that its text data came
        // along.
        Assert.True(File.Exists(Path.Combine(repositories.Library, "modules", "texts", "ztext", Module, "nt.bzz")));
        Assert.Equal([Module], SwordModules.Find([repositories.Library]).Select(m => m.Name));
    }

    [RepositoryFact]
    public void An_unreachable_or_hanging_repository_is_named_and_the_others_still_count()
    {
        MakeRepository();
        using var server = new LoopbackFileServer(_repository.Path);
        using var hanging = new LoopbackFileServer(_repository.Path) { Hangs = true };
        // A port held but never listened on refuses every connection, and no other test can take it meanwhile.
        using var refusing = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system choose a free port; the number is known only after Bind, from
        // LocalEndPoint.
        refusing.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        string closedHost = "127.0.0.1:" + ((System.Net.IPEndPoint)refusing.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The fourth source points at the working server, but its name holds a semicolon and $(x).
        // It must be missing from Sources() and from the listing, so the module still appears
        // once, under Loopback.
        Settings($"HTTPSource=Gone|{closedHost}|/repo", $"HTTPSource=Hangs|{hanging.Host}|/repo", $"HTTPSource=Loopback|{server.Host}|/repo",
            $"HTTPSource=Bad;name$(x)|{server.Host}|/repo");
        // Long enough for the reachable one's listing on a busy machine; the hanging one is named when it runs out.
        var repositories = new SwordRepositories(_home.Path, TimeSpan.FromSeconds(10));

        Assert.Equal(["Gone", "Hangs", "Loopback"], repositories.Sources());
        var listing = repositories.List();
        // One fails by a refused connection, the other by running out the 10 seconds; both are
        // reported, in the order of the configuration.
        Assert.Equal(["Gone", "Hangs"], listing.Unreachable);
        Assert.Equal([("Loopback", Module)], listing.Modules.Select(m => (m.Source, m.Module.Name)));
        // Copies a module that was really listed and changes the name alone, so the unknown name
        // is what makes Download throw.
        Assert.Throws<SwordRepositoryException>(() => repositories.Download(new RemoteModule("Loopback", listing.Modules[0].Module with { Name = "NotThere" })));
    }

    [RepositoryFact]
    public void A_cancel_stops_installmgr_at_once()
    {
        MakeRepository();
        using var hanging = new LoopbackFileServer(_repository.Path) { Hangs = true };
        Settings($"HTTPSource=Hangs|{hanging.Host}|/repo");
        // Five minutes is far beyond the 10 seconds allowed after the cancel, so the time limit
        // cannot be what ends the listing.
        var repositories = new SwordRepositories(_home.Path, TimeSpan.FromMinutes(5));
        using var cancel = new CancellationTokenSource();

        // List blocks its caller, so it runs on another thread while this one cancels. The token
        // goes to List and not to Task.Run: a task that ended as cancelled would have a null
        // Exception, and the last assertion reads the inner one.
        var listing = Task.Run(() => repositories.List(cancel.Token));
        // Waits for a request to reach the server, so that the cancel arrives while installmgr is
        // waiting for an answer and not before it has started.
        RealTime.WaitUntil(() => hanging.Requests > 0, deadline: TimeSpan.FromSeconds(20));
        cancel.Cancel();
        // Waiting on the handle does not rethrow the task's exception, as Task.Wait would, so the
        // type can be checked afterwards.
        Assert.True(((IAsyncResult)listing).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the listing did not end after the cancel");
        Assert.IsAssignableFrom<OperationCanceledException>(listing.Exception?.InnerException);
    }

    [RepositoryFact]
    public void From_the_bibles_sheet_a_bible_is_found_online_after_asking_downloaded_and_installed_in_one_go()
    {
        MakeRepository();
        using var server = new LoopbackFileServer(_repository.Path);
        Settings($"HTTPSource=Loopback|{server.Host}|/repo");
        using var app = HomeApp.Open(language: Core.Localized.English);
        var shelf = app.OpenBibles();
        var repositories = new SwordRepositories(_home.Path, TimeSpan.FromSeconds(30));
        // The three hooks turn the shelf towards the test's home: its repositories, a tool taken
        // as present, and a single library to search. Refresh follows once they are all set.
        shelf.Repositories = () => repositories;
        shelf.RepositoryToolInstalled = () => true;
        shelf.SwordLibraries = () => [repositories.Library];
        shelf.Refresh();

        app.ScrollToAndClick(app.Object(BibleShelf.FindOnlineRow).Find(BibleShelf.InstallChild)!);
        app.Seconds(0.3f);
        Assert.Equal("Find Bibles on the internet?", app.TextOf("DialogTitle"));
        Assert.Equal(0, server.Requests); // nothing asked before the answer
        app.Click("DialogPositive");
        // The listing takes real time outside the app, so the wait steps one frame per poll to let
        // its result reach the sheet.
        Assert.True(RealTime.WaitUntil(() => app.Stage.FindObject(BibleShelf.RemotePrefix + "0") is not null, () => app.Frames(1)), "no Bible listed");
        var found = app.Object(BibleShelf.RemotePrefix + "0");
        Assert.Equal("Reina Valera 1909", found.Find(BibleShelf.NameChild)!.Get<TextElement>()!.Text);
        // The detail joins language, module name and source name; the listing gives the language
        // as the code "es", shown here as its English name.
        Assert.Equal("Spanish · spaRV1909eb · Loopback", found.Find(BibleShelf.DetailChild)!.Get<TextElement>()!.Text);

        app.ScrollToAndClick(found.Find(BibleShelf.InstallChild)!);
        // One click covers both stages: an install starting by itself after the download is the
        // proof, as nothing else is pressed.
        Assert.True(RealTime.WaitUntil(() => shelf.RunningInstall is not null, () => app.Frames(1)), "the downloaded module was not installed");
        app.WaitForInstall();
        Assert.Equal("“Reina Valera 1909” installed. Tap it to use it.", shelf.StatusText.Text);
        Assert.Contains(shelf.Translations, t => t.IsUserInstalled && t.Name == "Reina Valera 1909");
        Assert.Contains("already installed", app.Object(BibleShelf.ModulePrefix + Module).Find(BibleShelf.DetailChild)!.Get<TextElement>()!.Text);
        // Looked up afresh, not through the earlier variable, so the check is on the row now in
        // the sheet even if the list was rebuilt.
        var again = app.Object(BibleShelf.RemotePrefix + "0").Find(BibleShelf.InstallChild)!;
        Assert.Equal("Downloaded", again.Find("Caption")!.Get<TextElement>()!.Text);
        Assert.False(again.Get<Button>()!.Interactable);
    }

    /// <summary>
    /// The name is what stands in square brackets, whatever flag or spacing comes before it.
    /// Heading lines without brackets give nothing, and a name with path parts such as ../../etc is
    /// dropped, while dots and hyphens as in ok.name-1 are kept.
    /// </summary>
    [Theory]
    [InlineData(" [KJV]  \t(2.3)  \t- King James Version\n [spaRV1909eb]  (2.60) - Reina Valera 1909\n", "KJV|spaRV1909eb")]
    [InlineData("*[spaRV1909eb]  \t(2.60)  \t- Reina Valera 1909\n+[New]  (1.0) - A new one\n", "spaRV1909eb|New")]
    [InlineData("Available Modules:\n(be sure to refresh remote source (-r) first for most current list)\n\n", "")]
    [InlineData(" [../../etc]  (1) - hostile\n [ok.name-1] (1) - fine\n", "ok.name-1")]
    public void The_listing_of_installmgr_gives_the_module_names(string listing, string names)
    {
        // Splitting an empty string gives one empty name, not none, so the case without modules
        // needs its own branch.
        Assert.Equal(names.Length == 0 ? [] : names.Split('|'), SwordRepositories.Listed(listing));
    }
}

/// <summary>Needs installmgr and Debian's Reina-Valera module to serve; skipped, saying why, without them.</summary>
public sealed class RepositoryFactAttribute : FactAttribute
{
    /// <summary>
    /// Runs when xUnit reads the attribute; a Skip left null lets the test run. The data folder is
    /// checked because MakeRepository copies from it.
    /// </summary>
    public RepositoryFactAttribute()
    {
        if (!SwordRepositories.ToolInstalled() || !Directory.Exists("/usr/share/sword/modules/texts/ztext/spaRV1909eb"))
            Skip = "installmgr or the SWORD module spaRV1909eb is not installed (apt-get install libsword-utils sword-text-sparv)";
    }
}
