/*
 * Feeds small inline OSIS, USFM and Bíblia Livre samples to their readers and checks what lands
 * beside the plain verse text: notes, titles and the spans Jesus speaks. A reader fills a
 * BibleCollector, whose Books are then indexed by book, chapter and verse number. Positions count
 * characters of PlainText, after markup and notes are taken out, so editing a sample's wording
 * shifts the expected numbers. The OSIS cases share ReadOsis, while the other two call ReadBook
 * with the text in memory.
 */
using System.Text;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.BibleImporter.Sources;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

/// <summary>Notes, titles and the words of Jesus, as each source format writes them, kept beside the verse text.</summary>
public class ApparatusSourceTests
{
    /// <summary>
    /// These serve as keys into collector.Books, so the readers must arrive at equal BookInfo
    /// values from their own codes: Matt, MAT or PSA.
    /// </summary>
    private static readonly BookInfo Psalms = BookCatalogue.FromOsis("Ps")!, Matthew = BookCatalogue.FromOsis("Matt")!;

    [Fact]
    public void Osis_notes_titles_and_words_of_jesus()
    {
        // Verse 0 holds a title before the first verse, and the expected result hangs it on verse
        // 1. The annotateRef 5.1 must vanish from the note, while the nested note's words stay in
        // it.
        var verses = ReadOsis("Matt",
            "<verse osisID=\"Matt.5.0\"><title>The Beatitudes</title></verse>" +
            "<verse osisID=\"Matt.5.1\">And he said,<note placement=\"foot\"><reference type=\"annotateRef\">5.1</reference>Or, <note>nested</note> taught</note> " +
            "<q who=\"Jesus\" marker=\"\">Blessed <transChange type=\"added\">are</transChange> the poor</q>.<note type=\"crossReference\"><reference osisRef=\"Luke.6.20\">Lk 6:20</reference></note></verse>" +
            "<verse osisID=\"Matt.5.2\"><q sID=\"q1\" who=\"Jesus\"/>Rejoice</verse><verse osisID=\"Matt.5.3\">and be glad<q eID=\"q1\"/>, he said." +
            "<title>Written from Galilee.</title></verse>", Matthew, 5);

        var one = verses[1];
        Assert.Equal("And he said, Blessed are the poor.", one.PlainText);
        Assert.Equal([new VerseTitle(false, "The Beatitudes")], one.Titles);
        // The end is exclusive: "And he said," fills 0 to 11, the space is 12, and the 20
        // characters of "Blessed are the poor" run from 13 up to 33, leaving out the full stop.
        Assert.Equal([new TextSpan(13, 33)], one.WordsOfJesus);
        Assert.Equal((12, NoteKind.Footnote, "Or, nested taught"), (one.Notes[0].At, one.Notes[0].Kind, one.Notes[0].Text));
        // 34 is the full length of the text, so a note after the last character sits one past it.
        Assert.Equal((34, NoteKind.CrossReference, "Lk 6:20", "Luke.6.20"), (one.Notes[1].At, one.Notes[1].Kind, one.Notes[1].Text, string.Join(" ", one.Notes[1].Targets)));
        // A milestone quotation runs on into the next verse; a title after a verse's words is its note.
        Assert.Equal([new TextSpan(0, 7)], verses[2].WordsOfJesus);
        Assert.Equal([new TextSpan(0, 11)], verses[3].WordsOfJesus);
        Assert.Equal("Written from Galilee.", Assert.Single(verses[3].Notes).Text);
        Assert.Empty(verses[3].Titles);
    }

    [Fact]
    public void Osis_psalm_title_inside_the_first_verse_stands_above_it_and_book_titles_are_left_out()
    {
        var verses = ReadOsis("Ps",
            "<verse osisID=\"Ps.23.1\"><title type=\"main\">PSALMS</title><title canonical=\"true\" type=\"psalm\">A <w>Psalm</w> of David.</title> The LORD</verse>", Psalms, 23);

        // True marks a psalm's own title, false a heading such as "The Beatitudes".
        Assert.Equal([new VerseTitle(true, "A Psalm of David.")], verses[1].Titles);
        Assert.Equal("The LORD", verses[1].PlainText);
    }

