using Orvalim.Platform.Services;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>Writes the body of a method call after its header.</summary>
public delegate void BodyWriter(ref MessageWriter writer);

/// <summary>A call on the bus that did not get its answer: no bus, no peer, an error reply, no reply in time.</summary>
public sealed class BusCallException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The app's one connection to a message bus (the desktop session's, or the machine's), made on
/// first use on a worker thread, so the window's thread never waits for a socket. Without a bus,
/// or when it goes away, callers get null (or a <see cref="BusCallException"/>) and keep their
/// fallbacks; the log says once what did not work, and once when the bus is back. Objects the app
/// serves on the bus register with <see cref="WhenConnected"/>: they are set up again on each new
/// connection, and while any is registered a lost bus is tried again by itself, less and less often.
/// </summary>
public sealed class BusConnection : IDisposable
{
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5), LastRetry = TimeSpan.FromMinutes(5);

    private readonly Func<Task<string?>> _address;
    // The address as the environment names it, when it is not asked of another bus.
    private readonly Func<string?>? _named;
    private readonly string _name;
    private readonly object _gate = new();
    private readonly List<Func<DBusConnection, Task>> _setUps = [];
    private Task<DBusConnection?>? _current;
    private DateTime _failedAt;
    private TimeSpan _retry = FirstRetry;
    private bool _saidUnavailable, _wasConnected, _disposed;
    private Timer? _retryTimer;

    /// <param name="address">the bus's address, read when a connection is made; null when there is none.</param>
    /// <param name="name">what the log calls it ("session bus").</param>
    public BusConnection(Func<string?> address, string name) : this(name, () => Task.FromResult(address())) => _named = address;

    private BusConnection(string name, Func<Task<string?>> address)
    {
        _address = address;
        _name = name;
    }

    /// <summary>A bus whose address another bus gives (the accessibility bus's, by the session bus): asked when a connection is made; null or a throw when there is none.</summary>
    public static BusConnection AddressedBy(Func<Task<string?>> address, string name) => new(name, address);

    /// <summary>The desktop session's bus, at the address its environment names.</summary>
    public static BusConnection Session() => new(() => DBusAddress.Session, "session bus");

    /// <summary>The machine's bus (logind and other system services).</summary>
    public static BusConnection SystemBus() => new(() => DBusAddress.System, "system bus");

    public static BusConnection At(string address) => new(() => address, "session bus");

    /// <summary>Whether the environment names a bus at all (a desktop without one has nothing to connect to).</summary>
    public bool HasAddress
    {
        get
        {
            // A bus whose address another bus gives is known only once asked.
            if (_named is null) return true;
            try { return !string.IsNullOrEmpty(_named()); }
            catch (Exception e) when (e is not OutOfMemoryException) { return false; }
        }
    }

    /// <summary>True once a connection has been made and while it is open.</summary>
    public bool IsConnected
    {
        get { lock (_gate) return _current is { IsCompletedSuccessfully: true, Result: not null }; }
    }

    /// <summary>
    /// The open connection, connecting first when there is none; null when the bus cannot be
    /// reached (tried again at most every few seconds, so a missing bus costs nothing per call).
    /// </summary>
    public Task<DBusConnection?> ConnectionAsync()
    {
        lock (_gate)
        {
            if (_disposed) return Task.FromResult<DBusConnection?>(null);
            if (_current is { IsCompleted: false } or { IsCompletedSuccessfully: true, Result: not null }) return _current;
            if (_current is not null && DateTime.UtcNow - _failedAt < _retry) return _current;
            _current = Task.Run(ConnectAsync);
            return _current;
        }
    }

    /// <summary>
    /// Runs <paramref name="setUp"/> (exporting objects, asking for a name, watching signals) on
    /// the open connection, now if there is one, and again on every new one. Connects if need be.
    /// </summary>
    public void WhenConnected(Func<DBusConnection, Task> setUp)
    {
        Task<DBusConnection?>? open;
        lock (_gate)
        {
            _setUps.Add(setUp);
            open = _current is { IsCompletedSuccessfully: true, Result: not null } ? _current : null;
        }
        if (open is not null) _ = BackgroundWork.Watch($"D-Bus: setting up a service on the {_name}", RunSetUp(setUp, open.Result!));
        else _ = BackgroundWork.Watch($"D-Bus: reaching the {_name}", ConnectionAsync());
    }

    /// <summary>
    /// Calls a method and reads its reply; throws <see cref="BusCallException"/> when there is no
    /// bus, the peer answers with an error or does not answer within <paramref name="timeout"/>.
    /// </summary>
    public async Task<T> CallAsync<T>(string destination, string path, string @interface, string member,
        string? signature, BodyWriter? body, MessageValueReader<T> reader, TimeSpan? timeout = null)
    {
        var connection = await ConnectionAsync().ConfigureAwait(false)
            ?? throw new BusCallException($"no {_name}");
        MessageBuffer message = BuildCall(connection, destination, path, @interface, member, signature, body);
        try
        {
            return await connection.CallMethodAsync(message, reader).WaitAsync(timeout ?? DefaultCallTimeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            throw new BusCallException($"{destination} did not answer {member} in time");
        }
        catch (DBusErrorReplyException e)
        {
            throw new BusCallException($"{destination} refused {member}: {e.ErrorName}: {e.ErrorMessage}", e);
        }
        catch (DBusExceptionBase e)
        {
            throw new BusCallException($"{member} to {destination} failed: {e.Message}", e);
        }
    }

    /// <summary>Calls a method whose reply carries nothing the caller needs.</summary>
    public Task CallAsync(string destination, string path, string @interface, string member,
        string? signature, BodyWriter? body, TimeSpan? timeout = null) =>
        CallAsync(destination, path, @interface, member, signature, body, static (_, _) => true, timeout);

    private static MessageBuffer BuildCall(DBusConnection connection, string destination, string path, string @interface,
        string member, string? signature, BodyWriter? body)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination, path, @interface, member, signature);
            body?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally { writer.Dispose(); }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        string? address;
        string why = "no address in the environment";
        try { address = await _address().ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An address asked of another bus (the accessibility bus's) says why it has none.
            address = null;
            why = e.Message;
        }
        if (string.IsNullOrEmpty(address))
        {
            // A desktop without one is a setup, not a fault: said once, but not as a warning.
            Failed(null, $"there is no {_name} ({why})", LogLevel.Info);
            return null;
        }
        var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or global::System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            connection.Dispose();
            Failed(null, $"cannot reach the {_name} ({e.Message})");
            return null;
        }
        List<Func<DBusConnection, Task>> setUps;
        lock (_gate)
        {
            if (_disposed) { connection.Dispose(); return null; }
            if (_saidUnavailable || _wasConnected) Log.Info($"D-Bus: the {_name} is reachable again");
            _saidUnavailable = false;
            _wasConnected = true;
            _retry = FirstRetry;
            setUps = [.. _setUps];
        }
        _ = BackgroundWork.Watch($"D-Bus: watching the {_name}", WatchForLoss(connection));
        foreach (var setUp in setUps) await RunSetUp(setUp, connection).ConfigureAwait(false);
        return connection;
    }

    private async Task WatchForLoss(DBusConnection connection)
    {
        Exception? reason = await connection.DisconnectedAsync().ConfigureAwait(false);
        lock (_gate)
        {
            if (_disposed) return;
            if (_current is { IsCompletedSuccessfully: true } && _current.Result == connection) _current = null;
        }
        connection.Dispose();
        Failed(connection, $"the {_name} closed the connection ({reason?.Message ?? "no reason given"})");
    }

    private void Failed(DBusConnection? lost, string what, LogLevel level = LogLevel.Warning)
    {
        bool say, retry;
        lock (_gate)
        {
            if (_disposed) return;
            _failedAt = DateTime.UtcNow;
            say = !_saidUnavailable;
            _saidUnavailable = true;
            retry = _setUps.Count > 0;
            if (lost is null && _current is not null) _retry = _retry * 2 > LastRetry ? LastRetry : _retry * 2;
            if (retry)
            {
                _retryTimer?.Dispose();
                _retryTimer = new Timer(_ => Reconnect(), null, _retry, Timeout.InfiniteTimeSpan);
            }
        }
        if (say) Log.Write(level, $"D-Bus: {what}; what the desktop offers through it is off until it is back");
    }

    /// <summary>Tries again now, unless a connection is open or being made.</summary>
    private void Reconnect()
    {
        lock (_gate)
        {
            bool openOrOpening = _current is { IsCompleted: false } or { IsCompletedSuccessfully: true, Result: not null };
            if (openOrOpening || _disposed) return;
            _current = null;
        }
        _ = BackgroundWork.Watch($"D-Bus: reaching the {_name} again", ConnectionAsync());
    }

    private async Task RunSetUp(Func<DBusConnection, Task> setUp, DBusConnection connection)
    {
        try { await setUp(connection).ConfigureAwait(false); }
        catch (Exception e) when (e is DBusExceptionBase or BusCallException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning($"D-Bus: could not set up a service on the {_name} ({e.Message})");
        }
    }

    public void Dispose()
    {
        Task<DBusConnection?>? current;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            current = _current;
            _current = null;
            _retryTimer?.Dispose();
        }
        if (current is { IsCompletedSuccessfully: true, Result: { } connection }) connection.Dispose();
        else current?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
    }
}
