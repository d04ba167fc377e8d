/*
 * Takes the tracker tab through pending, done, details and night theme in the real window, saving
 * a screenshot of each. The steps build on one another: the check-in needs the seeded run, and the
 * last picture needs a restart.
 */
using Orvalim.Content.Records;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Tracker;

[Collection(WindowCollection.Name)]
public class TrackerWindowTests
{
    [WindowFact]
    public void The_tracker_tab_pending_done_and_its_details_in_the_real_window()
    {
        string folder = Screenshots.Folder("tracker");
        // Three days lead up to 11 March, so the 12th opens as pending and the check-in makes the
        // streak 4.
        using var screen = new TrackerScreen(new DateTime(2026, 3, 12), files =>
            files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf("02/03/2026", "09/03/2026", "10/03/2026", "11/03/2026")), window: true);
        var app = screen.App;
        app.Seconds(0.3f);
        Shoot(app, Path.Combine(folder, "tracker-pending.png"));

        screen.CheckIn();
        app.Seconds(0.3f);
        Assert.Equal("4", app.TextOf("FrequenceTxt"));
        Shoot(app, Path.Combine(folder, "tracker-done.png"));

        app.Click("OpenDetails");
        app.Seconds(0.6f);
        Shoot(app, Path.Combine(folder, "tracker-details.png"));

        // Set before the restart, so that the screen loaded for the 13th is built with it.
        app.Find<Orvalim.Core.AppManager>().idTema = 4; // the night theme
        screen.StartOn(new DateTime(2026, 3, 13));
        app.Seconds(0.3f);
        Shoot(app, Path.Combine(folder, "tracker-night.png"));
        screen.AssertNoFaults();
    }

    /// <summary>
    /// The size floor catches a blank picture, which compresses to little; a missing file throws.
    /// </summary>
    private static void Shoot(TestApp app, string path)
    {
        app.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, "the screenshot holds a drawn screen");
    }
}