    [Fact]
    public void Usfm_notes_headings_psalm_titles_and_words_of_jesus()
    {
        var collector = new BibleCollector(new RecordingLog());
        new UsfmSource("folder", new RecordingLog()).ReadBook("mat.usfm",
            "\\id MAT\n\\c 5\n\\s1 The \\w Beatitudes\\w*\n\\p\n\\v 1 And he said,\\f + \\fr 5.1 \\ft Or, \\fq taught\\f* " +
            "\\wj Blessed are the poor\\wj*.\\x - \\xo 5.1 \\xt Lk 6:20\\x*\n\\v 2 No notes here.\n\\d For the director\n\\v 3 Next\n", collector);

        var verses = collector.Books[Matthew][5];
        Assert.Equal("And he said, Blessed are the poor.", verses[1].PlainText);
        Assert.Equal([new VerseTitle(false, "The Beatitudes")], verses[1].Titles);
        Assert.Equal([new TextSpan(13, 33)], verses[1].WordsOfJesus);
        // The origin marks \fr 5.1 and \xo 5.1 are dropped from the note texts, and the offsets
        // equal those of the OSIS sample with the same sentence.
        Assert.Equal([(12, NoteKind.Footnote, "Or, taught"), (34, NoteKind.CrossReference, "Lk 6:20")], verses[1].Notes.Select(n => (n.At, n.Kind, n.Text)));
        Assert.Empty(verses[2].Notes);
        // The \d line comes after verse 2 in the sample but belongs to the verse that follows it.
        Assert.Equal([new VerseTitle(true, "For the director")], verses[3].Titles);
    }

    [Fact]
    public void Biblia_livre_footnotes_with_their_key_references_and_psalm_titles()
    {
        var collector = new BibleCollector(new RecordingLog());
        string book = "\\ubs-code\nPSA\n\\*ubs-code\n\\v Sl.2.12\nBeijai o Filho.\n\\ref\nAtos 13:33\n\\*ref\n\\psalm-title\nSalmo de Davi,\nquando fugia.\n\\*psalm-title\n" +
                      "\\v Sl.3.1\nAh SENHOR,\n\\fn\n\\key\nSENHOR\n\\*key\nHebr. YHWH\n\\*fn\n como têm se multiplicado!\n";
        new BibliaLivreSource("folder", new RecordingLog()).ReadBook("sal.txt", book, collector);

        var two = collector.Books[Psalms][2][12];
        // "Beijai o Filho." has 15 characters, so the reference stands at its end. The psalm title
        // written after this verse must go to 3:1, across the chapter change.
        Assert.Equal([(15, NoteKind.CrossReference, "Atos 13:33")], two.Notes.Select(n => (n.At, n.Kind, n.Text)));
        Assert.Empty(two.Titles);
        var three = collector.Books[Psalms][3][1];
        Assert.Equal([new VerseTitle(true, "Salmo de Davi, quando fugia.")], three.Titles);
        Assert.Equal("Ah SENHOR, como têm se multiplicado!", three.PlainText);
        // The key is put before the note with a colon. The note stands at 10, right after "Ah
        // SENHOR,", and the line break and space around it leave a single space in the text.
        Assert.Equal([(10, NoteKind.Footnote, "SENHOR: Hebr. YHWH")], three.Notes.Select(n => (n.At, n.Kind, n.Text)));
    }

    /// <summary>
    /// Wraps the verses in a minimal OSIS document and returns the chapter by verse number. Book
    /// and info must name the same book, or the lookup at the end throws.
    /// </summary>
    private static SortedDictionary<int, VerseText> ReadOsis(string book, string chapterContent, BookInfo info, int chapter)
    {
        var log = new RecordingLog();
        string osis = "<osis xmlns=\"http://www.bibletechnologies.net/2003/OSIS/namespace\"><osisText xml:lang=\"en\">" +
                      $"<div type=\"book\" osisID=\"{book}\"><chapter osisID=\"{book}.{chapter}\">{chapterContent}</chapter></div></osisText></osis>";
        var collector = new BibleCollector(log);
        new OsisSource("fixture.xml", log).Read(Encoding.UTF8.GetBytes(osis), collector);
        return collector.Books[info][chapter];
    }
}
