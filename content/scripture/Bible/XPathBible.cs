using System.Globalization;
using System.Xml;

namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// A Bible document answered by evaluating the paths on its tree. Used for the rare document
/// that holds more than one bible element, where a path gathers books from all of them and
/// position alone no longer tells the answer.
/// </summary>
internal sealed class XPathBible(XmlDocument document) : IBibleText
{
    public BibleInfo? Info { get; } = document.SelectSingleNode("//bible") is XmlElement bible ? BibleInfo.FromElement(bible) : null;

    public static string BookPath(int book) => "//bible/book[" + Decimal(book) + "]";
    public static string ChaptersPath(int book) => BookPath(book) + "/chapter";
    public static string VersesPath(int book, int chapter) => ChaptersPath(book) + "[" + Decimal(chapter) + "]/verse";
    public static string VersePath(int book, int chapter, int verse) => VersesPath(book, chapter) + "[" + Decimal(verse) + "]";

    public int ChapterCount(int book) => document.SelectNodes(ChaptersPath(book))!.Count;

    public IReadOnlyList<string> ChapterVerses(int book, int chapter) =>
        document.SelectNodes(VersesPath(book, chapter))!.Cast<XmlNode>().Select(v => v.InnerXml).ToArray();

    public string? VerseText(int book, int chapter, int verse, TextForm form)
    {
        XmlNode? found = document.SelectSingleNode(VersePath(book, chapter, verse));
        if (found is null) return null;
        return form == TextForm.Markup ? found.InnerXml : found.InnerText;
    }

    // A document of several bible elements is no study Bible: its chapters are read as text alone.
    public ChapterApparatus Apparatus(int book, int chapter) => ChapterApparatus.Empty;

    private static string Decimal(int number) => number.ToString(CultureInfo.InvariantCulture);
}
