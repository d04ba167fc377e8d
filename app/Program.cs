using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Services;

namespace Orvalim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains(Bridges.Reminder.ReminderProgram.PostFlag)) return RemindPost(args);
        if (args.Contains(Bridges.Reminder.ReminderProgram.Flag)) return Remind(args);
        return Window();
    }

    // Kept apart so that the reminder, which never opens a window, never loads the window's code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Remind(string[] args) => Bridges.Reminder.ReminderProgram.Run(args);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RemindPost(string[] args) => Bridges.Reminder.ReminderProgram.Post(args);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Window()
    {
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
