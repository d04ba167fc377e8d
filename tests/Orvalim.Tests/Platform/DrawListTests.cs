using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Platform;

public class DrawListTests
{
    private static readonly Box Back = new(0, 0, 720, 1280), Card = new(100, 500, 200, 100), Bar = new(40, 40, 10, 30);

    private static DrawList List(Rgba clear, params Action<DrawList>[] commands)
    {
        var list = new DrawList();
        list.Begin(clear);
        foreach (var command in commands) command(list);
        return list;
    }

    private static Action<DrawList> Fill(Box box) => l => l.Fill(box, Rgba.White, 0);
    private static Action<DrawList> Text(string text, float x) => l => l.Text(FontFace.Sans, 20, text.Select(c => (int)c).ToArray(), new Vector2(x, 300), Rgba.White, 60);

    public static TheoryData<string, Box?> Changes => new()
    {
        // the frames differ in one command between the same ones: only it, where it was and is
        { "moved", new Box(40, 40, 10, 40) },
        { "recoloured", Bar },
        { "text changed", new Box(80, 260, 100, 60) },
        { "inserted", Card },
        { "clip moved", new Box(0, 0, 300, 200) },
        { "same", new Box(0, 0, 0, 0) },
        { "cleared in another colour", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_changed_region_covers_only_the_commands_that_differ(string change, Box? expected)
    {
        var shown = List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Text("Salmo", 100), Fill(Back));
        var next = change switch
        {
            "moved" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar with { Y = 50 }), l => l.PopClip(), Text("Salmo", 100), Fill(Back)),
            "recoloured" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), l => l.Fill(Bar, Rgba.Black, 0), l => l.PopClip(), Text("Salmo", 100), Fill(Back)),
            "text changed" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Text("Salmos", 100), Fill(Back)),
            "inserted" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Fill(Card), Text("Salmo", 100), Fill(Back)),
            "clip moved" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(100, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Text("Salmo", 100), Fill(Back)),
            "same" => List(Rgba.Black, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Text("Salmo", 100), Fill(Back)),
            _ => List(Rgba.White, Fill(Back), l => l.PushClip(new Box(0, 0, 200, 200)), Fill(Bar), l => l.PopClip(), Text("Salmo", 100), Fill(Back)),
        };

        bool partial = next.TryChangedRegion(shown, out var region);

        Assert.Equal(expected is not null, partial);
        if (expected is { } box) Assert.Equal(box, region);
        Assert.Equal(change == "same", next.SameAs(shown));
    }
}
