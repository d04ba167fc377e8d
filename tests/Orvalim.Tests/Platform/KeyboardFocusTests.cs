using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Tests.Platform;

public class KeyboardFocusTests
{
    // A screen in the 720 × 1280 canvas: a top row of two buttons (drawn last, yet read first),
    // a grid of 3 × 3 cells in a scrolled list much taller than its view, and a sheet over a dim.
    private sealed class Fixture
    {
        public readonly HeadlessBackEnd BackEnd = new();
        public readonly Stage Stage;
        public readonly List<string> Clicks = new();
        public ScreenObject Sheet = null!, List = null!;
        public ScrollView View = null!;

        public Fixture()
        {
            Stage = new Stage(BackEnd);
            Stage.RegisterScreen("A", _ => Build());
            Stage.LoadScreenNow("A");
            Frames(2);
        }

        private ScreenObject Build()
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            var viewport = root.AddChild("view");
            viewport.Rect.TopLeft(0, 200, 720, 600);
            viewport.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
            List = viewport.AddChild("list");
            List.Rect.TopStrip(0, 3000);
            View = viewport.Add(new ScrollView { Content = List });
            for (int i = 0; i < 9; i++)
                Control(List, $"cell{i}", 20 + i % 3 * 230, 20 + i / 3 * 900, 200, 200);
            Control(root, "right", 400, 40, 200, 100);
            Control(root, "left", 40, 60, 200, 100, Key.Space);
            Sheet = root.AddChild("sheet");
            Sheet.Rect.Fill();
            Sheet.AddChild("dim").Add(new ImageElement { CatchesPointer = true }).Owner.Rect.Fill();
            Control(Sheet, "ok", 100, 900, 200, 100);
            Control(Sheet, "cancel", 400, 900, 200, 100);
            Sheet.SetActive(false);
            return root;
        }

        private void Control(ScreenObject parent, string name, float x, float yDown, float w, float h, Key shortcut = Key.None)
        {
            var node = parent.AddChild(name);
            node.Rect.TopLeft(x, yDown, w, h);
            node.Add(new ImageElement());
            node.Add(new Button { OnClick = () => Clicks.Add(name), Shortcut = shortcut });
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Stage.RunFrame(); }

        public void Press(Key key, bool shift = false, bool repeat = false)
        {
            BackEnd.Script.Press(key, shift: shift, repeat: repeat);
            Frames(2);
        }

        public string? Focused => Stage.Focus.Focused?.Name;

        public Vector2 Centre(string name) => Stage.FindObject(name)!.DrawnBox.Center;
    }

    [Fact]
    public void Tab_goes_through_the_controls_in_reading_order_and_shows_the_ring_only_after_a_key()
    {
        var f = new Fixture();
        Assert.Null(f.Focused);
        Assert.DoesNotContain(f.BackEnd.Fills, d => d.Color == f.Stage.Focus.RingInner);

        var seen = new List<string>();
        for (int i = 0; i < 12; i++) { f.Press(Key.Tab); seen.Add(f.Focused!); }
        // The top row left to right, then the list row by row; then round again.
        Assert.Equal(["left", "right", "cell0", "cell1", "cell2", "cell3", "cell4", "cell5", "cell6", "cell7", "cell8", "left"], seen);
        Assert.True(f.Stage.Focus.Visible);
        Assert.Contains(f.BackEnd.Fills, d => d.Color == f.Stage.Focus.RingInner);

        f.Press(Key.Tab, shift: true);
        Assert.Equal("cell8", f.Focused);
        // Tab scrolled the list to the cell far below its view.
        Assert.True(f.Stage.FindObject("cell8")!.WasDrawn, "the focused cell is in the view");

        // A press hides the ring and takes the focus to what it pressed.
        f.BackEnd.Click(f.Centre("right"));
        f.Frames(3);
        Assert.Equal("right", f.Focused);
        Assert.False(f.Stage.Focus.Visible);
        Assert.DoesNotContain(f.BackEnd.Fills, d => d.Color == f.Stage.Focus.RingInner);
    }

    [Fact]
    public void Enter_and_Space_click_the_focused_control_once_however_long_they_are_held()
    {
        var f = new Fixture();
        f.Press(Key.Tab); f.Press(Key.Tab); // "right"
        f.Press(Key.Enter);
        f.Press(Key.Space);
        f.Press(Key.Space, repeat: true);
        f.Press(Key.Space, repeat: true);
        Assert.Equal(["right", "right"], f.Clicks);

        // Without the ring (a pointer user), Space is the shortcut of the control that has it.
        f.BackEnd.Click(f.Centre("cell0"));
        f.Frames(3);
        f.Clicks.Clear();
        f.Press(Key.Space);
        f.Press(Key.Space, repeat: true);
        Assert.Equal(["left"], f.Clicks);
    }

    [Fact]
    public void Arrows_move_within_the_grid_and_leave_it_to_the_screen_at_its_edges()
    {
        var f = new Fixture();
        for (int i = 0; i < 3; i++) f.Press(Key.Tab); // cell0
        Assert.Equal("cell0", f.Focused);
        var path = new List<string>();
        foreach (var key in new[] { Key.Right, Key.Right, Key.Down, Key.Down, Key.Left, Key.Up })
        {
            f.Press(key);
            path.Add(f.Focused!);
        }
        Assert.Equal(["cell1", "cell2", "cell5", "cell8", "cell7", "cell4"], path);
        // Held down, the arrow goes on.
        f.Press(Key.Down, repeat: true);
        Assert.Equal("cell7", f.Focused);
        // Nothing further down in the grid: the key goes on to the screen (here the list scrolls).
        float before = f.List.Rect.AnchoredPosition.Y;
        f.Press(Key.Down);
        f.Frames(30);
        Assert.Equal("cell7", f.Focused);
        Assert.True(f.List.Rect.AnchoredPosition.Y > before, "the list scrolled on");
    }

    [Fact]
    public void A_sheet_keeps_the_keys_to_itself_and_gives_the_focus_back_when_it_closes()
    {
        var f = new Fixture();
        f.Press(Key.Tab); f.Press(Key.Tab);
        Assert.Equal("right", f.Focused);
        f.Sheet.SetActive(true);
        f.Frames(2);
        // A keyboard user starts on the sheet's first control; Tab stays on the sheet.
        Assert.Equal("ok", f.Focused);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { f.Press(Key.Tab); seen.Add(f.Focused!); }
        Assert.Equal(["cancel", "ok", "cancel"], seen);
        // The covered control's shortcut does not reach through the sheet.
        f.BackEnd.Script.Press(Key.Space);
        f.Frames(2);
        Assert.Equal(["cancel"], f.Clicks);

        f.Sheet.SetActive(false);
        f.Frames(2);
        Assert.Equal("right", f.Focused);
    }

    [Fact]
    public void A_list_rebuilt_under_the_focus_gives_it_to_the_item_now_in_its_place()
    {
        var f = new Fixture();
        for (int i = 0; i < 4; i++) f.Press(Key.Tab);
        Assert.Equal("cell1", f.Focused);
        var changes = new List<string?>();
        f.Stage.Focus.Changed += node => changes.Add(node?.Name);
        var old = f.Stage.FindObject("cell1")!;
        int index = old.SiblingIndex;
        f.Stage.Destroy(old);
        var again = new ScreenObject("new1");
        again.Rect.TopLeft(250, 20, 200, 200);
        again.Add(new ImageElement());
        again.Add(new Button());
        f.List.AddChild(again, index);
        f.Frames(3);
        Assert.Equal("new1", f.Focused);
        Assert.Equal([null, "new1"], changes);
    }
}
