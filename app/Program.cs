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
        using var window = new RaylibBackEnd("Orvalim", Assets.PathOf(Path.Combine("pictures", "icon.png")));
        var stage = AppHost.Boot(window, paths, prepared: true);
        AppHost.RunUntilClosed(stage, window);
        Log.Info("closed");
        Log.DetachFile();
        return 0;
    }
}
