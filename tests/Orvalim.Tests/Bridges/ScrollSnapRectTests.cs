/*
 * Drives the paging control through its drag calls, its glide call and the frames of a headless
 * stage, then reads the content position, current page, glide target and icon pictures. Build sets
 * up one view with its pages and icon row and returns them in a Paged, whose Swipe plays a whole
 * drag. Tests set FrameSeconds before running frames, so swipe durations and glide steps are exact
 * numbers. With three pages 1080 wide the content rests at x 1080, 0 and -1080 for pages 0, 1 and
 * 2, and the horizontal cases count from those positions.
 */
using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Bridges;

/// <summary>The paging control on a small stage: a view 1080 wide (or 900 high) with its pages.</summary>
public class ScrollSnapRectTests
{
    /// <summary>
    /// Marks recognises a selected icon by comparing its picture with Dot, so the control must be
    /// given these same pictures. Icons start out as Ring, which lets an untouched row read as
    /// unmarked.
    /// </summary>
    private static readonly Picture Dot = new("dot", 16, 16), Ring = new("ring", 16, 16);

    /// <summary>
    /// Build fills the null! fields: Content, Icons and Snap inside the screen callback, Stage once
    /// the SmallStage constructor has returned. Tests hold it in a using, because disposing it is
    /// what disposes the stage.
    /// </summary>
    private sealed class Paged : IDisposable
    {
        public SmallStage Stage = null!;
        public ScrollSnapRect Snap = null!;
        public ScreenObject Content = null!;
        public ScreenObject Icons = null!;
        public void Dispose() => Stage.Dispose();
        public float X => Content.Rect.AnchoredPosition.X;

        public void MoveContentBy(float dx, float dy = 0) => Content.Rect.AnchoredPosition += new Vector2(dx, dy);

        /// <summary>A drag: its first movement records the start, the content moves, and it ends after the given frames.</summary>
        public void Swipe(float dx, params float[] frameSeconds) => Swipe(new Vector2(dx, 0), frameSeconds);

        /// <summary>
        /// One frame runs for each entry of frameSeconds between the last movement and the release,
        /// so the swipe lasts their sum: 0.15 and 0.15 make 0.3 s. The first OnDrag has to precede
        /// the move; otherwise the recorded start would already contain it and the distance would
        /// come out as zero. FrameSeconds keeps its last value afterwards, so a test that goes on
        /// to glide sets it again.
        /// </summary>
        public void Swipe(Vector2 move, params float[] frameSeconds)
        {
            Snap.OnBeginDrag();
            Snap.OnDrag();
            MoveContentBy(move.X, move.Y);
            Snap.OnDrag();
            foreach (float s in frameSeconds)
            {
                Stage.BackEnd.FrameSeconds = s;
                Stage.Frames();
            }
            Snap.OnEndDrag();
        }
    }

    /// <summary>
    /// A negative icons count means one icon per page; any other count is taken literally, which is
    /// how a mismatch is provoked. With pictures false the control gets neither picture, though the
    /// icons still show Ring.
    /// </summary>
    private static Paged Build(float width = 1080, int pages = 3, bool horizontal = true, bool vertical = false, int icons = -1,
        int startingPage = 0, bool pictures = true, float height = 900)
    {
        var paged = new Paged();
        // The callback runs inside the SmallStage constructor, which loads the screen at once.
        // Tests read page positions straight after Build without running a frame, so the control
        // must have laid out its pages by then.
        paged.Stage = new SmallStage(root =>
        {
            var view = root.AddChild("View");
            view.Rect.Centered(width, height);
            var content = view.AddChild("Content");
            content.Rect.Centered(0, 0);
            for (int i = 0; i < pages; i++) content.AddChild("Page" + i).Rect.Centered(width, height);
            // Off, so that only the paging control moves the content between the test's steps (as in a drag).
            view.Add(new ScrollView { Content = content, Horizontal = horizontal, Vertical = vertical, Inertia = false, Enabled = false });
            var row = root.AddChild("Icons");
            for (int i = 0; i < (icons < 0 ? pages : icons); i++) row.AddChild("Icon" + i).Add(new ImageElement { Picture = Ring });
            paged.Content = content;
            paged.Icons = row;
            // The settings go into the initialiser so that they are in place before Add attaches
            // the control. It sits on the same object as the ScrollView, where the rest test looks
            // for that view through Snap.Owner.
            paged.Snap = view.Add(new ScrollSnapRect
            {
                startingPage = startingPage,
                pageSelectionIcons = row,
                selectedPage = pictures ? Dot : null,
                unselectedPage = pictures ? Ring : null,
            });
        });
        return paged;
    }

