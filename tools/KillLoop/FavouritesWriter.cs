using Orvalim.Platform.Backends;
using Orvalim.Platform.Services;
using Orvalim.Screens;

namespace Orvalim.Tools.KillLoop;

/// <summary>
/// One copy of the app on the headless back end that adds favourites as fast as it can, through
/// the promise card's heart as a user would, each one written to the file at once. It starts as
/// the app does, taking the one-copy lock if it can and running on without it if it cannot; it
/// says "ready" once started, waits for a line on its input (so that two copies begin together),
/// adds <c>count</c> favourites named "<c>prefix</c>|1" … and says "done".
/// </summary>
internal static class FavouritesWriter
{
    public static int Run(string root, string prefix, int count)
    {
        var paths = AppPaths.UnderRoot(root);
        Log.ToStandardError = false;
        using var instance = InstanceLock.TryAcquire(paths.DataDirectory);
        if (instance is null) { Console.WriteLine("locked"); return 3; }
        var stage = AppHost.Boot(new HeadlessBackEnd(), new AppServices(paths), new DesktopDevice(new MemoryClipboard()) { LaunchesPrograms = false });
        stage.LoadScreen("Home");
        for (int i = 0; i < 3; i++) stage.RunFrame();
        var card = stage.FindByType<Promessas>() ?? throw new InvalidOperationException("no promise card on the home screen");
        Console.WriteLine(instance.HoldsLock ? "ready" : "ready without the lock");
        Console.ReadLine();
        for (int i = 1; i <= count; i++)
        {
            card.VersiculoAtual = prefix + "|" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            card.Favoritar();
            stage.RunFrame();
        }
        Console.WriteLine("done");
        Log.DetachFile();
        return 0;
    }
}
