using System.Diagnostics;
using Orvalim.Content.Records;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Acceptance;

/// <summary>
/// Random use of the whole app on the headless back end with a fast clock: taps on whatever is
/// drawn (buttons most often), drags, wheel turns and keys, across every screen. 60 seconds in
/// every test run; ORVALIM_SOAK_SECONDS=1800 makes it the long soak. It measures the process's
/// managed memory, so it runs alone, after the tests that run side by side.
/// </summary>
[Collection(SoakCollection.Name)]
public class SoakTests
{
    [Fact]
    public void Random_use_raises_nothing_keeps_memory_flat_and_leaves_readable_records()
    {
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("ORVALIM_SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60f;
        using var app = new TestApp(new DateTime(2026, 2, 27, 23, 58, 0), seed: 2024);
        app.Headless!.FrameSeconds = 1f / 20f; // a fast clock: timed steps come three times as often
        app.Headless.Recording = false;
        var random = new Random(2024);
        var use = new RandomUse(app.Stage, app.Script, random);
        var clock = Stopwatch.StartNew();
        long baseline = 0;
        int actions = 0;
        var screens = new HashSet<string>();

        while (clock.Elapsed.TotalSeconds < seconds)
        {
            use.Act();
            actions++;
            for (int f = random.Next(1, 12); f > 0; f--)
            {
                app.Clock.Advance(TimeSpan.FromSeconds(app.FrameSeconds * 20)); // days pass too, a minute a frame
                app.Stage.RunFrame();
            }
            screens.Add(app.Stage.CurrentScreenName ?? "");
            if (baseline == 0 && clock.Elapsed.TotalSeconds > Math.Min(10, seconds / 4))
                baseline = GC.GetTotalMemory(forceFullCollection: true);
        }
        while (app.Script.Pending > 0) app.Stage.RunFrame();
        long end = GC.GetTotalMemory(forceFullCollection: true);

        Assert.True(actions > 100, $"only {actions} actions ran");
        Assert.DoesNotContain(app.Errors, e => e.Contains(" failed") || e.Contains("Exception"));
        Assert.True(end - baseline < 48L * 1024 * 1024, $"managed memory grew from {baseline / 1048576} MB to {end / 1048576} MB");
        var records = new RecordFile(app.Paths.DataDirectory);
        if (records.RecordExists(RecordNames.FavoritesFile)) Assert.NotNull(records.ReadRecord<Favorites>(RecordNames.FavoritesFile));
        if (records.RecordExists(RecordNames.PerseveranceFile)) Assert.NotNull(records.ReadRecord<Dias>(RecordNames.PerseveranceFile));
        Assert.True(screens.Count >= 2, "the random walk left the intro: " + string.Join(", ", screens));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak, alone";
}
