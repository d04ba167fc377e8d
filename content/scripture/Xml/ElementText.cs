using System.Text;
using System.Xml;

namespace Orvalim.Content.Scripture.Xml;

/// <summary>
/// The two text forms of an element, exactly as <see cref="XmlNode.InnerXml"/> and
/// <see cref="XmlNode.InnerText"/> give them. The framework's serialiser costs a writer per
/// call, which dominates indexing a whole Bible, so content made only of text and plain inline
/// elements (what verses hold) is written here the way that serialiser writes it; anything
/// else (comments, CDATA, namespaces, attribute values needing escapes, unusual characters)
/// goes through the framework.
/// </summary>
internal static class ElementText
{
    public static (string Markup, string Plain) Forms(XmlNode element)
    {
        XmlNode? first = element.FirstChild;
        if (first is null) return ("", "");
        if (first.NextSibling is null && first.NodeType == XmlNodeType.Text && IsPlainRun(first.Value!))
        {
            string text = first.Value!;
            return (EscapeCharacterData(text), text);
        }

        var markup = new StringBuilder(256);
        var plain = new StringBuilder(256);
        if (!TryWriteContent(element, markup, plain))
        {
            string framework = element.InnerXml;
            return (framework, Shared(framework, element.InnerText));
        }
        string written = markup.ToString();
        return (written, Shared(written, plain.ToString()));
    }

    /// <summary>'&amp;', '&lt;' and '&gt;' written as entity references; the text itself when none occur.</summary>
    public static string EscapeCharacterData(string text)
    {
        int firstSpecial = text.AsSpan().IndexOfAny('&', '<', '>');
        if (firstSpecial < 0) return text;
        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, firstSpecial);
        AppendEscaped(builder, text.AsSpan(firstSpecial));
        return builder.ToString();
    }

    // Most verses read the same in both forms; keep one copy.
    private static string Shared(string markup, string plain) =>
        string.Equals(markup, plain, StringComparison.Ordinal) ? markup : plain;

    private static bool TryWriteContent(XmlNode parent, StringBuilder markup, StringBuilder plain)
    {
        for (XmlNode? child = parent.FirstChild; child is not null; child = child.NextSibling)
        {
            switch (child)
            {
                case XmlText text when IsPlainRun(text.Value!):
                    AppendEscaped(markup, text.Value);
                    plain.Append(text.Value);
                    break;
                case XmlElement inline when IsPlainElement(inline):
                    markup.Append('<').Append(inline.LocalName);
                    if (inline.HasAttributes)
                        foreach (XmlAttribute attribute in inline.Attributes)
                            markup.Append(' ').Append(attribute.LocalName).Append("=\"").Append(attribute.Value).Append('"');
                    if (inline.IsEmpty)
                    {
                        markup.Append(" />");
                        break;
                    }
                    markup.Append('>');
                    if (!TryWriteContent(inline, markup, plain)) return false;
                    markup.Append("</").Append(inline.LocalName).Append('>');
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    internal static void AppendEscaped(StringBuilder builder, ReadOnlySpan<char> text)
    {
        while (true)
        {
            int special = text.IndexOfAny('&', '<', '>');
            if (special < 0) { builder.Append(text); return; }
            builder.Append(text[..special]);
            builder.Append(text[special] switch { '&' => "&amp;", '<' => "&lt;", _ => "&gt;" });
            text = text[(special + 1)..];
        }
    }

    // An element without namespace or prefix whose attributes, if any, need no escaping.
    private static bool IsPlainElement(XmlElement element)
    {
        if (element.Prefix.Length > 0 || element.NamespaceURI.Length > 0) return false;
        if (!element.HasAttributes) return true;
        foreach (XmlAttribute attribute in element.Attributes)
            if (attribute.Prefix.Length > 0 || attribute.NamespaceURI.Length > 0 || !IsPlainAttributeValue(attribute.Value))
                return false;
        return true;
    }

    /// <summary>An attribute value the serialiser writes as it is.</summary>
    internal static bool IsPlainAttributeValue(string value)
    {
        foreach (char c in value)
            if (c is '&' or '<' or '>' or '"' or '\'' || !IsPlainCharacter(c)) return false;
        return true;
    }

    // Characters the serialiser writes as they are in character data (apart from '&', '<', '>').
    // Anything else, such as a carriage return from "&#13;", a tab or a surrogate, takes its path.
    internal static bool IsPlainRun(string text)
    {
        ReadOnlySpan<char> span = text;
        if (span.IndexOfAnyExceptInRange(' ', '\uD7FF') < 0) return true;
        foreach (char c in span)
            if (!IsPlainCharacter(c) && c != '\n') return false;
        return true;
    }

    private static bool IsPlainCharacter(char c) => c is >= ' ' and < '\uD800' or >= '\uE000' and <= '\uFFFD';
}
