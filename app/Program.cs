using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Orvalim.Platform.Backends.Raylib;

namespace Orvalim;

public static class Program
{
    public static int Main(string[] args)
    {
        var line = CommandLine.Parse(args);
        if (line.Answer(Console.Out, Console.Error) is int exitCode) return exitCode;
        try
        {
            if (line.UserData) return UserDataCommand.Run(line.ModeArguments, Console.Out, Console.Error);
            if (line.Reminder) return Remind(line.ModeArguments);
            if (line.ReminderPost) return RemindPost(line.ModeArguments);
            if (line.SearchProvider) return SearchProvider(line.ModeArguments);
            Bridges.Search.VersePlace? openAt = null;
            if (line.OpenVerse)
            {
                openAt = line.ModeArguments.Count == 2 ? Bridges.Search.VersePlace.FromId(line.ModeArguments[1]) : null;
                if (openAt is null)
                {
                    Console.Error.WriteLine($"{CommandLine.CommandName}: {Bridges.Search.SearchProviderProgram.VerseFlag} takes one BOOK:CHAPTER:FIRST:LAST");
                    return CommandLine.UsageExitCode;
                }
            }
            return Window(line.OpensReading, openAt);
        }
        catch (HomeUnknownException e)
        {
            // Nowhere to keep a file, not even the log: the terminal is the one place to say so.
            Console.Error.WriteLine("orvalim: " + e.Message);
            return 1;
        }
    }

    // Kept apart so that the reminder, which never opens a window, never loads the window's code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Remind(IReadOnlyList<string> args) => Bridges.Reminder.ReminderProgram.Run(args);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RemindPost(IReadOnlyList<string> args) => Bridges.Reminder.ReminderProgram.Post(args);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int SearchProvider(IReadOnlyList<string> args) => Bridges.Search.SearchProviderProgram.Run(args);

    /// <param name="openAt">a place to open the reader at (a search result chosen on the desktop); a running copy is asked to open it.</param>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Window(bool opensReading, Bridges.Search.VersePlace? openAt)
    {
        var paths = AppPaths.FromEnvironment();
        using var instance = InstanceLock.TryAcquire(paths.DataDirectory);
        if (instance is null) return SecondStart.Run(paths, Console.Error, opensReading, openAt?.Id);
        var services = new AppServices(paths) { OpensReading = opensReading };
        AppHost.Prepare(services);
        var preferences = services.Preferences;
        // The first screen is built while the window opens.
        Stage stage = null!;
        using var window = new RaylibBackEnd("Orvalim", services.Assets.PathOf(Path.Combine("pictures", "icon.png")), WindowMemory.Recall(preferences), services.Assets,
            whileOpening: opening => stage = AppHost.BootBesideWindow(opening, services));
        // Ctrl+C in the terminal and the session's end close the app as its window does, keeping its place.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseGently(window));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseGently(window));
        if (openAt is { } place) AppHost.OpenReaderAt(stage, place);
        instance.ComeForwardRequested += () =>
        {
            Log.Info("a second start asked this window to come forward");
            window.ComeForward();
        };
        instance.OpenReadingRequested += () => services.OpensReading = true;
        instance.OpenPlaceRequested += id =>
        {
            if (Bridges.Search.VersePlace.FromId(id) is { } place) AppHost.OpenReaderAt(stage, place);
            else Log.Warning($"a second start asked for a place that is none ({id}); only the window came forward");
        };
        // The start-up benchmark of the installed app reads this line from the log.
        Platform.Bus.AccessibilityService? accessibility = null;
        AppHost.RunUntilClosed(stage, window, instance, () =>
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame presented {SinceProcessStart():F0} ms after the start"));
            accessibility = AppHost.StartAccessibility(stage);
        });
        accessibility?.Dispose();
        WindowMemory.Keep(preferences, window.Place);
        Log.Info("closed");
        Log.DetachFile();
        return 0;
    }

    private static Action<PosixSignalContext> CloseGently(RaylibBackEnd window) => signal =>
    {
        signal.Cancel = true;
        window.RequestClose();
    };

    private static double SinceProcessStart() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
}
