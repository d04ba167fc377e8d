using System.Globalization;
using System.Text.RegularExpressions;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Reads the Bíblia Livre source format: a folder of book files (*.txt), each with header blocks
/// (\ubs-code names the book), "\v Abbr.C.V" lines that start verses, and markers on lines of their
/// own, closed by their starred twin: \added (translators' words, italic), \fn with \key (footnotes,
/// kept as "key: text"), \ref (cross-references, kept with the text of the references) and
/// \psalm-title (a title above the verse that follows it).
/// </summary>
public sealed partial class BibliaLivreSource(string folder, IImportLog log) : IBibleSource
{
    [GeneratedRegex(@"^\\v\s+(?<abbr>\S+?)\.(?<c>\d+)\.(?<v>\d+)\s*$")]
    private static partial Regex VerseLine();

    // "\added", "\*added", "\*added," (closing marker with text after it) and "*added" (backslash lost).
    [GeneratedRegex(@"^(?:\\(?<close>\*)?|(?<close>\*))(?<name>added|fn|key|ref|psalm-title|name-long|name-short|abbreviation|ubs-code)(?![\w-])(?<rest>.*)$")]
    private static partial Regex MarkerLine();

    public SourceMetadata ReadInto(BibleCollector collector)
    {
        if (!Directory.Exists(folder))
            throw ImportException.InFile(folder, "is not a folder of Bíblia Livre book files");
        string[] files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
            throw ImportException.InFile(folder, "holds no book files (*.txt)");
        foreach (string file in files)
            ReadBook(file, SourceFile.ReadText(file), collector);
        return SourceMetadata.None;
    }

    internal void ReadBook(string file, string text, BibleCollector collector)
    {
        var book = new BookReader(file, collector, log);
        BookInfo info = book.Read(text.Split('\n'));
        collector.FinishBook(info);
    }

    /// <summary>The markers of one file, with the repairs its known slips need.</summary>
    private sealed class BookReader(string file, BibleCollector collector, IImportLog log)
    {
        private readonly List<string> _open = new();   // open inline markers, innermost last
        private readonly List<string> _footnote = new(); // hidden text, kept in case the \fn was a slip
        private readonly System.Text.StringBuilder _key = new(), _reference = new(), _title = new();
        private readonly List<VerseTitle> _pendingTitles = new();
        private BookInfo? _book;
        private string? _header;                        // header block being read
        private (int Chapter, int Verse)? _verse;
        private VerseTextBuilder _text = new();
        private int _lineNumber;

        public BookInfo Read(string[] lines)
        {
            foreach (string rawLine in lines)
            {
                _lineNumber++;
                string line = rawLine.TrimEnd('\r');
                if (VerseLine().Match(line) is { Success: true } v) { StartVerse(v); continue; }
                if (line.StartsWith("\\v", StringComparison.Ordinal) && (line.Length == 2 || char.IsWhiteSpace(line[2])))
                    throw ImportException.InFile(file, $"line {_lineNumber}: \"{line.Trim()}\" is not a verse reference; is the file cut short?");
                if (MarkerLine().Match(line) is { Success: true } m) { OnMarker(m); continue; }
                OnText(line);
            }
            if (_book is null)
                throw ImportException.InFile(file, "no \\ubs-code header naming the book; not a Bíblia Livre book file");
            EndVerse();
            return _book;
        }

