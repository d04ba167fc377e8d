using System.Collections.Concurrent;
using System.Text;
using Orvalim.Platform.Services;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>A notification to post: plain texts (never markup), and the actions it offers, by key and label.</summary>
public sealed record DesktopNotice(string Title, string Body, IReadOnlyList<(string Key, string Label)> Actions);

public enum NoticeEnd { ActionTaken, Closed, NotShown }

/// <summary>How a posted notification ended: the action taken (its key), closed without one, or not shown at all.</summary>
public readonly record struct NoticeOutcome(NoticeEnd End, string Action = "", string Why = "")
{
    public static NoticeOutcome Taken(string action) => new(NoticeEnd.ActionTaken, action);
    public static readonly NoticeOutcome Closed = new(NoticeEnd.Closed);
    public static NoticeOutcome NotShown(string why) => new(NoticeEnd.NotShown, Why: why);
}

/// <summary>
/// The desktop's notifications (org.freedesktop.Notifications on the session bus), with the
/// app's name, icon and desktop entry. Answers are read in this process from the server's
/// signals, and only from the peer that showed the notification: another program on the bus
/// cannot make it look taken. A server that does not answer within the call timeout counts as
/// absent; what went wrong is said once in the log.
/// </summary>
public sealed class DesktopNotifications
{
    public const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly BusConnection _bus;
    private readonly string _appName, _desktopEntry;
    private readonly Func<string> _icon;
    private readonly ConcurrentDictionary<uint, Waiting> _waiting = new();
    // Answers heard before the reply that names their notification was read: the signal can
    // overtake the reply on its way to this code. A few are kept; the server's name still decides.
    private readonly ConcurrentDictionary<uint, Answer> _early = new();
    private const int EarlyKept = 32;
    private readonly object _answers = new();
    private readonly object _gate = new();
    private DBusConnection? _watched;
    private Task? _watching;
    private bool _saidFailure;

    /// <param name="icon">the icon: a theme name, or a picture's absolute path (sent as a file URL).</param>
    public DesktopNotifications(BusConnection bus, string appName, string desktopEntry, Func<string> icon)
    {
        _bus = bus;
        _appName = appName;
        _desktopEntry = desktopEntry;
        _icon = icon;
    }

    /// <summary>This app's: its name, its desktop entry (the installed entry's id) and icon; through the portal in a sandbox.</summary>
    public static DesktopNotifications ForApp(BusConnection bus) =>
        new(bus, "Orvalim", DesktopIcon.ThemeName, DesktopIcon.Reference) { ThroughPortal = Sandbox.Detected };

    /// <summary>
    /// Posts through the notification portal (org.freedesktop.portal.Notification) instead of the
    /// server: a sandboxed app may not reach the server, and the portal names the app itself.
    /// </summary>
    public bool ThroughPortal { get; init; }

