/*
 * Makes a favourite's write fail in a real window and checks a screenshot for the toast, reading
 * one pixel where its body should be.
 */
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(WindowCollection.Name)]
public class SaveFailureWindowTests
{
    [WindowFact]
    public void The_not_saved_toast_draws_over_the_promise_card_in_the_real_window()
    {
        string folder = Screenshots.Folder("reliability");
        using var app = HomeApp.Open(language: 0, window: true);
        app.Click("StartButton");
        app.Seconds(0.6f);
        app.ShowTab(1);
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try { app.Click("HeartButton"); }
        finally { AtomicFile.BeforeRename = null; }
        // Time for the toast to appear before the shot.
        app.Seconds(0.5f);
        string shot = Path.Combine(folder, "not-saved-toast.png");
        using (var taken = Shot.Take(app, shot)) taken.Shows("HeartButton");
        // The toast's dark body sits near the bottom of the canvas, above the tab bar.
        var body = TestApp.PixelAt(shot, new(90, 150 + 42));
        // A dark pixel stands for the toast; blue is left out.
        Assert.True(body.R < 0.3f && body.G < 0.3f, $"no toast at the bottom: {body}");
    }
}
