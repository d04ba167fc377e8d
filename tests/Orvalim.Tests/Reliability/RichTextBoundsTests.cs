/*
 * Lays out rich text on the headless back end to check the limits on size tags, then opens a
 * reader on an installed Bible whose name and credit contain tags. In the first part tags take
 * effect within bounds; in the second they must appear as plain characters.
 */
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Reliability;

/// <summary>Size tags from documents the user installs are drawn within bounds; a Bible's own name is never mark-up.</summary>
public class RichTextBoundsTests
{
    /// <summary>
    /// Percentages are taken of the base size 28: 50% gives 14, while 1% gives 0.28 and is raised
    /// to 4. Infinity and 1e30 end at 200 like any other size above the limit.
    /// </summary>
    [Theory]
    [InlineData("<size=9999>X</size>", 200f)]
    [InlineData("<size=1e30>X</size>", 200f)]
    [InlineData("<size=Infinity>X</size>", 200f)]
    [InlineData("<size=999999%>X</size>", 200f)]
    [InlineData("<size=0.01>X</size>", 4f)]
    [InlineData("<size=1%>X</size>", 4f)]
    [InlineData("<size=40>X</size>", 40f)]
    [InlineData("<size=50%>X</size>", 14f)]
    [InlineData("X", 28f)]
    public void A_size_tag_is_drawn_between_4_and_200_units(string text, float drawn)
    {
        var layout = TextLayout.Build(new HeadlessBackEnd(), text, true, FontFace.Sans, 28, 600, true, 1);
        // One line with one run, whose text no longer holds the tag.
        var run = Assert.Single(Assert.Single(layout.Lines).Runs);
        Assert.Equal("X", run.Text);
        Assert.Equal(drawn, run.Size);
    }

    [Fact]
    public void A_huge_size_tag_wraps_within_the_element_a_glyph_a_line()
    {
        var backEnd = new HeadlessBackEnd();
        // Wide enough for one glyph at the largest size but not for two, so three letters need
        // three lines.
        float width = 1.5f * backEnd.Advance(FontFace.Sans, 200, 'a');
        var layout = TextLayout.Build(backEnd, "<size=9999>aaa</size>", true, FontFace.Sans, 28, width, true, 1);
        Assert.Equal(3, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"a line {l.Width} wide in {width}"));
        Assert.All(layout.Lines, l => Assert.True(l.Height <= 200 * 1.5f, $"a line {l.Height} tall"));
    }

    [Fact]
    public void The_name_and_credit_of_an_installed_bible_show_as_written()
    {
        // The XML reader undoes one level of escaping, so the name becomes a literal size tag
        // followed by the five characters &amp;. Decoding it again would lose the tag or shorten
        // the ending to a bare &.
        const string bible = """
            <bible name="&lt;size=9999&gt;X&lt;/size&gt; &amp;amp;" lang="pt" credit="&lt;color=#ff0000&gt;Crédito&lt;/color&gt;">
              <book><chapter><verse>No princípio</verse></chapter></book>
            </bible>
            """;
        using var reader = new ReaderSession(Localized.Portuguese, installedPortugueseBible: bible);
        var b = reader.Biblia;
        Assert.Equal("<size=9999>X</size> &amp;", b.Version.DrawnText);
        Assert.Equal("<color=#ff0000>Crédito</color>", b.VersionCredit!.DrawnText);
        // The name is checked again in Versiontxt after a book is opened, since it is drawn there
        // too.
        reader.Press(reader.Book(1));
        Assert.Equal("<size=9999>X</size> &amp;", b.Versiontxt.DrawnText);
    }
}
