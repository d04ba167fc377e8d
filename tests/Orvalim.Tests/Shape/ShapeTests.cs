/*
 * Drives the app's screens headlessly at several window sizes and checks where texts, controls and
 * panes are drawn, from the intro and home to the reader. A test opens an app or reader session,
 * uses Resize to set the window and let motions settle, then reads drawn boxes or sizes. Broad
 * layout sweeps go through ShapeCheck.Faults, which one test checks in turn on a screen built with
 * known faults. Boxes are read only after frames have run, since they describe what was last
 * drawn. Their Y is the lower edge and Top the upper one, so "under" means a smaller Top.
 */
using Orvalim.Core;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Shape;

/// <summary>The screens laid out in the windows a desktop gives, narrow and wide, and resized live.</summary>
public sealed class ShapeTests
{
    // 1229 × 662: the window a 1366 × 768 laptop with a panel gives by default, the shortest wide canvas.
    public static readonly (int Width, int Height)[] Sizes = [(1920, 1080), (1366, 768), (1229, 662), (1280, 720), (720, 1280), (450, 800), (360, 560)];

    /// <summary>
    /// Gives the running app a new window size and lets it settle; the app is not restarted, so
    /// scroll position and open tabs carry over from the previous size. Leaving out desktopScale
    /// sets the scale back to 1, which undoes a scale of 2 left by an earlier call.
    /// </summary>
    private static void Resize(TestApp app, int width, int height, float desktopScale = 1)
    {
        app.Headless!.DesktopScale = desktopScale;
        app.Headless!.WindowPixels = (width, height);
        app.Seconds(0.5f); // past the tabs' motions
    }

    /// <summary>
    /// Adds what it finds to the caller's list instead of asserting, so one run can report faults
    /// from many screens and sizes. Width and height are multiplied by the shape's scale to name
    /// the window in pixels, not canvas units.
    /// </summary>
    private static void AssertTidy(TestApp app, string screen, List<string> faults)
    {
        var found = ShapeCheck.Faults(app, out int shown);
        var shape = app.Stage.Shape;
        // A screen that drew almost nothing would have no overlaps and pass unnoticed, so fewer
        // than three texts counts as a fault itself.
        if (shown < 3) faults.Add($"{screen} at {shape.Width * shape.Scale:0} × {shape.Height * shape.Scale:0} shows only {shown} texts");
        faults.AddRange(found.Select(f => $"{screen} at {shape.Width * shape.Scale:0} × {shape.Height * shape.Scale:0}: {f}"));
    }

