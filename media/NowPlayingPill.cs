namespace Orvalim.Media;

/// <summary>
/// A small now-playing control beside a screen's own buttons (the reader's): the track's title
/// and a play/pause button, shown once music has been started and until the track is over.
/// </summary>
public sealed class NowPlayingPill : Component
{
    public List<TrackTitle> Titles = new();
    /// <summary>The pill itself, shown or not (the component stays on an object that is always active).</summary>
    public ScreenObject Pill = null!;
    public TextElement Title = null!;
    public TextElement Icon = null!;

    private AppManager manager = null!;
    private (bool Shown, bool Playing, int Track, int Language) _shown = (true, true, -1, -1);
    private readonly string _play = char.ConvertFromUtf32(IconCodepoints.Play), _pause = char.ConvertFromUtf32(IconCodepoints.Pause);

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        Update();
    }

    /// <summary>The button: the music source plays or pauses (no tap sound: the music itself answers).</summary>
    public void PlayPause()
    {
        var source = manager.Player;
        if (source.IsPlaying) source.Pause();
        else source.Play();
    }

    protected override void Update()
    {
        var source = manager.Player;
        var now = (source.IsPlaying || source.Time > 0, source.IsPlaying, manager.idMusica, manager.idIdioma);
        if (now == _shown) return;
        _shown = now;
        Pill.SetActive(now.Item1);
        Icon.Text = now.Item2 ? _pause : _play;
        int track = now.Item3;
        Title.Text = (track >= 0 && track < Titles.Count ? Titles[track] : TrackTitle.Fallback(track)).In(now.Item4);
    }
}
