/*
 * Checks the fonts against the characters the app needs, by asking each face's cached metrics
 * which code points it covers. Missing ones are listed as U+ numbers, so a failure names them.
 */
using Orvalim.Platform.Backends;

namespace Orvalim.Tests.Platform;

public class FontTests
{
    public static TheoryData<FontFace> TextFaces() =>
        new(FontFace.Sans, FontFace.SansBold, FontFace.SansItalic, FontFace.SansBoldItalic,
            FontFace.Serif, FontFace.SerifBold, FontFace.SerifItalic, FontFace.SerifBoldItalic);

    [Theory]
    [MemberData(nameof(TextFaces))]
    public void Every_text_face_has_every_letter_of_Latin_1_and_Latin_Extended_A(FontFace face)
    {
        var metrics = FontMetricsCache.For(face);
        // U+00AD, the soft hyphen, is left out: it need not have a glyph.
        var missing = FontFiles.TextCodepoints.Where(cp => cp != 0xAD && !metrics.Covers(cp)).Select(cp => $"U+{cp:X4}").ToList();
        Assert.Empty(missing);
        // A fixed-width face gives both letters the same advance and fails here.
        Assert.True(metrics.Advance('M', 100) > metrics.Advance('i', 100) * 2, "proportional widths");
    }

    [Fact]
    public void The_icon_font_has_every_icon_the_app_draws()
    {
        var metrics = FontMetricsCache.For(FontFace.Icons);
        Assert.Empty(IconCodepoints.All.Where(cp => !metrics.Covers(cp)).Select(cp => $"U+{cp:X4}"));
    }
}
