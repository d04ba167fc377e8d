using Orvalim.Bridges.Reminder;
using Orvalim.Content;
using Orvalim.Content.References;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Bus;
using Tmds.DBus.Protocol;

namespace Orvalim.Bridges.Search;

/// <summary>
/// "orvalim --search-provider": the desktop's search (GNOME Shell, KRunner) asks this process,
/// which the session bus starts when the search first needs it and which ends after a while
/// without questions. It reads the Bible the user reads in the app, in the app's language, and a
/// chosen result starts the app with <see cref="VerseFlag"/> at that place.
/// </summary>
public static class SearchProviderProgram
{
    public const string Flag = "--search-provider", VerseFlag = "--verse";
    public const string BusName = "app.orvalim.Orvalim.SearchProvider";
    public static readonly TimeSpan IdleEnd = TimeSpan.FromMinutes(2);

    public static int Run(IReadOnlyList<string> arguments)
    {
        if (arguments.Count != 1)
        {
            Console.Error.WriteLine($"orvalim: {Flag} takes no further arguments");
            return 2;
        }
        var paths = AppPaths.FromEnvironment();
        Log.AttachFile(Path.Combine(paths.StateDirectory, "search.log"));
        using var bus = BusConnection.Session();
        var connection = bus.ConnectionAsync().GetAwaiter().GetResult();
        if (connection is null)
        {
            Log.Error("search: no session bus to answer on");
            return 1;
        }
        long lastUse = Environment.TickCount64;
        var app = AppLauncher.Resolve();
        var service = new SearchProviderService(For(paths, place => Open(app.With(VerseFlag, place.Id))), DesktopIcon.ThemeName,
            launchSearch: () => Open(app), used: () => Interlocked.Exchange(ref lastUse, Environment.TickCount64));
        service.Register(connection);
        if (!connection.TryRequestNameAsync(BusName, RequestNameOptions.None).GetAwaiter().GetResult())
        {
            Log.Info("search: another process answers the desktop's search already");
            return 0;
        }
        var lost = connection.DisconnectedAsync();
        while (!lost.Wait(TimeSpan.FromSeconds(5)))
            if (Environment.TickCount64 - Interlocked.Read(ref lastUse) > IdleEnd.TotalMilliseconds) break;
        Log.DetachFile();
        return 0;
    }

    /// <summary>The answers from the user's Bible in the app's language.</summary>
    public static VerseSearch For(AppPaths paths, Action<VersePlace> open, AssetFolder? assets = null)
    {
        assets ??= AssetFolder.BesideProgram;
        int language = ReminderSettings.Read(paths.PreferenceFile)?.Language ?? Localized.English;
        var state = new Scripture(language, paths, assets);
        var store = new ScriptureStore(state);
        store.LoadBookNames();
        var books = BookNameIndex.Bundled(assets, state.books);
        var verseList = TextDocument.FromFile(assets.PathOf("content/versiculos-dia.xml"));
        ResolvedVerse? Today()
        {
            try { return store.ResolveVerse(store.EntryForDay(verseList, ScriptureStore.VerseListPath, DateTime.Now.DayOfYear), TextForm.PlainText); }
            catch (ContentErrorException e)
            {
                Log.Warning($"search: no verse of the day: {e.Message}");
                return null;
            }
        }
        return new VerseSearch(store, books, language, Today, open);
    }

    private static void Open(LaunchCommand command) => ProcessLauncher.TryStart(command.Program, [.. command.Arguments]);

    /// <summary>The little of the app state that the lookups read.</summary>
    private sealed class Scripture(int language, AppPaths paths, AssetFolder assets) : IScriptureState
    {
        public int idIdioma => language;
        // The translation the user chose for each language in the app, as the app would read it.
        public IReadOnlyList<TextDocument> BibliaVersoes { get; } = BibleLibrary
            .Locate(paths, ReminderSettings.TextsStartingWith(paths.PreferenceFile, BibleLibrary.ChoiceKey("")), assets).Select(s => s.Document).ToList();
        public TextDocument NomeLivros { get; } = TextDocument.FromFile(assets.PathOf("content/livros.xml"));
        public List<string> books { get; } = new();
        public IReadOnlyList<string> nomeLivro { get; } = BookKeys.Load(assets);
    }
}
