using Orvalim.Platform.Elements;

namespace Orvalim.Tests.Platform;

/// <summary>The edges of rich text: what is a tag or an entity, what shows as written, and which style a character ends in.</summary>
public class RichTextTagsTests
{
    [Theory]
    // Entities: each of the five, once; anything near one is text.
    [InlineData("&quot;a&apos;", "\"a'")]
    [InlineData("&gt;&amp;lt;", ">&lt;")]            // decoded once, not again
    [InlineData("&amp", "&amp")]                     // no ';'
    [InlineData("&ampx;", "&ampx;")]
    [InlineData("&nbsp;", "&nbsp;")]
    [InlineData("&;", "&;")]
    // Tags: a value where none belongs, a size that is no size, an end tag with nothing open.
    [InlineData("<b=1>x</b>", "<b=1>x</b>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color>x</color>", "<color>x</color>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<b>x</i></b>", "x</i>")]            // an end tag of another open tag shows as written
    [InlineData("<>x", "<>x")]
    [InlineData("< b >x</b>", "x")]                  // spaces inside the brackets are allowed
    [InlineData("<size=\"20\">x</size>", "x")]
    [InlineData("<size=150%>x</size>", "x")]
    [InlineData("a<b", "a<b")]                       // never closed
    [InlineData("<b <i>x</i>", "<b x")]              // a '<' inside is no tag
    public void Only_the_known_tags_and_entities_are_read_the_rest_shows_as_written(string text, string shown) =>
        Assert.Equal(shown, RichText.Plain(text));

    [Fact]
    public void A_tag_of_forty_characters_is_read_and_a_longer_one_shown()
    {
        string fits = "<color=" + new string(' ', 26) + "#ff0000>"; // '<' to '>' is 40 apart
        Assert.Equal(40, fits.Length - 1);
        Assert.Equal("x", RichText.Plain(fits + "x</color>"));
        string longer = "<color=" + new string(' ', 27) + "#ff0000>";
        Assert.Equal(longer + "x</color>", RichText.Plain(longer + "x</color>"));
    }

    [Fact]
    public void Each_character_keeps_the_style_of_the_tags_around_it_and_an_end_tag_restores_the_one_before()
    {
        var chars = new List<RichText.StyledChar>();
        var styles = new List<TextStyle>();
        RichText.Parse("a<b>b<i>c<size=50%>d</size>e</i>f</b>g<color=#00ff0080>h</color>", rich: true, chars, styles);
        TextStyle Of(char c) => styles[chars.Single(s => s.Codepoint == c).Style];

        Assert.Equal(new TextStyle(false, false, null, 1f, null), Of('a'));
        Assert.True(Of('b').Bold && !Of('b').Italic);
        Assert.True(Of('c').Bold && Of('c').Italic);
        Assert.Equal(0.5f, Of('d').SizeFactor);
        Assert.True(Of('d').Bold && Of('d').Italic);
        Assert.Equal(Of('c'), Of('e'));
        Assert.Equal(Of('b'), Of('f'));
        Assert.Equal(Of('a'), Of('g'));
        Assert.Equal(0x80 / 255f, Of('h').Color!.Value.A, 0.001f);
        Assert.Equal(20f, RichText.SizeOf(Of('d'), 40f));
        Assert.Equal(RichText.MaxSize, RichText.SizeOf(Of('d') with { SizeFactor = 10f }, 40f));
        Assert.Equal(RichText.MinSize, RichText.SizeOf(Of('d') with { SizeFactor = 0.01f }, 40f));

        // Read as plain text, every character is its own, with the one style.
        RichText.Parse("<b>&amp;</b>", rich: false, chars, styles);
        Assert.Equal("<b>&amp;</b>", string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.Single(styles);
    }
}
