/*
 * Checks what the app tells a person after an action: the toast's offer to undo a removal, the
 * sound icon, and the player's times and heart. For the undo tests, OpenOnList seeds three
 * favourites and Delete removes one through the options panel, which brings up the toast and its
 * ToastAction button. The offer ends when it is taken, when its time runs out or when something
 * else is done, so the order and length of the waits after Delete matter.
 */
using Orvalim.Bridges.Desktop;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Screens.Home;
using Orvalim.Tests.Music;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>Controls that say what they did: undoing a removal, the sound switch's icon, the music player's times and heart.</summary>
public class FeedbackTests
{
    private const string A = "Ps|23|1", B = "John|3|16", C = "Isa|41|10";

    private static TestApp OpenOnList()
    {
        var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, A, B, C));
        app.ShowTab(2);
        app.Seconds(0.8f);
        return app;
    }

    /// <summary>
    /// The favourites tab must be showing and the key listed, since items are found by name. The
    /// 0.7 s lets the options panel open before its button is clicked. The last 0.3 s already
    /// counts against the life of the undo offer.
    /// </summary>
    private static void Delete(TestApp app, string key)
    {
        app.Click(app.Promises().FavoritosParent.Find(key)!);
        app.Seconds(0.7f);
        app.Click("DeleteFavButton");
        app.Seconds(0.3f);
    }

    [Fact]
    public void A_removed_favourite_comes_back_in_its_place_with_Undo()
    {
        string root;
        using (var app = OpenOnList())
        {
            // The middle key is removed on purpose: an undo that merely appended it would give A,
            // C, B and fail below.
            Delete(app, B);
            Assert.Equal(["", A, C], app.Promises().Favoritos.favoritos);
            var undo = app.Object("ToastAction");
            Assert.True(undo.WasDrawn, "the toast offers to undo the removal");
            Assert.Equal("Undo", undo.Find("Caption")!.Get<TextElement>()!.Text);

            app.Click(undo);
            app.Seconds(0.8f);
            Assert.Equal(["", A, B, C], app.Promises().Favoritos.favoritos);
            Assert.Equal([C, B, A], app.ListedFavorites());
            Assert.Equal("Verses: (3)", app.Promises().Count.Text);
            Assert.False(app.Object("ToastAction").ActiveSelf);
            // The files must outlive this app, because the second one starts on the same root. The
            // block also disposes the first app before the second opens, so that the two never run
            // together.
            app.KeepFilesOnDispose = true;
            root = app.Root;
        }

        // Started again, the file holds it too.
        using var again = HomeApp.Open(root: root);
        Assert.Equal(["", A, B, C], again.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void The_offer_to_undo_stays_eight_seconds_with_its_toast_and_then_the_removal_stays()
    {
        using var app = OpenOnList();
        Delete(app, A);
        // Together with the 0.3 s in Delete this is 7.8 s, just inside the eight; the next second
        // takes it to 8.8 s, past the end.
        app.Seconds(7.5f);
        Assert.True(app.Object("ToastAction").WasDrawn, "the undo is still offered after 7.5 s");
        app.Seconds(1);
        Assert.False(app.Object("ToastAction").ActiveSelf);
        // The button goes first and the toast gets a further half second to fade out.
        app.Seconds(0.5f);
        Assert.False(app.Object("Toast").WasDrawn);
        Assert.Equal(["", B, C], app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void The_offer_to_undo_ends_at_the_next_thing_done_and_its_toast_goes()
    {
        using var app = OpenOnList();
        Delete(app, A);
        app.Seconds(1);
        Assert.True(app.Object("ToastAction").WasDrawn);
        // The key comes about 1.3 s after the removal, far from the eight-second limit, so the
        // offer can't have ended through time alone.
        app.Script.Press(Orvalim.Platform.Input.Key.Down);
        app.Seconds(0.6f);
        Assert.False(app.Object("ToastAction").ActiveSelf);
        Assert.False(app.Object("Toast").WasDrawn);
        Assert.Equal(["", B, C], app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void From_the_keyboard_Tab_reaches_the_undo_without_ending_the_offer_and_Enter_takes_it()
    {
        using var app = OpenOnList();
        Delete(app, B);
        var undo = app.Object("ToastAction");
        // The undo's place in the focus order is not assumed. Tab is pressed up to 60 times, and
        // the next check fails if the button was never reached.
        for (int i = 0; i < 60 && app.Stage.Focus.Focused != undo; i++) app.Press(Orvalim.Platform.Input.Key.Tab);
        Assert.Same(undo, app.Stage.Focus.Focused);
        Assert.True(undo.ActiveSelf, "moving the focus to the undo does not take it away");
        app.Press(Orvalim.Platform.Input.Key.Enter);
        app.Seconds(0.8f);
        Assert.Equal(["", A, B, C], app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void The_sound_switchs_icon_shows_whether_effects_play()
    {
        using var app = HomeApp.Open(mute: 0);
        app.OpenSettings();
        var icon = app.Object("SoundRow").Find("Icon")!.Get<TextElement>()!;
        Assert.Equal(char.ConvertFromUtf32(IconCodepoints.VolumeUp), icon.Text);
        app.Click("Som");
        app.Frames(1);
        // The switch and the flag are opposites: turning Som off sets Mudo to true.
        Assert.True(app.Manager().Mudo);
        Assert.Equal(char.ConvertFromUtf32(IconCodepoints.VolumeOff), icon.Text);
        app.Click("Som");
        app.Frames(1);
        Assert.Equal(char.ConvertFromUtf32(IconCodepoints.VolumeUp), icon.Text);
    }

    [Fact]
    public void The_player_shows_time_played_and_length_the_track_list_lengths_and_the_heart_says_what_it_did()
    {
        using var screen = new MusicScreen();
        var app = screen.App;
        screen.OpenPlayer();
        screen.Press("PlayPause");
        // The extra tenth carries playback past the two-second mark, and the display shows whole
        // seconds.
        app.Seconds(2.1f);
        Assert.Equal("0:02", app.TextOf("Elapsed"));
        Assert.Equal(PlaybackTimes.Format(screen.Source.Length), app.TextOf("Total"));
        // The expected length above comes from the same formatter, so a track of unknown length
        // would match as "0:00"; this check rules that out.
        Assert.NotEqual("0:00", app.TextOf("Total"));

        for (int track = 0; track < 4; track++)
        {
            string shown = app.Object($"PainelList/Sheet/List/{track}").Find("Duration")!.Get<TextElement>()!.Text;
            Assert.Matches(@"^\d+:\d\d$", shown);
            Assert.NotEqual("0:00", shown);
        }

        screen.Press("Favoritar");
        app.Frames(2);
        var toast = app.Find<ToastPresenter>();
        Assert.True(toast.IsShowing);
        Assert.Equal("Favourite track: the app starts with it", toast.Text.Text);
    }

    /// <summary>
    /// Fractions are cut and not rounded, so 59.9 stays 0:59. Hours appear only when needed: 3725 =
    /// 3600 + 2 × 60 + 5 gives 1:02:05. NaN, which is no usable time, reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3725, "1:02:05")]
    [InlineData(float.NaN, "0:00")]
    public void Times_read_as_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, PlaybackTimes.Format(seconds));
}
