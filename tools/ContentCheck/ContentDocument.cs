using System.Xml;
using System.Xml.Linq;

namespace Orvalim.Tools.ContentCheck;

/// One devotional document: its entries' texts as the app reads them ('|'-separated records).
public sealed record ContentDocument(string Path, IReadOnlyList<string> Entries)
{
    /// Loads the document, reporting anything the app would read differently from what was meant:
    /// a DTD, a wrong root, a missing heading comment, child elements or XML-escaped characters in entries.
    public static ContentDocument? Load(string path, string root, string entry, List<string> problems)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{path}: missing");
            return null;
        }
        XDocument document;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit };
            using var reader = XmlReader.Create(path, settings);
            document = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            problems.Add($"{path}: not well-formed XML: {e.Message}");
            return null;
        }
        if (document.Root?.Name.LocalName != root)
            problems.Add($"{path}: root element is <{document.Root?.Name}>, expected <{root}>");
        if (!document.Nodes().OfType<XComment>().Any())
            problems.Add($"{path}: no heading comment");

        var entries = new List<string>();
        foreach (var element in document.Descendants(entry))
        {
            var line = ((IXmlLineInfo)element).LineNumber;
            if (element.HasElements)
                problems.Add($"{path}:{line}: <{entry}> holds child elements");
            var text = element.Value;
            if (text.IndexOfAny(['&', '<', '>']) >= 0)
                problems.Add($"{path}:{line}: '&', '<' or '>' would show escaped: {text}");
            if (text != text.Trim())
                problems.Add($"{path}:{line}: blanks around the entry: '{text}'");
            entries.Add(text);
        }
        return new ContentDocument(path, entries);
    }
}
