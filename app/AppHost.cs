using Orvalim.Content;
using Orvalim.Layouts;

namespace Orvalim;

/// <summary>
/// Puts the app together on a back end: the log file, the preference store, the device
/// services and resources (all held by the app's <see cref="AppServices"/>, which its stage
/// carries), the screens by name; then loads the intro screen.
/// </summary>
public static class AppHost
{
    public const string FirstScreen = "Intro";

    /// <summary>
    /// The part of the start that needs no window: folders, log, preferences. It also starts
    /// reading the Bible the intro will show, on a worker thread, so that the parse overlaps the
    /// window's start-up.
    /// </summary>
    /// <param name="deviceLanguage">the device's language when it is known already; else it is read from the locale.</param>
    public static void Prepare(AppServices services, DeviceLanguage? deviceLanguage = null)
    {
        var paths = services.Paths;
        PrepareFolder(paths.StateDirectory);
        Log.AttachFile(paths.LogFile);
        PrepareFolder(paths.ConfigDirectory);
        PrepareFolder(paths.DataDirectory);
        AtomicFile.RemoveLeftoverTemporaryFiles(paths.ConfigDirectory, paths.DataDirectory, paths.InstalledBiblesDirectory);
        services.Preferences = PreferenceStore.Open(paths.PreferenceFile, Core.PreferenceKeys.Integers, services.Clock, services.Notices);
        int language = Core.AppManager.LanguageAtStart(services.Preferences, deviceLanguage ?? SystemLanguage.Detect());
        var bible = services.Bibles.For(language).Document;
        _ = BackgroundWork.Run($"reading {bible.Name} ahead", () => Content.Scripture.ScriptureStore.Prepare(bible));
    }

    /// <param name="prepared">true when <see cref="Prepare"/> already ran for these services (the window's start).</param>
    public static Stage Boot(IBackEnd backEnd, AppServices services, IDevice? device = null, bool prepared = false)
    {
        if (!prepared) Prepare(services, device?.Language);
        services.Device = device ?? new DesktopDevice(backEnd.Clipboard, services.Notices);
        services.Resources = new Resources(backEnd, services.Assets);

        var stage = new Stage(backEnd, services);
        ScreenCatalogue.Register(stage);
        stage.LoadScreenNow(FirstScreen);
        return stage;
    }

    /// <summary>
    /// <see cref="Boot"/> for a window that is still opening (on another thread than the
    /// window's, after <see cref="Prepare"/>): the first screen is built and its first frame
    /// recorded, so that the back end makes the frame's type before the window can draw it.
    /// </summary>
    public static Stage BootBesideWindow(IBackEnd opening, AppServices services)
    {
        var stage = Boot(opening, services, prepared: true);
        stage.PrepareFirstFrame();
        return stage;
    }

    /// <summary>
    /// Serves the app to screen readers on the desktop's accessibility bus, from now on: the
    /// connection is made on a worker thread, so a window starts it once its first frame is shown.
    /// </summary>
    public static Platform.Bus.AccessibilityService StartAccessibility(Stage stage)
    {
        Core.AppManager? manager = null;
        var tree = new Platform.Access.AccessTree(stage)
        {
            // The app-state object lives for the whole run: found once, when a name is first asked for.
            Language = () => (manager ??= stage.FindByType<Core.AppManager>())?.idIdioma ?? LanguageIndex.English,
        };
        var service = new Platform.Bus.AccessibilityService(stage, tree, stage.Services.SessionBus, "Orvalim");
        service.Start();
        return service;
    }

    /// <summary>
    /// Opens the reader at a place (a search result chosen on the desktop): kept as the place the
    /// reader continues from, then the reader is loaded, or moved there when it is on screen.
    /// </summary>
    public static void OpenReaderAt(Stage stage, Bridges.Search.VersePlace place)
    {
        new Reader.ReadingPlace(place.Book, place.Chapter, place.FirstVerse).Store(stage.Services.Preferences);
        if (stage.FindByType<Reader.Biblia>() is { } reader)
            stage.RunHandler(() => reader.OpenAt(place.Book, place.Chapter, place.FirstVerse, place.LastVerse), null, "opening a search result");
        else stage.LoadScreen(Core.SceneTransition.Biblia);
    }

    /// <summary>Creates a folder readable by its user only; a folder that cannot be made is logged and the app runs on.</summary>
    private static void PrepareFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) return;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot create the folder {path}: {e.Message}; what belongs there will not be kept");
        }
    }

    /// <summary>
    /// The frame loop of the window: frames at the display's pace while anything changes, a rest
    /// until input or the next timed step once nothing does. A frame that fails is logged and the
    /// next one runs. Requests from a second start reach <paramref name="instance"/>'s handlers
    /// here, on the main thread.
    /// </summary>
    /// <param name="afterFirstFrame">Called once, when the first frame has been presented.</param>
    public static void RunUntilClosed(Stage stage, IBackEnd backEnd, InstanceLock? instance = null, Action? afterFirstFrame = null)
    {
        int failures = 0;
        if (instance is not null) instance.RequestArrived += backEnd.Wake;
        while (!backEnd.CloseRequested)
        {
            try
            {
                instance?.DispatchRequests();
                stage.RunFrame();
                failures = 0;
                afterFirstFrame?.Invoke();
                afterFirstFrame = null;
                stage.RestUntilNeeded();
            }
            catch (Exception e)
            {
                if (failures++ < 3) Log.Error($"a frame failed: {e}");
                if (failures > 600) throw; // ten seconds of nothing but failures: give up rather than spin
            }
        }
    }
}
