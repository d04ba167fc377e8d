/*
 * Drives the music player from outside, over D-Bus, and checks both what the app does and what it
 * announces. The constructor starts a private bus, a music screen attached to it and a client
 * connection that queues the text of PropertiesChanged signals; it returns once the player owns
 * its bus name. The tests send commands through dbus-send and read properties through gdbus. A
 * command's effect is waited for while app frames are run, since the reply to the command alone
 * does not show that the player has changed.
 */
using System.Collections.Concurrent;
using Orvalim.Tests.Music;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

/// <summary>The music answering the desktop's media controls, called over a private session bus as a shell or dbus-send would.</summary>
public sealed class MediaControlsTests : IDisposable
{
    private const string Name = "org.mpris.MediaPlayer2.orvalim", ObjectPath = "/org/mpris/MediaPlayer2";
    private const string PlayerInterface = "org.mpris.MediaPlayer2.Player";
    private readonly PrivateBus _bus = new();
    private readonly MusicScreen _music;
    private readonly DBusConnection _client;
    /// <summary>
    /// Filled by the signal handler, which may run on another thread than the test that searches
    /// it, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _changes = new();

    public MediaControlsTests()
    {
        _music = new MusicScreen(busAddress: _bus.Address);
        _client = new DBusConnection(_bus.Address);
        _client.ConnectAsync().AsTask().Wait(RealTime.Deadline);
        // Filters on kind, interface, member and path; without the path, property changes of other
        // objects on the bus would be queued too.
        var rule = new MatchRule { Type = MessageType.Signal, Interface = "org.freedesktop.DBus.Properties", Member = "PropertiesChanged", Path = ObjectPath };
        _client.AddMatchAsync(rule, static (message, _) =>
            {
                // The signal body holds the interface name, the changed properties and the
                // invalidated names, in that order. The first string is read only to move the
                // reader on to the dictionary, and the last list is left unread.
                var reader = message.GetBodyReader();
                reader.ReadString();
                // Flattens one signal into a line to search, such as "PlaybackStatus=Paused" or
                // "title=Still Waters". Metadata is a nested dictionary, so only its title is
                // taken; other values are read as strings.
                return string.Join(",", reader.ReadDictionaryOfStringToVariantValue().Select(p =>
                    p.Key == "Metadata" ? "title=" + p.Value.GetDictionary<string, VariantValue>()["xesam:title"].GetString() : $"{p.Key}={p.Value.GetString()}"));
            },
            (Notification<string> heard) => { if (heard.HasValue) _changes.Enqueue(heard.Value); },
            emitOnCapturedContext: false, ObserverFlags.None, null).AsTask().Wait(RealTime.Deadline);
        // Frames are run between the checks so that the app can get as far as claiming the name.
        // Without this wait the first command could go to a name that nobody owns.
        Assert.True(RealTime.WaitUntil(() => HasOwner(Name), () => _music.App.Frames(1)), "the player never took its name on the bus");
    }

    public void Dispose()
    {
        // The bus goes last, because the client and the music screen both hold on to it.
        _client.Dispose();
        _music.Dispose();
        _bus.Dispose();
    }

    [Fact]
    public async Task PlayPause_from_dbus_send_pauses_the_music_and_plays_it_on_and_the_desktop_hears_of_each()
    {
        _music.Source.Play();
        _music.App.Frames(2);
        Assert.True(_music.Source.IsPlaying);

        await Send("PlayPause");
        Assert.True(RealTime.WaitUntil(() => !_music.Source.IsPlaying, () => _music.App.Frames(1)), "PlayPause did not pause the music");
        // The icon of the current track's row must follow a pause that came from the bus, not only
        // one made on the screen.
        Assert.Equal(MusicScreen.Glyph(_music.Panel.iconsPlayer[0]), _music.ItemIcon(_music.Manager.idMusica));
        // Searches the signals heard since the constructor. No frame is run here: the app has
        // already paused, and only the signal's delivery is outstanding.
        Assert.True(RealTime.WaitUntil(() => _changes.Any(c => c.Contains("PlaybackStatus=Paused", StringComparison.Ordinal))), "no PropertiesChanged said Paused");

        await Send("PlayPause");
        Assert.True(RealTime.WaitUntil(() => _music.Source.IsPlaying, () => _music.App.Frames(1)), "PlayPause did not play the music on");
        Assert.Equal("Playing", await Property("PlaybackStatus"));
        _music.AssertNoFaults();
    }

