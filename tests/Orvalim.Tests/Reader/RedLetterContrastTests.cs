using Orvalim.Content.Study;
using Orvalim.Layouts;
using Orvalim.Platform.Engine;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class RedLetterContrastTests
{
    // The words of Jesus read at 4.5:1 or more on every theme's page and card and under every highlight tint but the mark (shown without colours of its own).
    [Fact]
    public void The_red_of_the_words_of_jesus_reads_in_every_theme_and_under_every_tint()
    {
        foreach (var theme in ThemeCatalogue.All())
        {
            var red = Biblia.RedLetterColour(theme);
            var grounds = new List<(string, Rgba)> { ("page", theme.Background), ("card", theme.Box) };
            grounds.AddRange(HighlightColors.All.Where(c => c != HighlightColor.Mark).Select(c => (c.ToString(), HighlightPalette.For(c, theme).Background)));
            foreach (var (name, ground) in grounds)
                Assert.True(Contrast(red, ground) >= 4.5, $"{theme.Name}: red on {name} reads at {Contrast(red, ground):0.00}:1");
        }
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        double la = HighlightPalette.Luminance(a) + 0.05, lb = HighlightPalette.Luminance(b) + 0.05;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }
}