        private void StartVerse(Match m)
        {
            if (_book is null)
                throw ImportException.InFile(file, $"line {_lineNumber}: a verse before the \\ubs-code header; not a Bíblia Livre book file");
            EndVerse();
            _verse = (int.Parse(m.Groups["c"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["v"].Value, CultureInfo.InvariantCulture));
            _text = new VerseTextBuilder();
            foreach (VerseTitle title in _pendingTitles) _text.AddTitle(title);
            _pendingTitles.Clear();
        }

        private void EndVerse()
        {
            if (_verse is not { } v) return;
            if (_open.Count > 0)
            {
                log.Warning($"{file}: {Where} ends with \\{string.Join(", \\", _open)} still open; closed it there");
                if (_open.Contains("fn")) RestoreFootnote();
                _open.Clear();
            }
            collector.AddVerse(_book!, v.Chapter, v.Verse, _text.Build());
            _verse = null;
        }

        private void OnMarker(Match m)
        {
            string name = m.Groups["name"].Value;
            bool close = m.Groups["close"].Success;
            string rest = m.Groups["rest"].Value;
            if (_verse is null)
                OnHeaderMarker(name, close);
            else if (close)
                Close(name);
            else
                Open(name);
            if (rest.Trim().Length > 0) OnText(rest);
        }

        private void OnHeaderMarker(string name, bool close)
        {
            if (name == "psalm-title" || name is "fn" or "key" or "ref" or "added")
            {
                // Before the first verse only headings and a Psalm's title may appear; a note there is dropped.
                if (close) _open.Remove(name); else _open.Add(name);
                if (name == "psalm-title" && close) EndTitle();
                return;
            }
            _header = close ? null : name;
        }

        private void Open(string name)
        {
            // The source never nests a marker in itself, a note in supplied words or supplied words in a
            // note: each of these is a slip in the file, repaired the way its context shows.
            if (_open.Contains(name))
            {
                log.Warning($"{file}: {Where}: \\{name} opened twice; the second one closes it");
                Close(name);
                return;
            }
            if (name == "added" && _open.Contains("fn"))
            {
                log.Warning($"{file}: {Where}: supplied words inside a footnote; the footnote marker was stray");
                RestoreFootnote();
                _open.Remove("fn");
                _open.Remove("key");
            }
            if (name == "fn" && _open.Contains("added"))
                _open.Remove("added"); // a footnote ends the supplied words it follows
            _open.Add(name);
        }

        private void Close(string name)
        {
            int at = _open.LastIndexOf(name);
            if (at < 0)
            {
                log.Warning($"{file}: {Where}: \\*{name} closes nothing; ignored");
                return;
            }
            _open.RemoveRange(at, _open.Count - at);
            if (name == "fn") EndFootnote();
            if (name == "ref")
            {
                _text.AddNote(NoteKind.CrossReference, _reference.ToString());
                _reference.Clear();
            }
            if (name == "psalm-title") EndTitle();
        }

        private void EndFootnote()
        {
            string key = VerseTextBuilder.Collapse(_key.ToString()), text = string.Join(" ", _footnote);
            _text.AddNote(NoteKind.Footnote, key.Length > 0 ? key + ": " + text : text);
            _footnote.Clear();
            _key.Clear();
        }

        // A Psalm's title stands above the verse it comes before (or, met at a verse's start, that verse).
        private void EndTitle()
        {
            var title = new VerseTitle(true, _title.ToString());
            _title.Clear();
            if (_verse is not null && _text.AtStart) _text.AddTitle(title);
            else _pendingTitles.Add(title);
        }

        private void OnText(string line)
        {
            if (_open.Contains("psalm-title"))
            {
                _title.Append(' ').Append(line);
                return;
            }
            if (_verse is null)
            {
                if (_header == "ubs-code" && line.Trim().Length > 0) SetBook(line.Trim());
                return;
            }
            if (line.Length == 0) return;
            if (IsHidden)
            {
                if (_open.Contains("key")) _key.Append(' ').Append(line);
                else if (_open.Contains("fn")) _footnote.Add(line);
                else if (_open.Contains("ref")) _reference.Append(' ').Append(line);
                return;
            }
            if (TextJoiner.NeedsSpace(_text.LastChar, line)) _text.Append(" ", false);
            _text.Append(line, _open.Contains("added"));
        }

        // A \fn that turned out to be a slip: its "footnote" was verse text after all.
        private void RestoreFootnote()
        {
            foreach (string text in _footnote)
            {
                if (TextJoiner.NeedsSpace(_text.LastChar, text)) _text.Append(" ", false);
                _text.Append(text, false);
            }
            _footnote.Clear();
            _key.Clear();
        }

        private bool IsHidden => _open.Exists(m => m is "fn" or "key" or "ref" or "psalm-title");

        private void SetBook(string code)
        {
            _book = BookCatalogue.FromUsfm(code)
                ?? throw ImportException.InFile(file, $"\\ubs-code \"{code}\" is not one of the 66 books");
            collector.BeginBook(_book, file);
            _header = null;
        }

        private string Where => _verse is { } v ? $"{_book!.Name} {v.Chapter}:{v.Verse}" : $"line {_lineNumber}";
    }
}
