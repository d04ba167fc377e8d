/*
 * Checks the layout containers by building a small screen on a headless back end, running a frame
 * and comparing where the children ended up. On does the building and the first frame, Box adds a
 * child with a given size, and Local turns a world box into one measured down from the container's
 * top left corner. Expected numbers are written as sums of sizes, spacing and padding, so a
 * failure can be traced to its part. Tests that change something afterwards must run another frame
 * before they read the boxes again.
 */
using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Layout;

namespace Orvalim.Tests.Platform;

/// <summary>Stacks, flows, grids and split panes place their children by measure, and follow changes.</summary>
public class ContainerTests
{
    /// <summary>
    /// The build callback runs while the screen loads, so the variables a test assigns inside it
    /// are set once this returns. The frame run here lays the tree out, so boxes can be read
    /// straight away.
    /// </summary>
    private static (Stage Stage, ScreenObject Root) On(Action<ScreenObject> build)
    {
        var stage = new Stage(new HeadlessBackEnd());
        ScreenObject root = null!;
        stage.RegisterScreen("A", _ =>
        {
            root = new ScreenObject("root");
            root.Rect.Fill();
            build(root);
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        return (stage, root);
    }

    /// <summary>
    /// Passing LayoutItem.Auto as the width leaves that width to the container.
    /// </summary>
    private static ScreenObject Box(ScreenObject parent, string name, float width, float height)
    {
        var node = parent.AddChild(name);
        node.Add(new LayoutItem { Width = width, Height = height });
        return node;
    }

    // Boxes as (x, y down from the container's top, width, height).
    private static (float X, float Y, float W, float H) Local(ScreenObject node, ScreenObject container)
    {
        // World boxes have y growing upwards, so the distance down is the container's top less the
        // child's top.
        var b = node.Rect.World;
        var c = container.Rect.World;
        return (b.X - c.X, c.Top - b.Top, b.Width, b.Height);
    }

    /// <summary>
    /// The stack is 400 by 300 with a padding of 10, which leaves 380 by 280 inside. For
    /// "horizontal centred" the children take 80 + 8 + 100 = 188, so the row starts 10 + 96 = 106
    /// from the left and the second child 88 further on, at 194. Its y is 10 + (280 - 60) / 2 =
    /// 120.
    /// </summary>
    public static TheoryData<string, Axis, Align, Align, float[]> Stacks => new()
    {
        // name, axis, cross, main, expected (x, y, w, h) of the second child
        { "vertical stretched", Axis.Vertical, Align.Stretch, Align.Start, [10, 10 + 40 + 8, 380, 60] },
        { "vertical centred", Axis.Vertical, Align.Center, Align.Start, [10 + (380 - 100) / 2, 58, 100, 60] },
        { "vertical at the end", Axis.Vertical, Align.End, Align.End, [290, 10 + 280 - 60, 100, 60] },
        { "horizontal from the start", Axis.Horizontal, Align.Start, Align.Start, [10 + 80 + 8, 10, 100, 60] },
        { "horizontal centred", Axis.Horizontal, Align.Center, Align.Center, [10 + (380 - 188) / 2 + 88, 10 + (280 - 60) / 2, 100, 60] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_stack_lines_its_children_up_with_spacing_padding_and_alignment(string name, Axis axis, Align cross, Align main, float[] expected)
    {
        ScreenObject stack = null!, second = null!;
        On(root =>
        {
            stack = root.AddChild("stack");
            stack.Rect.TopLeft(0, 0, 400, 300);
            stack.Add(new Stack { Axis = axis, Spacing = 8, Padding = new Thickness(10), CrossAlign = cross, MainAlign = main });
            var first = Box(stack, "first", 80, 40);
            second = Box(stack, "second", 100, 60);
            // The stretched case expects the full inner width of 380, so the fixed widths of 80
            // and 100 have to go first.
            if (cross == Align.Stretch) { first.Get<LayoutItem>()!.Width = LayoutItem.Auto; second.Get<LayoutItem>()!.Width = LayoutItem.Auto; }
        });
        var (x, y, w, h) = Local(second, stack);
        Assert.True(Math.Abs(x - expected[0]) < 0.01f && Math.Abs(y - expected[1]) < 0.01f && w == expected[2] && h == expected[3],
            $"{name}: ({x}, {y}, {w}, {h})");
    }

    [Fact]
    public void A_childs_margin_keeps_room_around_it_on_both_axes()
    {
        ScreenObject stack = null!, first = null!, second = null!;
        On(root =>
        {
            stack = root.AddChild("stack");
            stack.Rect.TopLeft(0, 0, 400, 10);
            stack.Add(new Stack { Spacing = 10, FitHeight = true });
            first = stack.AddChild("first");
            // The margin is left 30, top 5, right 20, bottom 15. The width left is 400 - 30 - 20 =
            // 350. The bottom margin and the stack's spacing add up, they don't overlap, so the
            // second child starts at 5 + 40 + 15 + 10 = 70.
            first.Add(new LayoutItem { Height = 40, Margin = new Thickness(30, 5, 20, 15) });
            second = Box(stack, "second", LayoutItem.Auto, 50);
        });
        Assert.Equal((30f, 5f, 350f, 40f), Local(first, stack));
        Assert.Equal((0f, 5 + 40 + 15 + 10, 400f, 50f), Local(second, stack));
        // The stack was given a height of 10, and FitHeight replaces it with the 120 its children
        // need.
        Assert.Equal(5 + 40 + 15 + 10 + 50, stack.Rect.Height);
    }

    [Fact]
    public void Children_that_fill_share_what_is_left_within_their_limits()
    {
        ScreenObject stack = null!, a = null!, b = null!, c = null!;
        On(root =>
        {
            stack = root.AddChild("row");
            stack.Rect.TopLeft(0, 0, 600, 100);
            stack.Add(new Stack { Axis = Axis.Horizontal });
            Box(stack, "fixed", 100, 100);
            a = stack.AddChild("a");
            a.Add(new LayoutItem { Fill = 1, Height = 100 });
            b = stack.AddChild("b");
            b.Add(new LayoutItem { Fill = 3, Height = 100, MaxWidth = 300 });
            c = stack.AddChild("c");
            c.Add(new LayoutItem { Fill = 1, Height = 100, MinWidth = 150 });
        });
        // 500 left: a 100, b 300 (its limit), c 150 (its least) of shares 100 / 300 / 100.
        Assert.Equal((100f, 0f, 100f, 100f), Local(a, stack));
        Assert.Equal((200f, 0f, 300f, 100f), Local(b, stack));
        // The least width wins over the room there is: the row ends at 500 + 150 = 650 in a stack
        // of 600, and the 50 too many are not taken back from a or b.
        Assert.Equal((500f, 0f, 150f, 100f), Local(c, stack));
    }

    [Fact]
    public void A_stack_fits_its_text_and_grows_when_the_text_does_and_shrinks_back()
    {
        ScreenObject stack = null!, label = null!, below = null!;
        var (stage, _) = On(root =>
        {
            stack = root.AddChild("stack");
            stack.Rect.TopLeft(0, 0, 300, 10);
            stack.Add(new Stack { FitHeight = true, Spacing = 4 });
            label = stack.AddChild("label");
            label.Add(new TextElement { Text = "short", Size = 20 });
            label.Add(new LayoutItem { MinHeight = 10, MaxHeight = 200 });
            below = Box(stack, "below", LayoutItem.Auto, 30);
        });
        // The height of one line comes from the font's measures, so it is read here and reused
        // below. The range only guards against a label left at its least height or already
        // wrapped.
        float oneLine = label.Rect.Height;
        Assert.InRange(oneLine, 15, 40);
        Assert.Equal(oneLine + 4 + 30, stack.Rect.Height, 0.01f);

        // At 380 characters of size 20 in a width of 300, the text needs more than the 200 that
        // MaxHeight allows.
        label.Get<TextElement>()!.Text = string.Concat(Enumerable.Repeat("many words to wrap ", 20));
        stage.RunFrame();
        Assert.Equal(200, label.Rect.Height); // at its limit
        Assert.Equal(200 + 4, Local(below, stack).Y, 0.01f);
        // Nothing changed since the last frame, so no object may be laid out again. A count above
        // zero here would mean the fitted heights never settle and cost work in each frame.
        stage.RunFrame();
        Assert.Equal(0, stage.LaidOutLastPass);

        // Going back to the short text shows that the earlier height is not kept as a lower bound.
        label.Get<TextElement>()!.Text = "short";
        stage.RunFrame();
        Assert.Equal(oneLine, label.Rect.Height);
        Assert.Equal(oneLine + 4 + 30, stack.Rect.Height, 0.01f);
    }

    [Fact]
    public void A_horizontal_stack_sizes_a_label_to_its_text()
    {
        ScreenObject label = null!, after = null!, row = null!;
        On(root =>
        {
            row = root.AddChild("row");
            row.Rect.TopLeft(0, 0, 700, 50);
            row.Add(new Stack { Axis = Axis.Horizontal, Spacing = 10 });
            label = row.AddChild("label");
            label.Add(new TextElement { Text = "Psalms", Size = 28, Wrap = false });
            // An item with nothing set takes its width from the text, which stays on one line
            // because wrapping is off.
            label.Add(new LayoutItem());
            after = Box(row, "after", 40, 40);
        });
        float width = label.Rect.Width;
        Assert.InRange(width, 40, 200);
        Assert.Equal(width + 10, Local(after, row).X, 0.01f);
    }

    [Fact]
    public void A_flow_wraps_its_children_into_rows()
    {
        ScreenObject flow = null!;
        var (stage, _) = On(root =>
        {
            flow = root.AddChild("flow");
            flow.Rect.TopLeft(0, 0, 330, 10);
            flow.Add(new Flow { Spacing = new(10, 6), FitHeight = true });
            // Chips 3 to 5 form the second row, and chip 4 makes it 50 tall. The rows therefore
            // start at 0, 30 + 6 = 36 and 36 + 50 + 6 = 92.
            for (int i = 0; i < 7; i++) Box(flow, "chip" + i, 100, i == 4 ? 50 : 30);
        });
        // Three to a row (100 + 10 + 100 + 10 + 100 = 320); the second row as tall as its tallest.
        Assert.Equal((220f, 0f, 100f, 30f), Local(flow.Child(2)!, flow));
        Assert.Equal((0f, 36f, 100f, 30f), Local(flow.Child(3)!, flow));
        Assert.Equal((0f, 36 + 50 + 6, 100f, 30f), Local(flow.Child(6)!, flow));
        Assert.Equal(36 + 50 + 6 + 30, flow.Rect.Height);

        // Four chips need 4 * 100 + 3 * 10 = 430, which fits in 440. Chip 4 now opens the second
        // and last row, so the flow shrinks to 36 + 50 = 86.
        flow.Rect.TopLeft(0, 0, 440, 10); // four to a row now
        stage.RunFrame();
        Assert.Equal((0f, 36f, 100f, 50f), Local(flow.Child(4)!, flow));
        Assert.Equal(36 + 50 + 0f, flow.Rect.Height);
    }

    [Fact]
    public void A_grid_fits_as_many_columns_as_its_width_holds()
    {
        ScreenObject grid = null!;
        var (stage, _) = On(root =>
        {
            grid = root.AddChild("grid");
            grid.Rect.TopLeft(0, 0, 500, 10);
            // Four columns need at least 4 * 100 + 3 * 20 = 460, five would need 580, so 500 holds
            // four, and they share the whole width.
            grid.Add(new Grid { MinColumnWidth = 100, Spacing = new(20, 10), FitHeight = true });
            for (int i = 0; i < 10; i++) Box(grid, "cell" + i, LayoutItem.Auto, i == 5 ? 70 : 40);
        });
        // 4 columns of (500 - 60) / 4 = 110.
        Assert.Equal((130f, 0f, 110f, 40f), Local(grid.Child(1)!, grid));
        Assert.Equal((0f, 50f, 110f, 70f), Local(grid.Child(4)!, grid)); // its row is as tall as cell 5
        Assert.Equal(40 + 10 + 70 + 10 + 40f, grid.Rect.Height);

        grid.Rect.TopLeft(0, 0, 250, 10);
        stage.RunFrame();
        // Two columns need 220 and three 340, so 250 holds two of (250 - 20) / 2 = 115. Cell 2
        // then opens the second row.
        Assert.Equal(2, grid.Get<Grid>()!.ColumnsFor(250));
        Assert.Equal((0f, 50f, 115f, 40f), Local(grid.Child(2)!, grid));
    }

    [Fact]
    public void The_split_panes_divider_follows_a_drag_and_stops_at_either_panes_least_size()
    {
        ScreenObject pane = null!, left = null!, right = null!;
        SplitPane split = null!;
        float? kept = null;
        var (stage, _) = On(root =>
        {
            pane = root.AddChild("split");
            pane.Rect.Fill();
            // The pane takes its two sides from the children added after it, in order: the first
            // is left, the second is right.
            split = pane.Add(new SplitPane { Position = 300, MinFirst = 200, MinSecond = 250, DividerThickness = 10, Moved = p => kept = p });
            left = pane.AddChild("left");
            right = pane.AddChild("right");
        });
        float width = pane.Rect.Width;
        Assert.Equal(300, left.Rect.Width);
        // The second pane gets what is left after the position of 300 and the divider's 10.
        Assert.Equal(width - 310, right.Rect.Width);
        var divider = split.Divider!;
        var from = divider.Rect.World.Center;
        var backEnd = (HeadlessBackEnd)stage.BackEnd;

        backEnd.Drag(from, from + new Vector2(100, 0), frames: 8);
        // The drag is spread over 8 frames, so 12 are run to see its end. Reading the width sooner
        // would catch it halfway.
        for (int i = 0; i < 12; i++) stage.RunFrame();
        Assert.InRange(left.Rect.Width, 395, 405);
        // Moved must report the position the divider really has, since a caller that stores it
        // gets the same split back.
        Assert.Equal(left.Rect.Width, kept!.Value, 0.01f);

        // Far past the right: the second pane keeps its least.
        from = divider.Rect.World.Center;
        // The start point was read again from the divider, which has moved; a drag from the old
        // point would miss it.
        backEnd.Drag(from, from + new Vector2(2000, 0), frames: 8);
        for (int i = 0; i < 12; i++) stage.RunFrame();
        Assert.Equal(250, right.Rect.Width, 0.01f);
        // Far past the left: the first keeps its.
        from = divider.Rect.World.Center;
        backEnd.Drag(from, from - new Vector2(3000, 0), frames: 8);
        for (int i = 0; i < 12; i++) stage.RunFrame();
        Assert.Equal(200, left.Rect.Width, 0.01f);

        // A window too narrow for both: the first pane keeps its least, the second what is left.
        pane.Rect.TopLeft(0, 0, 300, 500);
        stage.RunFrame();
        // With 300 in all, the first pane's 200 and the divider's 10 leave 90, well under the
        // second pane's least of 250. When both limits can't hold, the first one wins.
        Assert.Equal(200, left.Rect.Width);
        Assert.Equal(90, right.Rect.Width);
    }
}
