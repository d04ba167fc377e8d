using Orvalim.Platform.Backends.Raylib;

namespace Orvalim.Tests.Platform;

public class HeldSizesTests
{
    // Sizes a, b, c, d of 100 pixels each, made in that order, one a frame; the budget holds 250.
    private static (HeldSizes<string, string> Held, List<string> Released) FourSizes()
    {
        var held = new HeldSizes<string, string>(_ => 250);
        var released = new List<string>();
        foreach (var key in new[] { "a", "b", "c", "d" })
        {
            held.Add(key, key, 100, 1);
            held.EndFrame(1, whole: false, released.Add);
        }
        return (held, released);
    }

    [Fact]
    public void A_whole_frame_over_the_budget_lets_go_of_the_least_recently_drawn_sizes_it_did_not_draw()
    {
        var (held, released) = FourSizes();
        Assert.Empty(released); // partial frames tell nothing of what the screen needs
        Assert.True(held.TryUse("a", 1, out _)); // the oldest, drawn again in this whole frame
        held.EndFrame(1, whole: true, released.Add);
        Assert.Equal(["b", "c"], released);
        Assert.Equal(200, held.Area);
        Assert.True(held.Holds("a") && held.Holds("d"));
    }

    [Fact]
    public void Sizes_a_whole_frame_draws_stay_even_past_the_budget()
    {
        var (held, released) = FourSizes();
        foreach (var key in new[] { "a", "b", "c", "d" }) held.TryUse(key, 1, out _);
        held.EndFrame(1, whole: true, released.Add);
        Assert.Empty(released);
        Assert.Equal(4, held.Count);
    }
}
