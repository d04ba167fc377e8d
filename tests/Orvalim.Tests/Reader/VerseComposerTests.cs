/*
 * Checks the marked-up string that VerseComposer builds from a verse, its titles, its notes and
 * its red spans. One theory parses that string back with RichText and compares characters, colours
 * and italics. The other tests compare the exact markup, or lay it out with a headless back end to
 * tell what is drawn from what a copy takes. They share two colours and a note factory and keep no
 * state between them.
 */
using Orvalim.Content.Scripture;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class VerseComposerTests
{
    private const string Red = "#a4161a", Ink = "#3a545f";

    private static VerseNote Note(int at) => new(1, at, false, "Or, perfect", []);

    // The displayed characters keep the verse's own, with the markers' letters where the notes stand,
    // and the tags close inside the ones they opened in (the rich text drops a tag closed out of turn).
    [Theory]
    [InlineData("Blessed <i>are</i> the poor", new[] { 0, 20 }, new int[0], "1 Blessed are the poor", "Blessed are the poor")]
    [InlineData("He said, <i>Come</i> &amp; see.", new[] { 9, 22 }, new[] { 8 }, "1 He said,a Come & see.", "Come & see.")]
    [InlineData("Plain text", new int[0], new[] { 5, 10, 99 }, "1 Plaina textbc", "")]
    public void Red_spans_and_markers_land_on_the_plain_characters(string markup, int[] red, int[] notes, string shown, string redText)
    {
        // Spans count plain characters: 0 to 20 covers "Blessed are the poor" with its tags left
        // out. In the second case 22 lies past the verse's 20 characters, and the red ends with
        // the verse.
        var spans = red.Length == 0 ? [] : new[] { new TextSpan(red[0], red[1]) };
        string composed = VerseComposer.Compose(1, markup, [], notes.Select(Note).ToList(), spans, Red, Ink);

        Assert.Equal(shown, RichText.Plain(composed));
        var chars = new List<RichText.StyledChar>();
        var styles = new List<TextStyle>();
        RichText.Parse(composed, rich: true, chars, styles);
        // Picks out the characters whose parsed style is exactly Red, so a verse number or note
        // letter drawn in red would break the match.
        string inRed = string.Concat(chars.Where(c => styles[c.Style].Color == Rgba.Hex(Red)).Select(c => char.ConvertFromUtf32(c.Codepoint)));
        Assert.Equal(redText, inRed);
        Assert.Contains(chars, c => styles[c.Style].Italic || !markup.Contains("<i>"));
    }

    [Fact]
    public void Without_a_red_colour_the_words_of_Jesus_read_as_the_rest_and_titles_stand_above()
    {
        string composed = VerseComposer.Compose(1, "The LORD is my shepherd", [new VerseTitle(1, true, "A Psalm of David.")], [], [new TextSpan(0, 5)], null, null);

        Assert.Equal("<i><size=88%>A Psalm of David.</size></i>\n<b>1</b> The LORD is my shepherd", composed);
    }

    [Fact]
    public void Note_letters_are_drawn_but_not_copied_with_the_words()
    {
        string composed = VerseComposer.Compose(1, "No princípio era a Palavra, e a Palavra", [], [Note(27)], [], null, Ink);
        var layout = TextLayout.Build(new Orvalim.Platform.Backends.HeadlessBackEnd(), composed, rich: true, Orvalim.Platform.Backends.FontFace.Serif, 30, 2000, wrap: true, lineSpacing: 1);

        // The note at 27 falls right after the comma, so its "a" is among the laid-out characters,
        // while both slices below leave it out.
        Assert.Equal("1 No princípio era a Palavra,a e a Palavra", string.Concat(layout.Characters.Select(c => (char)c)));
        Assert.Equal("1 No princípio era a Palavra, e a Palavra", layout.Slice(0, layout.Characters.Length));
        Assert.Equal("<b>1</b> No princípio era a Palavra, e a Palavra", layout.SliceAsHtml(0, layout.Characters.Length));
    }

    [Fact]
    public void A_title_keeps_what_the_fonts_draw()
    {
        Assert.StartsWith("<b><size=92%>ALEPH.</size></b>\n", VerseComposer.Compose(1, "Blessed", [new VerseTitle(1, false, "א ALEPH.")], [], [], null, null));
    }

    [Fact]
    public void Marker_letters_run_past_z()
    {
        // There is no zero digit: 25 is "z", 26 starts again at "aa", 51 is 26 + 25 and gives
        // "az", and 52 gives "ba".
        Assert.Equal(["a", "z", "aa", "az", "ba"], new[] { 0, 25, 26, 51, 52 }.Select(VerseComposer.MarkerLetter));
    }
}
