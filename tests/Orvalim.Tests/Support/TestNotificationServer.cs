using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Support;

/// <summary>
/// A notification server on a test's bus: it owns org.freedesktop.Notifications, keeps what it
/// was asked to show, and answers as a user would (an action taken, the notification closed),
/// or, when told to be silent, never answers at all.
/// </summary>
public sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private readonly TaskCompletionSource _release = new();
    private uint _lastId;

    public sealed record Shown(string Sender, uint Id, string AppName, string Icon, string Title, string Body, string[] Actions, Dictionary<string, VariantValue> Hints);

    private TestNotificationServer(DBusConnection connection, bool markup, bool silent)
    {
        _connection = connection;
        Markup = markup;
        Silent = silent;
    }

    public static async Task<TestNotificationServer> Start(string address, bool markup = true, bool silent = false, string? actsBeforeReplying = null)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new TestNotificationServer(connection, markup, silent) { ActsBeforeReplying = actsBeforeReplying };
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    }

    /// <summary>An action the server takes on every notification before it replies with its id, as a click faster than the reply.</summary>
    public string? ActsBeforeReplying { get; init; }

    /// <summary>Do-not-disturb as the freedesktop server says it ("Inhibited"), and as dunst does ("paused" of org.dunstproject.cmd0).</summary>
    public volatile bool Inhibited, Paused;

    public bool Markup { get; }
    public bool Silent { get; }
    public ConcurrentQueue<Shown> Received { get; } = new();
    public string UniqueName => _connection.UniqueName!;

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (Silent)
        {
            await _release.Task;
            return;
        }
        if (request.InterfaceAsString == "org.freedesktop.DBus.Properties")
        {
            AnswerProperty(context);
            return;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(Markup ? new[] { "actions", "body", "body-markup" } : ["actions", "body"]);
                context.Reply(writer.CreateMessage());
                return;
            }
            case "Notify":
            {
                var reader = request.GetBodyReader();
                string app = reader.ReadString();
                reader.ReadUInt32();
                string icon = reader.ReadString(), title = reader.ReadString(), body = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                uint id = Interlocked.Increment(ref _lastId);
                Received.Enqueue(new Shown(request.SenderAsString ?? "", id, app, icon, title, body, actions, hints));
                if (ActsBeforeReplying is { } action) TakeAction(id, action);
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                return;
            }
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>Properties.Get of the two do-not-disturb properties; anything else is not here.</summary>
    private void AnswerProperty(MethodContext context)
    {
        if (context.Request.MemberAsString != "Get")
        {
            context.ReplyUnknownMethodError();
            return;
        }
        var reader = context.Request.GetBodyReader();
        string @interface = reader.ReadString(), name = reader.ReadString();
        bool? value = (@interface, name) switch
        {
            ("org.freedesktop.Notifications", "Inhibited") => Inhibited,
            ("org.dunstproject.cmd0", "paused") => Paused,
            _ => null,
        };
        if (value is not bool on)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"no property {@interface}.{name}");
            return;
        }
        using var writer = context.CreateReplyWriter("v");
        writer.WriteVariantBool(on);
        context.Reply(writer.CreateMessage());
    }

    /// <summary>The user takes an action of notification <paramref name="id"/>, as the server says on the bus.</summary>
    public void TakeAction(uint id, string action) => Emit(_connection, id, action);

    /// <summary>The user closes it (reason 2: dismissed).</summary>
    public void Close(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, "org.freedesktop.Notifications", "NotificationClosed", "uu");
        writer.WriteUInt32(id);
        writer.WriteUInt32(2);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>Any peer saying an action was taken, which only the server's word should count as.</summary>
    public static void Emit(DBusConnection from, uint id, string action)
    {
        using var writer = from.GetMessageWriter();
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(action);
        from.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>The environment of the process behind a peer of the bus (its unique name), one "NAME=value" an entry.</summary>
    public async Task<string[]> EnvironmentOf(string peer)
    {
        MessageBuffer call;
        using (var writer = _connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetConnectionUnixProcessID", "s");
            writer.WriteString(peer);
            call = writer.CreateMessage();
        }
        uint pid = await _connection.CallMethodAsync(call, static (message, _) => message.GetBodyReader().ReadUInt32());
        return File.ReadAllText($"/proc/{pid}/environ").Split('\0', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _connection.Dispose();
    }
}
