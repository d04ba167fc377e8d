using System.Globalization;
using System.Text;
using System.Xml;
using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Output;

/// <summary>
/// Writes the app's Bible document: &lt;bible name lang credit&gt; → &lt;book osis&gt; → &lt;chapter n&gt; →
/// &lt;verse n&gt;, UTF-8 without a DTD, one verse a line. The n and osis attributes are for people
/// reading the file; the app counts by position. Inside a verse only text and &lt;i&gt; appear. A book
/// the translation lacks is an empty &lt;book/&gt;, so the books after it keep their positions. Beside
/// the verses, in the chapter: &lt;title&gt; before the verse it stands above, &lt;note&gt; after the verse
/// it belongs to, and the words of Jesus as the verse's wj attribute (docs/bible-importer.md).
/// </summary>
public static class BibleDocumentWriter
{
    public static byte[] ToBytes(Bible bible)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            Indent = false, // indentation is written by hand so that it never lands inside a verse
            NewLineHandling = NewLineHandling.Replace,
            NewLineChars = "\n",
        };
        using var buffer = new MemoryStream();
        using (var xml = XmlWriter.Create(buffer, settings))
        {
            xml.WriteStartDocument();
            xml.WriteWhitespace("\n");
            xml.WriteStartElement("bible");
            xml.WriteAttributeString("name", bible.Name);
            xml.WriteAttributeString("lang", bible.Lang);
            if (!string.IsNullOrWhiteSpace(bible.Credit)) xml.WriteAttributeString("credit", bible.Credit);
            foreach (BookText book in bible.Books) WriteBook(xml, book);
            xml.WriteWhitespace("\n");
            xml.WriteEndElement();
            xml.WriteWhitespace("\n");
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the document atomically (temporary file, then rename).</summary>
    public static void Write(Bible bible, string path) => AtomicFile.WriteAllBytes(path, ToBytes(bible));

    private static void WriteBook(XmlWriter xml, BookText book)
    {
        xml.WriteWhitespace("\n  ");
        xml.WriteStartElement("book");
        xml.WriteAttributeString("osis", book.Info.Osis);
        for (int c = 0; c < book.Chapters.Count; c++)
        {
            xml.WriteWhitespace("\n    ");
            xml.WriteStartElement("chapter");
            xml.WriteAttributeString("n", Decimal(c + 1));
            IReadOnlyList<VerseText> verses = book.Chapters[c].Verses;
            for (int v = 0; v < verses.Count; v++)
            {
                VerseText verse = verses[v];
                foreach (VerseTitle title in verse.Titles)
                {
                    xml.WriteWhitespace("\n      ");
                    xml.WriteStartElement("title");
                    if (title.IsPsalmTitle) xml.WriteAttributeString("type", "psalm");
                    xml.WriteString(title.Text);
                    xml.WriteEndElement();
                }
                xml.WriteWhitespace("\n      ");
                xml.WriteStartElement("verse");
                xml.WriteAttributeString("n", Decimal(v + 1));
                if (verse.WordsOfJesus.Count > 0)
                    xml.WriteAttributeString("wj", string.Join(" ", verse.WordsOfJesus.Select(s => Decimal(s.From) + "-" + Decimal(s.To))));
                WriteRuns(xml, verse);
                xml.WriteEndElement();
                foreach (VerseNote note in verse.Notes) WriteNote(xml, note);
            }
            xml.WriteWhitespace("\n    ");
            xml.WriteEndElement();
        }
        if (book.Chapters.Count > 0) xml.WriteWhitespace("\n  ");
        xml.WriteEndElement();
    }

    private static void WriteNote(XmlWriter xml, VerseNote note)
    {
        xml.WriteWhitespace("\n      ");
        xml.WriteStartElement("note");
        xml.WriteAttributeString("type", note.Kind == NoteKind.CrossReference ? "crossReference" : "footnote");
        xml.WriteAttributeString("at", Decimal(note.At));
        if (note.Targets.Count > 0) xml.WriteAttributeString("to", string.Join(" ", note.Targets));
        xml.WriteString(note.Text);
        xml.WriteEndElement();
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void WriteRuns(XmlWriter xml, VerseText verse)
    {
        foreach (TextRun run in verse.Runs)
        {
            if (run.Italic) xml.WriteElementString("i", run.Text);
            else xml.WriteString(run.Text);
        }
    }
}
