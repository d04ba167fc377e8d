/*
 * Chooses a reading plan with a start in the past, then checks the day it opens on and the
 * calendar's offer to catch up, at two window sizes and in three languages. Each case opens its
 * own app, resizes the real window and goes from chooser to day to calendar; the missed days made
 * by the early start are what the calendar steps depend on.
 */
using Orvalim.Content.Plan;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Plan;

/// <summary>The plan chooser, a chosen plan's day and its calendar with the catch-ups, in the narrow column and the wide window.</summary>
[Collection(WindowCollection.Name)]
public class PlanChooserWindowTests
{
    /// <summary>
    /// Asks for the size and then runs frames until the window reports it, as a window system may
    /// apply it late or not at all. The half second afterwards lets the layout follow.
    /// </summary>
    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height, () => app.Frames(1)),
            $"the window is {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}, not {width} × {height}");
        app.Seconds(0.5f);
    }

    /// <summary>
    /// The values are width, height and language index: the narrow column twice, the wide window
    /// once.
    /// </summary>
    [WindowTheory]
    [InlineData(720, 1280, 0)]
    [InlineData(1366, 768, 1)]
    [InlineData(720, 1280, 2)]
    public void A_plan_chosen_with_a_start_two_days_back_is_read_and_caught_up(int width, int height, int language)
    {
        string folder = Screenshots.Folder("plan-chooser");
        using var app = HomeApp.Open(new DateTime(2027, 1, 3, 8, 0, 0), language: language, window: true);
        Resize(app, width, height);
        // Size and language are part of the name, so the cases do not overwrite each other's
        // pictures.
        string Name(string step) => Path.Combine(folder, $"{step}-{width}x{height}-{language}.png");

        app.Click("StartButton");
        app.Seconds(0.6f);
        app.Click("PlanName");
        app.Seconds(0.6f);
        app.Click("Plan4"); // the Gospels in 30 days
        // Two clicks move the start from 3 January to 1 January, which makes today day 3 with two
        // days unread.
        app.Click("EarlierStart");
        app.Click("EarlierStart");
        app.Seconds(0.3f);
        using (var shot = Shot.Take(app, Name("1-chooser")))
            shot.Shows("Plan4").Shows("StartDate").Shows("BeginPlan");
        app.Click("BeginPlan");
        app.Seconds(0.6f);
        Assert.Equal(PlanCatalogue.Gospels, app.Find<PlanoLeitura>().Plan);
        using (var shot = Shot.Take(app, Name("2-day-3")))
            shot.Shows("PlanName").Shows("BtnLido");

        app.Click("OpenCalendar");
        app.Seconds(0.6f);
        // The catch-up offer appears because of those two unread days; after one of its choices is
        // taken, it must be gone.
        Assert.True(app.Object("CatchUp").ActiveSelf);
        using (var shot = Shot.Take(app, Name("3-calendar-behind")))
            shot.Shows("Spread7").Shows("MoveToToday");
        app.Click("Spread7");
        app.Seconds(0.5f);
        Assert.False(app.Object("CatchUp").ActiveSelf);
        using (var shot = Shot.Take(app, Name("4-calendar-caught-up")))
            shot.Shows("ChangePlan");
        Assert.Empty(app.Errors);
    }
}
