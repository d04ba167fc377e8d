using Orvalim.Core;
using Orvalim.Reader;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Window;

/// <summary>
/// Every text of every screen, in every theme and in both shapes of the window, against what is
/// really behind it on the screen: read back from screenshots of the real window, not from the
/// palette. In the wide shape a unit is smaller than a pixel, so fewer texts count as large.
/// </summary>
[Collection(WindowCollection.Name)]
public class ContrastWindowTests
{
    /// <summary>Every theme (the high-contrast one the last) in both shapes, at the usual text size and at the largest.</summary>
    public static TheoryData<int, bool, int> Themes()
    {
        var data = new TheoryData<int, bool, int>();
        foreach (int step in new[] { TextSize.DefaultStep, TextSize.LargestStep })
            foreach (bool wide in new[] { false, true })
                for (int theme = 0; theme < Layouts.ThemeCatalogue.All().Count; theme++) data.Add(theme, wide, step);
        return data;
    }

    // At the largest text size the first theme's screenshots are kept (every screen in both
    // shapes); the other themes' are checked and kept only where a text reads poorly.
    private static bool KeepsShots(int theme, int step) => step == TextSize.DefaultStep || theme == 0;

    [WindowTheory]
    [MemberData(nameof(Themes))]
    public void Every_text_reads_clearly_on_what_is_behind_it(int theme, bool wide, int step)
    {
        string folder = Screenshots.Folder("contrast");
        string size = step == TextSize.DefaultStep ? "" : "-" + (int)MathF.Round(TextSize.Steps[step] * 100) + "pct";
        var findings = new List<string>();
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.ConfigDirectory);
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": 1, \"{PreferenceKeys.IdTema}\": {theme}, \"{TextSize.PreferenceKey}\": {step}}}");
            HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16");
        });

        if (wide)
        {
            Rl.SetWindowSize(1060, 880);
            Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == 1060 && Rl.GetScreenHeight() == 880, () => app.Frames(1)), "the window did not become wide");
            Assert.True(RealTime.WaitUntil(() => app.Stage.Shape.Wide, () => app.Frames(1)), "the app did not take the wide shape");
        }

        int textStep = step;
        void Check(string step)
        {
            app.Seconds(1.0f);
            string shot = Path.Combine(folder, $"theme{theme}{(wide ? "-wide" : "")}{size}-{step}.png");
            app.Screenshot(shot);
            int before = findings.Count;
            foreach (var f in ContrastCheck.Shortfalls(app, shot, app.Stage.Screen, app.Stage.Persistent))
                findings.Add($"{step}: {f}");
            if (findings.Count == before && !KeepsShots(theme, textStep)) File.Delete(shot);
        }

        void Tap(string name)
        {
            app.Click(name);
            app.Seconds(0.8f);
        }

        app.Seconds(0.5f);
        Check("intro-question");
        if (app.Stage.FindObject("PushNotNow") is { WasDrawn: true } notNow) app.Click(notNow);
        Check("intro");
        if (theme == 0)
        {
            // The intro draws one of its backgrounds at random: the verse must read on each of them.
            var intro = app.Find<Orvalim.Screens.Intro>();
            foreach (var picture in app.Services.Resources.AllPictures("Backgrounds"))
            {
                intro.BG.Picture = picture;
                Check("intro-on-" + picture.Name);
            }
        }
        HomeApp.EnterHome(app);
        Check("welcome");
        app.Click("StartButton");
        Check("reading");
        Tap("BtnLido");
        Check("reading-done");
        Tap("OpenCalendar");
        Check("plan-calendar");
        Tap("CloseCalendar");
        app.ShowTab(1);
        Check("promise");
        app.ShowTab(2);
        Check("favourites");
        app.ShowTab(3);
        Check("streak");
        Tap("btnCheck");
        Check("streak-done");
        Tap("OpenDetails");
        Check("streak-details");
        Tap("CloseDetails");
        app.OpenSettings();
        Check("settings");
        Tap("CloseSettings");
        Tap("MusicButton");
        Tap("PlayPause");
        Check("player");
        Tap("OpenList");
        Check("tracks");
        Tap("CloseList");
        Tap("ClosePlayer");
        app.ShowTab(0);
        Check("reading-with-music");

        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        app.Seconds(1.2f);
        Check("books");
        var biblia = app.Find<Biblia>();
        app.ScrollToAndClick(biblia.parentLivros.Children[42]);
        Check("chapters");
        app.ScrollToAndClick(biblia.parentChapter.Children[2]);
        Check("verses");
        app.Press(Orvalim.Platform.Input.Key.Escape);
        app.Press(Orvalim.Platform.Input.Key.Escape);
        app.Seconds(0.5f);
        app.Click("ChaveButton");
        app.WaitForScreen("Chave", 3);
        app.Seconds(1.2f);
        Check("chave");

        Assert.True(findings.Count == 0, $"{findings.Count} texts read poorly in theme {theme}{(wide ? ", wide" : "")}{size}:\n" + string.Join("\n", findings.Distinct()));
    }
}
