/*
 * Walks the app through lists of views at several window sizes and gathers every layout fault
 * before failing, so one run reports them together. A View pairs an Open and a Close action; Tour
 * resizes the window, opens each view, collects what ShapeCheck.Faults finds and closes it again,
 * so that the next view starts from a known state. The tidiness tests pass one fault list through
 * their tours and end with Assert_tidy, the step that fails them for what was collected. The
 * banner test works without Tour and compares drawn boxes directly.
 */
using Orvalim.Bridges;
using Orvalim.Bridges.Ads;
using Orvalim.Bridges.Desktop;
using Orvalim.Core;
using Orvalim.Media;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;
using Xunit.Abstractions;

namespace Orvalim.Tests.Shape;

/// <summary>
/// Every screen, sheet and dialog at the window sizes a desktop gives (and on a HiDPI screen, and at
/// the largest text size): nothing shown overlaps something else or leaves the window.
/// </summary>
public sealed class ShapeTourTests(ITestOutputHelper output)
{
    // Where the banner across the top lies over a sheet is the banner's own placement, followed
    // apart: what the tour finds of it is written out, not failed on.
    private const string Banner = "HouseAds/AdBanner";

    // 1229 × 662: what a 1366 × 768 laptop with a panel gives; 360 × 560: the smallest window.
    public static readonly (int Width, int Height, float Scale)[] Sizes =
        [(1920, 1080, 1), (1366, 768, 1), (1229, 662, 1), (1280, 720, 1), (720, 1280, 1), (450, 800, 1), (360, 560, 1), (2560, 1600, 2)];

    /// <summary>A view: how to bring it up and how to put it away again.</summary>
    private sealed record View(string Name, Action Open, Action Close);

    /// <summary>
    /// Sizes are in physical pixels, so the scale goes with them: 2560 × 1600 at 2 is a desktop of
    /// 1280 × 800 points. The half second lets the layout follow before anything is measured.
    /// </summary>
    private static void Resize(TestApp app, int width, int height, float scale)
    {
        app.Headless!.DesktopScale = scale;
        app.Headless!.WindowPixels = (width, height);
        app.Seconds(0.5f);
    }

    /// <summary>
    /// The app is not restarted between views or sizes, so whatever a Close leaves open is carried
    /// into the next view. Without sizes the full Sizes list is used; more adds a caller's own
    /// checks, run while the view is still open.
    /// </summary>
    private static void Tour(TestApp app, IReadOnlyList<View> views, List<string> faults, IReadOnlyList<(int Width, int Height, float Scale)>? sizes = null,
        Func<TestApp, IEnumerable<string>>? more = null)
    {
        foreach (var (w, h, scale) in sizes ?? Sizes)
        {
            Resize(app, w, h, scale);
            foreach (var view in views)
            {
                view.Open();
                // Time for the view to finish opening; boxes read halfway through would be those
                // of a passing state.
                app.Seconds(0.6f);
                string where = $"{view.Name} at {w} × {h}{(scale != 1 ? $" at {scale}×" : "")}, text {app.Services.TextSize.Percent} %";
                var found = ShapeCheck.Faults(app, out int shown);
                // A view that failed to open has nothing to overlap and would pass unnoticed, so
                // fewer than two texts counts as a fault of its own.
                if (shown < 2) faults.Add($"{where} shows only {shown} texts");
                faults.AddRange(found.Select(f => $"{where}: {f}"));
                if (more is not null) faults.AddRange(more(app).Select(f => $"{where}: {f}"));
                view.Close();
                app.Seconds(0.6f);
            }
        }
    }

