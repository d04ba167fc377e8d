namespace Orvalim.Media;

/// <summary>The menu of a track of the list (the secondary button, the Menu key): play or pause it, keep it as the favourite, repeat.</summary>
public sealed partial class MusicPlayer
{
    /// <summary>What a track's menu offers, in order (the track's number); others may add theirs.</summary>
    public readonly List<MenuEntry<int>> TrackMenu = [];

    private void AddTrackMenu()
    {
        TrackMenu.Add(new(l => Localized.Pick(l, "Tocar", "Play", "Reproducir"), PlayTrack, track => !IsPlaying(track)));
        TrackMenu.Add(new(l => Localized.Pick(l, "Pausar", "Pause", "Pausar"), _ => PlayPause(), IsPlaying));
        TrackMenu.Add(new(l => Localized.Pick(l, "Faixa favorita", "Favourite track", "Pista favorita"), _ => Favoritar(),
            track => track == manager.idMusica && track != FavoriteTrack));
        TrackMenu.Add(new(l => manager.Repeat ? Localized.Pick(l, "Não repetir", "Repeat off", "No repetir") : Localized.Pick(l, "Repetir", "Repeat", "Repetir"), _ => Repeat()));
    }

    public IReadOnlyList<MenuAction> TrackMenuActions(int track) => MenuEntry<int>.For(TrackMenu, track, manager.idIdioma);

    private bool IsPlaying(int track) => track == manager.idMusica && manager.Player.IsPlaying;

    // The track that is loaded plays on from where it is; another one starts from its beginning.
    private void PlayTrack(int track)
    {
        if (track == manager.idMusica) PlayPause();
        else MudarMusica(track);
    }
}