    /// <summary>Posts the notice; the task ends when it is answered, closed, or could not be shown.</summary>
    /// <param name="shown">called once the desktop has taken it.</param>
    public async Task<NoticeOutcome> Post(DesktopNotice notice, Action? shown = null, CancellationToken cancel = default)
    {
        if (ThroughPortal) return await PostToPortal(notice, shown, cancel).ConfigureAwait(false);
        try
        {
            var connection = await _bus.ConnectionAsync().ConfigureAwait(false);
            if (connection is null) return NoticeOutcome.NotShown("no session bus");
            await WatchAnswers(connection).ConfigureAwait(false);
            bool markup = await BodyTakesMarkup().ConfigureAwait(false);
            string body = markup ? NoticeMarkup.Escape(notice.Body) : NoticeMarkup.Plain(notice.Body);
            string icon = IconReference(_icon());
            var (id, server) = await _bus.CallAsync(Service, ObjectPath, Service, "Notify", "susssasa{sv}i",
                (ref MessageWriter w) =>
                {
                    w.WriteString(_appName);
                    w.WriteUInt32(0);
                    w.WriteString(icon);
                    w.WriteString(NoticeMarkup.Plain(notice.Title));
                    w.WriteString(body);
                    var actions = w.WriteArrayStart(DBusType.String);
                    foreach (var (key, label) in notice.Actions) { w.WriteString(key); w.WriteString(NoticeMarkup.Plain(label)); }
                    w.WriteArrayEnd(actions);
                    var hints = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart(); w.WriteString("desktop-entry"); w.WriteVariantString(_desktopEntry);
                    w.WriteDictionaryEntryStart(); w.WriteString("urgency"); w.WriteVariantByte(1);
                    w.WriteDictionaryEnd(hints);
                    w.WriteInt32(-1);
                },
                static (message, _) => (message.GetBodyReader().ReadUInt32(), message.SenderAsString ?? "")).ConfigureAwait(false);
            var waiting = new Waiting(server);
            Answer early;
            bool answered;
            lock (_answers)
            {
                _waiting[id] = waiting;
                answered = _early.TryRemove(id, out early);
            }
            if (answered) Take(early);
            // An answer, or the bus going away; a cancelled wait forgets the notification (it stays on the desktop).
            using var forget = cancel.Register(() => { if (_waiting.TryRemove(id, out var w)) w.Done.TrySetResult(NoticeOutcome.Closed); });
            _saidFailure = false;
            shown?.Invoke();
            return await waiting.Done.Task.ConfigureAwait(false);
        }
        catch (BusCallException e)
        {
            SayOnce($"the desktop did not show a notification ({e.Message})");
            return NoticeOutcome.NotShown(e.Message);
        }
    }

    // ---- the notification portal ----

    public const string PortalService = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string PortalInterface = "org.freedesktop.portal.Notification";
    private int _portalIds;

    /// <summary>
    /// The portal's way: the app names its notification, the portal answers an action with
    /// ActionInvoked (taken only from the portal that showed it) and says nothing of a close, so
    /// the wait ends with an action, the caller's cancel, or the bus going away.
    /// </summary>
    private async Task<NoticeOutcome> PostToPortal(DesktopNotice notice, Action? shown, CancellationToken cancel)
    {
        string id = "orvalim-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Interlocked.Increment(ref _portalIds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var waiting = new PortalWaiting();
        try
        {
            var connection = await _bus.ConnectionAsync().ConfigureAwait(false);
            if (connection is null) return NoticeOutcome.NotShown("no session bus");
            await WatchPortal(connection).ConfigureAwait(false);
            _portalWaiting[id] = waiting;
            string server = await _bus.CallAsync(PortalService, PortalPath, PortalInterface, "AddNotification", "sa{sv}",
                (ref MessageWriter w) =>
                {
                    w.WriteString(id);
                    var fields = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart(); w.WriteString("title"); w.WriteVariantString(NoticeMarkup.Plain(notice.Title));
                    w.WriteDictionaryEntryStart(); w.WriteString("body"); w.WriteVariantString(NoticeMarkup.Plain(notice.Body));
                    w.WriteDictionaryEntryStart(); w.WriteString("priority"); w.WriteVariantString("normal");
                    if (notice.Actions.Count > 0)
                    {
                        w.WriteDictionaryEntryStart(); w.WriteString("default-action"); w.WriteVariantString(notice.Actions[0].Key);
                        w.WriteDictionaryEntryStart(); w.WriteString("buttons");
                        w.WriteSignature("aa{sv}");
                        var buttons = w.WriteArrayStart(DBusType.Array);
                        foreach (var (key, label) in notice.Actions)
                        {
                            var button = w.WriteDictionaryStart();
                            w.WriteDictionaryEntryStart(); w.WriteString("label"); w.WriteVariantString(NoticeMarkup.Plain(label));
                            w.WriteDictionaryEntryStart(); w.WriteString("action"); w.WriteVariantString(key);
                            w.WriteDictionaryEnd(button);
                        }
                        w.WriteArrayEnd(buttons);
                    }
                    w.WriteDictionaryEnd(fields);
                },
                static (message, _) => message.SenderAsString ?? "").ConfigureAwait(false);
            waiting.ShownBy(server);
            _saidFailure = false;
            shown?.Invoke();
            using var forget = cancel.Register(() => waiting.Done.TrySetResult(NoticeOutcome.Closed));
            return await waiting.Done.Task.ConfigureAwait(false);
        }
        catch (BusCallException e)
        {
            SayOnce($"the notification portal did not show a notification ({e.Message})");
            return NoticeOutcome.NotShown(e.Message);
        }
        finally
        {
            _portalWaiting.TryRemove(id, out _);
        }
    }

