/*
 * Checks how DrawList compares two frames to find the part of the screen that has to be painted
 * again. Each case records a shown frame and a next one through small Command delegates, which
 * Frame puts in a fixed order with one thing changed. The next list is then asked for its changed
 * region against the shown one, and the answer is held against the box in Changes.
 */
using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Platform;

public class DrawListTests
{
    private static readonly Box Back = new(0, 0, 720, 1280), Card = new(100, 500, 200, 100), Bar = new(40, 40, 10, 30), Clip = new(0, 0, 200, 200);
    private static readonly Rgba Veil = Rgba.Black.WithAlpha(0.5f);

    private delegate void Command(DrawList list);

    private static DrawList List(Rgba clear, params Command[] commands)
    {
        var list = new DrawList();
        list.Begin(clear);
        foreach (var command in commands) command(list);
        return list;
    }

    private static Command Fill(Box box, Rgba? color = null, float radius = 0) => l => l.Fill(box, color ?? Rgba.White, radius);
    /// <summary>
    /// The region expected when this text changes is its position and width of 60, widened by the
    /// size 20 at the left, right and bottom and by 40 at the top.
    /// </summary>
    private static Command Text(string text) => l => l.Text(FontFace.Sans, 20, text.Select(c => (int)c).ToArray(), new Vector2(100, 300), Rgba.White, 60);
    private static Command PushClip(Box box) => l => l.PushClip(box);
    private static Command PopClip() => l => l.PopClip();

    // A frame like the one shown, with one thing changed.
    private static DrawList Frame(Rgba? clear = null, Box? clip = null, Command? bar = null, string text = "Salmo", Command? extra = null, Command? last = null) =>
        List(clear ?? Rgba.Black, Fill(Back), PushClip(clip ?? Clip), bar ?? Fill(Bar), PopClip(), extra ?? (_ => { }), Text(text), last ?? Fill(Back, Veil));

    /// <summary>
    /// A null box means no partial region can be given; an empty one means nothing needs painting.
    /// For "moved", the bar covers y 40 to 70 before and 50 to 80 after, so the union is 40 high.
    /// </summary>
    public static TheoryData<string, Box?> Changes => new()
    {
        // only the commands that differ count, where they were and where they are
        { "moved", new Box(40, 40, 10, 40) },
        { "recoloured", Bar },
        { "text changed", new Box(80, 260, 100, 60) },
        { "inserted", Card },
        { "clip moved", new Box(0, 0, 300, 200) },
        { "same", new Box(0, 0, 0, 0) },
        { "hidden under an opaque sheet", new Box(0, 0, 0, 0) },
        { "under a sheet that lets it show", new Box(40, 40, 10, 40) },
        { "under a sheet clipped off it", new Box(40, 40, 10, 40) },
        { "cleared in another colour", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_changed_region_covers_only_the_commands_that_differ(string change, Box? expected)
    {
        var moved = Fill(Bar with { Y = 50 });
        var (shown, next) = change switch
        {
            "moved" => (Frame(), Frame(bar: moved)),
            "recoloured" => (Frame(), Frame(bar: Fill(Bar, Rgba.Black))),
            "text changed" => (Frame(), Frame(text: "Salmos")),
            "inserted" => (Frame(), Frame(extra: Fill(Card))),
            "clip moved" => (Frame(), Frame(clip: Clip with { X = 100 })),
            "same" => (Frame(), Frame()),
            "hidden under an opaque sheet" => (Frame(last: Fill(Back, radius: 20)), Frame(bar: moved, last: Fill(Back, radius: 20))),
            "under a sheet that lets it show" => (Frame(last: Fill(Back, Rgba.White.WithAlpha(0.99f))), Frame(bar: moved, last: Fill(Back, Rgba.White.WithAlpha(0.99f)))),
            "under a sheet clipped off it" => (Frame(last: Clipped(Fill(Back))), Frame(bar: moved, last: Clipped(Fill(Back)))),
            _ => (Frame(), Frame(clear: Rgba.White)),
        };

        bool partial = next.TryChangedRegion(shown, out var region);

        Assert.Equal(expected is not null, partial);
        if (expected is { } box) Assert.Equal(box, region);
        // A hidden change gives an empty region too, but its lists still differ, so SameAs must be
        // false there.
        Assert.Equal(change == "same", next.SameAs(shown));
    }

    /// <summary>
    /// The clip starts at x 100 and the bar ends at 50, so the sheet can't cover the bar.
    /// </summary>
    private static Command Clipped(Command inner) => l => { l.PushClip(new Box(100, 0, 620, 1280)); inner(l); l.PopClip(); };
}
