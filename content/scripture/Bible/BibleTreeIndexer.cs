using System.Xml;
using Orvalim.Content.Scripture.Xml;

namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// Turns a parsed Bible document into its answers. One bible element: an index by position of
/// books, chapters and verses in both text forms, after which the tree is dropped. More than one
/// (the paths would gather books from all of them): the tree itself, answered by the paths.
/// </summary>
internal static class BibleTreeIndexer
{
    public static IBibleText Index(XmlDocument tree)
    {
        XmlElement? bible = null;
        foreach (XmlNode node in tree.GetElementsByTagName("bible"))
        {
            if (!SafeXml.IsNamed(node, "bible")) continue;
            if (bible is not null) return new XPathBible(tree);
            bible = (XmlElement)node;
        }
        if (bible is null) return new BibleIndex(null, []);

        var books = new List<BibleIndex.Chapter[]>(66);
        var chapters = new List<BibleIndex.Chapter>(150);
        var markup = new List<string>(176);
        var plain = new List<string>(176);
        var apparatus = new ChapterApparatus.Builder();
        foreach (XmlNode book in ChildrenNamed(bible, "book"))
        {
            foreach (XmlNode chapter in ChildrenNamed(book, "chapter"))
            {
                for (XmlNode? child = chapter.FirstChild; child is not null; child = child.NextSibling)
                {
                    if (SafeXml.IsNamed(child, "verse"))
                    {
                        var (verseMarkup, versePlain) = ElementText.Forms(child);
                        markup.Add(verseMarkup);
                        plain.Add(versePlain);
                        apparatus.WordsOfJesus(markup.Count, ((XmlElement)child).GetAttribute("wj"));
                    }
                    else if (SafeXml.IsNamed(child, "title"))
                        apparatus.Title(markup.Count, ((XmlElement)child).GetAttribute("type"), child.InnerText.Trim());
                    else if (SafeXml.IsNamed(child, "note") && child is XmlElement note)
                        apparatus.Note(markup.Count, note.GetAttribute("type"), note.GetAttribute("at"), note.GetAttribute("to"), note.InnerText.Trim());
                }
                chapters.Add(new BibleIndex.Chapter(markup.ToArray(), plain.ToArray(), apparatus.Take()));
                markup.Clear();
                plain.Clear();
            }
            books.Add(chapters.ToArray());
            chapters.Clear();
        }
        return new BibleIndex(BibleInfo.FromElement(bible), books);
    }

    private static IEnumerable<XmlNode> ChildrenNamed(XmlNode parent, string localName)
    {
        for (XmlNode? child = parent.FirstChild; child is not null; child = child.NextSibling)
            if (SafeXml.IsNamed(child, localName)) yield return child;
    }
}
