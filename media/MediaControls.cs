using System.Collections.Concurrent;
using System.Globalization;
using Orvalim.Platform.Bus;

namespace Orvalim.Media;

/// <summary>
/// The music as the desktop sees it: the keyboard's media keys and the shell's media controls
/// play, pause and change the track of the app state's music source, and the desktop shows the
/// track's title, cover and whether it plays. Commands arrive on the bus's thread and are carried
/// out on the main thread at the next frame, as the player panel would: through the panel when
/// the home screen shows it (its icons follow), else on the music source itself. No tap sound:
/// the music itself answers, as with the panel's play button.
/// </summary>
public sealed class MediaControls : Component
{
    public List<TrackTitle> Titles = new();
    /// <summary>The covers' picture files, one per track (a missing file: no cover shown).</summary>
    public List<string> CoverFiles = new();

    private readonly ConcurrentQueue<MediaCommand> _commands = new();
    private AppManager manager = null!;
    private MediaPlayerService? _service;
    // Read by the bus's thread when a client asks for the position.
    private long _positionMicroseconds;
    // The covers' addresses, found once: a frame only compares what the desktop is shown.
    private string?[] _artUrls = [];
    private (string Status, int Track, int Language, long Length, bool Repeat) _shown;

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        _service = new MediaPlayerService(Services.SessionBus, "orvalim", "Orvalim", DesktopIcon.ThemeName,
            _commands.Enqueue, () => Interlocked.Read(ref _positionMicroseconds));
        _artUrls = [.. CoverFiles.Select(file => File.Exists(file) ? new Uri(file).AbsoluteUri : null)];
        _shown = Shown();
        _service.Publish(State(_shown));
        _service.Start();
    }

    protected override void Update()
    {
        while (_commands.TryDequeue(out var command)) Stage.RunHandler(() => Carry(command), this, "a media key");
        Interlocked.Exchange(ref _positionMicroseconds, (long)(manager.Player.Time * 1_000_000d));
        var shown = Shown();
        if (shown == _shown) return;
        _shown = shown;
        _service?.Publish(State(shown));
    }

    protected override void OnDestroy() => _service?.Dispose();

    private void Carry(MediaCommand command)
    {
        var source = manager.Player;
        var panel = FindByType<MusicPlayer>();
        switch (command)
        {
            case MediaCommand.PlayPause:
            case MediaCommand.Play when !source.IsPlaying:
            case MediaCommand.Pause or MediaCommand.Stop when source.IsPlaying:
                if (panel is not null) panel.PlayPause();
                else if (source.IsPlaying) source.Pause();
                else source.Play();
                break;
            case MediaCommand.Next or MediaCommand.Previous:
                int step = command == MediaCommand.Next ? 1 : TrackTitle.TrackCount - 1;
                int track = (manager.idMusica + step) % TrackTitle.TrackCount;
                manager.MudarMusica(track);
                panel?.FollowTrackChange(track);
                break;
            case MediaCommand.RepeatOn when !manager.Repeat:
            case MediaCommand.RepeatOff when manager.Repeat:
                if (panel is not null) panel.SwitchRepeat();
                else MusicPlayer.StoreRepeat(manager, Services.Preferences, !manager.Repeat);
                break;
        }
    }

    /// <summary>What the desktop's view of the music depends on, read without allocating.</summary>
    private (string Status, int Track, int Language, long Length, bool Repeat) Shown()
    {
        var source = manager.Player;
        string status = source.IsPlaying ? MediaState.Playing : source.Time > 0 ? MediaState.Paused : MediaState.Stopped;
        return (status, manager.idMusica, manager.idIdioma, (long)(source.Length * 1_000_000d), manager.Repeat);
    }

    private MediaState State((string Status, int Track, int Language, long Length, bool Repeat) shown)
    {
        int track = shown.Track;
        string title = track >= 0 && track < Titles.Count ? Titles[track].In(shown.Language) : TrackTitle.Fallback(track).In(shown.Language);
        string? art = track >= 0 && track < _artUrls.Length ? _artUrls[track] : null;
        return new MediaState(shown.Status, track, title, art, shown.Length, shown.Repeat);
    }

    /// <summary>The cover files as the app's assets hold them.</summary>
    public static List<string> Covers(AssetFolder assets) =>
        [.. Enumerable.Range(0, TrackTitle.TrackCount).Select(i => assets.PathOf(Path.Combine("pictures", "covers", i.ToString(CultureInfo.InvariantCulture) + ".png")))];
}
