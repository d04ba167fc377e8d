/*
 * Takes the music feature through its states in one window: the button, the open player while
 * playing, the track list in two themes, and the small bar left when the player closes.
 * MusicScreen owns the app and supplies the opening and closing steps, while the test takes the
 * pictures and samples pixels. Playback starts early and keeps going, because the bar at the end
 * must show the title of the current track.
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
        using (var shot = Shot.Take(app, Path.Combine(folder, "music-button.png")))
            shot.Shows("MusicButton");

        screen.OpenPlayer();
        screen.Press("PlayPause");
        // Twenty seconds of play move the progress along, so the bar's left end is filled by the
        // time it is sampled.
        app.Seconds(20);
        var sheet = app.Object("Player/Sheet");
        using (var shot = Shot.Take(app, Path.Combine(folder, "music-player.png")))
        {
            shot.ShowsText(sheet.Find("TitleMusic")!, screen.Panel.TitleMusic.Text)
                .Shows(sheet.Find("CoverMat/Capa")!)
                .Shows(sheet.Find("Controls/PlayPause")!);
            // The progress bar: its filled start looks unlike its empty end.
            var track = app.Object("Player/Sheet/Progress").DrawnBox;
            // Both samples lie 4 units inside the bar's ends. The channel differences are summed,
            // so gaps of 0.05, 0.05 and 0.02 give 0.12 and fail the 0.15 limit.
            var filled = shot.At(new(track.Left + 4, track.Center.Y));
            var empty = shot.At(new(track.Right - 4, track.Center.Y));
            Assert.True(MathF.Abs(filled.R - empty.R) + MathF.Abs(filled.G - empty.G) + MathF.Abs(filled.B - empty.B) > 0.15f,
                $"the progress bar shows no progress: {filled} at its start, {empty} at its end");
        }

        app.Click("OpenList");
        app.Seconds(0.6f);
        var list = app.Object("PainelList/Sheet");
        using (var shot = Shot.Take(app, Path.Combine(folder, "music-list.png")))
            shot.ShowsText(list.Find("Title")!, "Tracks")
                .ShowsText(list.Find("List")!.Child(0)!.Find("Title")!);

        screen.Manager.idTema = 4; // the night theme
        // The theme is changed while the list stays open, so the list must repaint itself within
        // this short run.
        app.Seconds(0.1f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "music-list-night.png")))
        {
            shot.ShowsText(list.Find("Title")!, "Tracks");
            var night = shot.At(new(list.DrawnBox.Left + 12, list.DrawnBox.Center.Y));
            Assert.True(night.R + night.G + night.B < 1.2f, $"the night theme darkens the list: {night}");
        }

        // The list lies over the player and is closed first. The bar is pictured only once both
        // are gone.
        screen.CloseList();
        app.Click("ClosePlayer");
        app.Seconds(0.6f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "music-bar.png")))
            shot.ShowsText("NowPlaying/Title", screen.Panel.TitleMusic.Text).Shows("NowPlaying/Cover");
        screen.AssertNoFaults();
    }
}
