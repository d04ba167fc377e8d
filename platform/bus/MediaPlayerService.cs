/*
 * Answers a desktop's media calls over D-Bus and signals changes in what is playing. Start hands
 * Serve to the bus connection, and Serve registers the object and then asks for its name. From
 * there two paths meet in one shared state record: Publish replaces it and sends out the parts
 * that differ, while HandleMethodAsync answers property reads from it and turns method calls into
 * MediaCommand values for the app's callback. A command does not touch the record itself, so a
 * client sees its effect once the app publishes a new state. Dispose ends the service for good.
 */
using System.Globalization;
using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>
/// The names from Play to Previous must equal the D-Bus method names letter for letter, because
/// HandleMethodAsync parses the member name into this enum. RepeatOn and RepeatOff have no method
/// of their own and come from setting LoopStatus.
/// </summary>
public enum MediaCommand { Play, Pause, PlayPause, Stop, Next, Previous, RepeatOn, RepeatOff }

/// <summary>What the player is doing, as the desktop's media controls show it.</summary>
public sealed record MediaState(string Status, int Track, string Title, string? ArtUrl, long LengthMicroseconds, bool Repeat)
{
    /// <summary>
    /// These strings go onto the bus unchanged as PlaybackStatus, so their spelling is part of the
    /// protocol.
    /// </summary>
    public const string Playing = "Playing", Paused = "Paused", Stopped = "Stopped";
}

/// <summary>
/// The app's music as a media player of the desktop (MPRIS, at /org/mpris/MediaPlayer2): the
/// keyboard's media keys and the shell's controls send play, pause, next and previous, which
/// reach <c>command</c> on the bus's thread; the app publishes its state, and a change is
/// signalled to the desktop. Calls with arguments of the wrong type, or for members this player
/// does not have, are refused with the standard errors and change nothing.
/// </summary>
public sealed class MediaPlayerService : IPathMethodHandler, IDisposable
{
    public const string BusNamePrefix = "org.mpris.MediaPlayer2.";
    private const string RootInterface = "org.mpris.MediaPlayer2", PlayerInterface = "org.mpris.MediaPlayer2.Player";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";

    private readonly BusConnection _bus;
    private readonly string _busName, _identity, _desktopEntry;
    private readonly Action<MediaCommand> _command;
    private readonly Func<long> _position;
    /// <summary>
    /// Guards _state, _connection and _disposed. Callbacks and bus calls are made after it is
    /// released, so a callback may call Publish without meeting a held lock.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// What clients read before the first Publish. Publishing a state equal to this one signals
    /// nothing.
    /// </summary>
    private MediaState _state = new(MediaState.Stopped, 0, "", null, 0, false);
    /// <summary>
    /// Null until Serve has run and again after Dispose; Publish then stores the state without
    /// sending a signal.
    /// </summary>
    private DBusConnection? _connection;
    private bool _disposed;

    /// <param name="busName">the last part of the player's bus name (org.mpris.MediaPlayer2.NAME).</param>
    /// <param name="position">the playing position in microseconds, read when a client asks (any thread).</param>
    public MediaPlayerService(BusConnection bus, string busName, string identity, string desktopEntry,
        Action<MediaCommand> command, Func<long> position)
    {
        _bus = bus;
        _busName = BusNamePrefix + busName;
        _identity = identity;
        _desktopEntry = desktopEntry;
        _command = command;
        _position = position;
    }

    public string Path => "/org/mpris/MediaPlayer2";
    public bool HandlesChildPaths => false;

    /// <summary>Serves the player on the bus from now on, and again after the bus comes back.</summary>
    public void Start() => _bus.WhenConnected(Serve);

    /// <summary>
    /// Runs for each connection the bus hands over, so the newest one replaces the last in
    /// _connection and the handler and name are set up again on it.
    /// </summary>
    private async Task Serve(DBusConnection connection)
    {
        lock (_gate)
        {
            // A connection can arrive after Dispose; without this check the player would be
            // registered again with nothing left to remove it.
            if (_disposed) return;
            _connection = connection;
        }
        // The handler goes in before the name is requested, so a client that reacts to the name
        // appearing already finds an object that answers.
        connection.AddMethodHandler(this);
        // A second copy of the app (another user session on the same bus, a test) takes a name of its own.
        if (!await connection.TryRequestNameAsync(_busName, RequestNameOptions.None).ConfigureAwait(false))
        {
            // With process id 4321 the name becomes the usual one followed by ".instance4321". It
            // keeps the MPRIS prefix, by which clients find players.
            string instance = _busName + ".instance" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            await connection.TryRequestNameAsync(instance, RequestNameOptions.None).ConfigureAwait(false);
        }
    }

