using System.Globalization;
using System.Runtime.CompilerServices;
using Orvalim.Platform.Access;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>
/// The app as screen readers see it (AT-SPI): on the desktop's accessibility bus, whose address
/// the session bus gives (org.a11y.Bus), the app embeds itself in the registry's desktop as an
/// application and answers for its elements (<see cref="AtSpiObjects"/>) from the
/// <see cref="AccessTree"/>. The connection is made on a worker thread and nothing runs per frame:
/// readers' questions are answered between frames, and what changes (the focus, a text, a new
/// screen) is signalled only while some reader listens for events. No accessibility bus, a bus
/// that goes away, an object asked for after it went: the app runs on, and the log says so once.
/// </summary>
public sealed class AccessibilityService : ITreeObserver, IDisposable
{
    public const string RootPath = "/org/a11y/atspi/accessible/root";
    internal const string RegistryName = "org.a11y.atspi.Registry", RegistryPath = "/org/a11y/atspi/registry";
    private const string EventObject = "org.a11y.atspi.Event.Object", EventFocus = "org.a11y.atspi.Event.Focus";

    private readonly Stage _stage;
    private readonly BusConnection _session;
    private readonly BusConnection _bus;
    private readonly AtSpiObjects _objects;
    private readonly object _gate = new();
    private DBusConnection? _connection;
    private bool _disposed, _started;

    public AccessibilityService(Stage stage, AccessTree tree, BusConnection session, string appName)
    {
        _stage = stage;
        _session = session;
        Tree = tree;
        _objects = new AtSpiObjects(this, appName);
        _bus = BusConnection.AddressedBy(AskAddress, "accessibility bus");
    }

    public AccessTree Tree { get; }
    internal Stage Stage => _stage;

    /// <summary>The registry's desktop, the application's parent; known once embedded.</summary>
    internal (string Name, string Path) Desktop { get; private set; } = ("", "/org/a11y/atspi/null");

    /// <summary>This app's name on the accessibility bus, for the references it gives out.</summary>
    internal string UniqueName => _connection?.UniqueName ?? "";

    /// <summary>True once the app is embedded in the registry's desktop.</summary>
    public bool IsRegistered { get; private set; }

    /// <summary>True while some reader listens for events (the stage then tells this service what changes).</summary>
    public bool HasListeners { get; private set; }

