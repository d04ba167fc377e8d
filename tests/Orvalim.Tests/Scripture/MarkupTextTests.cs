using Orvalim.Content.Scripture;

namespace Orvalim.Tests.Scripture;

public class MarkupTextTests
{
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("In <i>the</i> beginning", "In the beginning")]
    [InlineData("<b>bold <i>and italic</i></b>", "bold and italic")]
    [InlineData("<color=#ff8800>warm</color> <color=#11223344>faded</color>", "warm faded")]
    [InlineData("<size=42>big</size>", "big")]
    [InlineData("bread &amp; wine &lt;3 &gt; x", "bread & wine <3 > x")]
    [InlineData("&amp;lt; stays one level", "&lt; stays one level")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<span class=\"wj\">kept</span>", "<span class=\"wj\">kept</span>")]
    [InlineData("<color=red>named</color>", "<color=red>named")]     // not a colour the renderer reads
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("&quot; and &unknown; stay", "&quot; and &unknown; stay")]
    [InlineData("unclosed <i", "unclosed <i")]
    [InlineData("", "")]
    public void Strips_the_renderers_tags_and_decodes_the_three_escapes(string markup, string expected) =>
        Assert.Equal(expected, MarkupText.StripTags(markup));
}
