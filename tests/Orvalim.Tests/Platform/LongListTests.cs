using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Platform;

/// <summary>A list of thousands of rows costs only the rows near its view.</summary>
public class LongListTests
{
    private sealed class CountsUpdates : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private static (Stage Stage, HeadlessBackEnd BackEnd, ScrollView View, ScreenObject Rows, List<int> Clicks) ListOf(int count)
    {
        var backEnd = new HeadlessBackEnd();
        var stage = new Stage(backEnd);
        var clicks = new List<int>();
        ScrollView view = null!;
        ScreenObject rows = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            var viewport = root.AddChild("view");
            viewport.Rect.Fill();
            viewport.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
            var content = viewport.AddChild("content");
            content.Rect.TopStrip(0, 0);
            content.Add(new VerticalLayout { Spacing = 0 });
            view = viewport.Add(new ScrollView { Content = content, Vertical = true });
            rows = content.AddChild("rows");
            rows.Rect.TopStrip(0, 0);
            rows.Add(new VerticalLayout { Spacing = 10, VirtualRows = true });
            for (int i = 0; i < count; i++)
            {
                int n = i;
                var row = rows.AddChild("row" + i);
                // Every third row is twice as tall: heights differ, as verses do.
                row.Rect.TopStrip(0, i % 3 == 0 ? 180 : 90);
                row.Add(new ImageElement());
                row.Add(new TextElement { Text = "row " + i });
                row.Add(new CountsUpdates());
                row.Add(new Button { OnClick = () => clicks.Add(n) });
            }
            return root;
        });
        stage.LoadScreenNow("A");
        for (int i = 0; i < 3; i++) stage.RunFrame();
        return (stage, backEnd, view, rows, clicks);
    }

    private static int Updates(ScreenObject rows, int row) => rows.Child(row)!.Get<CountsUpdates>()!.Updates;

    [Fact]
    public void Only_rows_near_the_view_are_updated_and_drawn_and_the_list_keeps_its_full_height()
    {
        var (stage, backEnd, _, rows, _) = ListOf(3000);
        Assert.Contains("row 0", backEnd.AllText);
        Assert.DoesNotContain("row 2999", backEnd.AllText);
        // Before the first layout every row is new; from then on only those near the view run.
        int first = Updates(rows, 0), far = Updates(rows, 1500);
        for (int i = 0; i < 10; i++) stage.RunFrame();
        Assert.Equal(first + 10, Updates(rows, 0));
        Assert.Equal(far, Updates(rows, 1500));
        Assert.True(backEnd.Texts.Count < 40, $"{backEnd.Texts.Count} texts drawn");
        // 1000 tall rows, 2000 short ones and the spaces between them: measured or estimated, the list is as tall as all of them.
        Assert.InRange(rows.Rect.Height, 3000 * 100 * 0.9f, 3000 * 130 * 1.1f);
    }

    [Fact]
    public void A_row_scrolled_into_view_is_laid_out_drawn_and_clickable_and_the_first_one_rests()
    {
        var (stage, backEnd, view, rows, clicks) = ListOf(3000);
        view.Key(Orvalim.Platform.Input.Key.End);
        for (int i = 0; i < 60; i++) stage.RunFrame();
        Assert.Contains("row 2999", backEnd.AllText);
        int before = Updates(rows, 0);
        stage.RunFrame();
        Assert.Equal(before, Updates(rows, 0)); // far above the view now: not updated any more
        var last = rows.Child(2999)!;
        Assert.True(last.WasDrawn);
        backEnd.Tap(last.DrawnBox.Center);
        stage.RunFrame();
        Assert.Equal([2999], clicks);
    }

    [Fact]
    public void A_hidden_list_costs_no_updates_and_shows_its_rows_again_when_shown()
    {
        var (stage, backEnd, _, rows, _) = ListOf(200);
        int before = Updates(rows, 0);
        rows.Parent!.Parent!.Hidden = true;
        for (int i = 0; i < 10; i++) stage.RunFrame();
        Assert.Equal(before + 1, Updates(rows, 0)); // the frame that hid it still ran its handlers
        rows.Parent!.Parent!.Hidden = false;
        stage.RunFrame();
        Assert.Contains("row 0", backEnd.AllText);
    }
}