    private readonly ConcurrentDictionary<string, PortalWaiting> _portalWaiting = new();
    private DBusConnection? _portalWatched;
    private Task? _portalWatching;

    /// <summary>Subscribes once per connection to the portal's answers, before the first notification goes out.</summary>
    private Task WatchPortal(DBusConnection connection)
    {
        lock (_gate)
        {
            if (_portalWatched == connection && _portalWatching is not null) return _portalWatching;
            _portalWatched = connection;
            var rule = new MatchRule { Type = MessageType.Signal, Interface = PortalInterface, Member = "ActionInvoked", Path = PortalPath };
            _portalWatching = connection.AddMatchAsync(rule, static (message, _) => PortalAnswer.Read(message),
                (Notification<PortalAnswer> heard) =>
                {
                    if (heard.HasValue && _portalWaiting.TryGetValue(heard.Value.Id, out var waiting)) waiting.Heard(heard.Value.Sender, heard.Value.Action);
                    else if (heard.IsCompletion)
                        foreach (var lost in _portalWaiting.Values) lost.Done.TrySetResult(NoticeOutcome.Closed);
                },
                emitOnCapturedContext: false, ObserverFlags.EmitOnConnectionClosed, null).AsTask();
            WhenLost(connection, () => _portalWatched == connection, () =>
            {
                foreach (var lost in _portalWaiting.Values) lost.Done.TrySetResult(NoticeOutcome.Closed);
            });
            return _portalWatching;
        }
    }

    /// <summary>A notification posted to the portal: its answer counts only from the portal that took it, even when it came first.</summary>
    private sealed class PortalWaiting
    {
        private readonly List<(string Sender, string Action)> _early = [];
        private string? _portal;

        public TaskCompletionSource<NoticeOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Heard(string sender, string action)
        {
            lock (_early)
            {
                if (_portal is null) _early.Add((sender, action));
                else if (sender == _portal) Done.TrySetResult(NoticeOutcome.Taken(action));
            }
        }

        public void ShownBy(string portal)
        {
            lock (_early)
            {
                _portal = portal;
                foreach (var (sender, action) in _early)
                    if (sender == portal) Done.TrySetResult(NoticeOutcome.Taken(action));
            }
        }
    }

    private readonly record struct PortalAnswer(string Sender, string Id, string Action)
    {
        public static PortalAnswer Read(Message message)
        {
            if (message.SignatureAsString != "ssav") return new("", "", "");
            var reader = message.GetBodyReader();
            return new(message.SenderAsString ?? "", reader.ReadString(), reader.ReadString());
        }
    }

    private void SayOnce(string what)
    {
        if (_saidFailure) return;
        _saidFailure = true;
        Log.Warning("notifications: " + what);
    }

    private async Task<bool> BodyTakesMarkup()
    {
        string[] capabilities = await _bus.CallAsync(Service, ObjectPath, Service, "GetCapabilities", null, null,
            static (message, _) => message.GetBodyReader().ReadArrayOfString()).ConfigureAwait(false);
        return capabilities.Contains("body-markup", StringComparer.Ordinal);
    }

