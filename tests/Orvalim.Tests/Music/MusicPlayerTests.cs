/*
 * Tests the music panel against the audio player behind it, using MusicScreen to build the panel,
 * press its controls and read its icons. The checks set the player's state (clip, time, loop)
 * beside what is shown (glyphs, slider, colours, cover) and what is stored as preferences. Time
 * passes in simulated frames, so positions are compared within a small range. The panel opens in
 * layers, with the track list over the player, and a test has to close the list before it uses the
 * controls beneath.
 */
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Music;

public class MusicPlayerTests
{
    /// <summary>
    /// Icons are drawn as text, so an icon is checked by comparing its one-character string. A row
    /// or button shows Play when pressing it would start the music, and Pause while it plays.
    /// </summary>
    private static readonly string Play = MusicScreen.Glyph(IconCodepoints.Play), Pause = MusicScreen.Glyph(IconCodepoints.Pause);

    [Fact]
    public void On_first_launch_track_0_is_loaded_silent_it_is_the_favourite_and_repeat_is_on()
    {
        using var screen = new MusicScreen();
        var (app, panel, manager) = (screen.App, screen.Panel, screen.Manager);

        Assert.Equal("Trilhas/0", screen.Source.Clip?.Name);
        Assert.False(screen.Source.IsPlaying);
        // Repeat is stored the other way round, with 0 for on and 1 for off, so a preference file
        // without the entry gives repeat on.
        Assert.True(manager.Repeat);
        Assert.True(screen.Source.Loop);
        // Markers holds the indexes of the rows whose favourite marker is active, so this also
        // proves that the other three rows have none.
        Assert.Equal([0], screen.Markers);
        Assert.Equal(panel.ColorFav, panel.iconFav.Color);
        Assert.Equal(manager.CurrentTheme.Tema, panel.iconRepeat.Color);
        Assert.Equal("Daybreak", panel.TitleMusic.Text);
        Assert.Same(screen.App.Services.Resources.Picture("covers/0.png"), panel.Capa.Picture);
        // Assert.Same passes when both sides are null, so the check above proves nothing without
        // this one.
        Assert.NotNull(panel.Capa.Picture);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Play, screen.ItemIcon(i)));
        Assert.Equal(Play, screen.MainIcon);

        // Not playing: the round music button stands where the bar will be.
        Assert.False(panel.PlayerBar.GetBool("IsPlaying"));
        Assert.True(app.Object("MusicButton").WasDrawn);
        Assert.False(app.Object("NowPlaying").WasDrawn);
        screen.AssertNoFaults();
    }

    [Fact]
    public void Pausing_and_playing_again_goes_on_from_where_the_track_was_paused()
    {
        using var screen = new MusicScreen();
        var (app, panel) = (screen.App, screen.Panel);
        screen.OpenPlayer();
        Assert.True(panel.Player.GetBool("On"));
        Assert.True(app.Object("Capa").WasDrawn);

        screen.Press("PlayPause");
        Assert.True(screen.Source.IsPlaying);
        Assert.Equal(Pause, screen.ItemIcon(0));
        Assert.Equal(Pause, screen.MainIcon);
        app.Seconds(10);
        float at = screen.Source.Time;
        // Time advances by whole frames and the click may take some as well, hence a range around
        // 10 s.
        Assert.InRange(at, 9.9f, 10.2f);
        // The slider holds the played fraction from 0 to 1: 10 s into a 200 s track is 0.05.
        Assert.Equal(at / screen.Source.Length, panel.slider.Value, 3);
        Assert.True(panel.PlayerBar.GetBool("IsPlaying"));

        screen.Press("PlayPause");
        Assert.False(screen.Source.IsPlaying);
        Assert.Equal(Play, screen.ItemIcon(0));
        Assert.Equal(Play, screen.MainIcon);
        float paused = screen.Source.Time;
        float shown = panel.slider.Value;
        app.Seconds(5);
        Assert.Equal(paused, screen.Source.Time);
        Assert.Equal(shown, panel.slider.Value); // the slider keeps its value while nothing plays

        screen.Press("PlayPause");
        app.Seconds(2);
        // Going on gives about 12 s here, while a restart would give about 2 s and fall outside
        // the range.
        Assert.InRange(screen.Source.Time, paused + 1.9f, paused + 2.2f);
        Assert.Equal("Trilhas/0", screen.Source.Clip?.Name);
    }

    [Fact]
    public void A_track_that_ends_with_repeat_off_stops_and_play_starts_it_again_from_its_beginning()
    {
        using var screen = new MusicScreen();
        var (app, panel, manager) = (screen.App, screen.Panel, screen.Manager);
        screen.OpenPlayer();
        // Repeat is on at first launch, so one press turns it off, and the player's own loop flag
        // has to follow.
        screen.Press("Repeat");
        Assert.False(manager.Repeat);
        Assert.False(screen.Source.Loop);
        screen.Press("PlayPause");

        float length = screen.Source.Length;
        Assert.InRange(length, 100, 300); // the real track's length, read from its Ogg file
        // A 200 s track takes 800 frames at this step instead of 12,000 at 60 a second.
        app.Headless!.FrameSeconds = 0.25f; // the longest step a frame takes
        // Stops 2 s short of the end to see the track still playing; the 3 s further down then
        // carry it about 1 s past the end.
        app.Seconds(length - 2);
        Assert.True(screen.Source.IsPlaying);
        Assert.True(panel.slider.Value > 0.98f, $"the slider shows {panel.slider.Value}");
        app.Seconds(3);
        // The normal step has to be back before play is pressed again, since one frame of 0.25 s
        // would already break the 0.1 s limit below.
        app.Headless.FrameSeconds = 1f / 60f;

        Assert.False(screen.Source.IsPlaying);
        Assert.Equal(Play, screen.MainIcon);
        Assert.Equal(Pause, screen.ItemIcon(0)); // the list learns of it at the next play, pause or track change
        Assert.False(panel.PlayerBar.GetBool("IsPlaying"));
        float kept = panel.slider.Value; // the last playing frame's value
        // The last playing frame lies at most 0.25 s before the end. Even for a track of 100 s,
        // the shortest accepted above, that is 0.9975.
        Assert.True(kept > 0.99f, $"the slider shows {kept}");
        app.Frames(30);
        Assert.Equal(kept, panel.slider.Value);

        screen.Press("PlayPause");
        Assert.True(screen.Source.IsPlaying);
        Assert.True(screen.Source.Time < 0.1f, $"it plays from {screen.Source.Time} s");
        Assert.Equal(Pause, screen.ItemIcon(0));
    }

    [Fact]
    public void With_repeat_on_a_track_loops_past_its_end()
    {
        using var screen = new MusicScreen();
        screen.OpenPlayer();
        screen.Press("PlayPause");
        float length = screen.Source.Length;
        screen.App.Headless!.FrameSeconds = 0.25f; // the longest step a frame takes
        // Four seconds past the end, the position has wrapped round to about 4 s.
        screen.App.Seconds(length + 4);
        Assert.True(screen.Source.IsPlaying);
        Assert.InRange(screen.Source.Time, 2, 6);
    }

    /// <summary>
    /// The stored favourite and the chosen track are separate values. The heart's colour comes from
    /// comparing them, the row marker follows the stored one, and pressing the heart copies the
    /// chosen track into the store.
    /// </summary>
    [Fact]
    public void The_favourite_icon_tells_whether_the_chosen_track_is_the_favourite_and_the_heart_marks_it()
    {
        using var screen = new MusicScreen();
        var (app, panel, manager) = (screen.App, screen.Panel, screen.Manager);
        screen.OpenPlayer();

        screen.ChooseTrack(2);
        Assert.Equal(2, manager.idMusica);
        Assert.Equal("Trilhas/2", screen.Source.Clip?.Name);
        Assert.True(screen.Source.IsPlaying);
        // The tap sound goes through a player of its own, so it does not replace the clip of the
        // music.
        Assert.Equal(manager.tap, manager.Effects.Clip);
        Assert.Equal(panel.ColorDefault, panel.iconFav.Color);
        Assert.Equal("Prayer", panel.TitleMusic.Text);
        Assert.Same(screen.App.Services.Resources.Picture("covers/2.png"), panel.Capa.Picture);
        Assert.Equal([Play, Play, Pause, Play], Enumerable.Range(0, 4).Select(screen.ItemIcon));
        Assert.Equal([0], screen.Markers);
        Assert.Equal(0, screen.App.Services.Preferences.GetInt(PreferenceKeys.IdMusic)); // choosing is not keeping

        // The heart is in the player, underneath the list that ChooseTrack leaves open.
        screen.CloseList();
        screen.Press("Favoritar");
        Assert.Equal(2, screen.App.Services.Preferences.GetInt(PreferenceKeys.IdMusic));
        Assert.Equal([2], screen.Markers);
        Assert.Equal(panel.ColorFav, panel.iconFav.Color);

        // Track 0 was the favourite until the heart was pressed on track 2, so going there and
        // back shows that the colour follows the new choice.
        screen.ChooseTrack(0);
        Assert.Equal(panel.ColorDefault, panel.iconFav.Color);
        screen.ChooseTrack(2);
        Assert.Equal(panel.ColorFav, panel.iconFav.Color);
    }

    [Fact]
    public void A_chosen_track_starts_from_its_beginning_also_when_it_is_the_one_playing()
    {
        using var screen = new MusicScreen();
        screen.OpenPlayer();
        screen.ChooseTrack(2);
        screen.App.Seconds(5);
        Assert.InRange(screen.Source.Time, 4.5f, 5.5f);

        // Track 2 stands at about 5 s, so a position carried over to the new clip would show in
        // the time check below.
        screen.ChooseTrack(1);
        Assert.Equal("Trilhas/1", screen.Source.Clip?.Name);
        Assert.True(screen.Source.IsPlaying);
        Assert.True(screen.Source.Time < 0.1f, $"track 1 starts at {screen.Source.Time} s");

        screen.App.Seconds(4);
        // The clip stays the same here, so the restart cannot come from loading another one.
        screen.ChooseTrack(1);
        Assert.True(screen.Source.Time < 0.1f, $"track 1 chosen again starts at {screen.Source.Time} s");
        // Shows that the track runs on from its new beginning and was not just set to zero and
        // stopped.
        screen.App.Seconds(1);
        Assert.InRange(screen.Source.Time, 0.9f, 1.2f);

        // Paused part-way, the same track chosen again starts over rather than going on.
        screen.App.Seconds(3);
        // The track is about 4 s in when it is paused, far enough for going on to be told from
        // starting over.
        screen.CloseList();
        screen.Press("PlayPause");
        Assert.False(screen.Source.IsPlaying);
        screen.ChooseTrack(1);
        Assert.True(screen.Source.IsPlaying);
        Assert.True(screen.Source.Time < 0.1f, $"the paused track chosen again starts at {screen.Source.Time} s");
    }

    [Fact]
    public void Switching_repeat_on_and_off_again_stores_0_and_then_1()
    {
        // The stored 1 means off, so the panel has to start with repeat off and its icon in the
        // default colour.
        using var screen = new MusicScreen("\"Repeat\": 1");
        var (panel, manager) = (screen.Panel, screen.Manager);
        Assert.False(manager.Repeat);
        Assert.Equal(panel.ColorDefault, panel.iconRepeat.Color);
        screen.OpenPlayer();

        screen.Press("Repeat");
        Assert.Equal(0, screen.App.Services.Preferences.GetInt(PreferenceKeys.Repeat));
        Assert.True(manager.Repeat);
        Assert.True(screen.Source.Loop);
        Assert.Equal(manager.CurrentTheme.Tema, panel.iconRepeat.Color);

        screen.Press("Repeat");
        Assert.Equal(1, screen.App.Services.Preferences.GetInt(PreferenceKeys.Repeat));
        Assert.False(manager.Repeat);
        Assert.False(screen.Source.Loop);
        Assert.Equal(panel.ColorDefault, panel.iconRepeat.Color);
    }

    [Fact]
    public void Coming_back_to_the_screen_shows_the_playing_track_and_the_stored_favourite()
    {
        // Favourite 1 and playing track 3 differ on purpose: after the reload the title, cover and
        // row icons must follow 3, and the marker must follow 1.
        using var screen = new MusicScreen("\"IdMusic\": 1");
        Assert.Equal("Trilhas/1", screen.Source.Clip?.Name);
        Assert.Equal([1], screen.Markers);
        screen.OpenPlayer();
        screen.ChooseTrack(3);
        screen.App.Seconds(3);

        var manager = screen.Manager;
        var before = manager.CurrentTheme.Tema;
        manager.idTema = 2; // the repeat icon is coloured when the panel starts, not every frame
        screen.App.Frames(2);
        Assert.Equal(before, screen.Panel.iconRepeat.Color);

        screen.Start();
        // Loading the screen builds a new panel, so it has to be looked up again. The manager
        // fetched earlier is still used below, because it outlives the screen.
        var panel = screen.Panel;
        Assert.True(screen.Source.IsPlaying);
        Assert.InRange(screen.Source.Time, 2.9f, 3.3f); // the music went on across the screen load
        Assert.Equal("Hope", panel.TitleMusic.Text);
        Assert.Same(screen.App.Services.Resources.Picture("covers/3.png"), panel.Capa.Picture);
        Assert.Equal([Play, Play, Play, Pause], Enumerable.Range(0, 4).Select(screen.ItemIcon));
        Assert.Equal([1], screen.Markers);
        Assert.Equal(panel.ColorDefault, panel.iconFav.Color);
        Assert.Equal(manager.Temas[2].Tema, panel.iconRepeat.Color);
        Assert.False(panel.Player.GetBool("On")); // the sheets start closed
        Assert.True(screen.App.Object("NowPlaying").WasDrawn);
    }

    [Fact]
    public void Space_plays_and_pauses_in_the_open_player_and_escape_closes_the_list_then_the_player()
    {
        using var screen = new MusicScreen();
        var (app, panel) = (screen.App, screen.Panel);
        app.Press(Key.Space);
        Assert.False(screen.Source.IsPlaying); // the player is closed: the key is not its own

        screen.OpenPlayer();
        app.Press(Key.Space);
        Assert.True(screen.Source.IsPlaying);
        app.Click("OpenList");
        // The list gets half a second to open before Escape; each Escape may close the uppermost
        // sheet and nothing else.
        app.Seconds(0.5f);
        app.Press(Key.Escape);
        Assert.False(panel.PainelList.GetBool("On"));
        Assert.True(panel.Player.GetBool("On"));
        app.Seconds(0.5f);
        app.Press(Key.Escape);
        Assert.False(panel.Player.GetBool("On"));
        Assert.True(screen.Source.IsPlaying); // closing the player leaves the music on
    }

    [Fact]
    public void Titles_follow_the_language_and_fall_back_to_numbered_ones()
    {
        // A line holds the Portuguese, English and Spanish titles as languages 0, 1 and 2. The
        // second line has a single part, the third is blank and the fourth is empty, so those
        // tracks get a numbered title, counted from 1: index 1 becomes "Faixa 2".
        var titles = Media.TrackTitle.Load(TextDocument.FromText("tracks", "Amanhecer|Daybreak|Amanecer\nonly one part\n\n"));
        Assert.Equal(["Amanecer", "Faixa 2", "Faixa 3", "Faixa 4"], [titles[0].In(2), titles[1].In(0), titles[2].In(0), titles[3].In(0)]);
        Assert.Equal("Track 4", titles[3].In(1));

        using var screen = new MusicScreen();
        screen.Manager.idIdioma = 0;
        // The screen is loaded again so that the panel and its list are built with the language
        // just set.
        screen.Start();
        Assert.Equal("Amanhecer", screen.Panel.TitleMusic.Text);
        Assert.Equal("Águas Tranquilas", screen.App.TextOf("PainelList/Sheet/List/1/Title"));
    }
}