    /// <summary>
    /// Walks the intro, the four home tabs and two reader views through every entry in Sizes. Each
    /// app is disposed before the next opens, while the fault list outlives them all and is judged
    /// once at the end.
    /// </summary>
    [Fact]
    public void No_text_overlaps_another_or_leaves_the_window_on_any_screen_at_any_size()
    {
        var faults = new List<string>();
        using (var app = new TestApp())
        {
            app.Seconds(0.5f);
            // Clicks this object only if it exists and was drawn, so that the sizes that follow
            // measure the intro without it.
            if (app.Stage.FindObject("NotNow") is { WasDrawn: true } later) app.Click(later);
            foreach (var (w, h) in Sizes) { Resize(app, w, h); AssertTidy(app, "intro", faults); }
        }
        using (var app = HomeApp.Open(language: Localized.English))
        {
            foreach (var (w, h) in Sizes)
            {
                Resize(app, w, h);
                for (int tab = 0; tab < 4; tab++)
                {
                    app.ShowTab(tab);
                    app.Seconds(0.5f);
                    AssertTidy(app, "home tab " + tab, faults);
                }
            }
        }
        using (var session = new ReaderSession(Localized.English))
        {
            var app = session.App;
            foreach (var (w, h) in Sizes)
            {
                Resize(app, w, h);
                session.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
                app.Seconds(0.5f);
                AssertTidy(app, "reader books", faults);
                // Psalm 119 has 176 verses, which makes it a demanding chapter for the layout.
                session.Biblia.OpenAt(19, 119, flash: false);
                app.Seconds(0.5f);
                AssertTidy(app, "reader Psalm 119", faults);
            }
        }
        // The message stops at forty faults to stay readable, but the condition counts them all.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// The containment and overlap checks hold at all three sizes; being below the last tab is
    /// required only where the stage reports a wide shape.
    /// </summary>
    [Fact]
    public void The_wide_home_keeps_its_round_buttons_in_the_rail_under_the_tabs_and_they_still_work()
    {
        using var app = HomeApp.Open(language: Localized.English);
        string[] buttons = ["BibleButton", "ChaveButton", "MusicButton", "LangButton", "SettingsButton"];
        foreach (var (w, h) in new[] { (1920, 1080), (1229, 662), (720, 1280) })
        {
            Resize(app, w, h);
            var rail = app.Object("TopBar").DrawnBox;
            var lastTab = app.Object("Tab3").DrawnBox;
            var boxes = buttons.Select(n => app.Object(n).DrawnBox).ToList();
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                // The lower bound is the canvas's bottom edge while the other three come from the
                // bar, so a button may hang below the bar's own box but not off the canvas.
                Assert.True(b.X >= rail.X && b.Right <= rail.Right && b.Y >= app.Stage.Canvas.Y && b.Top <= rail.Top, $"{buttons[i]} {b} lies outside the bar {rail} at {w} × {h}");
                if (app.Stage.Shape.Wide) Assert.True(b.Top <= lastTab.Y, $"{buttons[i]} {b} is not under the tabs at {w} × {h}");
                // Comparing only with earlier buttons covers each pair once: the third button is
                // checked against the first and second.
                for (int j = 0; j < i; j++) Assert.False(b.Overlaps(boxes[j]), $"{buttons[i]} covers {buttons[j]} at {w} × {h}");
            }
        }
        // The loop ends on the narrow window, so the wide one must be restored before clicking the
        // button in the rail.
        Resize(app, 1920, 1080);
        app.Click("SettingsButton");
        app.Seconds(0.5f);
        Assert.True(app.Object("CloseSettings").WasDrawn, "the settings button in the rail opens the settings");
    }

    /// <summary>
    /// Compares on-screen pixels before and after the largest text step. The verse must double in
    /// both windows, while the caption must grow by more than 1.4 times in the wide one and stay
    /// the same in the narrow one.
    /// </summary>
    [Fact]
    public void The_interface_grows_with_the_text_size_as_far_as_the_window_leaves_room_and_scripture_takes_the_whole_step()
    {
        using var session = new ReaderSession(Localized.English);
        var app = session.App;
        var reader = session.Biblia;
        // Pixels of the book list's first caption, and of a verse's type.
        float Pixels(Orvalim.Platform.Elements.TextElement text) => text.Size * app.Stage.Shape.Scale;
        foreach (var (w, h, grows) in new[] { (1920, 1080, true), (720, 1280, false) })
        {
            Resize(app, w, h);
            // The previous pass leaves the largest step set, so without this reset the second
            // window's "before" sizes would already be enlarged.
            app.Services.TextSize.Reset();
            reader.OpenAt(19, 119, flash: false);
            app.Seconds(0.5f);
            var verse = reader.parentVerses.Child(0)!.GetInChildren<Orvalim.Platform.Elements.TextElement>()!;
            var caption = app.Object("BackToChapters").Find("Caption")!.Get<Orvalim.Platform.Elements.TextElement>()!;
            // These must be stored as numbers before the step changes, because the same two
            // elements are measured again afterwards.
            float verseAt100 = Pixels(verse), captionAt100 = Pixels(caption);
            app.Services.TextSize.Set(Orvalim.Core.TextSize.LargestStep);
            app.Seconds(0.5f);
            // The last argument is a number of decimal places, so the doubled size is compared to
            // a tenth of a pixel; the caption's ratio below is compared to a hundredth.
            Assert.Equal(verseAt100 * 2, Pixels(verse), 1);
            float gain = Pixels(caption) / captionAt100;
            if (grows) Assert.True(gain > 1.4f, $"at {w} × {h} the interface grew {gain:0.00}×");
            else Assert.Equal(1, gain, 2);
            Assert.Empty(ShapeCheck.Faults(app, out _));
        }
    }

