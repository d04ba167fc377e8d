/*
 * Follows the reading streak through a day and into the next in one running app: pending, checked
 * in, details panel, then the following day under another theme. The record file is seeded before
 * the screen starts, and each later count builds on it, so the steps cannot be reordered. Every
 * stage is photographed and its texts or button fill checked.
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
        // With today at 12 March, the 9th, 10th and 11th form an unbroken run of 3; the gap after
        // the 2nd keeps that day out of the count. Checking in today makes it 4.
        using var screen = new TrackerScreen(new DateTime(2026, 3, 12), files =>
            files.WriteRecord(RecordNames.PerseveranceFile, TrackerScreen.RecordOf("02/03/2026", "09/03/2026", "10/03/2026", "11/03/2026")), window: true);
        var app = screen.App;
        app.Seconds(0.3f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "tracker-pending.png")))
            shot.ShowsText("FrequenceTxt", "3")
                .ShowsText("btnCheck/Pending/Caption")
                .ShowsFill("btnCheck", new(0.5f, 0.06f), tolerance: 0.15f);

        screen.CheckIn();
        app.Seconds(0.3f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "tracker-done.png")))
        {
            shot.ShowsText("FrequenceTxt", "4").ShowsText("btnCheck/Done/Caption", "Today's reading is done");
            // The pending caption can still be looked up after the check-in, so the test asks
            // whether it was drawn, not whether it exists.
            Assert.False(app.Object("btnCheck/Pending/Caption").WasDrawn);
        }

        app.Click("OpenDetails");
        app.Seconds(0.6f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "tracker-details.png")))
            shot.ShowsText("PainelPerseverance/Sheet/FrequencePainelTxt", "4").ShowsText("PainelPerseverance/Sheet/Title", "Your perseverance");

        var manager = app.Find<Orvalim.Core.AppManager>();
        manager.idTema = 4; // the night theme
        // On the 13th the run of 9 to 12 March still counts 4, since yesterday was checked in, and
        // the button has its fill again.
        screen.StartOn(new DateTime(2026, 3, 13));
        app.Seconds(0.3f);
        using (var shot = Shot.Take(app, Path.Combine(folder, "tracker-night.png")))
            shot.ShowsText("FrequenceTxt", "4").ShowsFill("btnCheck", new(0.5f, 0.06f), tolerance: 0.15f);
        screen.AssertNoFaults();
    }
}
