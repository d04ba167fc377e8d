using Orvalim.Content.Scripture;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Scripture;

/// <summary>
/// One table of mark-up and the words a reader sees in it: the text drawn on screen and the
/// plain text that copy and share make from the same mark-up must both be exactly those words.
/// </summary>
public class MarkupTextTests
{
    public static TheoryData<string, string> Seen => new()
    {
        { "plain words", "plain words" },
        { "In <i>the</i> beginning", "In the beginning" },
        { "<b>bold <i>and italic</i></b>", "bold and italic" },
        { "<color=#ff8800>warm</color> <color=#11223344>faded</color>", "warm faded" },
        { "<size=42>big</size> <size=50%>half</size> <size=12.5>small</size>", "big half small" },
        { "<b >spaced</b> <color=\"#00ff00\">quoted</color>", "spaced quoted" },
        { "bread &amp; wine &lt;3 &gt; x", "bread & wine <3 > x" },
        { "&quot;Fear not&quot; &apos;tis", "\"Fear not\" 'tis" },
        { "&amp;lt; stays one level", "&lt; stays one level" },
        { "&unknown; &#39; &amp stay", "&unknown; &#39; &amp stay" },
        { "a < b and c > d", "a < b and c > d" },
        { "<span class=\"wj\">kept</span>", "<span class=\"wj\">kept</span>" },
        { "<B>upper</B>", "<B>upper</B>" },
        // Malformed size and colour tags are not tags: shown as written, their end tags too.
        { "<color=red>named</color>", "<color=red>named</color>" },
        { "<color=#ff00>short</color>", "<color=#ff00>short</color>" },
        { "<size=big>x</size> <size=-3>y</size> <size=>z</size>", "<size=big>x</size> <size=-3>y</size> <size=>z</size>" },
        // An end tag closes only the tag open last; one that matches nothing is shown as written.
        { "<b><i>crossed</b></i>", "crossed</b>" },
        { "stray</b> end", "stray</b> end" },
        { "<i>never closed", "never closed" },
        { "unclosed <i", "unclosed <i" },
        { "line one\r\nline two", "line one\nline two" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Seen))]
    public void Copy_and_share_give_the_words_the_screen_draws(string markup, string seen)
    {
        Assert.Equal(seen, Drawn(markup));
        Assert.Equal(seen, MarkupText.StripTags(markup));
    }

    /// <summary>The text a rich-text element draws for the mark-up, on one line.</summary>
    private static string Drawn(string markup)
    {
        var stage = new Stage(new HeadlessBackEnd());
        TextElement element = null!;
        stage.RegisterScreen("Text", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            element = root.Add(new TextElement { Text = markup, Wrap = false });
            return root;
        });
        stage.LoadScreenNow("Text");
        stage.RunFrame();
        return element.DrawnText;
    }
}
