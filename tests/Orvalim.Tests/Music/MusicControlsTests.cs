/*
 * Checks the music player's track buttons and volume on a MusicScreen, and the small now-playing
 * control inside a ReaderSession. Both act on a real audio player, so the tests compare what the
 * controls show with the player's own clip, time, volume and playing state.
 */
using Orvalim.Core;
using Orvalim.Media;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Music;

/// <summary>The player's previous and next tracks and its volume, and the now-playing control in the reader.</summary>
public sealed class MusicControlsTests
{
    [Fact]
    public void Previous_and_next_go_round_the_four_tracks_and_play_each_from_its_beginning()
    {
        using var screen = new MusicScreen();
        screen.OpenPlayer();
        var seen = new List<string?>();
        // Playback starts at track 0, so the first step back wraps to 3 and the second gives 2;
        // three steps on give 3, 0 and 1, crossing the end both ways.
        foreach (var button in new[] { "PreviousTrack", "PreviousTrack", "NextTrack", "NextTrack", "NextTrack" })
        {
            screen.App.Click(button);
            Assert.True(screen.Source.IsPlaying);
            // A track that kept the old position would fail here; the 0.2 seconds allow for frames
            // run by the click.
            Assert.InRange(screen.Source.Time, 0, 0.2f);
            seen.Add(screen.Source.Clip?.Name);
        }
        Assert.Equal(["Trilhas/3", "Trilhas/2", "Trilhas/3", "Trilhas/0", "Trilhas/1"], seen);
        Assert.Equal("Trilhas/1", "Trilhas/" + screen.Manager.idMusica);
        // Index 1 is the language MusicScreen writes into the preferences, so the title is
        // compared in English.
        Assert.Equal(screen.Panel.TituloMusicas[1].In(1), screen.Panel.TitleMusic.Text);
    }

    [Fact]
    public void The_volume_moves_in_tenths_stops_at_its_ends_and_is_kept_for_the_next_start()
    {
        using var screen = new MusicScreen();
        screen.OpenPlayer();
        Assert.Equal(1f, screen.Source.Volume); // full until changed
        screen.App.Click("VolumeUp");
        Assert.Equal(1f, screen.Source.Volume);
        for (int i = 0; i < 3; i++) screen.App.Click("VolumeDown");
        Assert.Equal(0.7f, screen.Source.Volume, 3);
        Assert.Equal(0.7f, screen.Panel.volume.Value, 3);
        // The preference holds whole percent, so 0.7 is stored as 70.
        Assert.Equal(70, screen.App.Services.Preferences.GetInt(PreferenceKeys.VolumeMusica));
        // Seven presses bring 0.7 down to 0 and the other five must leave it there.
        for (int i = 0; i < 12; i++) screen.App.Click("VolumeDown");
        Assert.Equal(0f, screen.Source.Volume);

        // A second screen starts from a preference file holding 40, which shows that the volume is
        // read at start.
        using var again = new MusicScreen($"\"{PreferenceKeys.VolumeMusica}\": 40");
        Assert.Equal(0.4f, again.Source.Volume, 3);
    }

    [Fact]
    public void The_reader_shows_the_playing_track_with_play_and_pause_once_music_has_started()
    {
        using var session = new ReaderSession(language: 1);
        var app = session.App;
        session.Open(43, 3); // John 3
        app.Seconds(0.6f);
        Assert.False(app.Object("ReaderNowPlaying").ActiveSelf); // nothing has played yet

        var manager = session.Manager;
        // Music is started through the manager, without the player panel, so the control has to
        // follow the manager's state.
        manager.MudarMusica(2);
        app.Frames(2);
        Assert.True(app.Object("ReaderNowPlaying").WasDrawn);
        var title = app.Find<NowPlayingPill>().Title;
        Assert.Contains(title.Text, app.DrawnText);
        app.Click("ReaderPlayPause");
        Assert.False(manager.Player.IsPlaying);
        Assert.True(app.Object("ReaderNowPlaying").WasDrawn); // paused in the middle: still there, to play on
        app.Click("ReaderPlayPause");
        Assert.True(manager.Player.IsPlaying);
    }
}
