using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Scripture;

/// <summary>Titles, notes and the words of Jesus beside the verses: read alike by both indexers, optional, and never part of a verse's text.</summary>
public class ChapterApparatusTests
{
    private const string Chapter =
        "<chapter n=\"23\"><title type=\"psalm\">A Psalm of David.</title>" +
        "<verse n=\"1\">The LORD <i>is</i> my shepherd</verse>" +
        "<note type=\"footnote\" at=\"8\">Heb. <b>YHWH</b></note><note type=\"crossReference\" at=\"99\" to=\"John.10.11 John.10.14\">Jn 10:11</note>" +
        "<title>Section</title><verse n=\"2\" wj=\"0-4 9-x 12-8 5-7\">He maketh{0}</verse></chapter>";

    // {0}: nothing (the streaming indexer) or a comment inside a verse (which sends the document to the tree's).
    [Theory]
    [InlineData("")]
    [InlineData("<!-- tree -->")]
    public void Both_indexers_read_the_apparatus_beside_unchanged_verses(string inVerse)
    {
        var bible = Parse("<bible><book/><book>" + string.Format(System.Globalization.CultureInfo.InvariantCulture, Chapter, inVerse) + "</book></bible>");

        Assert.Equal(0, bible.ChapterCount(1)); // a book the translation lacks keeps the next one second
        Assert.Equal(["The LORD <i>is</i> my shepherd", "He maketh"], bible.ChapterVerses(2, 1).Select(v => inVerse.Length == 0 ? v : v.Replace(inVerse, "")));
        Assert.Equal("He maketh", bible.VerseText(2, 1, 2, TextForm.PlainText));
        var apparatus = bible.Apparatus(2, 1);
        Assert.Equal([new VerseTitle(1, true, "A Psalm of David."), new VerseTitle(2, false, "Section")], apparatus.Titles);
        Assert.Equal([(1, 8, false, "Heb. YHWH", ""), (1, 99, true, "Jn 10:11", "John.10.11 John.10.14")],
            apparatus.Notes.Select(n => (n.Verse, n.At, n.IsCrossReference, n.Text, string.Join(" ", n.Targets))));
        // Pairs that do not read, or run backwards, are left out.
        Assert.Equal([new TextSpan(0, 4), new TextSpan(5, 7)], apparatus.WordsOfJesusIn(2));
        Assert.Empty(apparatus.WordsOfJesusIn(1));
    }

    [Fact]
    public void A_document_without_them_reads_as_before_and_a_note_before_any_verse_belongs_to_none()
    {
        var plain = Parse("<bible><book><chapter><verse>In the beginning</verse></chapter></book></bible>");
        Assert.Same(ChapterApparatus.Empty, plain.Apparatus(1, 1));
        Assert.Same(ChapterApparatus.Empty, plain.Apparatus(9, 9));

        var stray = Parse("<bible><book><chapter><note at=\"0\">lost</note><verse>One</verse></chapter></book></bible>");
        Assert.Empty(stray.Apparatus(1, 1).Notes);
    }

    private static IBibleText Parse(string text) => BibleDocuments.Parse(TextDocument.FromText("fixture.xml", text));
}
