/*
 * Runs the reminder loop in real time against a private D-Bus and checks that a post is held back
 * while the bus says the user is away or in do-not-disturb, and goes out within seconds of that
 * ending. StartReminder writes the preferences and runs ReminderMode on a worker task; FakeDesktop
 * or TestNotificationServer gives the state of the desktop, and CountingPoster records the posts
 * for the test thread to poll. Each test has to cancel the returned source and wait for the run to
 * end before the bus and the temporary folder go away.
 */
using System.Collections.Concurrent;
using Orvalim.Bridges.Reminder;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Reminder;

/// <summary>A screensaver on a test's bus that answers GetActive with what the test says.</summary>
internal sealed class FakeDesktop : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// The test thread sets this while bus calls may be read on another thread, so it is volatile;
    /// the next GetActive reply carries the new value.
    /// </summary>
    public volatile bool Active;

    private FakeDesktop(DBusConnection connection, string path) { _connection = connection; Path = path; }

    public static async Task<FakeDesktop> Screensaver(string address) => await Own(address, "org.freedesktop.ScreenSaver", "/org/freedesktop/ScreenSaver");

    private static async Task<FakeDesktop> Own(string address, string name, string path)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var peer = new FakeDesktop(connection, path);
        connection.AddMethodHandler(peer);
        // The name is requested after the handler is in place, so a caller that finds the name
        // owned also finds its path answered.
        await connection.RequestNameAsync(name, RequestNameOptions.Default);
        return peer;
    }

    public string Path { get; }
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        switch (context.Request.MemberAsString)
        {
            case "GetActive":
            {
                using var writer = context.CreateReplyWriter("b");
                writer.WriteBool(Active);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Closing the connection also gives up the name, because the bus releases the names of a peer
    /// that leaves.
    /// </summary>
    public void Dispose() => _connection.Dispose();
}

internal sealed class CountingPoster : IReminderPoster
{
    public ConcurrentQueue<DateTime> Posts { get; } = new();
    public Task Post(DateTime now, int language) { Posts.Enqueue(now); return Task.CompletedTask; }
}

public sealed class ReminderPresenceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-presence-").FullName;
    private AppPaths Paths => AppPaths.UnderRoot(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The reminder on at 07:00, the clock at 07:00:05, sleeping in real time, asking the test's bus whether the user is there.</summary>
    private (Task<int> Run, CancellationTokenSource Stop, CountingPoster Poster) StartReminder(string busAddress)
    {
        // The preferences must be on disk before Run starts, since with no file the reminder ends
        // at once. 420 is minutes after midnight: 7 * 60 is 07:00.
        Directory.CreateDirectory(Paths.ConfigDirectory);
        File.WriteAllText(Paths.PreferenceFile, "{\"Lembrete\": 1, \"LembreteHora\": 420}");
        var poster = new CountingPoster();
        var presence = new BusPresence(BusConnection.At(busAddress), system: null);
        // 07:00:05 is past the set time and no day is settled yet, so a post is due at the first
        // look and only the presence answer can hold it back.
        var mode = new ReminderMode(Paths, new ManualClock(new DateTime(2026, 3, 10, 7, 0, 5)), new SleepingWaiter(), poster, presence);
        var stop = new CancellationTokenSource();
        // The token goes to Run and not to Task.Run, so cancelling lets the loop return its exit
        // code instead of marking the task as cancelled.
        return (Task.Run(() => mode.Run(stop.Token)), stop, poster);
    }

    [Fact]
    public async Task Locked_at_the_hour_it_waits_and_posts_within_5_seconds_of_the_user_coming_back()
    {
        using var bus = new PrivateBus();
        using var saver = await FakeDesktop.Screensaver(bus.Address);
        // Set before the reminder starts, so its first question already hears that the user is
        // away.
        saver.Active = true;
        var lines = new ConcurrentQueue<string>();
        Action<LogLevel, string> hear = (_, line) => { if (line.StartsWith("reminder:", StringComparison.Ordinal) || line.StartsWith("D-Bus:", StringComparison.Ordinal)) lines.Enqueue(line); };
        // Log.Written is static: the handler has to come off in the finally, or it would go on
        // collecting after the test.
        Log.Written += hear;
        var (run, stop, poster) = StartReminder(bus.Address);
        try
        {
            // False means the deadline passed without a post, so this line spends its full four
            // seconds when all goes well.
            Assert.False(RealTime.WaitUntil(() => !poster.Posts.IsEmpty, deadline: TimeSpan.FromSeconds(4)), "posted while the user was away: " + string.Join(" | ", lines));
            saver.Active = false;
            var back = System.Diagnostics.Stopwatch.StartNew();
            Assert.True(RealTime.WaitUntil(() => !poster.Posts.IsEmpty, deadline: TimeSpan.FromSeconds(5)), "no post within 5 s of the user's return: " + string.Join(" | ", lines));
            // Gives a wrong second post time to arrive before the posts are counted.
            Thread.Sleep(2500);
            Assert.Single(poster.Posts); // once
            Assert.Equal(new DateOnly(2026, 3, 10), new ReminderState(Paths.StateDirectory).LastSettled());
        }
        finally
        {
            Log.Written -= hear;
            stop.Cancel();
            await run.WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    [Theory]
    [InlineData(true, false)] // the freedesktop server's do-not-disturb
    [InlineData(false, true)] // dunst paused
    public async Task In_do_not_disturb_it_does_not_post_and_posts_once_it_ends(bool inhibited, bool paused)
    {
        using var bus = new PrivateBus();
        using var server = await TestNotificationServer.Start(bus.Address);
        // Each case sets one of the two flags, so each must hold the post back by itself.
        server.Inhibited = inhibited;
        server.Paused = paused;
        var lines = new ConcurrentQueue<string>();
        Action<LogLevel, string> hear = (_, line) => { if (line.StartsWith("reminder:", StringComparison.Ordinal)) lines.Enqueue(line); };
        Log.Written += hear;
        var (run, stop, poster) = StartReminder(bus.Address);
        try
        {
            Assert.False(RealTime.WaitUntil(() => !poster.Posts.IsEmpty, deadline: TimeSpan.FromSeconds(4)), "posted in do-not-disturb: " + string.Join(" | ", lines));
            // Shows that the reminder was running and waiting for this reason, not merely slow to
            // start.
            Assert.Contains(lines, l => l.Contains("do not disturb is on", StringComparison.Ordinal));
            server.Inhibited = server.Paused = false;
            Assert.True(RealTime.WaitUntil(() => !poster.Posts.IsEmpty, deadline: TimeSpan.FromSeconds(5)), "no post within 5 s of do-not-disturb ending: " + string.Join(" | ", lines));
            Assert.Single(poster.Posts);
        }
        finally
        {
            Log.Written -= hear;
            stop.Cancel();
            await run.WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public async Task Without_a_screensaver_or_a_bus_the_user_counts_as_present()
    {
        using var bus = new PrivateBus();
        var (run, stop, poster) = StartReminder(bus.Address);
        try { Assert.True(RealTime.WaitUntil(() => !poster.Posts.IsEmpty, deadline: TimeSpan.FromSeconds(10))); }
        finally
        {
            stop.Cancel();
            await run.WaitAsync(TimeSpan.FromSeconds(10));
        }
        // Null means there is no reason to wait: an address where no bus listens must not throw or
        // hold the reminder back.
        Assert.Null(await new BusPresence(BusConnection.At("unix:path=/nonexistent/bus"), system: null).ReasonToWaitAsync());
    }
}
