using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Platform;

/// <summary>A change lays out what it affects and no more; a frame at rest lays out nothing.</summary>
public class LayoutInvalidationTests
{
    // A scroll view over a list of 40 cards, each as tall as its text, beside a fixed panel of 20 labels.
    private static (Stage Stage, ScreenObject Root) Screen()
    {
        var stage = new Stage(new HeadlessBackEnd());
        ScreenObject root = null!;
        stage.RegisterScreen("A", _ =>
        {
            root = new ScreenObject("root");
            root.Rect.Fill();
            var view = root.AddChild("view");
            view.Rect.Fill(0, 0, 300, 0);
            var list = view.AddChild("list");
            list.Rect.TopStrip(0, 0);
            list.Add(new VerticalLayout { Spacing = 8 });
            view.Add(new ScrollView { Content = list });
            for (int i = 0; i < 40; i++)
            {
                var card = list.AddChild("card" + i);
                card.Rect.TopStrip(0, 50);
                var text = card.AddChild("text");
                text.Rect.Fill(10, 10, 10, 10);
                var element = text.Add(new TextElement { Text = "card " + i, Size = 24 });
                card.Add(new FitToText { Text = element, ExtraHeight = 20 });
            }
            var panel = root.AddChild("panel");
            panel.Rect.Fill(420, 0, 0, 0);
            for (int i = 0; i < 20; i++)
                panel.AddChild("label" + i).Add(new TextElement { Text = "label " + i }).Owner.Rect.TopStrip(i * 40, 40);
            return root;
        });
        stage.LoadScreenNow("A");
        for (int i = 0; i < 3; i++) stage.RunFrame();
        return (stage, root);
    }

    [Fact]
    public void A_frame_at_rest_lays_out_nothing()
    {
        var (stage, _) = Screen();
        Assert.Equal(0, stage.LaidOutLastPass);
        stage.RunFrame();
        Assert.Equal(0, stage.LaidOutLastPass);
    }

    public static TheoryData<string> Changes => new()
    {
        "text grows a card", "card resized", "card turned off", "list hidden", "label moved", "label text", "list scrolled", "child added",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_its_part_then_the_screen_rests_where_a_full_layout_puts_it(string change)
    {
        var (stage, root) = Screen();
        var list = root.Find("view/list")!;
        var card = list.Child(5)!;
        var label = root.Find("panel/label3")!;
        int total = root.SelfAndDescendants().Count();
        // A change in the list places its cards again (their parent's box moved) and lays out the
        // texts of the cards that moved; a change in the panel lays out only what it touched.
        int most = change switch
        {
            "label moved" or "label text" => 1,
            "text grows a card" => 2 + 40 + 35,
            _ => 1 + 41 + 40,
        };
        switch (change)
        {
            case "text grows a card": card.Find("text")!.Get<TextElement>()!.Text = string.Concat(Enumerable.Repeat("a long line of text ", 12)); break;
            case "card resized": card.Get<FitToText>()!.ExtraHeight = 80; break;
            case "card turned off": card.SetActive(false); break;
            case "list hidden": list.Hidden = true; break;
            case "label moved": label.Rect.TopStrip(700, 40); break;
            case "label text": label.Get<TextElement>()!.Text = "another label"; break;
            case "list scrolled": list.Rect.AnchoredPosition += new System.Numerics.Vector2(0, 60); break;
            default: list.AddChild("new").Add(new TextElement { Text = "new" }).Owner.Rect.TopStrip(0, 30); break;
        }
        stage.RunFrame();
        int laidOut = stage.LaidOutLastPass;
        Assert.InRange(laidOut, 1, Math.Min(most, total - 20));
        for (int i = 0; i < 3; i++) stage.RunFrame();
        Assert.Equal(0, stage.LaidOutLastPass);

        var boxes = root.SelfAndDescendants().Select(n => n.Rect.World).ToList();
        LayoutPass.RunFull(stage);
        Assert.Equal(boxes, root.SelfAndDescendants().Select(n => n.Rect.World).ToList());
    }

    [Fact]
    public void A_text_that_grows_pushes_the_cards_below_it_down()
    {
        var (stage, root) = Screen();
        var list = root.Find("view/list")!;
        float below = list.Child(6)!.Rect.World.Top, height = list.Rect.Height, before = list.Child(5)!.Rect.Height;
        list.Child(5)!.Find("text")!.Get<TextElement>()!.Text = string.Concat(Enumerable.Repeat("a long line of text ", 12));
        stage.RunFrame();
        float grown = list.Child(5)!.Rect.Height - before;
        Assert.True(grown > 50, $"the card grew by {grown}");
        Assert.Equal(below - grown, list.Child(6)!.Rect.World.Top, 0.01f);
        Assert.Equal(height + grown, list.Rect.Height, 0.01f);
    }
}
