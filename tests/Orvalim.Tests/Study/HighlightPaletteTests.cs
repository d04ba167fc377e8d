/*
 * Runs each theme of the catalogue against every highlight colour, checking that the ink
 * HighlightPalette picks is legible on its tint, that the tint differs from the page background,
 * and that no two colours share one tint.
 */
using Orvalim.Content.Study;
using Orvalim.Layouts;
using Orvalim.Platform.Engine;
using Orvalim.Reader;

namespace Orvalim.Tests.Study;

public class HighlightPaletteTests
{
    public static TheoryData<string> Themes() => [.. ThemeCatalogue.All().Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_highlight_reads_at_four_and_a_half_to_one_and_stands_apart_from_the_page(string name)
    {
        var theme = ThemeCatalogue.All().Single(t => t.Name == name);
        foreach (var colour in HighlightColors.All)
        {
            var (background, ink) = HighlightPalette.For(colour, theme);
            Assert.True(Contrast(ink, background) >= 4.5f, $"{colour} in {name}: {Contrast(ink, background):0.00}:1");
            Assert.NotEqual(theme.Background, background);
        }
        // Six tints that are not one another.
        Assert.Equal(HighlightColors.All.Length, HighlightColors.All.Select(c => HighlightPalette.For(c, theme).Background).Distinct().Count());
    }

    /// <summary>
    /// The lighter luminance goes on top, so argument order doesn't matter and equal colours give
    /// 1. With luminances 1 and 0 it is 1.05 / 0.05 = 21.
    /// </summary>
    private static float Contrast(Rgba a, Rgba b)
    {
        float la = HighlightPalette.Luminance(a), lb = HighlightPalette.Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