    private static string Marks(Paged p) => string.Concat(p.Icons.Children.Select(c => c.Get<ImageElement>()!.Picture == Dot ? "●" : "○"));

    [Fact]
    public void Pages_sit_one_whole_viewport_apart_around_the_centre()
    {
        // The fraction shows that the page step is cut to a whole number: 1080.6 gives 1080, where
        // rounding would give 1081, and three pages make a content width of 3240.
        using var p = Build(width: 1080.6f);
        Assert.Equal(new Vector2(3240, 0), p.Content.Rect.SizeDelta);
        Assert.Equal([-1080f, 0f, 1080f], p.Content.Children.Select(c => c.Rect.AnchoredPosition.X));
        // Each rest position is the negative of its page's own offset, so the two cancel and the
        // page lands in the centre: page 0 lies at -1080 and needs the content at 1080.
        Assert.Equal([new Vector2(1080, 0), Vector2.Zero, new Vector2(-1080, 0)], p.Snap.PagePositions);
        Assert.Equal(1080, p.X);
        Assert.Equal("●○○", Marks(p));
        // Laid out, page 0 fills the viewport.
        p.Stage.Frames();
        // The viewport is 1080.6 wide while the pages step by 1080, so the left edges are compared
        // within half a unit.
        Assert.Equal(p.Snap.Owner.Rect.World.X, p.Content.Child(0)!.Rect.World.X, 0.5f);

        // Stacked pages run downwards while y grows upwards, so page 0 lies at 900 and the content
        // goes to -900 to show it. The step comes from the height of 900, not the width of 700.
        using var v = Build(width: 700, pages: 3, horizontal: false, vertical: true);
        Assert.Equal(new Vector2(0, 2700), v.Content.Rect.SizeDelta);
        Assert.Equal([900f, 0f, -900f], v.Content.Children.Select(c => c.Rect.AnchoredPosition.Y));
        Assert.Equal(-900, v.Content.Rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// A swipe turns the page by direction only if it is shorter than 0.3 s and moves more than 100
    /// units but less than a page step; otherwise the nearest rest position wins. From page 0 a
    /// move of -1500 goes from 1080 to -420, which is 420 from page 1 and 660 from page 2, so page
    /// 1 is chosen. At 540 pages 0 and 1 are equally near and the lower index is taken.
    /// </summary>
    public static TheoryData<string, int, float, float[], int> Swipes => new()
    {
        // name, starting page, content movement, frame times of the swipe, page glided to
        { "fast to the left turns to the next page though page 1 is still nearest", 1, -150, [0.2f], 2 },
        { "fast to the right turns back", 1, 150, [0.2f], 0 },
        { "lasting 0.3 s glides to the nearest", 1, -150, [0.15f, 0.15f], 1 },
        { "exactly 100 units is not fast", 1, -100, [0.1f], 1 },
        { "101 units is fast", 1, -101, [0.1f], 2 },
        { "a whole page step is not fast: nearest", 0, -1080, [0.1f], 1 },
        { "more than a page step: nearest", 0, -1500, [0.1f], 1 },
        { "next on the last page glides back to it", 2, -150, [0.1f], 2 },
        { "previous on the first page stays on it", 0, 150, [0.1f], 0 },
        { "slow past the middle: the page beyond", 1, -600, [0.25f, 0.25f], 2 },
        { "halfway between two pages: the lower index", 1, 540, [0.25f, 0.25f], 0 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_drag_ends_on_the_page_its_speed_and_distance_decide(string name, int start, float move, float[] frames, int expected)
    {
        using var p = Build(startingPage: start);
        p.Swipe(move, frames);
        // The release only starts the glide: the current page and the target are already decided
        // here, before another frame has moved the content. The name serves as the failure
        // message.
        Assert.True(p.Snap.IsGliding, name);
        Assert.Equal(expected, p.Snap._currentPage);
        Assert.Equal(p.Snap.PagePositions[expected], p.Snap.GlideTarget);
    }

    // One above the other, 900 high: moving the content up (y grows) quickly turns to the next page.
    public static TheoryData<string, int, float, float[], int> VerticalSwipes => new()
    {
        { "fast upwards turns to the next page", 1, 150, [0.2f], 2 },
        { "fast downwards turns back", 1, -150, [0.2f], 0 },
        { "slow upwards past the middle: the page below", 0, 500, [0.25f, 0.25f], 1 },
        { "a whole page step upwards is not fast: nearest", 0, 900, [0.1f], 1 },
        { "fast downwards on the first page stays on it", 0, -150, [0.1f], 0 },
    };

    [Theory]
    [MemberData(nameof(VerticalSwipes))]
    public void A_vertical_drag_ends_on_the_page_its_direction_speed_and_distance_decide(string name, int start, float move, float[] frames, int expected)
    {
        using var p = Build(width: 700, horizontal: false, vertical: true, startingPage: start);
        p.Swipe(new Vector2(0, move), frames);
        Assert.True(p.Snap.IsGliding, name);
        Assert.Equal(expected, p.Snap._currentPage);
        Assert.Equal(p.Snap.PagePositions[expected], p.Snap.GlideTarget);
    }

    [Fact]
    public void The_snap_leaves_the_scroll_view_at_rest_on_the_page()
    {
        using var p = Build();
        var view = p.Snap.Owner.Get<ScrollView>()!;
        p.Swipe(-150, 0.2f);
        // Set after the release, so that the zero expected at the end cannot be left over from the
        // drag itself.
        view.Velocity = new Vector2(-900, 0); // the flick's own momentum
        p.Stage.BackEnd.FrameSeconds = 1f / 60f;
        // The limit of 120 frames, two seconds at this rate, makes a glide that does not finish
        // fail on the next assertion instead of hanging the run.
        for (int i = 0; i < 120 && p.Snap.IsGliding; i++) p.Stage.Frames();
        Assert.False(p.Snap.IsGliding);
        Assert.Equal(0, p.X); // exactly on page 1
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal("○●○", Marks(p));
    }

    [Fact]
    public void The_glide_covers_a_sixth_of_the_way_a_frame_at_sixty_frames_and_all_of_it_at_a_tenth_of_a_second()
    {
        using var p = Build();
        p.Snap.LerpToPage(1);
        p.Stage.BackEnd.FrameSeconds = 1f / 60f;
        p.Stage.Frames();
        // The share covered is ten times the frame time: 10/60 is a sixth, so 1080 shrinks to 900
        // and then, by a sixth of what remains, to 750. A frame of 0.1 s gives a share of one and
        // lands on the target.
        Assert.Equal(1080 * 5 / 6f, p.X, 0.01f);
        p.Stage.Frames();
        Assert.Equal(1080 * 25 / 36f, p.X, 0.01f);
        // At 750 the content is 330 from page 0 and 750 from page 1, so the mark has not moved
        // although the glide is heading for page 1.
        Assert.Equal("●○○", Marks(p)); // still nearest to page 0

        p.Stage.BackEnd.FrameSeconds = 0.1f;
        p.Stage.Frames();
        Assert.Equal(0, p.X);
        Assert.False(p.Snap.IsGliding);
        Assert.Equal("○●○", Marks(p));

        // A new drag stops a glide where it is.
        p.Snap.LerpToPage(2);
        p.Stage.BackEnd.FrameSeconds = 1f / 60f;
        p.Stage.Frames();
        float stopped = p.X;
        p.Snap.OnBeginDrag();
        p.Stage.Frames(3);
        Assert.Equal(stopped, p.X);
    }

    [Fact]
    public void The_indicator_follows_the_nearest_page_while_dragging()
    {
        using var p = Build();
        p.Snap.OnBeginDrag();
        p.Snap.OnDrag();
        // From 1080 to 480: page 1 is now 480 away and page 0 is 600, so the mark moves. The
        // current page stays 0 because it is decided at the release.
        p.MoveContentBy(-600);
        p.Snap.OnDrag();
        Assert.Equal("○●○", Marks(p));
        Assert.Equal(0, p.Snap._currentPage);
    }

    [Fact]
    public void Both_direction_flags_warn_and_lay_the_pages_side_by_side()
    {
        using var p = Build(horizontal: true, vertical: true);
        Assert.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal.", p.Stage.Warnings);
        Assert.Equal([-1080f, 0f, 1080f], p.Content.Children.Select(c => c.Rect.AnchoredPosition.X));

        // With neither flag set the control warns just as it does with both.
        using var neither = Build(horizontal: false, vertical: false);
        Assert.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal.", neither.Stage.Warnings);
    }

    [Fact]
    public void Icons_not_one_per_page_warn_and_are_never_marked()
    {
        using var p = Build(icons: 2);
        Assert.Contains("Different count of pages and selection icons - will not show page selection", p.Stage.Warnings);
        // The glide itself must still work without the icons; the 0.1 s frame completes it, and no
        // icon may have turned to Dot by then.
        p.Snap.LerpToPage(2);
        p.Stage.BackEnd.FrameSeconds = 0.1f;
        p.Stage.Frames();
        Assert.Equal("○○", Marks(p));
        Assert.False(p.Snap.ShowsPageSelection);

        // Leaving out both pictures is a valid way to have no indicator, so unlike a wrong icon
        // count it gives no warning.
        using var noPictures = Build(pictures: false);
        Assert.DoesNotContain(noPictures.Stage.Warnings, w => w.Contains("selection"));
        Assert.Equal("○○○", Marks(noPictures));
    }

    [Fact]
    public void An_icon_without_an_image_is_warned_about_and_skipped()
    {
        var bare = new SmallStage(root =>
        {
            var view = root.AddChild("View");
            view.Rect.Centered(1080, 900);
            var content = view.AddChild("Content");
            for (int i = 0; i < 2; i++) content.AddChild("Page" + i);
            view.Add(new ScrollView { Content = content, Horizontal = true, Vertical = false });
            var row = root.AddChild("Icons");
            row.AddChild("Icon0").Add(new ImageElement());
            row.AddChild("Icon1");
            // Starting on page 1 makes the icon without an image the first one to be marked, so
            // the screen must load despite it. Its slot stays in the list as null, which keeps the
            // index of an icon equal to that of its page.
            view.Add(new ScrollSnapRect { startingPage = 1, pageSelectionIcons = row, selectedPage = Dot, unselectedPage = Ring });
        });
        using (bare)
        {
            Assert.Contains("Page selection icon at position 1 is missing Image component", bare.Warnings);
            var snap = bare.Stage.FindByType<ScrollSnapRect>()!;
            Assert.Null(snap._pageSelectionImages![1]);
            snap.SetPageSelection(0);
            Assert.Same(Dot, bare.Stage.FindObject("Icon0")!.Get<ImageElement>()!.Picture);
        }
    }

    [Fact]
    public void A_starting_page_beyond_the_last_starts_on_the_last_and_marks_it()
    {
        // Starting pages are clamped to the range 0 to 2 here: 5 becomes 2, with the content at
        // -1080, and -3 becomes 0.
        using var p = Build(startingPage: 5);
        Assert.Equal(2, p.Snap._currentPage);
        Assert.Equal(-1080, p.X);
        Assert.Equal("○○●", Marks(p));

        using var before = Build(startingPage: -3);
        Assert.Equal(0, before.Snap._currentPage);
    }
}
