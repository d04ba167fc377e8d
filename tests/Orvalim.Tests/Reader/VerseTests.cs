/*
 * Drives the reader screen through a ReaderSession, from choosing a chapter to copying or sharing
 * a verse, in the three languages. Each test opens its own session, presses items as a user would,
 * lets app time pass so that tabs, scrolling and toasts can move on, and then reads the screen's
 * fields, the device clipboard or the last share. The order matters: a verse must be opened before
 * it is copied or shared, and the chapters tab must be shown again before another chapter is
 * pressed.
 */
using System.Globalization;
using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class VerseTests
{
    [Theory]
    [InlineData(Localized.Portuguese, "Capítulo 3:1-24")]
    [InlineData(Localized.English, "Chapter 3:1-24")]
    [InlineData(Localized.Spanish, "Capítulo 3:1-24")]
    public void Opening_a_chapter_lists_its_verses_with_bold_numbers(int language, string range)
    {
        using var reader = new ReaderSession(language);
        reader.Press(reader.Book(1));
        reader.App.Click(reader.Chapter(3));
        // Gives the change of tab time to play out before the screen is read.
        reader.App.Seconds(0.4f);

        var b = reader.Biblia;
        // The store's list starts at 0, so verse 1 is verses[0] and verse 24 is verses[23].
        var verses = reader.Manager.Store.ChapterVerses(1, 3);
        Assert.Equal(Biblia.VersesTab, reader.Tab);
        Assert.Equal(3, b.capituloAtual);
        Assert.Equal(range, b.CapituloTxt.Text);
        Assert.Equal(b.nomeLivro, b.NomeLivro.Text);
        Assert.Equal(b.nomeLivro + " 3", b.NomeLivro2.Text);
        // Each item is named after its verse number, so this checks the count, the order and the
        // absence of leftovers at once.
        Assert.Equal(Enumerable.Range(1, 24).Select(v => v.ToString(CultureInfo.InvariantCulture)), b.parentVerses.Children.Select(c => c.Name));
        // The verse as written after its number, with the small letters of its notes (if any) where they stand.
        Assert.Equal("<b>1</b> " + verses[0], WithoutNoteLetters(reader.VerseText(1).Text));
        Assert.Equal("<b>24</b> " + verses[23], WithoutNoteLetters(reader.VerseText(24).Text));
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void A_second_chapter_replaces_the_verses_and_the_list_starts_at_the_top()
    {
        using var reader = new ReaderSession(Localized.English);
        // A long chapter goes first: its 176 items and deep scroll position make anything carried
        // over into the next chapter easy to see.
        reader.Open(book: 19, chapter: 119);
        Assert.Equal(176, reader.Biblia.parentVerses.ChildCount);
        reader.App.Press(Key.End);
        reader.App.Seconds(2);
        Assert.True(reader.Biblia.contentVerses.Rect.AnchoredPosition.Y > 10_000, "Psalm 119 scrolled to its end");

        reader.Biblia.SetAba(Biblia.ChaptersTab);
        reader.App.Seconds(0.4f);
        reader.Press(reader.Chapter(23));
        // Six children, not 182, shows that the items of the earlier chapter are gone and not just
        // hidden or added to.
        Assert.Equal(6, reader.Biblia.parentVerses.ChildCount);
        Assert.Equal("Chapter 23:1-6", reader.Biblia.CapituloTxt.Text);
        Assert.Equal(Vector2.Zero, reader.Biblia.parentVerses.Rect.AnchoredPosition);
    }

    [Fact]
    public void The_scroll_indicator_follows_the_content_and_clamps_short_and_exact_contents()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 119);
        var content = reader.Biblia.contentVerses;
        var slider = reader.Biblia.versiculosSlider;
        var middle = new Vector2(360, 640);
        reader.App.Script.Wheel(middle, -6);
        reader.App.Script.Wheel(middle, -6);
        reader.App.Seconds(1);
        reader.App.Press(Key.PageDown);
        reader.App.Seconds(1);
        // Position and height are taken once the scrolling has had time to settle; if the content
        // still moved during the extra frame below, the slider would no longer match y.
        float y = content.Rect.AnchoredPosition.Y, h = content.Rect.Height;
        Assert.True(y > 1500, $"drag, wheel and Page Down scrolled the verses (y = {y})");
        reader.App.Frames(1);
        // The slider holds the scrolled part of the range, content height less the 1280 of the
        // screen, with 1 added to the position. The comparison is to four decimals.
        Assert.Equal((y + 1f) / (h - 1280f), slider.Value, 4);

        reader.Biblia.SetAba(Biblia.ChaptersTab);
        reader.Press(reader.Chapter(117)); // two verses: shorter than the screen
        reader.App.Frames(2);
        Assert.True(content.Rect.Height < 1280);
        // With content shorter than 1280 the divisor is negative: at the top, a height of 400
        // would give 1 / -880, which is below the range and ends at Min.
        Assert.Equal(slider.Min, slider.Value);

        var list = content.Get<Orvalim.Platform.Elements.VerticalLayout>()!;
        // The layout must stop fitting the height to its children, or it would overwrite the 1280
        // set on the next line. The height is asserted again after the frames to prove that it
        // held.
        list.FitHeight = false;
        content.Rect.SizeDelta = new(content.Rect.SizeDelta.X, 1280);
        reader.App.Frames(2);
        Assert.Equal(1280, content.Rect.Height);
        Assert.Equal(slider.Max, slider.Value); // 1 / 0 is infinite, and the slider clamps it
    }

    [Fact]
    public void The_panel_shows_the_verse_as_written_and_copy_puts_plain_text_with_its_reference_on_the_clipboard()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 1, chapter: 12);
        reader.Press(reader.Verse(8));
        var b = reader.Biblia;
        // The panel keeps the italic tags as they are stored, while the copied text further down
        // is the same sentence without them.
        const string markup = "And he removed from thence unto a mountain on the east of Beth-el, and pitched his tent, <i>having</i> Beth-el on the west, "
            + "and Hai on the east: and there he builded an altar unto the LORD, and called upon the name of the LORD.";
        Assert.True(b.painelOpenVerse.GetBool(Biblia.PanelFlag));
        Assert.Same(reader.Verse(8), b.boxAtual);
        Assert.Equal("Genesis 12:8", b.Reff.Text);
        Assert.Equal(markup, b.Versiculo.Text);
        Assert.Contains("Beth-el, and pitched his tent, <i>having</i> Beth-el", b.Versiculo.Text);
        // Wrapping can break the drawn text between any two words, so line ends are turned into
        // spaces before the phrase is looked for.
        Assert.Contains("having Beth-el on the west", b.Versiculo.DrawnText.ReplaceLineEndings(" ")); // rendered, not shown as tags

        // The button answers to this name in an English session too, so the name does not follow
        // the language.
        reader.App.Click("Copiar");
        string expected = "And he removed from thence unto a mountain on the east of Beth-el, and pitched his tent, having Beth-el on the west, "
            + "and Hai on the east: and there he builded an altar unto the LORD, and called upon the name of the LORD.\n\nGenesis 12:8 (King James Version)";
        Assert.Equal(expected, reader.App.Device.Clipboard.GetText());
        // Copying also closes the panel; the flag is the one that was true while the verse was
        // open.
        Assert.False(b.painelOpenVerse.GetBool(Biblia.PanelFlag));
        reader.App.Seconds(0.3f);
        Assert.Equal("Copied!", ToastText(b));
        Assert.False(b.Toast.Owner.Hidden);
        Assert.Contains("Copied!", reader.App.DrawnText);
    }

    [Theory]
    [InlineData(Localized.Portuguese, "Copiado!")]
    [InlineData(Localized.Spanish, "Copiado!")]
    public void Copy_says_Copiado_in_Portuguese_and_Spanish(int language, string toast)
    {
        using var reader = new ReaderSession(language);
        reader.Open(book: 43, chapter: 11, verse: 35);
        // Calls the copy directly instead of through the button, since only the toast and the
        // clipboard text matter here.
        reader.Biblia.CopyVerse();
        Assert.Equal(toast, ToastText(reader.Biblia));
        // The reference comes from the panel and only the translation's name depends on the
        // language. The theory has no English case, so whatever is not Portuguese is Spanish.
        Assert.EndsWith("\n\n" + reader.Biblia.Reff.Text + (language == Localized.Portuguese ? " (Bíblia Livre)" : " (Reina-Valera 1909)"), reader.App.Device.Clipboard.GetText());
        Assert.DoesNotContain("<", reader.App.Device.Clipboard.GetText());
    }

    [Theory]
    [InlineData(Localized.Portuguese, "E passou-se dali a um monte ao oriente de Betel, e estendeu sua tenda, tendo a Betel ao ocidente e Ai ao oriente: "
        + "e edificou ali altar ao SENHOR e invocou o nome do SENHOR.\n\nGênesis 12:8 (Bíblia Livre)")]
    [InlineData(Localized.English, "And he removed from thence unto a mountain on the east of Beth-el, and pitched his tent, having Beth-el on the west, "
        + "and Hai on the east: and there he builded an altar unto the LORD, and called upon the name of the LORD.\n\nGenesis 12:8 (King James Version)")]
    [InlineData(Localized.Spanish, "Y pasóse de allí á un monte al oriente de Bethel, y tendió su tienda, teniendo á Bethel al occidente y Hai al oriente: "
        + "y edificó allí altar á Jehová, é invocó el nombre de Jehová.\n\nGénesis 12:8 (Reina-Valera 1909)")]
    public void Share_hands_the_plain_verse_its_reference_and_the_store_link_to_the_share_sheet(int language, string verseAndReference)
    {
        using var reader = new ReaderSession(language);
        reader.Open(book: 1, chapter: 12, verse: 8);
        reader.App.Click("Compartilhar");
        // LastShared is empty until something has been shared, so reading Value fails the test if
        // the button did nothing.
        var shared = reader.App.Find<Plugin>().LastShared!.Value;
        Assert.Equal("Orvalim", shared.Title);
        // The shared text is the copied form, verse, blank line and reference with translation,
        // followed by another blank line and the link.
        Assert.Equal(verseAndReference + "\n\nDownload Link: " + AppSettings.StorePageLink, shared.Text);
        Assert.False(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag));
        Assert.Equal(Plugin.ObjectName, reader.App.Find<Plugin>().Owner.Name);
    }

    [Fact]
    public void A_verse_item_gives_its_own_number_to_the_reference_wherever_it_sits_in_the_list()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 23);
        var fourth = reader.Verse(4);
        // Moves verse 4 to the front of the list. A reference worked out from the position would
        // then read 23:1 instead of 23:4.
        fourth.SetSiblingIndex(0);
        reader.Press(fourth);
        Assert.Equal("Psalms 23:4", reader.Biblia.Reff.Text);
        Assert.StartsWith("Yea, though I walk", reader.Biblia.Versiculo.Text);
    }

    /// <summary>
    /// Reads the text under the toast's first child, and fails with a null reference if that child
    /// has no text element.
    /// </summary>
    private static string ToastText(Biblia b) => b.Toast.Owner.Child(0)!.GetInChildren<Orvalim.Platform.Elements.TextElement>()!.Text;

    /// <summary>
    /// Removes each superscript made of lower-case letters, with or without a colour around them,
    /// so "said,&lt;sup&gt;a&lt;/sup&gt; Come" becomes "said, Come". Other tags stay, which lets
    /// the callers still compare the italics. The colour must be six lower-case hex digits to
    /// match.
    /// </summary>
    private static string WithoutNoteLetters(string shown) =>
        System.Text.RegularExpressions.Regex.Replace(shown, "<sup>(<color=#[0-9a-f]{6}>)?[a-z]+(</color>)?</sup>", "");
}
