namespace Orvalim.Media;

/// <summary>
/// The background-music panel: the player bar, the player sheet and the track list over the app
/// state's music source, which lives across screens. It plays and pauses, changes track, marks the
/// favourite track (the one loaded at start) and switches repeat, kept in the preferences.
/// </summary>
public sealed partial class MusicPlayer : Component
{
    public const string PlayingFlag = "IsPlaying", OnFlag = "On";

    private AppManager manager = null!;

    /// <summary>The main play/pause icon, a glyph.</summary>
    public TextElement icon = null!;
    public TextElement iconRepeat = null!;
    public TextElement iconFav = null!;
    /// <summary>The two icon glyphs: entry 0 while the music is not playing, entry 1 while it plays.</summary>
    public int[] iconsPlayer = [IconCodepoints.Play, IconCodepoints.Pause];
    public Slider slider = null!;
    /// <summary>The music's volume, shown from 0 to 1.</summary>
    public Slider volume = null!;
    /// <summary>How much each press of the volume buttons moves it.</summary>
    public const float VolumeStep = 0.1f;
    public TextElement TitleMusic = null!;
    public Animator PlayerBar = null!;
    public Animator Player = null!;
    public Animator PainelList = null!;
    public Rgba ColorDefault = Rgba.Hex("#8a949c");
    public Rgba ColorFav = Rgba.Hex("#e0475f");
    /// <summary>The track items, child i for track i, each with a <see cref="MusicTrackItem"/>.</summary>
    public ScreenObject List = null!;
    public List<Picture?> Capas = new();
    public ImageElement Capa = null!;
    public List<TrackTitle> TituloMusicas = new();

    private CoverMotion? capaMotion;
    // The glyphs of iconsPlayer, made once: the main icon is set every frame.
    private string[] glyphs = [];

    private PreferenceStore Prefs => Services.Preferences;

    /// <summary>What the heart did, said in a toast.</summary>
    public static readonly UserNotice FavouriteTrackChosen = new(
        "Faixa favorita: o app começa com ela", "Favourite track: the app starts with it", "Pista favorita: la app empieza con ella");

    private int FavoriteTrack => Prefs.GetInt(PreferenceKeys.IdMusic);

    protected override void Awake() => AddTrackMenu();

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        capaMotion = Capa.Owner.Get<CoverMotion>();
        glyphs = iconsPlayer.Select(char.ConvertFromUtf32).ToArray();
        for (int i = 0; i < TrackTitle.TrackCount; i++) SetItemIcon(i, 0);
        ShowTrack(manager.idMusica);
        if (manager.Player.IsPlaying) SetItemIcon(manager.idMusica, 1);
        ShowFavoriteMarker(FavoriteTrack);
        iconFav.Color = manager.idMusica == FavoriteTrack ? ColorFav : ColorDefault;
        iconRepeat.Color = manager.Repeat ? manager.CurrentTheme.Tema : ColorDefault;
    }

    protected override void Update()
    {
        var source = manager.Player;
        bool playing = source.IsPlaying;
        if (playing)
        {
            SetIcon(icon, 1);
            slider.Value = source.Time / source.Length;
        }
        else SetIcon(icon, 0);
        PlayerBar.SetBool(PlayingFlag, playing);
        // The title follows a change of language at once.
        if (manager.idIdioma != _titleLanguage) ShowTrack(manager.idMusica);
        if (volume is not null && volume.Value != source.Volume) volume.Value = source.Volume;
    }

    /// <summary>The next track, after the last the first.</summary>
    public void Next() => MudarMusica((manager.idMusica + 1) % TrackTitle.TrackCount);

    /// <summary>The previous track, before the first the last.</summary>
    public void Previous() => MudarMusica((manager.idMusica + TrackTitle.TrackCount - 1) % TrackTitle.TrackCount);

    public void VolumeUp() => SetVolume(manager.Player.Volume + VolumeStep);

    public void VolumeDown() => SetVolume(manager.Player.Volume - VolumeStep);

    /// <summary>Sets the music's volume (in whole tenths) and keeps it for the next start.</summary>
    public void SetVolume(float value)
    {
        manager.Tap();
        float level = Math.Clamp(MathF.Round(value * 10) / 10, 0, 1);
        manager.Player.Volume = level;
        Prefs.SetInt(PreferenceKeys.VolumeMusica, (int)MathF.Round(level * 100));
    }

    public void OpenPlayer(bool b)
    {
        if (capaMotion is not null) capaMotion.On = b;
        manager.Tap();
        Player.SetBool(OnFlag, b);
    }

    public void OpenList()
    {
        manager.Tap();
        PainelList.SetBool(OnFlag, !PainelList.GetBool(OnFlag));
    }

    // No tap here: the music itself answers.
    public void PlayPause()
    {
        var source = manager.Player;
        if (source.IsPlaying)
        {
            source.Pause();
            SetItemIcon(manager.idMusica, 0);
        }
        else
        {
            source.Play();
            SetItemIcon(manager.idMusica, 1);
        }
    }

    public void Favoritar()
    {
        manager.Tap();
        Prefs.SetInt(PreferenceKeys.IdMusic, manager.idMusica);
        ShowFavoriteMarker(manager.idMusica);
        iconFav.Color = ColorFav;
        Services.Notices.Post(FavouriteTrackChosen);
    }

    public void Repeat()
    {
        manager.Tap();
        SwitchRepeat();
    }

    /// <summary>Repeat switched over, from the panel or from the desktop's controls (no tap sound).</summary>
    internal void SwitchRepeat()
    {
        StoreRepeat(manager, Prefs, !manager.Repeat);
        iconRepeat.Color = manager.Repeat ? manager.CurrentTheme.Tema : ColorDefault;
    }

    /// <summary>Sets repeat, stored inverted (0 means on), and the music source's loop flag.</summary>
    internal static void StoreRepeat(AppManager manager, PreferenceStore preferences, bool on)
    {
        manager.Repeat = on;
        preferences.SetInt(PreferenceKeys.Repeat, on ? 0 : 1);
        manager.Player.Loop = on;
    }

    public void MudarMusica(int i)
    {
        manager.Tap();
        manager.MudarMusica(i);
        FollowTrackChange(i);
    }

    /// <summary>The panel shows track <paramref name="i"/>, which the app state has just started playing.</summary>
    internal void FollowTrackChange(int i)
    {
        for (int t = 0; t < TrackTitle.TrackCount; t++) SetItemIcon(t, 0);
        SetItemIcon(i, 1);
        ShowTrack(manager.idMusica);
        iconFav.Color = i == FavoriteTrack ? ColorFav : ColorDefault;
    }

    private int _titleLanguage = -1;

    private void ShowTrack(int track)
    {
        _titleLanguage = manager.idIdioma;
        TitleMusic.Text = track >= 0 && track < TituloMusicas.Count ? TituloMusicas[track].In(manager.idIdioma) : TrackTitle.Fallback(track).In(manager.idIdioma);
        Capa.Picture = track >= 0 && track < Capas.Count ? Capas[track] : null;
    }

    private void ShowFavoriteMarker(int track)
    {
        for (int t = 0; t < TrackTitle.TrackCount; t++) Item(t)?.FavoriteMarker.SetActive(false);
        Item(track)?.FavoriteMarker.SetActive(true);
    }

    private void SetItemIcon(int track, int entry)
    {
        if (Item(track) is { } item) SetIcon(item.StateIcon, entry);
    }

    private void SetIcon(TextElement element, int entry) => element.Text = glyphs[entry];

    private MusicTrackItem? Item(int track) => List.Child(track)?.Get<MusicTrackItem>();
}