    [Fact]
    public async Task Next_and_Previous_change_the_track_and_its_title_and_cover_reach_the_desktop()
    {
        await Send("Next");
        Assert.True(RealTime.WaitUntil(() => _music.Manager.idMusica == 1 && _music.Source.IsPlaying, () => _music.App.Frames(1)), "Next did not play track 1");
        Assert.Equal("Still Waters", _music.Panel.TitleMusic.Text);
        Assert.True(RealTime.WaitUntil(() => _changes.Any(c => c.Contains("Still Waters", StringComparison.Ordinal))), "no PropertiesChanged told the new title");
        string metadata = await Property("Metadata");
        Assert.Contains("Still Waters", metadata);
        Assert.Matches("file:///.+/pictures/covers/1\\.png", metadata);

        // Tracks count from 0. From track 1 the first Previous leads to 0 and the second wraps
        // round to 3, the last of four.
        await Send("Previous");
        await Send("Previous");
        Assert.True(RealTime.WaitUntil(() => _music.Manager.idMusica == 3, () => _music.App.Frames(1)), "Previous did not wrap round to the last track");
        Assert.Contains("/app/orvalim/track/3", await Property("Metadata"));
    }

    /// <summary>
    /// Each case gives a method, its dbus-send arguments and a part of the D-Bus error name
    /// expected back: wrong argument count, read-only property, wrong type, unsupported call,
    /// unknown method.
    /// </summary>
    [Theory]
    [InlineData("org.freedesktop.DBus.Properties.Get", "string:" + PlayerInterface, "InvalidArgs")]
    [InlineData("org.freedesktop.DBus.Properties.Set", "string:" + PlayerInterface + " string:Volume variant:double:0.1", "PropertyReadOnly")]
    [InlineData("org.freedesktop.DBus.Properties.Set", "string:" + PlayerInterface + " string:LoopStatus variant:int32:7", "InvalidArgs")]
    [InlineData(PlayerInterface + ".OpenUri", "string:file:///etc/passwd", "NotSupported")]
    [InlineData(PlayerInterface + ".Explode", "", "UnknownMethod")]
    public async Task A_client_sending_junk_is_refused_and_the_player_goes_on(string method, string arguments, string error)
    {
        // Run reports a failed command as an exception whose message carries the tool's error
        // text. Arguments are split at spaces, so none may contain one; an empty list adds no
        // argument at all.
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            _bus.Run("dbus-send", [.. new[] { "--session", "--print-reply", "--dest=" + Name, ObjectPath, method }, .. arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)]));
        Assert.Contains(error, failure.Message);

        await Send("Play");
        Assert.True(RealTime.WaitUntil(() => _music.Source.IsPlaying, () => _music.App.Frames(1)), "the player no longer answers");
        // Still "Track", so the refused LoopStatus value of 7 left the repeat setting alone.
        Assert.Equal("Track", await Property("LoopStatus"));
    }

    [Fact]
    public async Task LoopStatus_set_by_the_desktop_switches_repeat_and_stores_it()
    {
        await _bus.Run("dbus-send", "--session", "--print-reply", "--dest=" + Name, ObjectPath,
            "org.freedesktop.DBus.Properties.Set", "string:" + PlayerInterface, "string:LoopStatus", "variant:string:None");
        Assert.True(RealTime.WaitUntil(() => !_music.Manager.Repeat, () => _music.App.Frames(1)), "repeat stayed on");
        Assert.False(_music.Source.Loop);
        // The stored number runs opposite to the flag: with Repeat false the preference reads 1.
        Assert.Equal(1, _music.App.Services.Preferences.GetInt("Repeat"));
    }

    /// <summary>
    /// With --print-reply dbus-send waits for the answer, so an error reply makes the task fail
    /// instead of going unnoticed.
    /// </summary>
    private Task Send(string method) =>
        _bus.Run("dbus-send", "--session", "--print-reply", "--dest=" + Name, ObjectPath, PlayerInterface + "." + method);

    /// <summary>
    /// Peels gdbus's text layer by layer: (&lt;'Playing'&gt;,) becomes &lt;'Playing'&gt;, then
    /// 'Playing', then Playing. A dictionary such as Metadata keeps its inner notation, so callers
    /// look for fragments in it.
    /// </summary>
    private async Task<string> Property(string name)
    {
        string reply = await _bus.Run("gdbus", "call", "--session", "--dest", Name, "--object-path", ObjectPath,
            "--method", "org.freedesktop.DBus.Properties.Get", PlayerInterface, name);
        // "(<'Playing'>,)": the value without gdbus's wrapping.
        return reply.Trim().TrimStart('(').TrimEnd(')', ',').Trim('<', '>').Trim('\'');
    }

    /// <summary>
    /// Asks the bus daemon itself, not the player, so it can be polled before the player is there.
    /// </summary>
    private bool HasOwner(string name)
    {
        MessageBuffer call;
        using (var writer = _client.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s");
            writer.WriteString(name);
            call = writer.CreateMessage();
        }
        var owned = _client.CallMethodAsync(call, static (message, _) => message.GetBodyReader().ReadBool());
        // Blocks because the polling condition is synchronous. At the deadline Wait gives false
        // and Result is not touched, which would otherwise block on.
        return owned.Wait(RealTime.Deadline) && owned.Result;
    }
}