    /// <summary>
    /// The sizes run tall, short, tall in one app: the third pass shows that the verse returns to
    /// its full size after having been shrunk.
    /// </summary>
    [Fact]
    public void A_long_verse_of_the_day_is_set_smaller_to_fit_a_short_window_and_back()
    {
        using var app = new TestApp();
        app.Seconds(0.5f);
        var intro = app.Find<Orvalim.Screens.Intro>();
        // Three copies of the sentence make a text long enough to need shrinking at 1229 × 662,
        // yet it must still fit at full size at 720 × 1280.
        intro.VersiculoDia.Text = string.Join(" ", Enumerable.Repeat("Porque Deus amou o mundo de tal maneira que deu o seu Filho unigênito,", 3));
        foreach (var (w, h, smaller) in new[] { (720, 1280, false), (1229, 662, true), (720, 1280, false) })
        {
            Resize(app, w, h);
            app.Frames(3);
            var box = intro.VersiculoDia.Owner.DrawnBox;
            // Lays the text out again at the element's current size and the width of its box, so
            // the height needed is measured independently of the box that was drawn.
            var set = Orvalim.Platform.Elements.TextLayout.Build(app.BackEnd, intro.VersiculoDia.Text, false, intro.VersiculoDia.Face,
                intro.VersiculoDia.Size, box.Width, wrap: true, intro.VersiculoDia.LineSpacing);
            Assert.True(set.Height <= box.Height, $"at {w} × {h} the verse takes {set.Height:0} of {box.Height:0} units");
            // VerseSize is the full size to compare with; Size drops below it only when the verse
            // has been shrunk to fit.
            Assert.Equal(smaller, intro.VersiculoDia.Size < intro.VerseSize);
            Assert.False(app.Object("Card").DrawnBox.Overlaps(app.Object("EnterButton").DrawnBox), $"at {w} × {h} the enter button covers the verse's card");
        }
    }

    /// <summary>
    /// Guards the checker the other tests lean on: if it stopped seeing faults, their empty lists
    /// would prove nothing. The positions are chosen so that each kind of fault occurs, next to a
    /// veil that must not be reported for what lies wholly on it.
    /// </summary>
    [Fact]
    public void The_check_finds_texts_that_overlap_or_leave_the_window()
    {
        using var app = new TestApp();
        app.Stage.RegisterScreen("Crowded", _ =>
        {
            var root = new ScreenObject("Crowded");
            root.Rect.Fill();
            // Places a 400 by 60 line, with yDown measured from the top. First covers 100 to 160
            // and OverFirst 110 to 170, so they collide; PastTheEdge starts at 600 and its box
            // runs to 1000, beyond the veil's 720.
            void Label(string name, float x, float yDown)
            {
                var line = root.AddChild(name);
                line.Rect.TopLeft(x, yDown, 400, 60);
                line.Add(new Orvalim.Platform.Elements.TextElement { Text = "Some words here", Size = 34, Color = Rgba.Black });
            }
            void Control(ScreenObject parent, string name, float x, float yDown, float w, float h)
            {
                var control = parent.AddChild(name);
                control.Rect.TopLeft(x, yDown, w, h);
                control.Add(new Orvalim.Platform.Elements.ImageElement { Color = Rgba.White.WithAlpha(0.5f), CatchesPointer = true });
                control.Add(new Orvalim.Platform.Elements.Button { OnClick = () => { } });
            }
            // A veil that closes what stands on it: a control wholly on it is in its place.
            Control(root, "Veil", 0, 0, 720, 1280);
            Label("First", 40, 100);
            Label("OverFirst", 60, 110);
            Label("PastTheEdge", 600, 400);
            Label("AloneBelow", 40, 700);
            Control(root, "LeftButton", 40, 900, 200, 80);
            // Spans 180 to 380 across, while LeftButton ends at 240, so the two share a strip 60
            // wide without either containing the other.
            Control(root, "HalfOnLeft", 180, 920, 200, 80);
            // Covers 690 to 750 down and 200 to 320 across, so it lies over part of AloneBelow,
            // which occupies 700 to 760.
            Control(root, "OverAlone", 200, 690, 120, 60);
            return root;
        });
        app.Stage.LoadScreen("Crowded");
        app.WaitForScreen("Crowded");
        app.Frames(2);
        var faults = ShapeCheck.Faults(app, out int shown);
        Assert.True(shown >= 4, $"{shown} texts seen");
        Assert.Contains(faults, f => f.Contains("First") && f.Contains("overlaps") && f.Contains("OverFirst"));
        Assert.Contains(faults, f => f.Contains("PastTheEdge") && f.Contains("leaves the window"));
        Assert.Contains(faults, f => f.Contains("LeftButton") && f.Contains("overlaps the control") && f.Contains("HalfOnLeft"));
        Assert.Contains(faults, f => f.Contains("AloneBelow") && f.Contains("reaches onto the control") && f.Contains("OverAlone"));
        // PastTheEdge is exempt because it sticks out of the veil, so a report naming both is
        // allowed.
        Assert.DoesNotContain(faults, f => f.Contains("Veil") && !f.Contains("PastTheEdge"));
    }

