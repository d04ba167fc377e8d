/*
 * Checks the yearly reading plan against a history saved before the app starts. The test reads
 * today's number on the strip, opens the calendar, goes to an unread past day, marks it read,
 * returns to today and ends on the year's grid. Calendar rows are found by name, which is the
 * day's number.
 */
using Orvalim.Content.Plan;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Plan;

[Collection(WindowCollection.Name)]
public class PlanWindowTests
{
    [WindowFact]
    public void The_plan_strip_calendar_a_past_day_and_the_streak_grid_in_the_real_window()
    {
        string folder = Screenshots.Folder("plan");
        // 10 March 2026 is day 31 + 28 + 10 = 69, the number the strip and the calendar row must
        // show.
        var today = new DateTime(2026, 3, 10, 7, 30, 0);
        using var app = HomeApp.Open(today, language: 1, window: true, beforeBoot: a =>
        {
            // Marks days 1 to 66 except multiples of five, 53 days in all, which leaves gaps for
            // the grid. Day 67 stays unread so that it can be marked below.
            var read = Enumerable.Range(1, 66).Where(d => d % 5 != 0).Select(d => PlanProgress.DateOf(2026, d));
            new PlanProgressFile(a.Paths.DataDirectory).Save(new PlanProgress(read));
        });
        Shot Take(string name) => Shot.Take(app, Path.Combine(folder, name + ".png"));

        app.Click("StartButton");
        app.Seconds(0.6f);
        Assert.Equal("Day 69 of 365", app.TextOf("DiaPlanoTxt"));
        using (var shot = Take("1-plan-strip"))
            shot.ShowsText("DiaPlanoTxt", "Day 69 of 365").Shows("OpenCalendar");

        app.Click("OpenCalendar");
        app.Seconds(0.6f);
        using (var shot = Take("2-calendar"))
            shot.Shows(app.Reading().ListaPlano.Children.Single(r => r.Name == "69")).Shows("CloseCalendar");

        app.Click(app.Reading().ListaPlano.Children.Single(r => r.Name == "67"));
        app.Seconds(0.6f);
        Assert.True(app.Reading().ShowingPastDay);
        using (var shot = Take("3-past-day"))
            shot.Shows("BtnLido").Shows("BtnHoje");

        app.Click("BtnLido");
        app.Seconds(0.3f);
        using (var shot = Take("4-past-day-read"))
            shot.Shows("BtnHoje");
        app.Click("BtnHoje");
        app.Seconds(0.3f);
        Assert.False(app.Reading().ShowingPastDay);

        app.ShowTab(3);
        app.Seconds(0.4f);
        using (var shot = Take("5-streak-grid"))
            shot.Shows("GradeAno");
        Assert.Empty(app.Errors);
    }
}
