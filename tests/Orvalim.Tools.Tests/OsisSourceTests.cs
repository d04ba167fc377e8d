/*
 * Feeds small OSIS fragments to OsisSource and checks the verses that arrive in a BibleCollector.
 * The Read helper wraps each fragment in a Genesis 1 document, so a test supplies only the content
 * of the chapter. Results are compared as mark-up through Runs, as plain text, or through the
 * messages in a RecordingLog.
 */
using System.Text;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.BibleImporter.Sources;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

public class OsisSourceTests
{
    private static readonly BookInfo Genesis = BookCatalogue.Books[0];

    /// <summary>
    /// Each row pairs the inner XML of a verse with its expected mark-up. Supplied words parted
    /// only by a space become one italic run, and a space at the end of a run moves outside it.
    /// Glued words are separated in "enviada por", but "oyéndo" keeps its pronoun "lo" attached.
    /// </summary>
    [Theory]
    [InlineData("In the <w lemma=\"strong:H7225\" morph=\"x\">beginning</w> <w lemma=\"strong:H0430\">God</w>", "In the beginning God")]
    [InlineData("darkness <transChange type=\"added\">was</transChange> upon", "darkness <i>was</i> upon")]
    [InlineData("that <transChange type=\"added\">it</transChange> <transChange type=\"added\">was</transChange> good", "that <i>it was</i> good")]
    [InlineData("the dry <transChange type=\"added\">land </transChange>appear", "the dry <i>land</i> appear")]
    [InlineData("<title type=\"psalm\" canonical=\"true\">A Psalm of David.</title> LORD<note placement=\"foot\"><reference>3.1</reference>Heb. many</note>, how", "LORD, how")]
    [InlineData("a <reference osisRef=\"Gen.1.1\">Gen 1:1</reference>b", "a b")]
    [InlineData("  one \n\t two  <lb/>three ", "one two three")]
    [InlineData("<l level=\"1\">first line</l><l level=\"2\">second line</l>", "first line second line")]
    [InlineData("¶ And God said", "And God said")]
    [InlineData("<q who=\"Jesus\" marker=\"\">Follow <transChange type=\"added\">me</transChange></q>.", "Follow <i>me</i>.")]
    // stray USFM divine-name markers, as in the KJV module's Exodus 17:16
    [InlineData("the \\nd <w lemma=\"strong:H3050\">LORD</w></divineName> hath", "the LORD hath")]
    // words glued together by the RV 1909 module, and a pronoun that belongs to its verb
    [InlineData("<transChange type=\"added\">enviada</transChange><w>por</w>", "<i>enviada</i> por")]
    [InlineData("<w>Y oyéndo</w><transChange type=\"added\">lo</transChange> <w>Jesús</w>", "Y oyéndo<i>lo</i> Jesús")]
    public void Verse_text_keeps_words_and_supplied_words_and_drops_the_apparatus(string verseXml, string expected)
    {
        var collector = Read($"<verse osisID=\"Gen.1.1\">{verseXml}</verse>");

        Assert.Equal(expected, Runs.Markup(collector.Books[Genesis][1][1]));
    }

    [Fact]
    public void Milestone_verses_and_joined_verse_ids_are_read()
    {
        // Verse 1 is delimited by an sID and eID pair, verse 4 by a container element. The joined
        // "Gen.1.2 Gen.1.3" is stored under its first number, so the keys are 1, 2 and 4.
        var collector = Read(
            "<verse sID=\"Gen.1.1\" osisID=\"Gen.1.1\"/>One <verse eID=\"Gen.1.1\"/>" +
            "<verse sID=\"Gen.1.2\" osisID=\"Gen.1.2 Gen.1.3\"/>Two and three<verse eID=\"Gen.1.2\"/>" +
            "<verse osisID=\"Gen.1.4\">Four</verse>");

        var verses = collector.Books[Genesis][1];
        Assert.Equal(["One", "Two and three", "Four"], verses.Values.Select(v => v.PlainText));
        Assert.Equal([1, 2, 4], verses.Keys);
    }

    [Fact]
    public void Books_outside_the_66_are_skipped_with_a_note()
    {
        var log = new RecordingLog();
        // The Tobit verse stands inside the Genesis chapter, so it is the verse's own osisID that
        // decides its book.
        var collector = Read("<verse osisID=\"Tob.1.1\">Tobit</verse><verse osisID=\"Gen.1.1\">In</verse>", log);

        Assert.Single(collector.Books);
        Assert.Contains(log.Infos, m => m.Contains("skipped Tob"));
    }

    private static BibleCollector Read(string chapterContent, RecordingLog? log = null)
    {
        log ??= new RecordingLog();
        string osis = "<osis xmlns=\"http://www.bibletechnologies.net/2003/OSIS/namespace\"><osisText xml:lang=\"en\">" +
                      $"<div type=\"book\" osisID=\"Gen\"><chapter osisID=\"Gen.1\">{chapterContent}</chapter></div></osisText></osis>";
        var collector = new BibleCollector(log);
        // The content is passed as bytes and the helper creates no file called fixture.xml.
        new OsisSource("fixture.xml", log).Read(Encoding.UTF8.GetBytes(osis), collector);
        return collector;
    }
}