    /// <summary>Connects (on a worker thread) and registers, now and again whenever the accessibility bus comes back.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_started || _disposed) return;
            _started = true;
        }
        _stage.Focus.Changed += FocusChanged;
        _bus.WhenConnected(Serve);
    }

    private async Task<string?> AskAddress()
    {
        try
        {
            return await _session.CallAsync("org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", null, null,
                static (message, _) => message.GetBodyReader().ReadString(), TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (BusCallException e)
        {
            throw new InvalidOperationException($"the session bus gives no accessibility bus: {e.Message}", e);
        }
    }

    private async Task Serve(DBusConnection connection)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _connection = connection;
            IsRegistered = false;
        }
        connection.AddMethodHandlers([_objects, _objects.Cache]);
        _ = WatchGoing(connection);
        await WatchListeners(connection).ConfigureAwait(false);
        // Embedded in the desktop: readers list the application among the desktop's children.
        var writer = connection.GetMessageWriter();
        MessageBuffer embed;
        try
        {
            writer.WriteMethodCallHeader(RegistryName, RootPath, "org.a11y.atspi.Socket", "Embed", "(so)");
            writer.WriteStructureStart();
            writer.WriteString(connection.UniqueName ?? "");
            writer.WriteObjectPath(RootPath);
            embed = writer.CreateMessage();
        }
        finally { writer.Dispose(); }
        var desktop = await connection.CallMethodAsync(embed, static (message, _) =>
        {
            var reader = message.GetBodyReader();
            reader.AlignStruct();
            return (reader.ReadString(), reader.ReadObjectPathAsString());
        }).WaitAsync(BusConnection.DefaultCallTimeout).ConfigureAwait(false);
        Desktop = desktop;
        IsRegistered = true;
        Log.Info("accessibility: the app is on the accessibility bus for screen readers");
    }

    private async Task WatchGoing(DBusConnection connection)
    {
        await connection.DisconnectedAsync().ConfigureAwait(false);
        lock (_gate)
        {
            if (_connection != connection) return;
            _connection = null;
            IsRegistered = false;
        }
        Listening(false);
    }

    /// <summary>Follows whether any reader listens for events: asked at once, and again whenever the registry says listeners came or went.</summary>
    private async Task WatchListeners(DBusConnection connection)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = "org.a11y.atspi.Registry", Path = RegistryPath };
        await connection.AddMatchAsync(rule, static (_, _) => true,
            (Notification<bool> heard) => { if (heard.HasValue) _ = AskListeners(connection); },
            emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
        await AskListeners(connection).ConfigureAwait(false);
    }

    private async Task AskListeners(DBusConnection connection)
    {
        try
        {
            var writer = connection.GetMessageWriter();
            MessageBuffer ask;
            try
            {
                writer.WriteMethodCallHeader(RegistryName, RegistryPath, "org.a11y.atspi.Registry", "GetRegisteredEvents", null);
                ask = writer.CreateMessage();
            }
            finally { writer.Dispose(); }
            int count = await connection.CallMethodAsync(ask, static (message, _) =>
            {
                var reader = message.GetBodyReader();
                int n = 0;
                var end = reader.ReadArrayStart(DBusType.Struct);
                while (reader.HasNext(end)) { reader.AlignStruct(); reader.ReadString(); reader.ReadString(); n++; }
                return n;
            }).WaitAsync(BusConnection.DefaultCallTimeout).ConfigureAwait(false);
            Listening(count > 0);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or ObjectDisposedException)
        {
            // A registry that cannot say: events are sent, as they cost little while a reader is there.
            Listening(true);
        }
    }

    private void Listening(bool listening)
    {
        lock (_gate)
        {
            if (_disposed) listening = false;
            HasListeners = listening;
            _stage.Observer = listening ? this : null;
        }
    }

    // ---- what changed, on the stage's thread ----

    private ScreenObject? _focused;

    private void FocusChanged(ScreenObject? to)
    {
        var from = _focused;
        _focused = to;
        if (!HasListeners) return;
        if (from is not null && !from.IsDestroyed) Emit(_objects.PathOf(from), EventObject, "StateChanged", "focused", 0, 0, 0);
        if (to is null) return;
        string path = _objects.PathOf(to);
        Emit(path, EventObject, "StateChanged", "focused", 1, 0, 0);
        Emit(path, EventFocus, "Focus", "", 0, 0, 0);
    }

    void ITreeObserver.TextChanged(ScreenObject owner, string before, string after)
    {
        if (!Tree.ShowsInTree(owner)) return;
        if (Tree.IsExposed(owner) && Tree.TextOf(owner) is { } text)
        {
            string path = _objects.PathOf(owner);
            int removed = new AccessText(RichText.Plain(before)).Length;
            if (removed > 0) Emit(path, EventObject, "TextChanged", "delete", 0, removed, RichText.Plain(before));
            if (text.Length > 0) Emit(path, EventObject, "TextChanged", "insert", 0, text.Length, text.ToString());
            Emit(path, EventObject, "PropertyChange", "accessible-name", 0, 0, Tree.NameOf(owner));
            return;
        }
        // A caption changed: the control it names has a new name.
        for (var up = owner.Parent; up is not null; up = up.Parent)
        {
            if (!Tree.IsExposed(up)) continue;
            Emit(_objects.PathOf(up), EventObject, "PropertyChange", "accessible-name", 0, 0, Tree.NameOf(up));
            return;
        }
    }

    void ITreeObserver.ScreenChanged()
    {
        var top = Tree.TopLevel();
        for (int i = 0; i < top.Count && i < 64; i++)
            Emit(AtSpiObjects.FramePath, EventObject, "ChildrenChanged", "add", i, 0, _objects.PathOf(top[i]), reference: true);
    }

    private void Emit(string path, string @interface, string member, string detail, int detail1, int detail2, object data, bool reference = false)
    {
        var connection = _connection;
        if (connection is null) return;
        try
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteSignalHeader(null, path, @interface, member, "siiva{sv}");
            writer.WriteString(detail);
            writer.WriteInt32(detail1);
            writer.WriteInt32(detail2);
            if (reference) writer.WriteVariant(VariantValue.Struct(UniqueName, VariantValue.ObjectPath(new ObjectPath((string)data))));
            else if (data is string s) writer.WriteVariantString(s);
            else writer.WriteVariantInt32(Convert.ToInt32(data, CultureInfo.InvariantCulture));
            writer.WriteDictionary(Array.Empty<KeyValuePair<string, VariantValue>>());
            connection.TrySendMessage(writer.CreateMessage());
        }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_stage.Observer == this) _stage.Observer = null;
        }
        if (_started) _stage.Focus.Changed -= FocusChanged;
        _bus.Dispose();
    }
}

/// <summary>The numbers by which the app's elements are known on the bus; an element that went is no longer found.</summary>
internal sealed class AccessIds
{
    private readonly object _gate = new();
    private readonly ConditionalWeakTable<ScreenObject, StrongBox<long>> _ids = new();
    private readonly Dictionary<long, WeakReference<ScreenObject>> _objects = new();
    private long _next = 1;

    public long IdOf(ScreenObject node)
    {
        lock (_gate)
        {
            if (_ids.TryGetValue(node, out var known)) return known.Value;
            if (_objects.Count > 4096 && _objects.Count % 1024 == 0) Sweep();
            long id = _next++;
            _ids.Add(node, new StrongBox<long>(id));
            _objects[id] = new WeakReference<ScreenObject>(node);
            return id;
        }
    }

    /// <summary>The element with that number, while it is still part of a screen.</summary>
    public ScreenObject? Find(long id)
    {
        lock (_gate)
            return _objects.TryGetValue(id, out var weak) && weak.TryGetTarget(out var node) && !node.IsDestroyed ? node : null;
    }

    private void Sweep()
    {
        foreach (var (id, weak) in _objects.ToArray())
            if (!weak.TryGetTarget(out var node) || node.IsDestroyed) _objects.Remove(id);
    }
}
