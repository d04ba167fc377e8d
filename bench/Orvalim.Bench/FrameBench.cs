using BenchmarkDotNet.Attributes;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Bench;

/// <summary>
/// One frame of a settled screen of 300 elements (cards with texts, icons and a scroll view),
/// on the headless back end with drawing records off: what the engine itself costs per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Stage _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        var backEnd = new HeadlessBackEnd { Recording = false };
        _stage = new Stage(backEnd);
        _stage.RegisterScreen("Busy", _ => BusyScreen());
        _stage.LoadScreenNow("Busy");
        for (int i = 0; i < 120; i++) _stage.RunFrame(); // let layouts, texts and animations settle
    }

    /// <summary>100 cards of three elements each inside a scroll view: 300 elements.</summary>
    internal static ScreenObject BusyScreen()
    {
        var root = new ScreenObject("root");
        root.Rect.Fill();
        var view = root.AddChild("view");
        view.Rect.Fill();
        view.Add(new ImageElement { Color = Rgba.Hex("#eef4f7") });
        var content = view.AddChild("content");
        content.Rect.TopStrip(0, 0);
        content.Add(new VerticalLayout { Spacing = 12 });
        view.Add(new ScrollView { Content = content });
        for (int i = 0; i < 100; i++)
        {
            var card = content.AddChild("card" + i);
            card.Rect.TopStrip(0, 120);
            card.Add(new ImageElement { Color = Rgba.White, CornerRadius = 24 });
            var title = card.AddChild("title");
            title.Rect.Fill(24, 16, 24, 60);
            title.Add(new TextElement { Text = $"<b>{i + 1}</b> In the beginning God created the heaven and the earth.", Size = 26 });
            var icon = card.AddChild("icon");
            icon.Rect.At(new(1, 0), new(1, 0), -16, 16, 40, 40);
            icon.Add(new TextElement { Text = "\ue87d", Face = FontFace.Icons, Size = 32 });
        }
        return root;
    }

    [Benchmark(Description = "frame of a settled 300-element screen")]
    public void Frame() => _stage.RunFrame();
}
