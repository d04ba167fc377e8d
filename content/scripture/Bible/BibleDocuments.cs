using System.Runtime.CompilerServices;
using System.Xml;
using Orvalim.Content.Scripture.Xml;

namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// Each Bible document parsed once, when first asked for, and kept while the document lives.
/// A document that is not well-formed is logged once and then fails every lookup.
/// </summary>
internal static class BibleDocuments
{
    private static readonly ConditionalWeakTable<TextDocument, Lazy<IBibleText>> Parsed = new();

    public static IBibleText Get(TextDocument document) =>
        Parsed.GetValue(document, d => new Lazy<IBibleText>(() => Parse(d))).Value;

    /// <summary>Parses without caching (benchmarks and tests measure the parse itself).</summary>
    internal static IBibleText Parse(TextDocument document)
    {
        string text = document.Text;
        try
        {
            return (IBibleText?)BibleStreamIndexer.Read(text) ?? BibleTreeIndexer.Index(SafeXml.Load(text));
        }
        catch (XmlException e)
        {
            Log.Error($"the Bible document {document.Name} cannot be read as XML ({e.Message}); its lookups will fail");
            return new UnreadableBible(new ContentError("Bible document", "it is not well-formed XML: " + e.Message, document.Name));
        }
    }
}

/// <summary>The stand-in for a document that could not be parsed: every lookup is its content error.</summary>
internal sealed class UnreadableBible(ContentError error) : IBibleText
{
    public BibleInfo? Info => throw new ContentErrorException(error);
    public int ChapterCount(int book) => throw new ContentErrorException(error);
    public IReadOnlyList<string> ChapterVerses(int book, int chapter) => throw new ContentErrorException(error);
    public string? VerseText(int book, int chapter, int verse, TextForm form) => throw new ContentErrorException(error);
    public ChapterApparatus Apparatus(int book, int chapter) => throw new ContentErrorException(error);
}
