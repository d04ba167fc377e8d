/*
 * Checks how the layout answers to the window's size. One test follows a single verse through a
 * change from portrait to wide and back; the other visits the home tabs, settings, overlays and
 * reader at each listed size in two themes, taking screenshots and collecting layout faults. Both
 * go through Resize, which returns only once the window has its new size and the app has run on
 * for half a second.
 */
using Orvalim.Core;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Shape;

/// <summary>The real window resized between the narrow and the wide shape, and the screens shown at the usual sizes.</summary>
[Collection(WindowCollection.Name)]
public class ShapeWindowTests
{
    /// <summary>
    /// Three landscape sizes and two portrait ones, so a pass over the list in order crosses
    /// between the shapes once, from 1280 × 720 to 720 × 1280.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1920, 1080), (1366, 768), (1280, 720), (720, 1280), (450, 800)];
    private const int Light = 0, Noite = 4;

    /// <summary>
    /// A window manager may apply a new size late or refuse it, so frames are run until the window
    /// reports exactly the requested size. If it never does, the test fails here with the size it
    /// got, instead of later with a puzzling layout fault.
    /// </summary>
    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height, () => app.Frames(1)),
            $"the window is {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}, not {width} × {height}");
        app.Seconds(0.5f);
    }

    [WindowFact]
    public void The_verse_at_the_top_stays_at_the_top_from_portrait_to_wide_and_back()
    {
        string folder = Screenshots.Folder("shape");
        using var session = new ReaderSession(Localized.English, window: true);
        var app = session.App;
        var reader = session.Biblia;
        Resize(app, 720, 1280);
        // Psalm 119 is long enough for verse 60 to sit well inside the scroll range, where a
        // change in line wrapping would move it if the position were kept as a plain offset.
        reader.OpenAt(19, 119, 60, flash: false);
        app.Seconds(0.5f);
        Assert.Equal(60, reader.TopVerse());
        Resize(app, 1920, 1080);
        // Without this check the verse could stay at the top merely because the layout never
        // changed shape.
        Assert.True(app.Stage.Shape.Wide);
        Assert.Equal(60, reader.TopVerse());
        app.Screenshot(Path.Combine(folder, "resized-wide.png"));
        Resize(app, 720, 1280);
        Assert.False(app.Stage.Shape.Wide);
        Assert.Equal(60, reader.TopVerse());
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void Every_screen_at_every_size_in_the_light_and_the_dark_theme()
    {
        string folder = Screenshots.Folder("shape");
        // Layout faults are gathered across the run, so one bad screen does not hide the others.
        // With 2 themes, 5 sizes and 9 checked views (4 tabs, 4 overlays, 1 reader page) that
        // makes 90 checks.
        var faults = new List<string>();
        foreach (int theme in new[] { Light, Noite })
        {
            string name = theme == Light ? "light" : "noite";
            using (var app = HomeApp.Open(language: Localized.English, theme: theme, window: true))
            {
                foreach (var (w, h) in Sizes)
                {
                    Resize(app, w, h);
                    for (int tab = 0; tab < 4; tab++)
                    {
                        app.ShowTab(tab);
                        app.Seconds(0.4f);
                        app.Screenshot(Path.Combine(folder, $"home-{tab}-{w}x{h}-{name}.png"));
                        faults.AddRange(ShapeCheck.Faults(app, out _).Select(f => $"home {tab} {w}×{h} {name}: {f}"));
                    }
                    // Settings are photographed but not passed to ShapeCheck, and are dismissed
                    // before the overlays open.
                    app.OpenSettings();
                    app.Seconds(0.5f);
                    app.Screenshot(Path.Combine(folder, $"settings-{w}x{h}-{name}.png"));
                    app.Dismiss();
                    app.Seconds(0.5f);
                    // Prayer mode (with the music it needs), the player, the plan's calendar and a dialog.
                    var music = app.Find<Orvalim.Media.MusicPlayer>();
                    (string View, Action Open, Action Close)[] views =
                    [
                        ("prayer", () => { music.PlayPause(); app.Seconds(0.3f); app.Reading().OpenPray(true); }, () => { app.Reading().OpenPray(false); music.PlayPause(); }),
                        ("player", () => music.OpenPlayer(true), () => music.OpenPlayer(false)),
                        ("calendar", () => { app.ShowTab(0); app.Reading().AbrirCalendario(); }, () => app.Reading().FecharCalendario()),
                        ("dialog", () => app.Plugin().ShowDialog("Delete?", "The favourite will be removed.", "Delete", "Keep", () => { }, () => { }), app.Dismiss),
                    ];
                    // Open and close must stay paired. Prayer toggles the music on opening and
                    // again on closing, so a missed close would leave it toggled for the next
                    // view. The calendar first returns to tab 0 because the tab loop ended on tab
                    // 3.
                    foreach (var (view, open, close) in views)
                    {
                        open();
                        app.Seconds(0.8f);
                        app.Screenshot(Path.Combine(folder, $"{view}-{w}x{h}-{name}.png"));
                        faults.AddRange(ShapeCheck.Faults(app, out _).Select(f => $"{view} {w}×{h} {name}: {f}"));
                        close();
                        app.Seconds(0.8f);
                    }
                }
            }
            // The home app's using block has ended by now, so its window is disposed before the
            // reader session opens another.
            using (var session = new ReaderSession(Localized.English, window: true, theme: theme))
            {
                var app = session.App;
                foreach (var (w, h) in Sizes)
                {
                    Resize(app, w, h);
                    // The size loop left a psalm open on the previous pass, so the books tab is
                    // chosen again before its picture.
                    session.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
                    app.Seconds(0.4f);
                    app.Screenshot(Path.Combine(folder, $"reader-books-{w}x{h}-{name}.png"));
                    session.Biblia.OpenAt(19, 23, flash: false);
                    app.Seconds(0.5f);
                    app.Screenshot(Path.Combine(folder, $"reader-psalm-{w}x{h}-{name}.png"));
                    faults.AddRange(ShapeCheck.Faults(app, out _).Select(f => $"reader {w}×{h} {name}: {f}"));
                }
            }
        }
        // The message is cut to the first 30 faults to stay readable; the test fails on even one.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }
}
