using System.Globalization;
using System.Xml;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Reads an OSIS document (as exported by SWORD's mod2osis, or any OSIS Bible): verses as containers
/// or as sID/eID milestones. Keeps the text of words and quotations, makes transChange type="added"
/// italic, keeps notes (footnotes and cross-references, with the verses they point to), titles
/// (Psalm titles and section headings, not the titles of books and chapters) and the words of Jesus
/// (q who="Jesus", container or milestone), and leaves out every other attribute (Strong's numbers,
/// morphology). The document is read with DTDs prohibited and nothing resolved from outside.
/// </summary>
public sealed class OsisSource(string path, IImportLog log) : IBibleSource
{
    // Elements whose whole content is not verse text.
    private static readonly HashSet<string> Skipped = ["reference", "header", "figure", "rdg", "catchWord", "speaker"];
    // Titles of books, chapters and running heads: the reader names these itself.
    private static readonly HashSet<string> FrameTitles = ["main", "chapter", "runningHead", "continued", "sub"];
    // Block elements: their edges separate words.
    private static readonly HashSet<string> Blocks = ["l", "lg", "lb", "p", "div", "list", "item", "chapter"];

    public string DisplayPath => path;

    public SourceMetadata ReadInto(BibleCollector collector) => Read(SourceFile.ReadBytes(path), collector);

    internal SourceMetadata Read(byte[] bytes, BibleCollector collector)
    {
        bytes = StrayUsfmMarkers.Repair(bytes, out int repaired);
        if (repaired > 0) log.Warning($"{path}: replaced {repaired} stray USFM \\nd markers with OSIS divineName tags");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = false,
        };
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = XmlReader.Create(stream, settings);
        var walk = new Walk(reader, path, collector, log);
        try
        {
            return walk.Run();
        }
        catch (XmlException e)
        {
            bool atEnd = walk.SawRoot && e.LineNumber >= CountLines(bytes);
            throw ImportException.InFile(path, atEnd
                ? $"the XML stops before the document is complete (line {e.LineNumber}); is the file cut short?"
                : $"not well-formed XML at line {e.LineNumber}, position {e.LinePosition}: {e.Message}");
        }
    }

    private static int CountLines(byte[] bytes) => 1 + bytes.Count(b => b == (byte)'\n');

    /// <summary>One pass over the document.</summary>
    private sealed class Walk(XmlReader reader, string path, BibleCollector collector, IImportLog log)
    {
        private readonly Stack<int> _italicDepths = new(); // depths of the open transChange type="added"
        private readonly Stack<int> _redDepths = new();    // depths of the open q who="Jesus" containers
        private readonly HashSet<string> _redMilestones = new(); // sIDs of the open q who="Jesus" milestones
        private readonly List<VerseTitle> _pendingTitles = new(); // titles met between verses, for the next one
        private int _notesOutsideVerses;
        private readonly HashSet<string> _skippedBooks = new();
        private string? _name, _lang;
        private BookInfo? _book;
        private (BookInfo Book, int Chapter, int Verse)? _verse;
        private VerseTextBuilder _text = new();
        private int _verseDepth = -1; // depth of a container verse, -1 for a milestone verse
        private bool _afterWord;    // the last thing in the verse was the end of a word element
        private bool _wordBoundary; // a word element began right after another one
        public bool SawRoot { get; private set; }

        public SourceMetadata Run()
        {
            reader.MoveToContent();
            SawRoot = true;
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "osis")
                throw ImportException.InFile(path, $"not an OSIS document (its root element is <{reader.Name}>)");
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element: OnElement(); break;
                    case XmlNodeType.EndElement: OnEndElement(); break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                        OnText(reader.Value);
                        break;
                }
            }
            EndVerse();
            if (_book is not null) collector.FinishBook(_book);
            if (_notesOutsideVerses > 0) log.Warning($"{path}: {_notesOutsideVerses} notes stand outside any verse; left out");
            return new SourceMetadata(_name, _lang);
        }

        private void OnElement()
        {
            string name = reader.LocalName;
            if (name == "osisText") _lang ??= reader.GetAttribute("xml:lang");
            if (name == "header") { ReadHeader(); return; }
            if (name == "verse") { OnVerse(); return; }
            if (name == "note") { ReadNote(); return; }
            if (name == "title") { ReadTitle(); return; }
            if (name == "q") OnQuotation();
            if (Skipped.Contains(name)) { reader.Skip(); OnSkippedSubtree(); return; }
            if (_verse is null) return;
            if (Blocks.Contains(name)) _text.AppendBreak();
            if (IsWord(name) && _afterWord) _wordBoundary = true;
            _afterWord = false;
            if (!reader.IsEmptyElement && name == "transChange" && reader.GetAttribute("type") == "added")
                _italicDepths.Push(reader.Depth);
        }

        // Skip() leaves the reader on the node after the subtree; process that node as well.
        private void OnSkippedSubtree()
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element: OnElement(); break;
                case XmlNodeType.EndElement: OnEndElement(); break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    OnText(reader.Value);
                    break;
            }
        }

        private void OnEndElement()
        {
            string name = reader.LocalName;
            if (name == "verse" && reader.Depth == _verseDepth) { EndVerse(); return; }
            if (_italicDepths.TryPeek(out int depth) && depth == reader.Depth) _italicDepths.Pop();
            if (name == "q" && _redDepths.TryPeek(out int red) && red == reader.Depth)
            {
                _redDepths.Pop();
                if (_redDepths.Count == 0 && _redMilestones.Count == 0) _text.EndWordsOfJesus();
            }
            if (_verse is not null && Blocks.Contains(name)) _text.AppendBreak();
            _afterWord = IsWord(name);
        }

        private static bool IsWord(string element) => element is "w" or "transChange";

        private void OnText(string text)
        {
            if (_verse is null) return;
            if (_wordBoundary && GluedWords.NeedsSpace(_text.LastWord, text)) _text.AppendBreak();
            _wordBoundary = false;
            _afterWord = false;
            _text.Append(text, _italicDepths.Count > 0);
        }

        private void OnVerse()
        {
            string? id = reader.GetAttribute("osisID") ?? reader.GetAttribute("sID");
            if (id is null)
            {
                if (reader.GetAttribute("eID") is not null) EndVerse();
                return;
            }
            EndVerse();
            BeginVerse(id);
            _verseDepth = reader.IsEmptyElement ? -1 : reader.Depth;
        }

        private void BeginVerse(string osisId)
        {
            // "Gen.1.1", "Gen.1.1 Gen.1.2" (joined verses: the text goes to the first), maybe "KJV:Gen.1.1".
            string first = osisId.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
            first = first[(first.IndexOf(':') + 1)..];
            string[] parts = first.Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int chapter) || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int verse) || chapter < 1 || verse < 0)
                throw ImportException.InFile(path, $"line {LineNumber}: verse \"{osisId}\" is not a book.chapter.verse reference");
            BookInfo? book = BookCatalogue.FromOsis(parts[0]);
            if (book is null)
            {
                if (_skippedBooks.Add(parts[0])) log.Info($"skipped {parts[0]}: not one of the 66 books");
                return;
            }
            if (book != _book)
            {
                if (_book is not null) collector.FinishBook(_book);
                collector.BeginBook(book, path);
                _book = book;
            }
            if (verse == 0) return; // a heading stored as verse 0: its titles go to verse 1
            _verse = (book, chapter, verse);
            _text = new VerseTextBuilder();
            foreach (VerseTitle title in _pendingTitles) _text.AddTitle(title);
            _pendingTitles.Clear();
            if (_redDepths.Count > 0 || _redMilestones.Count > 0) _text.BeginWordsOfJesus();
        }

        private void EndVerse()
        {
            if (_verse is { } v) collector.AddVerse(v.Book, v.Chapter, v.Verse, _text.Build());
            // A container verse closes what opened inside it; milestone quotations run on into the next verse.
            if (_verseDepth >= 0) _redDepths.Clear();
            _verse = null;
            _verseDepth = -1;
            _italicDepths.Clear();
            _afterWord = _wordBoundary = false;
        }

        // q who="Jesus": a container, or the sID and eID milestones of one.
        private void OnQuotation()
        {
            if (reader.GetAttribute("eID") is { } end)
            {
                if (_redMilestones.Remove(end) && _redMilestones.Count == 0 && _redDepths.Count == 0) _text.EndWordsOfJesus();
                return;
            }
            if (reader.GetAttribute("who") != "Jesus") return;
            if (reader.GetAttribute("sID") is { } start) _redMilestones.Add(start);
            else if (!reader.IsEmptyElement) _redDepths.Push(reader.Depth);
            else return;
            if (_verse is not null) _text.BeginWordsOfJesus();
        }

        // A note of the open verse, its marker where the text has come to; notes nested in it read as its text.
        private void ReadNote()
        {
            var kind = reader.GetAttribute("type") == "crossReference" ? NoteKind.CrossReference : NoteKind.Footnote;
            var targets = new List<string>();
            string text = ReadSubtreeText(hideNotes: false, targets);
            if (_verse is null) { _notesOutsideVerses++; return; }
            _text.AddNote(kind, text, targets);
        }

        // A title above the verse it begins, or above the next verse when met between verses.
        private void ReadTitle()
        {
            string? type = reader.GetAttribute("type");
            bool frame = type is not null && FrameTitles.Contains(type);
            string text = ReadSubtreeText(hideNotes: true, null);
            if (frame) return;
            var title = new VerseTitle(type == "psalm", text);
            if (_verse is null) _pendingTitles.Add(title);
            else if (_text.AtStart) _text.AddTitle(title);
            // After the words of a verse: an epistle's closing line (KJV "Written to the Romans from
            // Corinthus"), which the verse keeps as a note rather than a heading over the next book.
            else _text.AddNote(NoteKind.Footnote, text);
        }

        // The text of the element the reader is on and everything in it, leaving the reader on its end.
        // Verse numbers written into a note (reference type="annotateRef") are not its text.
        private string ReadSubtreeText(bool hideNotes, List<string>? targets)
        {
            var text = new System.Text.StringBuilder();
            if (reader.IsEmptyElement) return "";
            using XmlReader inner = reader.ReadSubtree();
            inner.Read();
            int hiddenFrom = int.MaxValue;
            while (inner.Read())
            {
                switch (inner.NodeType)
                {
                    case XmlNodeType.Element:
                        string name = inner.LocalName;
                        if (name == "reference" && targets is not null && inner.GetAttribute("osisRef") is { } to)
                            targets.AddRange(to.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r[(r.IndexOf(':') + 1)..]));
                        bool hide = (hideNotes && name == "note") || (name == "reference" && inner.GetAttribute("type") == "annotateRef");
                        if (hide && !inner.IsEmptyElement && hiddenFrom == int.MaxValue) hiddenFrom = inner.Depth;
                        if (Blocks.Contains(name)) text.Append(' ');
                        break;
                    case XmlNodeType.EndElement:
                        if (inner.Depth == hiddenFrom) hiddenFrom = int.MaxValue;
                        if (Blocks.Contains(inner.LocalName)) text.Append(' ');
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                        if (hiddenFrom == int.MaxValue) text.Append(inner.Value);
                        break;
                }
            }
            return text.ToString();
        }

        private void ReadHeader()
        {
            using XmlReader header = reader.ReadSubtree();
            while (header.Read())
                if (header.NodeType == XmlNodeType.Element && header.LocalName == "title" && _name is null)
                    _name = header.ReadElementContentAsString().Trim();
        }

        private int LineNumber => (reader as IXmlLineInfo)?.LineNumber ?? 0;
    }
}