    /// <summary>The app's current state; a change is signalled to the desktop.</summary>
    public void Publish(MediaState state)
    {
        MediaState before;
        DBusConnection? connection;
        lock (_gate)
        {
            before = _state;
            // Records compare by value, so publishing the same contents again in a new object is
            // no change and costs no signal.
            if (before == state) return;
            _state = state;
            // The connection is copied under the lock and used outside it, so Dispose may run in
            // between; the catch below covers a connection that is already disposed.
            connection = _connection;
        }
        if (connection is null) return;
        var changed = new List<KeyValuePair<string, VariantValue>>();
        if (before.Status != state.Status) changed.Add(new("PlaybackStatus", state.Status));
        // Metadata is one property holding a dictionary, so a change in one of these four fields
        // sends the whole dictionary. Going from track 3 to track 4 while still playing signals
        // Metadata and leaves PlaybackStatus out.
        if (before.Track != state.Track || before.Title != state.Title || before.ArtUrl != state.ArtUrl || before.LengthMicroseconds != state.LengthMicroseconds)
            changed.Add(new("Metadata", Metadata(state)));
        if (before.Repeat != state.Repeat) changed.Add(new("LoopStatus", LoopStatus(state)));
        if (changed.Count == 0) return;
        try
        {
            using var writer = connection.GetMessageWriter();
            // The null destination makes this a broadcast. The body must be written in the order
            // of the signature: the interface name, the changed properties with their values, then
            // the names of properties changed without a value, which is empty here because the
            // values are sent.
            writer.WriteSignalHeader(null, Path, PropertiesInterface, "PropertiesChanged", "sa{sv}as");
            writer.WriteString(PlayerInterface);
            writer.WriteDictionary(changed);
            writer.WriteArray(Array.Empty<string>());
            connection.TrySendMessage(writer.CreateMessage());
        }
        catch (ObjectDisposedException) { }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // An absent header field reads as "", so the switch needs no null cases; a call that names
        // no interface matches none of the handled cases and ends in the default.
        string member = request.MemberAsString ?? "", signature = request.SignatureAsString ?? "";
        string iface = request.InterfaceAsString ?? "";
        // Interface, member and signature must match together before a body is read, so each
        // reader below can rely on the types it reads. A new method needs a case here and an entry
        // in Introspection.
        switch (iface, member, signature)
        {
            case ("org.freedesktop.DBus.Introspectable", "Introspect", ""):
                context.ReplyIntrospectXml([Introspection, IntrospectionXml.DBusProperties, IntrospectionXml.DBusIntrospectable, IntrospectionXml.DBusPeer], []);
                break;
            case (PropertiesInterface, "Get", "ss"):
            {
                var reader = request.GetBodyReader();
                string ofInterface = reader.ReadString(), name = reader.ReadString();
                // The entries are structs, so a failed search gives a default pair rather than
                // null; its null Key is what marks the property as not found.
                if (Properties(ofInterface).FirstOrDefault(p => p.Key == name) is { Key: not null } found)
                {
                    using var writer = context.CreateReplyWriter("v");
                    writer.WriteVariant(found.Value);
                    context.Reply(writer.CreateMessage());
                }
                else context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"no property {name} on {ofInterface}");
                break;
            }
            case (PropertiesInterface, "GetAll", "s"):
            {
                string ofInterface = request.GetBodyReader().ReadString();
                using var writer = context.CreateReplyWriter("a{sv}");
                // An interface this player does not know gives an empty dictionary here, whereas
                // Get answers it with an error.
                writer.WriteDictionary(Properties(ofInterface));
                context.Reply(writer.CreateMessage());
                break;
            }
            case (PropertiesInterface, "Set", "ssv"):
                SetProperty(context);
                break;
            case (RootInterface, "Raise" or "Quit", ""):
                // Accepted and answered without doing anything, in line with CanRaise and CanQuit
                // being false.
                if (!context.NoReplyExpected) context.Reply(EmptyReply(context));
                break;
            case (PlayerInterface, "Play" or "Pause" or "PlayPause" or "Stop" or "Next" or "Previous", ""):
                // The parse cannot fail for the six names in the case above, as each is also a
                // MediaCommand. The command runs before the reply, so the caller waits for the
                // callback to return.
                _command(Enum.Parse<MediaCommand>(member));
                if (!context.NoReplyExpected) context.Reply(EmptyReply(context));
                break;
            case (PlayerInterface, "Seek", "x") or (PlayerInterface, "SetPosition", "ox"):
                // CanSeek is false: the music is a background, not something to jump through.
                if (!context.NoReplyExpected) context.Reply(EmptyReply(context));
                break;
            case (PlayerInterface, "OpenUri", "s"):
                context.ReplyError("org.freedesktop.DBus.Error.NotSupported", "this player plays its own tracks only");
                break;
            default:
                // A known member name that reached this point did not match on its interface or
                // arguments, so the caller is told about the arguments: Seek called with a string
                // gives "Seek does not take (s)". Other names are unknown methods.
                if (member is "Get" or "GetAll" or "Set" or "Play" or "Pause" or "PlayPause" or "Stop" or "Next" or "Previous" or "Seek" or "SetPosition" or "OpenUri")
                    context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", $"{member} does not take ({signature})");
                else context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Takes the body of a "ssv" call: interface, property name, new value. The values must be read
    /// in that order, since the reader only moves forward.
    /// </summary>
    private void SetProperty(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        string ofInterface = reader.ReadString(), name = reader.ReadString();
        var value = reader.ReadVariantValue();
        if (ofInterface == PlayerInterface && name == "LoopStatus")
        {
            // A value that is not a string becomes "" and so falls to the error below, without
            // asking the variant for a string it does not hold.
            switch (value.Type == VariantValueType.String ? value.GetString() : "")
            {
                // The state knows only repeat on or off, so Playlist also turns it on, and
                // LoopStatus then reads back as Track once the app has published the change.
                case "Track" or "Playlist": _command(MediaCommand.RepeatOn); break;
                case "None": _command(MediaCommand.RepeatOff); break;
                default:
                    context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", "LoopStatus is None, Track or Playlist");
                    return;
            }
            if (!context.NoReplyExpected) context.Reply(EmptyReply(context));
            return;
        }
        // Volume, rate and shuffle are the app's own business; a client asking changes nothing.
        context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", $"{name} cannot be set");
    }

    /// <summary>
    /// A null signature gives a reply with no body, which is how a method without return values is
    /// answered.
    /// </summary>
    private static MessageBuffer EmptyReply(MethodContext context)
    {
        using var writer = context.CreateReplyWriter(null);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Builds the full list for one interface on each request, for Get as well as GetAll. The state
    /// is taken once, so all values drawn from it belong to the same moment even if Publish runs
    /// meanwhile. The position is asked for outside the lock, and on the player interface even when
    /// a client wants another property.
    /// </summary>
    private KeyValuePair<string, VariantValue>[] Properties(string ofInterface)
    {
        MediaState state;
        lock (_gate) state = _state;
        return ofInterface switch
        {
            RootInterface =>
            [
                new("Identity", _identity), new("DesktopEntry", _desktopEntry),
                new("CanQuit", false), new("CanRaise", false), new("HasTrackList", false),
                new("SupportedUriSchemes", new Array<string>().AsVariantValue()),
                new("SupportedMimeTypes", new Array<string>().AsVariantValue()),
            ],
            PlayerInterface =>
            [
                new("PlaybackStatus", state.Status), new("LoopStatus", LoopStatus(state)),
                new("Rate", 1.0), new("MinimumRate", 1.0), new("MaximumRate", 1.0),
                new("Shuffle", false), new("Volume", 1.0), new("Metadata", Metadata(state)),
                new("Position", _position()),
                new("CanGoNext", true), new("CanGoPrevious", true), new("CanPlay", true), new("CanPause", true),
                new("CanSeek", false), new("CanControl", true),
            ],
            _ => [],
        };
    }

    private static VariantValue LoopStatus(MediaState state) => state.Repeat ? "Track" : "None";

    /// <summary>
    /// The variant values must have the types MPRIS expects: the track id is an object path, such
    /// as /app/orvalim/track/3 for track 3, and the artist is a list of strings even with one
    /// entry. Track should not be negative, because a minus sign is not allowed in an object path.
    /// </summary>
    private VariantValue Metadata(MediaState state)
    {
        var metadata = new Dict<string, VariantValue>
        {
            ["mpris:trackid"] = VariantValue.ObjectPath(new ObjectPath("/app/orvalim/track/" + state.Track.ToString(CultureInfo.InvariantCulture))),
            ["xesam:title"] = state.Title,
            ["xesam:artist"] = new Array<string> { _identity }.AsVariantValue(),
            ["mpris:length"] = state.LengthMicroseconds,
        };
        // D-Bus has no null, so a track without art leaves the key out.
        if (state.ArtUrl is not null) metadata["mpris:artUrl"] = state.ArtUrl;
        return metadata.AsVariantValue();
    }

    /// <summary>
    /// Describes the interfaces to clients that introspect the object. It is plain text kept by
    /// hand, so a change to a member or its type in HandleMethodAsync or Properties has to be
    /// repeated here.
    /// </summary>
    private static readonly ReadOnlyMemory<byte> Introspection = """
        <interface name="org.mpris.MediaPlayer2">
          <method name="Raise"/>
          <method name="Quit"/>
          <property name="CanQuit" type="b" access="read"/>
          <property name="CanRaise" type="b" access="read"/>
          <property name="HasTrackList" type="b" access="read"/>
          <property name="Identity" type="s" access="read"/>
          <property name="DesktopEntry" type="s" access="read"/>
          <property name="SupportedUriSchemes" type="as" access="read"/>
          <property name="SupportedMimeTypes" type="as" access="read"/>
        </interface>
        <interface name="org.mpris.MediaPlayer2.Player">
          <method name="Next"/>
          <method name="Previous"/>
          <method name="Pause"/>
          <method name="PlayPause"/>
          <method name="Stop"/>
          <method name="Play"/>
          <method name="Seek"><arg direction="in" name="Offset" type="x"/></method>
          <method name="SetPosition"><arg direction="in" name="TrackId" type="o"/><arg direction="in" name="Position" type="x"/></method>
          <method name="OpenUri"><arg direction="in" name="Uri" type="s"/></method>
          <signal name="Seeked"><arg name="Position" type="x"/></signal>
          <property name="PlaybackStatus" type="s" access="read"/>
          <property name="LoopStatus" type="s" access="readwrite"/>
          <property name="Rate" type="d" access="readwrite"/>
          <property name="Shuffle" type="b" access="readwrite"/>
          <property name="Metadata" type="a{sv}" access="read"/>
          <property name="Volume" type="d" access="readwrite"/>
          <property name="Position" type="x" access="read"/>
          <property name="MinimumRate" type="d" access="read"/>
          <property name="MaximumRate" type="d" access="read"/>
          <property name="CanGoNext" type="b" access="read"/>
          <property name="CanGoPrevious" type="b" access="read"/>
          <property name="CanPlay" type="b" access="read"/>
          <property name="CanPause" type="b" access="read"/>
          <property name="CanSeek" type="b" access="read"/>
          <property name="CanControl" type="b" access="read"/>
        </interface>
        """u8.ToArray();

    /// <summary>
    /// Setting the flag and clearing the connection in one locked step makes a second call return
    /// early, stops a later Serve, and leaves a later Publish with nothing to send to. The
    /// BusConnection was passed in and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        DBusConnection? connection;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            connection = _connection;
            _connection = null;
        }
        if (connection is null) return;
        try
        {
            connection.RemoveMethodHandler(Path);
            // The release is started and not awaited, so Dispose does not wait for the bus to
            // answer.
            _ = connection.ReleaseNameAsync(_busName);
        }
        catch (ObjectDisposedException) { }
    }
}