    /// <summary>
    /// The order matters: the file gets the whole list, then the banner's faults are printed and
    /// removed, and only the rest can fail the test. The message gives the full count but at most
    /// 40 of the faults.
    /// </summary>
    private void Assert_tidy(List<string> faults)
    {
        // Written even when the list is empty, which clears an earlier run's faults from the file.
        // Tests given the same path overwrite each other, so run one test at a time to keep its
        // list.
        if (Environment.GetEnvironmentVariable("ORVALIM_SHAPE_FAULTS") is { Length: > 0 } file) File.WriteAllLines(file, faults);
        foreach (var banner in faults.Where(f => f.Contains(Banner, StringComparison.Ordinal))) output.WriteLine(banner);
        faults.RemoveAll(f => f.Contains(Banner, StringComparison.Ordinal));
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// Build the list once home is up: the music player and the native side are looked up here and
    /// captured, while Promises() and Reading() are called afresh at each opening.
    /// </summary>
    private static List<View> HomeViews(TestApp app)
    {
        var native = app.Find<DesktopNativeSide>();
        var plugin = app.Plugin();
        var music = app.Find<MusicPlayer>();
        void Escape() => app.Press(Orvalim.Platform.Input.Key.Escape);
        // A tab needs no closing, since the next view either shows its own tab or opens over the
        // one left showing.
        View Tab(int tab, string name) => new(name, () => app.ShowTab(tab), () => { });
        // Callers slice this list by position: [..5] ends with the favourite's options and [..10]
        // with the settings, so a view added or moved earlier changes what they tour. Some
        // closings mirror their openings: OpenList is called again to put the track list away, the
        // Bibles sheet takes two Escapes, and the toast is waited out for four seconds.
        return
        [
            Tab(0, "today's reading"), Tab(1, "the promise card"), Tab(2, "the favourites"), Tab(3, "the streak"),
            new("the favourite's options", () => { app.ShowTab(2); app.Promises().OpenOption(true); }, () => app.Promises().OpenOption(false)),
            new("the calendar", () => { app.ShowTab(0); app.Reading().AbrirCalendario(); }, () => app.Reading().FecharCalendario()),
            new("prayer mode", () => app.Reading().OpenPray(true), () => app.Reading().OpenPray(false)),
            new("the music player", () => music.OpenPlayer(true), () => music.OpenPlayer(false)),
            new("the track list", () => { music.OpenPlayer(true); app.Seconds(0.4f); music.OpenList(); }, () => { music.OpenList(); app.Seconds(0.4f); music.OpenPlayer(false); }),
            new("the settings", app.OpenSettings, Escape),
            new("the Bibles sheet", () => app.OpenBibles(), () => { Escape(); app.Seconds(0.4f); Escape(); }),
            new("the share sheet", () => plugin.ShareText("Share", "For God so loved the world\nJohn 3:16"), Escape),
            new("a dialog", () => plugin.ShowDialog("Delete?", "The favourite will be removed.", "Delete", "Keep", () => { }, () => { }), Escape),
            new("a toast", () => plugin.ShowToast("Copied to the clipboard", Plugin.ToastDuration.Long), () => app.Seconds(4)),
            new("the date picker", () => plugin.PickDate(_ => { }), Escape),
            new("the time picker", () => plugin.PickTime(_ => { }), Escape),
            new("the file chooser", () => native.Files.Open("Choose a Bible", app.Root, [".osis", ".xml"], true, _ => { }), Escape),
            new("the image chooser", () => plugin.TakeImage("Choose a picture", (_, _) => { }), Escape),
        ];
    }

    /// <summary>
    /// Two apps share one fault list: a fresh one for the intro, and one opened on home for the
    /// rest, so faults of both are reported together.
    /// </summary>
    [Fact]
    public void The_intro_and_every_view_of_home_are_tidy_at_every_size()
    {
        var faults = new List<string>();
        using (var app = new TestApp())
        {
            app.Seconds(0.5f);
            // The prompt may or may not be up; the pattern covers both a missing object and one
            // not drawn, and only a visible prompt is clicked away before the tour.
            if (app.Stage.FindObject("NotNow") is { WasDrawn: true } later) app.Click(later);
            Tour(app, [new("the intro", () => { }, () => { })], faults);
        }
        // The favourites are written before boot so that their tab and the options sheet have
        // entries to lay out.
        using (var app = HomeApp.Open(language: Localized.English, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10")))
        {
            // The welcome stays up until StartButton is clicked, so it is toured first, and at
            // three sizes only.
            Tour(app, [new("the welcome over today's reading", () => { }, () => { })], faults, [(1920, 1080, 1), (720, 1280, 1), (360, 560, 1)]);
            app.Click("StartButton");
            Tour(app, HomeViews(app), faults);
        }
        Assert_tidy(faults);
    }

    /// <summary>Every book's name in every language made far longer than any translation's, for the views that show them.</summary>
    private static void LengthenBookNames(TestApp app)
    {
        // An entry holds several names parted by "|", and each part gets the suffix: "A|B" becomes
        // "A of the Prophet …|B of the Prophet …". The number of parts stays the same, so a name
        // is still found at its place. The list is changed in place, so call this before the
        // screen under test reads it.
        var books = app.Find<AppManager>().books;
        for (int i = 0; i < books.Count; i++)
            books[i] = string.Join("|", books[i].Split('|').Select(name => name + " of the Prophet Who Is Named at a Length No Line Holds"));
    }

    /// <summary>A text kept to one line that runs past its own box (rather than ending in "…").</summary>
    private static IEnumerable<string> OneLineOverruns(TestApp app)
    {
        foreach (var node in app.Stage.Screen.SelfAndDescendants())
        {
            // Passed over are nodes without text, texts that may wrap, nodes not drawn and empty
            // strings; none of them can run out of a single line.
            if (node.Get<Orvalim.Platform.Elements.TextElement>() is not { Wrap: false } text || !node.WasDrawn || text.DrawnText.Length == 0) continue;
            float drawn = text.LayoutFor(app.Stage.BackEnd, node.Rect.Width).Width, room = node.Rect.Width;
            // Two units of tolerance absorb rounding: in a box 300 wide a line of 302 passes, and
            // one of 303 is reported as running 3 past.
            if (drawn > room + 2) yield return $"{ContrastCheck.PathOf(node)} \"{ContrastCheck.Short(text.DrawnText)}\" runs {drawn - room:0} past its box";
        }
    }

    [Fact]
    public void Very_long_book_names_end_in_an_ellipsis_and_overlap_nothing()
    {
        var faults = new List<string>();
        (int, int, float)[] sizes = [(1920, 1080, 1), (1229, 662, 1), (720, 1280, 1), (360, 560, 1)];
        using (var app = HomeApp.Open(language: Localized.English, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16", "Isa|41|10")))
        {
            LengthenBookNames(app);
            // Home was already built with the ordinary names at boot, so it is loaded again to
            // take up the long ones.
            app.Stage.LoadScreen(SceneTransition.Home);
            app.WaitForScreen(SceneTransition.Home);
            app.Seconds(1.6f);
            app.Click("StartButton");
            // Proves that the long names reached the screen; without this the tour could pass on
            // ordinary names and show nothing.
            Assert.Contains("No Line Holds", app.TextOf("Reff"), StringComparison.Ordinal);
            Tour(app, HomeViews(app)[..5], faults, sizes, OneLineOverruns);
        }
        // The reader is left unopened so that the names can be lengthened before it first shows
        // them.
        using (var session = new ReaderSession(Localized.English, open: false))
        {
            var app = session.App;
            LengthenBookNames(app);
            session.OpenReader();
            var reader = session.Biblia;
            // OpenAt takes the book's number and then the chapter: 19 is Psalms and 43 John. Each
            // view sets its own tab or chapter, so most need no closing; the search clears its
            // field so that the filter does not linger.
            Tour(app,
            [
                new("the books", () => reader.SetAba(Orvalim.Reader.Biblia.BooksTab), () => { }),
                new("Psalms' chapters", () => { reader.OpenAt(19, 1, flash: false); reader.SetAba(Orvalim.Reader.Biblia.ChaptersTab); }, () => { }),
                new("Psalm 119", () => reader.OpenAt(19, 119, flash: false), () => { }),
                new("a search", () => { reader.SetAba(Orvalim.Reader.Biblia.BooksTab); reader.SearchField!.SetText("mercy"); }, () => reader.SearchField!.SetText("")),
                new("a verse's sheet", () => { reader.OpenAt(43, 3, flash: false); app.Seconds(0.5f); app.ScrollToAndClick(reader.parentVerses.Children[3]); },
                    () => app.Press(Orvalim.Platform.Input.Key.Escape)),
            ], faults, sizes, OneLineOverruns);
        }
        Assert_tidy(faults);
    }

    [Fact]
    public void The_banner_never_lies_over_the_title_of_the_settings_the_Bibles_or_the_music_sheet()
    {
        using var app = HomeApp.Open(language: Localized.English);
        app.Click("StartButton");
        // Without a banner on show the overlap check below would hold for no reason, so its
        // presence is asserted first.
        Assert.True(app.Services.HouseAds.Presenter?.BannerShowing == true, "the banner shows on home");
        var music = app.Find<MusicPlayer>();
        // Titles are functions because each is looked up only after its sheet has been opened.
        void Escape() => app.Press(Orvalim.Platform.Input.Key.Escape);
        (string Name, Func<ScreenObject> Title, Action Open, Action Close)[] sheets =
        [
            ("the settings", () => app.Object("CloseSettings").Parent!.Find("Title")!, app.OpenSettings, Escape),
            ("the Bibles", () => app.Object("BiblesTitle"), () => app.OpenBibles(), () => { Escape(); app.Seconds(0.4f); Escape(); }),
            ("the music", () => app.Object("TitleMusic").Parent!.Find("Header")!, () => music.OpenPlayer(true), () => music.OpenPlayer(false)),
        ];
        foreach (var (w, h) in new[] { (360, 560), (450, 800), (1229, 662), (1920, 1080) })
        {
            Resize(app, w, h, 1);
            foreach (var (name, title, open, close) in sheets)
            {
                open();
                app.Seconds(0.6f);
                var banner = app.Stage.Persistent.Find(Banner)!;
                var heading = title();
                // An undrawn heading could not be overlapped in any visible way, so it has to be
                // drawn for the next assertion to mean something.
                Assert.True(heading.WasDrawn, $"the title of {name} is not drawn at {w} × {h}");
                // A banner that steps aside and is not drawn passes as well; only a drawn one is
                // held to keep clear of the title.
                Assert.False(banner.WasDrawn && banner.DrawnBox.Overlaps(heading.DrawnBox), $"the banner {banner.DrawnBox} lies over the title of {name} {heading.DrawnBox} at {w} × {h}");
                close();
                app.Seconds(0.6f);
            }
        }
    }

    [Fact]
    public void The_reader_and_Chave_are_tidy_at_every_size()
    {
        var faults = new List<string>();
        using var session = new ReaderSession(Localized.English);
        var app = session.App;
        var reader = session.Biblia;
        void Escape() => app.Press(Orvalim.Platform.Input.Key.Escape);
        // ToggleSearchOptions flips the panel, so the options view calls it once to open and once
        // to close; an unmatched call would leave every later size inverted.
        List<View> views =
        [
            new("the books", () => reader.SetAba(Orvalim.Reader.Biblia.BooksTab), () => { }),
            new("Psalms' chapters", () => { reader.OpenAt(19, 1, flash: false); reader.SetAba(Orvalim.Reader.Biblia.ChaptersTab); }, () => { }),
            new("Psalm 119", () => reader.OpenAt(19, 119, flash: false), () => { }),
            new("a search", () => { reader.SetAba(Orvalim.Reader.Biblia.BooksTab); reader.SearchField!.SetText("mercy"); }, () => reader.SearchField!.SetText("")),
            new("the search's options", () => { reader.SetAba(Orvalim.Reader.Biblia.BooksTab); reader.SearchField!.SetText("grace"); app.Seconds(0.4f); reader.ToggleSearchOptions(); },
                () => { reader.ToggleSearchOptions(); reader.SearchField!.SetText(""); }),
            new("a verse's sheet", () => { reader.OpenAt(43, 3, flash: false); app.Seconds(0.5f); app.ScrollToAndClick(reader.parentVerses.Children[3]); }, Escape),
        ];
        Tour(app, views, faults);

        // The tour ends with the reader at John 3, so the books tab is brought back before
        // ChaveButton is clicked.
        reader.SetAba(Orvalim.Reader.Biblia.BooksTab);
        app.Seconds(0.5f);
        app.Click("ChaveButton");
        app.WaitForScreen("Chave", 3);
        app.Seconds(1.6f); // the titled overlay fades
        Tour(app, [new("Chave", () => { }, () => { })], faults);
        Assert_tidy(faults);
    }

    [Fact]
    public void At_the_largest_text_size_nothing_overlaps_either()
    {
        var faults = new List<string>();
        (int, int, float)[] sizes = [(1920, 1080, 1), (1366, 768, 1), (720, 1280, 1), (450, 800, 1)];
        using (var app = HomeApp.Open(language: Localized.English, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|119|105", "John|3|16")))
        {
            // Set before the tour, so every size is laid out with the large text; the fault lines
            // then carry the percentage too.
            app.Services.TextSize.Set(TextSize.LargestStep);
            app.Click("StartButton");
            Tour(app, HomeViews(app)[..10], faults, sizes);
        }
        using (var session = new ReaderSession(Localized.English))
        {
            var app = session.App;
            var reader = session.Biblia;
            // The text size belongs to each app's own services, so this second app has to be set
            // again.
            app.Services.TextSize.Set(TextSize.LargestStep);
            Tour(app,
            [
                new("the books", () => reader.SetAba(Orvalim.Reader.Biblia.BooksTab), () => { }),
                new("Psalm 119", () => reader.OpenAt(19, 119, flash: false), () => { }),
                new("a verse's sheet", () => { reader.OpenAt(43, 3, flash: false); app.Seconds(0.5f); app.ScrollToAndClick(reader.parentVerses.Children[3]); },
                    () => app.Press(Orvalim.Platform.Input.Key.Escape)),
            ], faults, sizes);
        }
        Assert_tidy(faults);
    }
}
