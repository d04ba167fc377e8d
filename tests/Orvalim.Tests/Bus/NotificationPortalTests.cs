/*
 * Posts notices through the desktop notification portal and checks what the portal receives and
 * which answers end the wait. A nested TestPortal takes the portal's bus name, records each
 * AddNotification request in a queue and can send the ActionInvoked signal back. A test starts a
 * post without awaiting it, waits until the request is in the queue, then answers or cancels and
 * awaits the outcome. The portal must be serving before the post, or the notice ends as not shown.
 */
using System.Collections.Concurrent;
using Orvalim.Platform.Bus;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

/// <summary>Notifications of a sandboxed app, through the notification portal on a test's bus.</summary>
public sealed class NotificationPortalTests : IDisposable
{
    private readonly PrivateBus _bus = new();

    public void Dispose() => _bus.Dispose();

    private static readonly DesktopNotice Reminder = new("Leitura de hoje", "Gênesis 1 <b>&</b>\u0007 fim", [("open", "Ler agora"), ("later", "Depois")]);

    /// <summary>
    /// ThroughPortal is set by hand, so the portal route is taken although the test process need
    /// not be sandboxed.
    /// </summary>
    private DesktopNotifications Notifier(BusConnection connection) => new(connection, "Orvalim", "orvalim", () => "orvalim") { ThroughPortal = true };

    [Fact]
    public async Task A_notice_goes_to_the_portal_with_its_buttons_and_only_the_portal_s_answer_counts()
    {
        using var portal = await TestPortal.Start(_bus.Address);
        // A second peer with a connection of its own, so that its signals carry a different sender
        // than the portal's.
        using var stranger = new DBusConnection(_bus.Address);
        await stranger.ConnectAsync();
        using var connection = BusConnection.At(_bus.Address);
        bool shown = false;

        // Not awaited yet: the task ends only when an answer comes, and the answer needs the id
        // that the request brings.
        var posting = Notifier(connection).Post(Reminder, () => shown = true);
        Assert.True(RealTime.WaitUntil(() => !portal.Added.IsEmpty), "the portal was not asked");
        var added = Assert.Single(portal.Added);
        // The first button, "open", is also the default action. Buttons are compared in
        // TestPortal's own "label:action" form, joined with a bar.
        Assert.Equal(("Leitura de hoje", "Gênesis 1 <b>&</b> fim", "open", "Ler agora:open|Depois:later"), (added.Title, added.Body, added.DefaultAction, added.Buttons));

        TestPortal.Invoke(stranger, added.Id, "later"); // another peer's word is not the portal's
        // This signal has the right sender but a wrong id, and the one before it the reverse. Both
        // say "later", so the outcome "open" shows that neither was taken for the answer.
        TestPortal.Invoke(portal.Connection, "someone-else", "later");
        TestPortal.Invoke(portal.Connection, added.Id, "open");

        var outcome = await posting.WaitAsync(RealTime.Deadline);
        Assert.Equal(NoticeOutcome.Taken("open"), outcome);
        Assert.True(shown);
    }

    [Fact]
    public async Task Without_a_portal_the_notice_is_not_shown_and_a_cancel_ends_the_wait()
    {
        // Nobody owns the portal's name yet, so the post must end by itself within the deadline
        // instead of waiting for an answer.
        using var connection = BusConnection.At(_bus.Address);
        var none = await Notifier(connection).Post(Reminder).WaitAsync(RealTime.Deadline);
        Assert.Equal(NoticeEnd.NotShown, none.End);

        using var portal = await TestPortal.Start(_bus.Address);
        using var cancel = new CancellationTokenSource();
        var posting = Notifier(connection).Post(Reminder, cancel: cancel.Token);
        Assert.True(RealTime.WaitUntil(() => !portal.Added.IsEmpty), "the portal was not asked");
        // Cancelled only after the portal has the notice, so this covers the wait for an answer
        // and not a post that never went out. The task then completes with Closed rather than
        // throwing.
        cancel.Cancel();
        Assert.Equal(NoticeOutcome.Closed, await posting.WaitAsync(RealTime.Deadline));
    }

    /// <summary>
    /// Plays the portal's side on a connection of its own. Get one through Start, which returns it
    /// only when it can be called.
    /// </summary>
    private sealed class TestPortal : IPathMethodHandler, IDisposable
    {
        public sealed record Notice(string Id, string Title, string Body, string DefaultAction, string Buttons);

        private TestPortal(DBusConnection connection) => Connection = connection;

        public DBusConnection Connection { get; }
        /// <summary>
        /// Written by the connection's handler and polled by the test, possibly on different
        /// threads.
        /// </summary>
        public ConcurrentQueue<Notice> Added { get; } = new();
        public string Path => DesktopNotifications.PortalPath;
        public bool HandlesChildPaths => false;

        public static async Task<TestPortal> Start(string address)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var portal = new TestPortal(connection);
            // The handler is added before the name is requested, so a caller who finds the name
            // also finds the object behind it.
            connection.AddMethodHandler(portal);
            await connection.RequestNameAsync(DesktopNotifications.PortalService, RequestNameOptions.Default);
            await BusPeers.WaitUntilServed(address, DesktopNotifications.PortalService, DesktopNotifications.PortalPath);
            return portal;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Pings are answered first, since they come on another interface and the check below
            // would refuse them as unknown.
            if (BusPeers.AnswerPing(context)) return ValueTask.CompletedTask;
            if (request.InterfaceAsString != DesktopNotifications.PortalInterface || request.MemberAsString != "AddNotification")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The body is read in the order it was sent: the id, then a dictionary of fields.
            // Title and body must be present, or the lookup throws; buttons and the default action
            // may be missing and then become "".
            var reader = request.GetBodyReader();
            string id = reader.ReadString();
            var fields = reader.ReadDictionaryOfStringToVariantValue();
            // Each button is a dictionary of its own; label "Depois" with action "later" gives
            // "Depois:later".
            string buttons = fields.TryGetValue("buttons", out var b)
                ? string.Join('|', Enumerable.Range(0, b.Count).Select(i => b.GetItem(i)).Select(x => x.GetDictionary<string, VariantValue>()).Select(d => d["label"].GetString() + ":" + d["action"].GetString()))
                : "";
            // Queued before the reply is written, so the request is on record by the time the
            // caller hears back.
            Added.Enqueue(new Notice(id, fields["title"].GetString(), fields["body"].GetString(), fields.TryGetValue("default-action", out var a) ? a.GetString() : "", buttons));
            using var writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// The sending connection is a parameter so that a test can also signal as a peer that is
        /// not the portal. A null destination makes the signal a broadcast.
        /// </summary>
        public static void Invoke(DBusConnection from, string id, string action)
        {
            using var writer = from.GetMessageWriter();
            writer.WriteSignalHeader(null, DesktopNotifications.PortalPath, DesktopNotifications.PortalInterface, "ActionInvoked", "ssav");
            writer.WriteString(id);
            writer.WriteString(action);
            // The signature "ssav" ends in an array of variants, which must be written even with
            // nothing in it.
            var parameters = writer.WriteArrayStart(DBusType.Variant);
            writer.WriteArrayEnd(parameters);
            from.TrySendMessage(writer.CreateMessage());
        }

        public void Dispose() => Connection.Dispose();
    }
}
