/*
 * Answers XPath queries on XML documents with lists of strings. Of finds or creates the table for
 * a document, and Select returns a list from that table's cache or has Evaluate build it from the
 * tree. A document that is not well-formed still gets a table, holding the error in place of a
 * tree, so the failure surfaces at Select and not at Of.
 */
using System.Runtime.CompilerServices;
using System.Xml;
using System.Xml.XPath;
using Orvalim.Content.Scripture.Xml;

namespace Orvalim.Content.Scripture.Tables;

/// <summary>
/// A list or table document (book names, verse lists, reading plan, prayers, counsels), parsed
/// once; the texts a path selects are worked out once per path and form.
/// </summary>
internal sealed class ContentTable
{
    /// <summary>
    /// Keyed by object identity, without keeping the document alive. Racing threads may each create
    /// a Lazy, but only the stored one is used, so one parse runs.
    /// </summary>
    private static readonly ConditionalWeakTable<TextDocument, Lazy<ContentTable>> Parsed = new();

    private readonly TextDocument _source;
    /// <summary>
    /// Null exactly when _unreadable is set; Select tests that first, so Evaluate can rely on a
    /// tree.
    /// </summary>
    private readonly XmlDocument? _tree;
    private readonly ContentError? _unreadable;
    private readonly Dictionary<(string Path, TextForm Form), IReadOnlyList<string>> _selections = new();
    private readonly object _gate = new();

    private ContentTable(TextDocument source, XmlDocument? tree, ContentError? unreadable)
    {
        _source = source;
        _tree = tree;
        _unreadable = unreadable;
    }

    public static ContentTable Of(TextDocument document) =>
        Parsed.GetValue(document, d => new Lazy<ContentTable>(() => Parse(d))).Value;

    /// <summary>The texts of every node <paramref name="path"/> selects, in document order.</summary>
    public IReadOnlyList<string> Select(string path, TextForm form)
    {
        if (_unreadable is not null) throw new ContentErrorException(_unreadable);
        // Held during evaluation too, so threads asking for the same pair share one result. A path
        // that throws stores nothing and is evaluated again next time.
        lock (_gate)
        {
            if (_selections.TryGetValue((path, form), out var cached)) return cached;
            var texts = Evaluate(path, form);
            _selections[(path, form)] = texts;
            return texts;
        }
    }

    private IReadOnlyList<string> Evaluate(string path, TextForm form)
    {
        XmlNodeList nodes;
        try { nodes = _tree!.SelectNodes(path)!; }
        catch (XPathException e)
        {
            throw new ContentErrorException(new ContentError(path, "not a usable path: " + e.Message, _source.Name));
        }
        var texts = new string[nodes.Count];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = form == TextForm.Markup ? nodes[i]!.InnerXml : nodes[i]!.InnerText;
        // Later callers receive this same instance, so it must not be modifiable.
        return Array.AsReadOnly(texts);
    }

    private static ContentTable Parse(TextDocument document)
    {
        try
        {
            return new ContentTable(document, SafeXml.Load(document.Text), null);
        }
        catch (XmlException e)
        {
            Log.Error($"the content document {document.Name} cannot be read as XML ({e.Message}); its lookups will fail");
            return new ContentTable(document, null,
                new ContentError("content document", "it is not well-formed XML: " + e.Message, document.Name));
        }
    }
}
