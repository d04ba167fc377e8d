using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Orvalim.Platform.Services;

/// <summary>
/// One running copy of the app per data folder. The first start holds an exclusive lock on
/// ".instance.lock" in the data folder (the kernel drops it when the process ends, even on
/// kill -9) and listens on a Unix socket beside it; a second start finds the lock taken, asks
/// the first through the socket to come forward, and exits. Both ends check that the other side
/// is the same user, and the socket file is readable and writable by its user only.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = ".instance.lock";
    public const string SocketFileName = ".instance.sock";
    private const string ComeForwardMessage = "come-forward\n";
    /// <summary>Come forward and open today's reading (the daily reminder's "Read now").</summary>
    private const string OpenReadingMessage = "open-reading\n";
    /// <summary>Come forward and open the reader at a place ("open-verse 43:3:16:16"): a search result chosen on the desktop.</summary>
    private const string OpenPlacePrefix = "open-verse ";
    private const int MaxPlaceLength = 20;
    private const string Acknowledgement = "ok\n";
    // sun_path holds 108 bytes with its terminating zero.
    private const int MaxSocketPathBytes = 107;

    private readonly LockFile? _lock;
    private readonly Socket? _listener;
    private readonly string? _socketPath;
    private int _pendingRequests;
    private int _pendingReadings;
    private string? _pendingPlace;

    private InstanceLock(LockFile? held, Socket? listener, string? socketPath)
    {
        _lock = held;
        _listener = listener;
        _socketPath = socketPath;
        if (listener is not null)
            new Thread(Listen) { IsBackground = true, Name = "second-start listener" }.Start();
    }

    /// <summary>
    /// Raised on the thread that calls <see cref="DispatchRequests"/> (the main thread, once a
    /// frame) when a second start asked this copy to come forward.
    /// </summary>
    public event Action? ComeForwardRequested;

    /// <summary>Raised like <see cref="ComeForwardRequested"/>, after it, when the second start asked for today's reading.</summary>
    public event Action? OpenReadingRequested;

    /// <summary>
    /// Raised like <see cref="ComeForwardRequested"/>, after it, with the place a second start
    /// asked for (digits and colons only, as the second start was given it; the handler checks it).
    /// When several came between two frames, the last one wins.
    /// </summary>
    public event Action<string>? OpenPlaceRequested;

    /// <summary>Raised on the listening thread as a request comes in: a resting frame loop wakes for it.</summary>
    public event Action? RequestArrived;

    /// <summary>False when the lock could not be made at all (a read-only data folder): the app then runs unguarded.</summary>
    public bool HoldsLock => _lock is not null;

    /// <summary>Whether a second start can reach this copy.</summary>
    public bool Listens => _listener is not null;

    /// <summary>
    /// Takes the lock of the data folder. Null when another running copy holds it. A lock that
    /// cannot be made (the folder cannot be written) is logged and given back unheld, so the app
    /// still starts.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDirectory)
    {
        string lockPath = Path.Combine(dataDirectory, LockFileName);
        LockFile? held;
        try
        {
            CreateUserOnlyFolder(dataDirectory);
            held = LockFile.TryTake(lockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A FIFO, a folder or a foreign file in its place is never waited on: the app starts unguarded.
            Log.Warning($"cannot make the lock {lockPath} ({e.Message}); a second copy of the app would not be noticed");
            return new InstanceLock(null, null, null);
        }
        if (held is null) return null;
        held.WriteNote(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
        string? socketPath = SocketPathFor(dataDirectory);
        return new InstanceLock(held, socketPath is null ? null : TryListen(socketPath), socketPath);
    }

    /// <summary>
    /// From a second start: asks the copy that holds the lock to come forward. True when it
    /// answered; false when it could not be reached in time (it may be busy or stuck).
    /// </summary>
    /// <param name="openPlace">a place for the running copy's reader (digits and colons, e.g. "43:3:16:16"); it wins over <paramref name="openReading"/>.</param>
    public static bool AskRunningCopyToComeForward(string dataDirectory, TimeSpan timeout, bool openReading = false, string? openPlace = null)
    {
        if (openPlace is not null && !IsPlace(openPlace)) throw new ArgumentException($"not a place: {openPlace}", nameof(openPlace));
        string? socketPath = SocketPathFor(dataDirectory);
        if (socketPath is null || !File.Exists(socketPath)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)timeout.TotalMilliseconds;
            var connecting = socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath));
            if (!connecting.Wait(timeout)) return false;
            if (!IsSameUser(socket))
            {
                Log.Warning($"{socketPath} belongs to another user; not talking to it");
                return false;
            }
            string request = openPlace is not null ? OpenPlacePrefix + openPlace + "\n" : openReading ? OpenReadingMessage : ComeForwardMessage;
            socket.Send(Encoding.ASCII.GetBytes(request));
            var answer = new byte[8];
            int read = socket.Receive(answer);
            return Encoding.ASCII.GetString(answer, 0, read) == Acknowledgement;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Raises <see cref="ComeForwardRequested"/> for the requests that came in since the last call. Allocates nothing when there are none.</summary>
    public void DispatchRequests()
    {
        if (Volatile.Read(ref _pendingRequests) == 0) return;
        if (Interlocked.Exchange(ref _pendingRequests, 0) > 0) ComeForwardRequested?.Invoke();
        if (Interlocked.Exchange(ref _pendingReadings, 0) > 0) OpenReadingRequested?.Invoke();
        if (Interlocked.Exchange(ref _pendingPlace, null) is { } place) OpenPlaceRequested?.Invoke(place);
    }

    /// <summary>What a place in a request may hold: a few digits and colons, nothing a handler could misread.</summary>
    private static bool IsPlace(string text) =>
        text.Length is > 0 and <= MaxPlaceLength && text.All(c => c is ':' or (>= '0' and <= '9'));

    /// <summary>The place an "open-verse" request names, or null when the text is no such request.</summary>
    private static string? PlaceIn(string request)
    {
        if (!request.StartsWith(OpenPlacePrefix, StringComparison.Ordinal) || !request.EndsWith('\n')) return null;
        string place = request[OpenPlacePrefix.Length..^1];
        return IsPlace(place) ? place : null;
    }

    public void Dispose()
    {
        if (_listener is not null)
        {
            _listener.Dispose();
            try { File.Delete(_socketPath!); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // The lock file itself stays: deleting it would let a start that opened it a moment ago lock a file nobody else sees.
        _lock?.Dispose();
    }

    private void Listen()
    {
        while (true)
        {
            Socket peer;
            try { peer = _listener!.Accept(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            try
            {
                using (peer)
                {
                    if (!IsSameUser(peer)) continue;
                    peer.ReceiveTimeout = peer.SendTimeout = 1000;
                    var message = new byte[32];
                    int read = peer.Receive(message);
                    string text = Encoding.ASCII.GetString(message, 0, read);
                    string? place = PlaceIn(text);
                    if (text != ComeForwardMessage && text != OpenReadingMessage && place is null) continue;
                    // The reading or place first: the dispatch that sees the request sees them with it.
                    if (text == OpenReadingMessage) Interlocked.Increment(ref _pendingReadings);
                    if (place is not null) Interlocked.Exchange(ref _pendingPlace, place);
                    Interlocked.Increment(ref _pendingRequests);
                    RequestArrived?.Invoke();
                    peer.Send(Encoding.ASCII.GetBytes(Acknowledgement));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    private static Socket? TryListen(string socketPath)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // Holding the lock, any socket file left here is one a killed copy could not remove.
            if (File.Exists(socketPath)) File.Delete(socketPath);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(socketPath, AtomicFile.UserOnly);
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            socket.Dispose();
            Log.Warning($"cannot listen on {socketPath} ({e.Message}); a second start will only say that the app is already running");
            return null;
        }
    }

    /// <summary>
    /// The socket beside the lock, or, when that path is too long for a socket, one in
    /// $XDG_RUNTIME_DIR named after the data folder; null when neither can be used.
    /// </summary>
    internal static string? SocketPathFor(string dataDirectory)
    {
        string beside = Path.Combine(Path.GetFullPath(dataDirectory), SocketFileName);
        if (Encoding.UTF8.GetByteCount(beside) <= MaxSocketPathBytes) return beside;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is not { Length: > 0 } runtime || !Path.IsPathRooted(runtime)) return null;
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory))))[..16];
        string inRuntime = Path.Combine(runtime, $"{AppPaths.AppFolder}-{hash}.sock");
        return Encoding.UTF8.GetByteCount(inRuntime) <= MaxSocketPathBytes ? inRuntime : null;
    }

    private static bool IsSameUser(Socket socket)
    {
        if (!OperatingSystem.IsLinux()) return true;
        // struct ucred { pid_t pid; uid_t uid; gid_t gid; } from SO_PEERCRED (SOL_SOCKET 1, option 17).
        Span<byte> credentials = stackalloc byte[12];
        try
        {
            if (socket.GetRawSocketOption(1, 17, credentials) < 12) return false;
        }
        catch (SocketException) { return false; }
        return BitConverter.ToUInt32(credentials[4..]) == UnixCalls.UserId;
    }

    private static void CreateUserOnlyFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, AtomicFile.UserOnly | UnixFileMode.UserExecute);
    }
}
