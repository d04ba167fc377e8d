/*
 * Covers desktop notifications sent over a private bus and the outcome that comes back, first
 * through DesktopNotifications and then through BusNotifier, which turns the outcome into
 * callbacks. The task from Post ends when the notice is answered, closed or cannot be shown. Tests
 * that answer a notice therefore keep the task, wait until TestNotificationServer has received the
 * notice, act on it by its id and then await the task under a deadline. A test starts the kind of
 * server it needs, or none, and the fixture disposes the connection before the bus.
 */
using System.Collections.Concurrent;
using System.Xml;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly PrivateBus _bus = new();
    private readonly BusConnection _connection;
    private readonly DesktopNotifications _notifications;
    /// <summary>
    /// Each action pairs a key with a label. The server receives them flattened as default, Read,
    /// read, Read, and it is the key that comes back in the outcome.
    /// </summary>
    private static readonly DesktopNotice Reminder = new("Today's reading", "João 3:16", [("default", "Read"), ("read", "Read")]);

    public DesktopNotificationsTests()
    {
        _connection = BusConnection.At(_bus.Address);
        // The space in the icon's path is there to be escaped: the server must receive a file URI
        // with %20 in its place.
        _notifications = new DesktopNotifications(_connection, "Orvalim", "app.orvalim.Orvalim", () => "/opt/orvalim/pictures/icon 1.png");
    }

    public void Dispose()
    {
        _connection.Dispose();
        _bus.Dispose();
    }

    [Fact]
    public async Task A_notice_carries_the_apps_name_icon_and_entry_and_its_action_is_answered_in_process()
    {
        using var server = await TestNotificationServer.Start(_bus.Address);
        // Awaiting here would hang until the deadline, as the task ends with the answer that the
        // test itself gives below.
        var posted = _notifications.Post(Reminder);
        await Waits.Until(() => !server.Received.IsEmpty, what: "the notification on the server");
        var shown = server.Received.Single();

        Assert.Equal(("Orvalim", "Today's reading", "João 3:16"), (shown.AppName, shown.Title, shown.Body));
        Assert.Equal("file:///opt/orvalim/pictures/icon%201.png", shown.Icon);
        Assert.Equal(["default", "Read", "read", "Read"], shown.Actions);
        Assert.Equal("app.orvalim.Orvalim", shown.Hints["desktop-entry"].GetString());

        server.TakeAction(shown.Id, "read");
        Assert.Equal(NoticeOutcome.Taken("read"), await posted.WaitAsync(RealTime.Deadline));
    }

    [Fact]
    public async Task An_answer_that_comes_before_the_reply_naming_its_notification_is_not_lost()
    {
        // This server sends the action before its reply to the call, so the client hears of an id
        // that it has not yet been told is its own.
        using var server = await TestNotificationServer.Start(_bus.Address, actsBeforeReplying: "read");
        // The outcome depends on how the client's threads interleave, so twenty rounds give a lost
        // answer more chances to show.
        for (int i = 0; i < 20; i++)
            Assert.Equal(NoticeOutcome.Taken("read"), await _notifications.Post(Reminder).WaitAsync(RealTime.Deadline));
    }

    [Fact]
    public async Task Only_the_server_that_showed_it_can_answer_and_a_close_ends_the_wait()
    {
        using var server = await TestNotificationServer.Start(_bus.Address);
        using var stranger = new DBusConnection(_bus.Address);
        await stranger.ConnectAsync();
        var posted = _notifications.Post(Reminder);
        await Waits.Until(() => !server.Received.IsEmpty, what: "the notification on the server");
        uint id = server.Received.Single().Id;

        // The id and the action are the right ones and just the sender is wrong. Were it believed,
        // the outcome would be Taken with read instead of Closed.
        TestNotificationServer.Emit(stranger, id, "read");
        // The stranger's word reached the app before the server's own, which comes after it on the bus.
        await Task.Delay(200);
        server.Close(id);

        Assert.Equal(NoticeOutcome.Closed, await posted.WaitAsync(RealTime.Deadline));
    }

    [Fact]
    public async Task A_bus_that_goes_away_ends_the_wait_for_an_answer()
    {
        using var server = await TestNotificationServer.Start(_bus.Address);
        var posted = _notifications.Post(Reminder);
        await Waits.Until(() => !server.Received.IsEmpty, what: "the notification on the server");

        _bus.Stop();

        // Closed and not NotShown, because the server had already received the notice when the bus
        // went away.
        Assert.Equal(NoticeOutcome.Closed, await posted.WaitAsync(RealTime.Deadline));
    }

    /// <summary>
    /// Text that already looks escaped is escaped once more, so &amp;amp; becomes &amp;amp;amp; and
    /// reads back as written. The bell character is dropped for both kinds of server, since XML 1.0
    /// cannot hold it, while the line break stays.
    /// </summary>
    [Theory]
    [InlineData("Tom & Jerry", "Tom &amp; Jerry")]
    [InlineData("1 < 2 > 0", "1 &lt; 2 &gt; 0")]
    [InlineData("<i>Jesus wept</i> &amp;", "&lt;i&gt;Jesus wept&lt;/i&gt; &amp;amp;")]
    [InlineData("bell\u0007 and\nline", "bell and\nline")]
    public async Task A_body_with_markup_signs_reaches_a_markup_server_escaped_and_a_plain_server_as_written(string body, string escaped)
    {
        // The block disposes the markup server before the plain one starts, so that one server at
        // a time stands on the bus.
        using (var markup = await TestNotificationServer.Start(_bus.Address, markup: true))
        {
            _ = _notifications.Post(Reminder with { Body = body });
            await Waits.Until(() => !markup.Received.IsEmpty, what: "the notification on the server");
            string sent = markup.Received.Single().Body;
            Assert.Equal(escaped, sent);
            // Read as the server reads it, the markup is valid and says the text as written.
            using var reader = XmlReader.Create(new StringReader("<body>" + sent + "</body>"));
            reader.MoveToContent();
            Assert.Equal(body.Replace("\u0007", ""), reader.ReadElementContentAsString());
        }
        using var plain = await TestNotificationServer.Start(_bus.Address, markup: false);
        _ = _notifications.Post(Reminder with { Body = body });
        await Waits.Until(() => !plain.Received.IsEmpty, what: "the notification on the plain server");
        Assert.Equal(body.Replace("\u0007", ""), plain.Received.Single().Body);
    }

    [Fact]
    public async Task No_server_a_silent_server_and_no_bus_each_end_as_not_shown_and_are_said_once()
    {
        // The log is the process's and other tests post notifications beside this one: only the
        // lines written on this test's own flow of execution count.
        var said = new ConcurrentQueue<string>();
        // The value flows into the awaits and tasks begun from here and reads false in flows begun
        // elsewhere. As the handler runs on the flow that writes the line, it can tell this test's
        // lines from the others.
        var mine = new AsyncLocal<bool> { Value = true };
        void Heard(LogLevel level, string line) { if (mine.Value && line.StartsWith("notifications:", StringComparison.Ordinal)) said.Enqueue(line); }
        Log.Written += Heard;
        try
        {
            var absent = await _notifications.Post(Reminder).WaitAsync(RealTime.Deadline);
            Assert.Equal(NoticeEnd.NotShown, absent.End);
            Assert.Contains("ServiceUnknown", absent.Why);

            using var silent = await TestNotificationServer.Start(_bus.Address, silent: true);
            var late = await _notifications.Post(Reminder).WaitAsync(RealTime.Deadline);
            Assert.Equal(NoticeEnd.NotShown, late.End);
            Assert.Contains("did not answer", late.Why);
            // Two failures in a row, one line: the log is not filled with the same news.
            Assert.Single(said);

            // Comes after the count of log lines, so that whatever this third failure writes does
            // not disturb it.
            using var nowhere = new BusConnection(() => null, "session bus");
            var noBus = new DesktopNotifications(nowhere, "Orvalim", "app.orvalim.Orvalim", () => "icon");
            Assert.Equal(NoticeEnd.NotShown, (await noBus.Post(Reminder)).End);
        }
        finally { Log.Written -= Heard; }
    }
}

