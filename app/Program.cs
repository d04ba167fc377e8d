using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Services;

namespace Orvalim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (CommandLine.Parse(args).Answer(Console.Out, Console.Error) is int exitCode) return exitCode;
        var paths = AppPaths.FromEnvironment();
        using var instance = InstanceLock.TryAcquire(paths.DataDirectory);
        if (instance is null) return SecondStart.Run(paths, Console.Error);
        AppHost.Prepare(paths);
        using var window = new RaylibBackEnd("Orvalim", Assets.PathOf(Path.Combine("pictures", "icon.png")));
        var stage = AppHost.Boot(window, paths, prepared: true);
        instance.ComeForwardRequested += () => Log.Info("a second start asked this window to come forward");
        AppHost.RunUntilClosed(stage, window, instance);
        Log.Info("closed");
        Log.DetachFile();
        return 0;
    }
}
