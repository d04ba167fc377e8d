using System.Xml;

namespace Orvalim.Content.Scripture.Xml;

/// <summary>
/// Reader settings for every content document: no DTD (so no entity expansion tricks) and no
/// resolution of anything outside the document. White-space-only text between elements is
/// dropped, the way the documents have always been read.
/// </summary>
internal static class SafeXml
{
    public static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
    };

    public static XmlReader Open(string text) => XmlReader.Create(new StringReader(text), Settings());

    /// <summary>The whole document as a tree, read with <see cref="Settings"/>.</summary>
    public static XmlDocument Load(string text)
    {
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var reader = Open(text);
        document.Load(reader);
        return document;
    }

    /// <summary>An element with this local name and no namespace: what a bare name in a path selects.</summary>
    public static bool IsNamed(XmlReader reader, string localName) =>
        reader.NodeType == XmlNodeType.Element && reader.LocalName == localName && reader.NamespaceURI.Length == 0;

    public static bool IsNamed(XmlNode node, string localName) =>
        node.NodeType == XmlNodeType.Element && node.LocalName == localName && node.NamespaceURI.Length == 0;
}
