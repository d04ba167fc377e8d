/*
 * Asks the search provider for Bible passages the way desktop shells do, through gdbus and
 * dbus-send on a private bus. The constructor registers the provider in the test process with a
 * callback that only notes which passage would be opened, so most tests need no app window. A
 * result id made by the first search call is handed back to fetch its display data and to activate
 * it. Two tests go further: one opens the reader in a test app, the other lets a second bus start
 * the provider as a process.
 */
using Orvalim.Bridges.Search;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Services;
using Orvalim.Reader;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

/// <summary>The desktop's search asking the app over a private session bus, as GNOME Shell and KRunner call it.</summary>
public sealed class SearchProviderTests : IDisposable
{
    private const string Name = SearchProviderProgram.BusName;
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-search-").FullName;
    private readonly PrivateBus _bus = new();
    private readonly DBusConnection _provider;
    /// <summary>
    /// Added to from the provider's callback and read by the tests, so both sides lock the list.
    /// </summary>
    private readonly List<VersePlace> _opened = new();

    public SearchProviderTests()
    {
        // A user who reads in Portuguese.
        var paths = AppPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.ConfigDirectory);
        // Written before the provider is built, so that the setting is there whenever the provider
        // reads it; the Portuguese names and verse text expected below depend on it.
        File.WriteAllText(paths.PreferenceFile, "{\"Idioma\": 0}");
        var search = SearchProviderProgram.For(paths, place => { lock (_opened) _opened.Add(place); });
        _provider = new DBusConnection(_bus.Address);
        _provider.ConnectAsync().AsTask().Wait(RealTime.Deadline);
        // Registered before the name is requested, so no call can reach the name while its objects
        // are missing.
        new SearchProviderService(search, "app.orvalim.Orvalim", launchSearch: null, used: () => { }).Register(_provider);
        _provider.RequestNameAsync(Name, RequestNameOptions.None).Wait(RealTime.Deadline);
    }

    /// <summary>
    /// The provider leaves the bus before the bus stops, and the folder goes last because both may
    /// still use it until then.
    /// </summary>
    public void Dispose()
    {
        _provider.Dispose();
        _bus.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task The_shell_finds_jo_3_16_shows_joao_3_16_and_choosing_it_opens_the_app_there()
    {
        string ids = await Shell("GetInitialResultSet", "['jo', '3:16']");
        // An id reads book:chapter:first verse:last verse, so John 3:16 is 43:3:16:16. gdbus
        // prints the reply as a tuple holding one list.
        Assert.Equal("(['43:3:16:16'],)", ids.Trim());

        string metas = await Shell("GetResultMetas", "['43:3:16:16']");
        Assert.Contains("'name': <'João 3:16'>", metas);
        Assert.Contains("Deus amou o mundo", metas);
        Assert.Contains("'gicon': <'app.orvalim.Orvalim'>", metas);

        await Shell("ActivateResult", "'43:3:16:16'", "['jo', '3:16']", "uint32 0");
        // No wait is needed: the call's reply comes only after the callback has noted the place.
        lock (_opened) Assert.Equal([new VersePlace(43, 3, 16, 16)], _opened);
    }

    /// <summary>
    /// "19:23:0:0" is a whole chapter, with 0 for both verses, and "46:13:4:7" a range from verse 4
    /// to 7. An empty id stands for no result.
    /// </summary>
    [Theory]
    [InlineData("['salmo', '23']", "19:23:0:0")]
    [InlineData("['1', 'co', '13:4-7']", "46:13:4:7")]
    [InlineData("['versículo']", VerseSearch.TodayId)]
    [InlineData("['jo', '3:99']", "")] // no such verse
    [InlineData("['amor']", "")] // words, not a reference
    [InlineData("['']", "")]
    public async Task Terms_give_the_passage_they_name_or_nothing(string terms, string id)
    {
        string ids = await Shell("GetInitialResultSet", terms);
        Assert.Equal(id.Length == 0 ? "(@as [],)" : $"(['{id}'],)", ids.Trim());
        // An id that the search gives out must also be one that the provider can describe.
        if (id.Length > 0) Assert.Contains("'name'", await Shell("GetResultMetas", $"['{id}']"));
    }

    [Fact]
    public async Task Junk_from_the_desktop_is_refused_or_finds_nothing_and_opens_nothing()
    {
        // The ids fail in different ways: not numbers, three parts, a book out of range, five
        // parts. Each is dropped without an error, which leaves an empty list of dictionaries.
        Assert.Equal("(@aa{sv} [],)", (await Shell("GetResultMetas", "['../../etc', '43:3:16', '999:1:1:1', '1:1:1:1:1']")).Trim());
        // A chapter that does not exist: the call itself succeeds, and the empty list at the end
        // shows that nothing was opened.
        await Shell("ActivateResult", "'43:999:1:1'", "@as []", "uint32 0");
        // A string where a list of strings belongs (dbus-send, which sends what it is told).
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => _bus.Run("dbus-send", "--session", "--print-reply", "--dest=" + Name,
            SearchProviderService.ShellPath, "org.gnome.Shell.SearchProvider2.GetInitialResultSet", "string:jo 3:16"));
        Assert.Contains("InvalidArgs", refused.Message);
        lock (_opened) Assert.Empty(_opened);
    }

    [Fact]
    public async Task KRunner_matches_a_reference_with_its_text_and_runs_it()
    {
        // KRunner sends the typed line as one string, where the shell sends a list of terms; both
        // lead to the same id.
        string matches = await _bus.Run("gdbus", "call", "--session", "--dest", Name, "--object-path", SearchProviderService.RunnerPath,
            "--method", "org.kde.krunner1.Match", "jo 3:16");
        Assert.Contains("'43:3:16:16', 'João 3:16', 'app.orvalim.Orvalim', 100", matches);
        Assert.Contains("'subtext': <'", matches);

        await _bus.Run("gdbus", "call", "--session", "--dest", Name, "--object-path", SearchProviderService.RunnerPath,
            "--method", "org.kde.krunner1.Run", "43:3:16:16", "");
        lock (_opened) Assert.Equal([new VersePlace(43, 3, 16, 16)], _opened);
    }

    [Fact]
    public void Opening_a_result_in_the_app_shows_the_reader_at_that_verse_and_keeps_it_as_the_reading_place()
    {
        using var app = new TestApp();
        AppHost.OpenReaderAt(app.Stage, new VersePlace(43, 3, 16, 16));
        Assert.True(RealTime.WaitUntil(() => app.Stage.FindByType<Biblia>() is { capituloAtual: 3, indexBook: 43 }, () => app.Frames(1)), "the reader did not open at João 3");
        // A reading place keeps only one verse, so of the range 16 to 16 the first three numbers
        // remain.
        Assert.Equal(new ReadingPlace(43, 3, 16), ReadingPlace.Stored(app.Services.Preferences));
    }

    [Fact]
    public async Task The_bus_starts_the_apps_own_provider_process_when_the_shell_first_asks()
    {
        string services = Path.Combine(_root, "services");
        Directory.CreateDirectory(services);
        // The launcher's command with the provider flag added, so the bus runs the same program in
        // provider mode.
        var app = Orvalim.Bridges.Reminder.AppLauncher.Built().With(SearchProviderProgram.Flag);
        // The file name and the Name entry both use the bus name, by which the daemon finds what
        // to start. Every word of Exec is quoted so that a path with spaces stays one argument.
        File.WriteAllText(Path.Combine(services, Name + ".service"),
            $"[D-BUS Service]\nName={Name}\nExec={string.Join(' ', new[] { app.Program }.Concat(app.Arguments).Select(a => "\"" + a + "\""))}\n");
        // Keeps the settings, data and state of the started process inside the temporary folder,
        // away from the user's own.
        var environment = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(_root, "state"),
        };
        // A separate bus, as the provider registered by the constructor owns the name on the first
        // one and no process would be started there.
        using var desktop = new PrivateBus(services, environment);

        string ids = await desktop.Run("gdbus", "call", "--session", "--dest", Name, "--object-path", SearchProviderService.ShellPath,
            "--method", "org.gnome.Shell.SearchProvider2.GetInitialResultSet", "['jo', '3:16']");
        Assert.Equal("(['43:3:16:16'],)", ids.Trim());
    }

    /// <summary>
    /// The arguments are written in GVariant text, as gdbus parses them: a list is "['jo', '3:16']"
    /// and a string keeps its quotes.
    /// </summary>
    private Task<string> Shell(string method, params string[] arguments) =>
        _bus.Run("gdbus", ["call", "--session", "--dest", Name, "--object-path", SearchProviderService.ShellPath,
            "--method", "org.gnome.Shell.SearchProvider2." + method, .. arguments]);
}