    /// <summary>
    /// The steps share one session, so a small drift at one size would carry into the next and show
    /// up by the end. They cross between narrow and wide both ways and include a desktop scale of
    /// 2.
    /// </summary>
    [Fact]
    public void The_verse_at_the_top_stays_at_the_top_while_the_window_changes_shape()
    {
        using var session = new ReaderSession(Localized.English);
        var app = session.App;
        var reader = session.Biblia;
        Resize(app, 720, 1280);
        reader.OpenAt(19, 119, 60, flash: false);
        app.Seconds(0.5f);
        int top = reader.TopVerse();
        // Confirms the starting point first; otherwise the loop could hold steady on a wrong verse
        // and still pass.
        Assert.Equal(60, top);
        foreach (var (w, h, scale) in new[] { (1920, 1080, 1f), (1366, 768, 1f), (450, 800, 1f), (2560, 1600, 2f), (1920, 1080, 1f), (720, 1280, 1f) })
        {
            Resize(app, w, h, scale);
            Assert.True(reader.TopVerse() == top, $"at {w} × {h} the verse at the top is {reader.TopVerse()}, not {top}");
        }
    }

    /// <summary>
    /// Checks the wide reader in order: panes side by side, then line length and centring at three
    /// sizes, then search results kept beside an opened chapter. The pane objects are looked up
    /// once and their boxes read again after each resize.
    /// </summary>
    [Fact]
    public void The_wide_reader_shows_the_chapters_beside_the_verses_at_a_reading_measure()
    {
        using var session = new ReaderSession(Localized.English);
        var app = session.App;
        var reader = session.Biblia;
        Resize(app, 1920, 1080);
        Assert.True(app.Stage.Shape.Wide);
        reader.OpenAt(19, 119, flash: false);
        app.Seconds(0.5f);
        var chapters = app.Object("ChaptersTab");
        var verses = app.Object("VersesTab");
        Assert.True(chapters.WasDrawn && verses.WasDrawn, "the chapters and the verses show together");
        Assert.True(chapters.DrawnBox.Right <= verses.DrawnBox.X + 0.5f, $"the chapters {chapters.DrawnBox} stand beside the verses {verses.DrawnBox}");

        foreach (var (w, h) in new[] { (1920, 1080), (1366, 768), (1280, 720) })
        {
            Resize(app, w, h);
            float perLine = CharactersPerLine(app, reader);
            Assert.InRange(perLine, 55, 75);
            // Centred in the pane beside the chapters.
            var first = reader.parentVerses.Child(0)!.DrawnBox;
            // Both margins are measured from the verses' pane, not the window, because the
            // chapters take up the left side.
            float left = first.X - verses.DrawnBox.X, right = verses.DrawnBox.Right - first.Right;
            Assert.True(MathF.Abs(left - right) < 16, $"the verses stand {left:0} from the left and {right:0} from the right at {w} × {h}");
        }

        // A search's results stay beside the chapter a result opened.
        reader.SearchField!.SetText("mercy");
        app.Seconds(0.5f);
        reader.OpenAt(19, 136, flash: false);
        app.Seconds(0.5f);
        Assert.True(app.Object("BooksTab").WasDrawn && verses.WasDrawn, "the results show beside the chapter");
    }

