using System.Xml;

namespace Orvalim.Content.Scripture.Xml;

/// <summary>
/// Reader settings for every content document: no DTD (so no entity expansion tricks) and no
/// resolution of anything outside the document. White-space-only text between elements is
/// dropped, the way the documents have always been read.
/// </summary>
internal static class SafeXml
{
    /// <summary>
    /// Deeper than any real document (a verse inside its Bible is five levels down). Anything
    /// deeper is refused as malformed, since walking a tree that deep would exhaust the stack.
    /// </summary>
    public const int MaxDepth = 64;

    public static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
    };

    public static XmlReader Open(string text) => XmlReader.Create(new StringReader(text), Settings());

    /// <summary>The whole document as a tree, read with <see cref="Settings"/>.</summary>
    /// <exception cref="XmlException">it is not well-formed, or nested deeper than <see cref="MaxDepth"/>.</exception>
    public static XmlDocument Load(string text)
    {
        // The reader keeps its own stack, so a first pass measures the depth without risk.
        using (var scan = Open(text))
            while (scan.Read()) CheckDepth(scan);
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var reader = Open(text);
        document.Load(reader);
        return document;
    }

    /// <exception cref="XmlException">the reader stands deeper than <see cref="MaxDepth"/>.</exception>
    public static void CheckDepth(XmlReader reader)
    {
        if (reader.Depth <= MaxDepth) return;
        var line = reader as IXmlLineInfo;
        throw new XmlException($"elements are nested more than {MaxDepth} levels deep", null, line?.LineNumber ?? 0, line?.LinePosition ?? 0);
    }

    /// <summary>An element with this local name and no namespace: what a bare name in a path selects.</summary>
    public static bool IsNamed(XmlReader reader, string localName) =>
        reader.NodeType == XmlNodeType.Element && reader.LocalName == localName && reader.NamespaceURI.Length == 0;

    public static bool IsNamed(XmlNode node, string localName) =>
        node.NodeType == XmlNodeType.Element && node.LocalName == localName && node.NamespaceURI.Length == 0;
}
