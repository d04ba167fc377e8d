using System.Diagnostics;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Services;

namespace Orvalim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (CommandLine.Parse(args).Answer(Console.Out, Console.Error) is int exitCode) return exitCode;
        var paths = AppPaths.FromEnvironment();
        AppHost.Prepare(paths);
        var preferences = AppServices.Preferences;
        using var window = new RaylibBackEnd("Orvalim", Assets.PathOf(Path.Combine("pictures", "icon.png")), WindowMemory.Recall(preferences));
        var stage = AppHost.Boot(window, paths, prepared: true);
        // The start-up benchmark of the installed app reads this line from the log.
        AppHost.RunUntilClosed(stage, window, () => Log.Info($"first frame presented {SinceProcessStart():F0} ms after the start"));
        WindowMemory.Keep(preferences, window.Place);
        Log.Info("closed");
        Log.DetachFile();
        return 0;
    }

    private static double SinceProcessStart() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
}
