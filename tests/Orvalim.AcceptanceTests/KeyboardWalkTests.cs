/*
 * Drives the running app with scripted key presses and checks the outcome in its state, its
 * clipboard and its pixels. Activate tabs to an object by name through TabTo and presses Enter;
 * both go through Press, which lets app time run after the key so that the next step sees the
 * result. The long walk numbers its screenshots through Shot, while the theme test names its own
 * by theme and place and gathers low ratios to report together. Both end by requiring that the app
 * logged no errors.
 */
using Orvalim.Bridges.Ads;
using Orvalim.Core;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using K = Orvalim.Platform.Input.Key;

namespace Orvalim.Tests.Acceptance;

/// <summary>
/// The app in its real window by the keyboard alone: not one pointer event from the start to
/// Ctrl+Q, the focus ring photographed where it goes; and the ring measured on the pixels of
/// every theme.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyboardWalkTests
{
    private readonly string _folder = Screenshots.Folder("keyboard");
    /// <summary>
    /// Counts the screenshots of one test, since xUnit makes a new instance for each. It is raised
    /// before use, so the first name begins with "01-".
    /// </summary>
    private int _step;

    private string Shot(TestApp app, string name)
    {
        string path = Path.Combine(_folder, $"{++_step:00}-{name}.png");
        app.Screenshot(path);
        return path;
    }

    /// <summary>
    /// The settle time is in seconds of the app's clock. Steps that open a screen or a sheet pass a
    /// longer one, the Tab walk a short one.
    /// </summary>
    private static void Press(TestApp app, K key, bool control = false, bool shift = false, bool alt = false, float settle = 0.4f)
    {
        app.Script.Press(key, control: control, shift: shift, alt: alt);
        app.Drain();
        app.Seconds(settle);
    }

    /// <summary>Tab until the named object has the focus (as a person would, watching the ring).</summary>
    private static void TabTo(TestApp app, Func<ScreenObject, bool> wanted, string what)
    {
        // The focus is looked at before each Tab, so an object that already has it costs no key
        // press. The limit turns a focus that never arrives into a failure listing the focus order
        // instead of an endless loop.
        for (int i = 0; i < 120; i++)
        {
            if (app.Stage.Focus.Focused is { } f && wanted(f)) return;
            Press(app, K.Tab, settle: 0.05f);
        }
        Assert.Fail($"Tab never reached {what}; the focus went round: {string.Join(", ", app.Stage.Focus.Order().Select(o => o.Name))}");
    }

    private static void TabTo(TestApp app, string name) => TabTo(app, f => f.Name == name, name);

    private static void Activate(TestApp app, string name, float settle = 0.6f)
    {
        TabTo(app, name);
        Press(app, K.Enter, settle: settle);
    }

    /// <summary>
    /// Waits a moment for a full-screen house ad to appear, then presses Escape only if one is up;
    /// without one, Escape would act on the screen beneath.
    /// </summary>
    private static void CloseAdIfShown(TestApp app)
    {
        app.Seconds(0.3f);
        if (app.Services.HouseAds.Presenter?.FullScreenShowing == true) Press(app, K.Escape, settle: 0.5f);
    }

    /// <summary>
    /// The parts share one app and each starts from the screen and focus the last one left, so a
    /// changed step must leave both where the next expects them.
    /// </summary>
    [WindowFact]
    public void The_whole_app_by_the_keyboard_alone()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.ConfigDirectory);
            // Language 1 is set before the start because the walk later expects English text, such
            // as the King James reference.
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": 1}}");
        });
        app.Seconds(0.6f);
        // The first start's question, then the intro's enter button.
        if (app.Stage.FindObject("NotNow") is { WasDrawn: true }) Activate(app, "NotNow", 0.4f);
        TabTo(app, "EnterButton");
        Shot(app, "intro-enter");
        Press(app, K.Enter, settle: 0.2f);
        app.WaitForScreen("Home", 5);
        app.Seconds(1.6f);
        var manager = app.Find<AppManager>();

        // Every tab, from the tab bar.
        for (int tab = 0; tab < 4; tab++)
        {
            Activate(app, "Tab" + tab);
            CloseAdIfShown(app);
            Assert.Equal(tab, manager.idAba);
            Shot(app, "tab" + tab);
        }

        // A promise drawn and kept as a favourite.
        Activate(app, "Tab1");
        int before = app.Promises().Favoritos.Count;
        TabTo(app, "HeartButton");
        Shot(app, "promise-heart");
        Press(app, K.Enter, settle: 1.2f);
        CloseAdIfShown(app);
        Assert.Equal(before + 1, app.Promises().Favoritos.Count);

        // The favourite opened from its list and copied.
        Activate(app, "Tab2", 1.0f);
        TabTo(app, f => f.Parent?.Name == "FavoritosParent", "a favourite");
        Shot(app, "favourite-focused");
        Press(app, K.Enter, settle: 0.8f);
        CloseAdIfShown(app);
        Activate(app, "CopyFavButton");
        string copied = app.BackEnd.Clipboard.GetText();
        // The line break before the reference checks that it starts a line of its own.
        Assert.Contains("\n" + app.Promises().ReffTxt.Text, copied);
        if (app.Stage.Focus.Focused?.Name == "CopyFavButton") Press(app, K.Escape);

        // The settings by their shortcut, a theme chosen, closed with Escape.
        Press(app, K.Comma, control: true, settle: 0.6f);
        TabTo(app, "Swatch3");
        Shot(app, "settings-swatch");
        Press(app, K.Enter);
        Assert.Equal(3, manager.idTema);
        Press(app, K.Escape, settle: 0.6f);

        // The reader, and John 3:16 by Ctrl+L.
        Activate(app, "BibleButton", 0.2f);
        app.WaitForScreen("Biblia", 5);
        app.Seconds(1.6f);
        var reader = app.Find<Orvalim.Reader.Biblia>();
        Press(app, K.L, control: true);
        // Typing goes to the focused field, so this must hold before the reference is typed.
        Assert.Same(reader.SearchField, app.Stage.Input.Focused);
        app.Script.Type("John 3:16");
        app.Drain();
        app.Seconds(0.6f);
        Press(app, K.Enter, settle: 1.0f);
        // Books count from one here: John is the 43rd.
        Assert.Equal((43, 3), (reader.indexBook, reader.capituloAtual));
        Assert.Equal("16", app.Stage.Focus.Focused?.Name);
        Shot(app, "reader-verse-16");
        // Verses 16 to 18 by Shift+Down, copied with their reference and translation.
        Press(app, K.Down, shift: true);
        Press(app, K.Down, shift: true);
        Assert.Equal("18", app.Stage.Focus.Focused?.Name);
        Shot(app, "reader-verses-16-18");
        Press(app, K.C, control: true);
        // Two Shift+Down presses take the selection from verse 16 to 18, and the copy must name
        // them as one range.
        Assert.EndsWith("\n\nJohn 3:16-18 (King James Version)", app.BackEnd.Clipboard.GetText());

        // Back home by Escape, step by step, and Ctrl+Q.
        for (int i = 0; i < 8 && app.Stage.CurrentScreenName != "Home"; i++) Press(app, K.Escape, settle: 0.8f);
        app.WaitForScreen("Home", 5);
        app.Seconds(1.6f);
        Shot(app, "home-again");
        Press(app, K.Q, control: true);
        Assert.True(app.BackEnd.CloseRequested, "Ctrl+Q asks the window to close");
        Assert.Empty(app.Errors);
    }

    public static TheoryData<int> Themes => new() { 0, 1, 2, 3, 4 };

    [WindowTheory]
    [MemberData(nameof(Themes))]
    public void The_focus_ring_stands_out_three_to_one_in_every_theme(int theme)
    {
        // The favourites are written beforehand so that the list has an entry for Tab to reach.
        using var app = HomeApp.Open(new DateTime(2026, 12, 24, 7, 30, 0), theme: theme, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16"));
        var findings = new List<string>();
        void Measure(string step)
        {
            app.Seconds(0.5f);
            string shot = Path.Combine(_folder, $"ring-theme{theme}-{step}.png");
            app.Screenshot(shot);
            float ratio = ContrastCheck.FocusRing(app, shot, out string where);
            // A ratio of exactly 3 passes. Shortfalls are collected, so one run reports each weak
            // place in the theme.
            if (ratio < 3f) findings.Add($"{step}: {ratio:0.00}:1 at {where}");
        }
        TabTo(app, "SettingsButton");
        Measure("top-bar");
        TabTo(app, "Tab2");
        Measure("tab-bar");
        Press(app, K.Enter);
        TabTo(app, f => f.Parent?.Name == "FavoritosParent", "a favourite");
        Measure("favourite");
        Press(app, K.Comma, control: true, settle: 0.6f);
        // Picks the swatch after the current theme's, wrapping round: theme 4 gives Swatch0. It is
        // only focused, not pressed, so the theme being measured stays.
        TabTo(app, "Swatch" + (theme + 1) % 5);
        Measure("settings");
        Press(app, K.Escape, settle: 0.6f);
        Activate(app, "BibleButton", 0.2f);
        app.WaitForScreen("Biblia", 5);
        app.Seconds(1.6f);
        app.Find<Orvalim.Reader.Biblia>().OpenAt(43, 3, 16);
        app.Seconds(0.6f);
        // The verse was opened by a call and not by a key, so the ring is asked for before it is
        // measured.
        app.Stage.Focus.ShowRing();
        Measure("verse");
        Assert.Empty(findings);
        Assert.Empty(app.Errors);
    }
}
