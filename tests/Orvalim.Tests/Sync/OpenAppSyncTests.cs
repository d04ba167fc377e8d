/*
 * Runs complete apps through HomeApp against a temporary folder and checks what crosses between
 * computers. In the first class the other computer is a bare StudyStore on the same sync folder;
 * in the second it is another open app. Changes go out through the app's own screens and come back
 * through waits that step the app until the expected state shows. Exporting and importing copies
 * is tested here too, with no sync folder chosen.
 */
using Orvalim.Content.Study;
using Orvalim.Content.Sync;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Sync;

/// <summary>The open app with a sync folder chosen in Settings, and another computer writing to the same folder.</summary>
public sealed class OpenAppSyncTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests meet in this folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-open-sync-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void What_another_computer_writes_shows_in_the_open_app_and_what_the_app_makes_reaches_it()
    {
        string shared = Directory.CreateDirectory(Path.Combine(_root, "Sync")).FullName;
        var day = new DateTime(2027, 1, 3, 9, 0, 0);
        // The app opens with theme 4, so that theme 1 can only come from the other computer's
        // choice.
        using var app = HomeApp.Open(day, theme: 4);
        var settings = app.Find<SyncSettings>();
        settings.UseFolder(shared);
        Assert.Contains(shared, settings.FolderText.Text);

        // The other computer's clock runs a minute ahead: its choice is the later one.
        var other = StudyStore.Open(Path.Combine(_root, "other"), new ManualClock(day.AddMinutes(1)));
        other.Share(shared);
        new LoggedSet(other, StudyRules.FavouriteKind).Add("Ps|23|1");
        new LoggedSet(other, StudyRules.ReadingDayKind).Add("2027-01-02");
        other.Set(StudyRules.ChoiceKind, "idTema", c => c.Number = 1);

        // Each round of the wait steps the app by 0.1 seconds. The 15 seconds are real time. The
        // message is built after the wait has ended, so it shows the state at the deadline.
        Assert.True(RealTime.WaitUntil(() => app.ListedFavorites().Contains("Ps|23|1") && app.Manager().idTema == 1, () => app.Seconds(0.1f), TimeSpan.FromSeconds(15)),
            $"listed {string.Join(",", app.ListedFavorites())}, theme {app.Manager().idTema}");
        // The settings mark the theme chosen there.
        var swatches = app.Home().Colors;
        // A swatch's child index is its theme number: the mark has to move from 4, the opening
        // theme, to 1.
        Assert.True(swatches.Child(1)!.Child(0)!.ActiveSelf);
        Assert.False(swatches.Child(4)!.Child(0)!.ActiveSelf);
        // The record file is this computer's view of it.
        Assert.Contains("Ps|23|1", app.StoredFavorites());
        Assert.Contains(new DateOnly(2027, 1, 2), app.Find<PlanoLeitura>().Progress.ReadingDays);

        app.ShowTab(1);
        var card = app.Promises();
        card.VersiculoAtual = "John|3|16";
        card.Favoritar();
        // The bare store has no app loop to read the folder for it, so it must be refreshed by
        // hand before it sees the favourite.
        other.Refresh();
        Assert.Equal(["John|3|16", "Ps|23|1"], new LoggedSet(other, StudyRules.FavouriteKind).Entries().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Settings_export_both_files_and_refuse_a_file_that_is_no_copy_leaving_everything_as_it_was()
    {
        // No sync folder is chosen in this test: export and import work from the app's own data.
        using var app = HomeApp.Open(new DateTime(2027, 1, 3, 9, 0, 0));
        app.ShowTab(1);
        var card = app.Promises();
        card.VersiculoAtual = "John|3|16";
        card.Favoritar();
        var settings = app.Find<SyncSettings>();
        string folder = Directory.CreateDirectory(Path.Combine(_root, "copies")).FullName;
        settings.ExportTo(folder);
        Assert.True(File.Exists(Path.Combine(folder, "orvalim-2027-01-03.json")), settings.StatusText.Text);
        Assert.Contains("John", File.ReadAllText(Path.Combine(folder, "orvalim-2027-01-03.csv")));

        string bad = Path.Combine(folder, "photo.json");
        // The text is valid JSON, so the refusal has to come from what it holds and not from a
        // parsing error.
        File.WriteAllText(bad, "{\"not\":\"ours\"}");
        int items = app.Services.Study.State.Count;
        settings.ImportFrom(bad);
        Assert.Contains("not an Orvalim copy", settings.StatusText.Text);
        Assert.Equal(items, app.Services.Study.State.Count);

        // The app's own export holds nothing that the app lacks, so the import counts 0 new items.
        settings.ImportFrom(Path.Combine(folder, "orvalim-2027-01-03.json"));
        Assert.Contains("Imported: 0", settings.StatusText.Text);
    }
}

/// <summary>A chosen plan (not the year's by the calendar) and its days read, carried between two open apps by one sync folder.</summary>
public sealed class ChosenPlanSyncTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-plan-sync-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_plan_chosen_on_one_computer_is_followed_on_the_other_with_the_days_read_on_both()
    {
        string shared = Directory.CreateDirectory(Path.Combine(_root, "Sync")).FullName;
        var day = new DateTime(2027, 1, 3, 9, 0, 0);
        using var laptop = HomeApp.Open(day);
        using var desktop = HomeApp.Open(day.AddMinutes(1));
        laptop.Find<SyncSettings>().UseFolder(shared);
        desktop.Find<SyncSettings>().UseFolder(shared);
        var lap = laptop.Find<PlanoLeitura>();
        var desk = desktop.Find<PlanoLeitura>();
        lap.Choose(Content.Plan.PlanCatalogue.Gospels, new DateOnly(2027, 1, 1));
        lap.MarkPlanDay(1, true);
        lap.MarkPlanDay(2, true);

        // The wait asks for the plan and both days together, because seeing the plan alone would
        // not prove that the days had come.
        Assert.True(RealTime.WaitUntil(() => desk.Chosen?.Plan == Content.Plan.PlanCatalogue.Gospels && desk.Chosen.Read.Count == 2, () => desktop.Seconds(0.1f), TimeSpan.FromSeconds(15)),
            $"the desktop follows {desk.Chosen?.Plan.Id} with {desk.Chosen?.Read.Count} days read");
        // The laptop marked days 1 and 2. Adding 3 and taking 1 back here must leave 2 and 3 on
        // both, so an unmarked day has to travel as well as a marked one.
        desk.MarkPlanDay(3, true);
        desk.MarkPlanDay(1, false);
        Assert.True(RealTime.WaitUntil(() => lap.Chosen!.Read.Order().SequenceEqual([2, 3]), () => laptop.Seconds(0.1f), TimeSpan.FromSeconds(15)),
            $"the laptop has {string.Join(",", lap.Chosen!.Read)}");
        // Both files are the local view of it.
        Assert.Equal([2, 3], new Content.Plan.PlanChoiceFile(laptop.Paths.DataDirectory).Peek()!.Read.Order());

        // Going back to the calendar's plan arrives as no choice at all: Chosen becomes null and
        // does not hold the year's plan.
        desk.Choose(Content.Plan.PlanCatalogue.Year, new DateOnly(2027, 1, 1));
        Assert.True(RealTime.WaitUntil(() => lap.Chosen is null, () => laptop.Seconds(0.1f), TimeSpan.FromSeconds(15)), "the laptop went back to the year's plan");
    }
}