    /// <summary>Subscribes once per connection to the server's two answers, before the first notification goes out.</summary>
    private Task WatchAnswers(DBusConnection connection)
    {
        lock (_gate)
        {
            if (_watched == connection && _watching is not null) return _watching;
            _watched = connection;
            EndAll();
            var rule = new MatchRule { Type = MessageType.Signal, Interface = Service, Path = ObjectPath };
            _watching = connection.AddMatchAsync(rule, static (message, _) => Answer.Read(message),
                (Notification<Answer> heard) =>
                {
                    if (heard.HasValue) Take(heard.Value);
                    else if (heard.IsCompletion) EndAll();
                },
                emitOnCapturedContext: false, ObserverFlags.EmitOnConnectionClosed, null).AsTask();
            WhenLost(connection, () => _watched == connection, EndAll);
            return _watching;
        }
    }

    /// <summary>
    /// Ends the waits of a connection once it is gone. The observer's own completion is not
    /// enough: when the bus itself goes away it never came, and a reminder's process then waited
    /// hours for an answer no one could send.
    /// </summary>
    private void WhenLost(DBusConnection connection, Func<bool> stillWatched, Action end) =>
        _ = BackgroundWork.Watch("notifications: watching the bus", async () =>
        {
            await connection.DisconnectedAsync().ConfigureAwait(false);
            lock (_gate) if (!stillWatched()) return;
            end();
        });

    /// <summary>Notifications of a connection that went away get no answer any more.</summary>
    private void EndAll()
    {
        foreach (var id in _waiting.Keys)
            if (_waiting.TryRemove(id, out var lost)) lost.Done.TrySetResult(NoticeOutcome.Closed);
    }

    private void Take(Answer answer)
    {
        if (answer.Member is not ("ActionInvoked" or "NotificationClosed")) return;
        Waiting? waiting;
        lock (_answers)
        {
            if (!_waiting.TryGetValue(answer.Id, out waiting))
            {
                if (_early.Count >= EarlyKept) _early.Clear(); // others' notifications, long answered
                _early[answer.Id] = answer;
                return;
            }
        }
        if (waiting.Server != answer.Sender) return;
        if (!_waiting.TryRemove(answer.Id, out _)) return;
        waiting.Done.TrySetResult(answer.Member == "ActionInvoked" ? NoticeOutcome.Taken(answer.Action) : NoticeOutcome.Closed);
    }

    /// <summary>A theme name as it is; a picture's path as a file URL, which is what servers read.</summary>
    public static string IconReference(string icon) =>
        Path.IsPathRooted(icon) ? new Uri(icon).AbsoluteUri : icon;

    private sealed record Waiting(string Server)
    {
        public TaskCompletionSource<NoticeOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly record struct Answer(string Sender, string Member, uint Id, string Action)
    {
        public static Answer Read(Message message)
        {
            string member = message.MemberAsString ?? "";
            string signature = message.SignatureAsString ?? "";
            // Junk from a peer (another signature) is not an answer.
            if (member == "ActionInvoked" && signature == "us")
            {
                var reader = message.GetBodyReader();
                uint id = reader.ReadUInt32();
                return new(message.SenderAsString ?? "", member, id, reader.ReadString());
            }
            if (member == "NotificationClosed" && signature == "uu")
                return new(message.SenderAsString ?? "", member, message.GetBodyReader().ReadUInt32(), "");
            return new("", "", 0, "");
        }
    }
}

/// <summary>
/// Texts for a notification. Servers that take markup read the body as a small subset of XML
/// (b, i, u, a, img): every &amp;, &lt; and &gt; of a text is escaped, so a Bible's own tags and
/// signs show as written; characters XML cannot hold are dropped from every text.
/// </summary>
public static class NoticeMarkup
{
    public static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length + 16);
        foreach (char c in Plain(text))
            escaped.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' => "&gt;",
                _ => c.ToString(),
            });
        return escaped.ToString();
    }

    /// <summary>The text without control characters other than line ends and tabs, and without unpaired surrogates.</summary>
    public static string Plain(string text)
    {
        var kept = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { kept.Append(c).Append(text[++i]); continue; }
            if (char.IsSurrogate(c)) continue;
            if (c < ' ' && c is not ('\n' or '\t')) continue;
            if (c is '\uFFFE' or '\uFFFF' or '\u007F') continue;
            kept.Append(c);
        }
        return kept.ToString();
    }
}
