using System.Globalization;
using System.Text;
using System.Xml;
using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Output;

/// <summary>
/// Writes the app's Bible document: &lt;bible name lang credit&gt; → &lt;book osis&gt; → &lt;chapter n&gt; →
/// &lt;verse n&gt;, UTF-8 without a DTD, one verse a line. The n and osis attributes are for people
/// reading the file; the app counts by position. Inside a verse only text and &lt;i&gt; appear.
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
            xml.WriteAttributeString("n", (c + 1).ToString(CultureInfo.InvariantCulture));
            IReadOnlyList<VerseText> verses = book.Chapters[c].Verses;
            for (int v = 0; v < verses.Count; v++)
            {
                xml.WriteWhitespace("\n      ");
                xml.WriteStartElement("verse");
                xml.WriteAttributeString("n", (v + 1).ToString(CultureInfo.InvariantCulture));
                WriteRuns(xml, verses[v]);
                xml.WriteEndElement();
            }
            xml.WriteWhitespace("\n    ");
            xml.WriteEndElement();
        }
        xml.WriteWhitespace("\n  ");
        xml.WriteEndElement();
    }

    private static void WriteRuns(XmlWriter xml, VerseText verse)
    {
        foreach (TextRun run in verse.Runs)
        {
            if (run.Italic) xml.WriteElementString("i", run.Text);
            else xml.WriteString(run.Text);
        }
    }
}
