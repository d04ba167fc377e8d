using System.Text;
using System.Xml;
using Orvalim.Content.Scripture.Xml;

namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// Indexes a Bible document in one streaming pass, without building its tree: the fast way for
/// documents made of one bible element whose verses hold text and plain inline elements, which
/// is what the importer writes. Returns null as soon as it meets anything else (a second bible
/// element, a comment, CDATA, namespaces, characters the serialiser escapes specially); the
/// caller then indexes the full tree, which handles everything. Throws <see cref="XmlException"/>
/// when the document is not well-formed.
/// </summary>
internal static class BibleStreamIndexer
{
    private enum Level { Outside, InBible, InBook, InChapter, AfterBible }

    public static BibleIndex? Read(string text)
    {
        using XmlReader reader = SafeXml.Open(text);
        BibleInfo? info = null;
        var books = new List<BibleIndex.Chapter[]>(66);
        var chapters = new List<BibleIndex.Chapter>(150);
        var markup = new List<string>(176);
        var plain = new List<string>(176);
        var verseMarkup = new StringBuilder(512);
        var versePlain = new StringBuilder(512);
        var apparatus = new ChapterApparatus.Builder();
        Level level = Level.Outside;
        int levelDepth = -1; // depth of the element that opened the current level

        while (reader.Read())
        {
            SafeXml.CheckDepth(reader);
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when SafeXml.IsNamed(reader, "bible"):
                    if (info is not null) return null;
                    info = BibleInfo.FromReader(reader);
                    (level, levelDepth) = reader.IsEmptyElement ? (Level.AfterBible, -1) : (Level.InBible, reader.Depth);
                    break;
                case XmlNodeType.Element when reader.Depth == levelDepth + 1:
                    if (level == Level.InBible && SafeXml.IsNamed(reader, "book"))
                    {
                        (level, levelDepth) = (Level.InBook, reader.Depth);
                        if (reader.IsEmptyElement) (level, levelDepth) = CloseBook(books, chapters, levelDepth);
                    }
                    else if (level == Level.InBook && SafeXml.IsNamed(reader, "chapter"))
                    {
                        (level, levelDepth) = (Level.InChapter, reader.Depth);
                        if (reader.IsEmptyElement) (level, levelDepth) = CloseChapter(chapters, markup, plain, apparatus, levelDepth);
                    }
                    else if (level == Level.InChapter && SafeXml.IsNamed(reader, "verse"))
                    {
                        string? wordsOfJesus = reader.GetAttribute("wj");
                        if (!TryReadVerse(reader, verseMarkup, versePlain, out string verseM, out string verseP)) return null;
                        markup.Add(verseM);
                        plain.Add(verseP);
                        apparatus.WordsOfJesus(markup.Count, wordsOfJesus);
                    }
                    else if (level == Level.InChapter && SafeXml.IsNamed(reader, "title"))
                    {
                        string? type = reader.GetAttribute("type");
                        apparatus.Title(markup.Count, type, ReadText(reader, versePlain));
                    }
                    else if (level == Level.InChapter && SafeXml.IsNamed(reader, "note"))
                    {
                        var (type, at, to) = (reader.GetAttribute("type"), reader.GetAttribute("at"), reader.GetAttribute("to"));
                        apparatus.Note(markup.Count, type, at, to, ReadText(reader, versePlain));
                    }
                    break;
                case XmlNodeType.EndElement when reader.Depth == levelDepth:
                    (level, levelDepth) = level switch
                    {
                        Level.InChapter => CloseChapter(chapters, markup, plain, apparatus, levelDepth),
                        Level.InBook => CloseBook(books, chapters, levelDepth),
                        _ => (Level.AfterBible, -1),
                    };
                    break;
                case XmlNodeType.Element or XmlNodeType.EndElement or XmlNodeType.Text
                    or XmlNodeType.XmlDeclaration or XmlNodeType.Comment or XmlNodeType.ProcessingInstruction:
                    break; // outside any verse: no path selects it
                default:
                    return null;
            }
        }
        return new BibleIndex(info, books);
    }

    // Reads the verse's content, leaving the reader on its end tag. False when the content
    // holds anything the tree path must handle.
    private static bool TryReadVerse(XmlReader reader, StringBuilder markup, StringBuilder plain, out string verseMarkup, out string versePlain)
    {
        verseMarkup = versePlain = "";
        if (reader.IsEmptyElement) return true;
        int verseDepth = reader.Depth;
        if (!reader.Read()) return false;

        // Most verses are one run of text: take the reader's string as it is.
        if (reader.NodeType == XmlNodeType.Text)
        {
            string run = reader.Value;
            if (!ElementText.IsPlainRun(run)) return false;
            if (!reader.Read()) return false;
            if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == verseDepth)
            {
                versePlain = run;
                verseMarkup = ElementText.EscapeCharacterData(run);
                return true;
            }
            markup.Clear().Append(ElementText.EscapeCharacterData(run));
            plain.Clear().Append(run);
        }
        else
        {
            markup.Clear();
            plain.Clear();
        }

        for (; ; )
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.EndElement when reader.Depth == verseDepth:
                    verseMarkup = markup.ToString();
                    // Markup only ever adds to the plain text, so equal lengths mean equal texts: keep one copy.
                    versePlain = markup.Length == plain.Length ? verseMarkup : plain.ToString();
                    return true;
                case XmlNodeType.EndElement:
                    markup.Append("</").Append(reader.LocalName).Append('>');
                    break;
                case XmlNodeType.Text:
                    string value = reader.Value;
                    if (!ElementText.IsPlainRun(value)) return false;
                    ElementText.AppendEscaped(markup, value);
                    plain.Append(value);
                    break;
                case XmlNodeType.Element:
                    if (!IsPlainElement(reader) || reader.LocalName == "bible") return false;
                    bool empty = reader.IsEmptyElement;
                    markup.Append('<').Append(reader.LocalName);
                    while (reader.MoveToNextAttribute())
                        markup.Append(' ').Append(reader.LocalName).Append("=\"").Append(reader.Value).Append('"');
                    reader.MoveToElement();
                    markup.Append(empty ? " />" : ">");
                    break;
                default:
                    return false;
            }
            if (!reader.Read()) return false;
            SafeXml.CheckDepth(reader);
        }
    }

    private static bool IsPlainElement(XmlReader reader)
    {
        if (reader.Prefix.Length > 0 || reader.NamespaceURI.Length > 0) return false;
        bool plain = true;
        while (plain && reader.MoveToNextAttribute())
            plain = reader.Prefix.Length == 0 && reader.NamespaceURI.Length == 0 && ElementText.IsPlainAttributeValue(reader.Value);
        reader.MoveToElement();
        return plain;
    }

    // The text of a title or a note, its inner tags dropped, leaving the reader on its end tag.
    private static string ReadText(XmlReader reader, StringBuilder text)
    {
        if (reader.IsEmptyElement) return "";
        int depth = reader.Depth;
        text.Clear();
        while (reader.Read() && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
        {
            SafeXml.CheckDepth(reader);
            if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace) text.Append(reader.Value);
        }
        return text.ToString().Trim();
    }

    private static (Level, int) CloseChapter(List<BibleIndex.Chapter> chapters, List<string> markup, List<string> plain, ChapterApparatus.Builder apparatus, int depth)
    {
        chapters.Add(new BibleIndex.Chapter(markup.ToArray(), plain.ToArray(), apparatus.Take()));
        markup.Clear();
        plain.Clear();
        return (Level.InBook, depth - 1);
    }

    private static (Level, int) CloseBook(List<BibleIndex.Chapter[]> books, List<BibleIndex.Chapter> chapters, int depth)
    {
        books.Add(chapters.ToArray());
        chapters.Clear();
        return (Level.InBible, depth - 1);
    }
}
