/*
 * Drives the music panel in the real window and saves a picture of each of its states: button,
 * player, list, list in the night theme and bar. The states follow from one another, so the order
 * of the steps matters.
 */
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Music;

[Collection(WindowCollection.Name)]
public class MusicWindowTests
{
    [WindowFact]
    public void The_music_panel_bar_player_and_track_list_in_the_real_window()
    {
        string folder = Screenshots.Folder("music");
        using var screen = new MusicScreen("\"IdMusic\": 1", window: true);
        var app = screen.App;
        app.Seconds(0.3f);
        Shoot(app, Path.Combine(folder, "music-button.png"));

        screen.OpenPlayer();
        screen.Press("PlayPause");
        // Twenty seconds of play move the slider visibly away from its start.
        app.Seconds(20);
        Shoot(app, Path.Combine(folder, "music-player.png"));

        app.Click("OpenList");
        app.Seconds(0.6f);
        Shoot(app, Path.Combine(folder, "music-list.png"));

        screen.Manager.idTema = 4; // the night theme
        app.Seconds(0.1f);
        Shoot(app, Path.Combine(folder, "music-list-night.png"));

        // The list covers the player, so it has to go before the player's own close button is
        // pressed.
        screen.CloseList();
        app.Click("ClosePlayer");
        app.Seconds(0.6f);
        Assert.True(app.Object("NowPlaying").WasDrawn);
        Shoot(app, Path.Combine(folder, "music-bar.png"));
        screen.AssertNoFaults();
    }

    /// <summary>
    /// Saves a picture and fails if its file has 10,000 bytes or fewer, a rough sign that little or
    /// nothing was drawn; what the picture shows is not checked.
    /// </summary>
    private static void Shoot(TestApp app, string path)
    {
        app.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, "the screenshot holds a drawn screen");
    }
}
