using System.Diagnostics;
using System.Globalization;
using Orvalim.Platform.Bus;

namespace Orvalim.Bridges.Reminder;

/// <summary>
/// "orvalim --remind": the reminder mode as its own process, with no window. --clock
/// YYYY-MM-DDTHH:MM:SS (a clock that starts at that local time and runs on from there) stands in
/// for the real time when the mode is tried out; the notification goes to whichever session bus
/// the environment names. When a reminder is due it starts "orvalim --remind-post",
/// which reads the documents, posts, waits for the notification and ends.
/// </summary>
public static class ReminderProgram
{
    public const string Flag = "--remind", PostFlag = "--remind-post";
    /// <summary>The app's option that opens today's reading: what "Read now" starts.</summary>
    public const string ReadingFlag = "--reading";
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The .NET runtime's switch to culture-free text handling: the sleeping reminder formats no dates or names for people.</summary>
    public const string InvariantGlobalization = "DOTNET_SYSTEM_GLOBALIZATION_INVARIANT";

    /// <summary>
    /// How the reminder is started (the autostart entry, the settings row): the app with
    /// <see cref="Flag"/>, through env(1) with the runtime's culture data left out, which keeps the
    /// process that sleeps all day a few megabytes smaller. The post it starts gets them back.
    /// </summary>
    public static LaunchCommand SleeperCommand(LaunchCommand app)
    {
        const string env = "/usr/bin/env";
        return File.Exists(env)
            ? new LaunchCommand(env, [InvariantGlobalization + "=1", app.Program, .. app.Arguments, Flag])
            : app.With(Flag);
    }

    /// <summary>How long a posted reminder waits to be opened before its process ends (the notification itself stays).</summary>
    public static readonly TimeSpan LongestWatch = TimeSpan.FromHours(8);

    public static int Run(IReadOnlyList<string> arguments)
    {
        IClock clock = new SystemClock();
        for (int i = 0; i < arguments.Count; i++)
        {
            string argument = arguments[i];
            if (argument == Flag) continue;
            if (argument == "--clock" && i + 1 < arguments.Count
                && DateTime.TryParseExact(arguments[++i], TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
                clock = new RunningClock(start);
            else return Usage(argument, "usage: orvalim --remind [--clock YYYY-MM-DDTHH:MM:SS]");
        }

        var paths = AppPaths.FromEnvironment();
        Log.AttachFile(Path.Combine(paths.StateDirectory, "reminder.log"));
        // Asked only at the hour: the connections are made then, not while the reminder sleeps.
        using var session = BusConnection.Session();
        using var system = BusConnection.SystemBus();
        var mode = new ReminderMode(paths, clock, new SleepingWaiter(), new PostInOwnProcess(AppLauncher.Built()), new BusPresence(session, system));
        using var stop = new CancellationTokenSource();
        // A plain end on SIGTERM (logout); the lock goes with the process however it ends.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        int code = mode.Run(stop.Token);
        Log.DetachFile();
        return code;
    }

    /// <summary>"--remind-post TIME LANGUAGE": posts the day's reminder and waits for it to be opened or closed.</summary>
    public static int Post(IReadOnlyList<string> arguments)
    {
        var list = arguments.ToList();
        int at = list.IndexOf(PostFlag);
        if (at < 0 || at + 2 >= list.Count
            || !DateTime.TryParseExact(list[at + 1], TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now)
            || !int.TryParse(list[at + 2], NumberStyles.None, CultureInfo.InvariantCulture, out int language))
            return Usage(string.Join(' ', arguments), $"usage: orvalim {PostFlag} YYYY-MM-DDTHH:MM:SS LANGUAGE");

        var paths = AppPaths.FromEnvironment();
        Log.AttachFile(Path.Combine(paths.StateDirectory, "reminder.log"));
        var app = AppLauncher.Resolve();
        using var bus = BusConnection.Session();
        var post = new DailyPost(paths, new BusReminder(DesktopNotifications.ForApp(bus)), () => ProcessLauncher.TryStart(app.Program, [.. app.Arguments, ReadingFlag]));
        var watching = BackgroundWork.Watch("reminder: posting the reminder", () => post.Post(now, language));
        // The documents read for the message are not needed while the notification waits for a click.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // A post that failed is in the log already; waiting on it only tells whether it ended.
        if (!((IAsyncResult)watching).AsyncWaitHandle.WaitOne(LongestWatch)) Log.Info("reminder: nobody opened the reminder; no longer waiting for it");
        Log.DetachFile();
        return 0;
    }

    private static int Usage(string argument, string usage)
    {
        Console.Error.WriteLine($"orvalim: unknown or incomplete option \"{argument}\"");
        Console.Error.WriteLine(usage);
        return 2;
    }

    /// <summary>Starts the post as a process of its own and goes back to sleep at once.</summary>
    private sealed class PostInOwnProcess(LaunchCommand app) : IReminderPoster
    {
        public Task Post(DateTime now, int language)
        {
            // The post writes for people, and so does the app it may start: their culture data are back.
            var arguments = app.With(PostFlag, now.ToString(TimeFormat, CultureInfo.InvariantCulture),
                language.ToString(CultureInfo.InvariantCulture)).Arguments;
            try { ChildProgram.Start(app.Program, arguments, ChildOutput.Shared, [InvariantGlobalization]).Dispose(); }
            catch (ChildProgramException e)
            {
                Log.Error($"reminder: {e.Message}, to post the reminder");
            }
            return Task.CompletedTask;
        }
    }

    /// <summary>A clock that starts at a given local time and runs at the real pace.</summary>
    private sealed class RunningClock(DateTime start) : IClock
    {
        private readonly Stopwatch _running = Stopwatch.StartNew();
        public DateTime LocalNow => DateTime.SpecifyKind(start, DateTimeKind.Local) + _running.Elapsed;
        public DateTime UtcNow => LocalNow.ToUniversalTime();
    }
}
