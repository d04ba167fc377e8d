/*
 * Pins how a language index turns into a text or a culture name: 0 is Portuguese, 2 Spanish, and
 * an index with no choice of its own falls back to English.
 */
using Orvalim.Core;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

public class LocalTextTests
{
    // Every per-language choice goes through one rule: 0 and 2 for themselves, anything else English.
    [Theory]
    [InlineData(0, "pt", "pt-Br", "igual")]
    [InlineData(1, "en", "en-Us", "same")]
    [InlineData(2, "es", "es-Es", "igual")]
    [InlineData(3, "en", "en-Us", "same")]
    [InlineData(-1, "en", "en-Us", "same")]
    [InlineData(int.MaxValue, "en", "en-Us", "same")]
    public void A_language_index_picks_its_text_and_any_other_index_reads_as_English(int index, string text, string culture, string shared)
    {
        Assert.Equal(text, new LocalText("pt", "en", "es").In(index));
        Assert.Equal(text, Localized.Pick(index, "pt", "en", "es"));
        Assert.Equal(culture, Localized.CultureName(index));
        // Takes one text shared by 0 and 2 and one for the rest.
        Assert.Equal(shared, Localized.PickShared(index, "igual", "same"));
    }

    [Fact]
    public void Italian_and_French_are_only_reached_by_the_choices_that_carry_them()
    {
        // Index 3 gives "it" only because five texts are passed; with three it gives "en", as
        // above. Index 5 is past the last text and gives English, not French.
        Assert.Equal("it", Localized.Pick(3, "pt", "en", "es", "it", "fr"));
        Assert.Equal("fr", Localized.Pick(4, "pt", "en", "es", "it", "fr"));
        Assert.Equal("en", Localized.Pick(5, "pt", "en", "es", "it", "fr"));
    }
}
