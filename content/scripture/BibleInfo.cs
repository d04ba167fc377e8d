using System.Xml;
using Orvalim.Content.Scripture.Bible;

namespace Orvalim.Content.Scripture;

/// <summary>
/// The translation a Bible document holds, from the attributes of its bible element
/// (&lt;bible name="King James Version" lang="en" credit="..."&gt;); an absent attribute reads as "".
/// The version caption shows <see cref="Name"/>, so it always names the installed translation.
/// </summary>
public sealed record BibleInfo(string Name, string Credit, string Language)
{
    /// <summary>The translation of <paramref name="bible"/>; a content error when it is malformed or has no bible element.</summary>
    public static BibleInfo Of(TextDocument bible) =>
        BibleDocuments.Get(bible).Info
        ?? throw new ContentErrorException(new ContentError("//bible", "the document has no bible element", bible.Name));

    internal static BibleInfo FromReader(XmlReader reader) =>
        new(reader.GetAttribute("name") ?? "", reader.GetAttribute("credit") ?? "", reader.GetAttribute("lang") ?? "");

    internal static BibleInfo FromElement(XmlElement element) =>
        new(element.GetAttribute("name"), element.GetAttribute("credit"), element.GetAttribute("lang"));
}