/// <summary>
/// Checks that BusNotifier reports through its two callbacks: opened when the notice's action is
/// taken, failed when no server shows it, so that the caller can fall back.
/// </summary>
public sealed class BusNotifierTests : IDisposable
{
    private readonly PrivateBus _bus = new();
    private readonly BusConnection _connection;

    public BusNotifierTests() => _connection = BusConnection.At(_bus.Address);

    public void Dispose()
    {
        _connection.Dispose();
        _bus.Dispose();
    }

    [Fact]
    public async Task A_push_notification_opens_from_its_action_and_falls_back_to_the_app_without_a_server()
    {
        var notifier = new Orvalim.Bridges.Push.BusNotifier(new DesktopNotifications(_connection, "Orvalim", "app.orvalim.Orvalim", () => "icon"));
        var notification = new Orvalim.Bridges.Push.PushNotification("1", "Título", "Corpo");
        int opened = 0, failed = 0;

        // True even with no server on the bus: the failure is known later and arrives through the
        // second callback.
        Assert.True(notifier.TryShow(notification, () => opened++, () => failed++));
        await Waits.Until(() => failed == 1, what: "the fallback");

        using var server = await TestNotificationServer.Start(_bus.Address);
        // The same notifier is used again, which shows that an earlier failure does not keep it
        // from reaching a server that has since appeared.
        notifier.TryShow(notification, () => opened++, () => failed++);
        await Waits.Until(() => !server.Received.IsEmpty, what: "the notification on the server");
        var shown = server.Received.Single();
        Assert.Equal(["default", "Open"], shown.Actions);
        server.TakeAction(shown.Id, "default");
        await Waits.Until(() => opened == 1, what: "the notification opened");
        // Still the one failure from the first attempt: a notice that was opened must not also
        // call the fallback.
        Assert.Equal(1, failed);
    }
}