    /// <summary>
    /// The picture must reach both sides of the canvas, within half a unit, while the card stays no
    /// wider than the column and centred within one unit.
    /// </summary>
    [Fact]
    public void The_intro_stands_on_its_picture_across_a_wide_window_with_its_card_at_the_columns_width()
    {
        using var app = new TestApp();
        foreach (var (w, h) in new[] { (1920, 1080), (1229, 662), (720, 1280) })
        {
            Resize(app, w, h);
            var canvas = app.Stage.Shape.Canvas;
            var picture = app.Object("BG").DrawnBox;
            Assert.True(picture.X <= canvas.X + 0.5f && picture.Right >= canvas.Right - 0.5f, $"at {w} × {h} the picture {picture} does not reach the window's sides {canvas}");
            var card = app.Object("Card").DrawnBox;
            Assert.True(card.Width <= WindowShape.ColumnWidth && MathF.Abs(card.Center.X - canvas.Center.X) < 1, $"at {w} × {h} the card {card} is not in the middle column");
        }
    }

    /// <summary>
    /// The steps build on each other: the narrow start has no verses, widening brings up Genesis 1,
    /// choosing the third book shows Leviticus 1, and choosing chapter 4 opens it. Only the last
    /// stores a reading place.
    /// </summary>
    [Fact]
    public void The_wide_reader_shows_a_chapter_beside_the_books_and_a_chosen_books_first_chapter_without_taking_it_as_the_place_read()
    {
        using var session = new ReaderSession(Localized.English);
        var app = session.App;
        var reader = session.Biblia;
        Assert.Equal(0, reader.parentVerses.ChildCount); // narrow, nothing read yet: the books alone

        Resize(app, 1920, 1080);
        Assert.Equal(Orvalim.Reader.Biblia.BooksTab, session.Tab);
        Assert.True(app.Object("BooksTab").WasDrawn && app.Object("VersesTab").WasDrawn, "the books and a chapter show together");
        Assert.Equal("Genesis 1", reader.NomeLivro2.Text);

        session.Press(session.Book(3));
        app.Seconds(0.5f);
        Assert.Equal(Orvalim.Reader.Biblia.ChaptersTab, session.Tab);
        Assert.True(app.Object("ChaptersTab").WasDrawn && app.Object("VersesTab").WasDrawn, "the chapters and the book's first chapter show together");
        Assert.Equal("Leviticus 1", reader.NomeLivro2.Text);
        // Still null although Leviticus 1 is on show: a chapter displayed merely to fill the pane
        // must not be recorded as read.
        Assert.Null(Orvalim.Reader.ReadingPlace.Stored(app.Services.Preferences));

        session.Press(session.Chapter(4));
        app.Seconds(0.5f);
        Assert.Equal("Leviticus 4", reader.NomeLivro2.Text);
        Assert.Equal(new Orvalim.Reader.ReadingPlace(3, 4, 1), Orvalim.Reader.ReadingPlace.Stored(app.Services.Preferences));
    }

    /// <summary>Average characters of the verses' lines that are not the last of their verse.</summary>
    private static float CharactersPerLine(TestApp app, Orvalim.Reader.Biblia reader)
    {
        int characters = 0, lines = 0;
        foreach (var item in reader.parentVerses.Children)
        {
            if (item.GetInChildren<Orvalim.Platform.Elements.TextElement>() is not { } text) continue;
            var layout = text.LayoutFor(app.BackEnd, text.Owner.Rect.Width);
            // A title above the verse is a short line of its own, not a measure of the column.
            for (int i = text.Text.Contains('\n') ? 1 : 0; i < layout.Lines.Count - 1; i++)
            {
                foreach (var run in layout.Lines[i].Runs) characters += run.Codepoints.Length;
                lines++;
            }
        }
        // With no full line to measure it returns 0 instead of dividing by zero, and 0 falls
        // outside the 55 to 75 the caller expects, so the test fails rather than passing on
        // nothing.
        return lines == 0 ? 0 : (float)characters / lines;
    }
}
