using System.Globalization;
using System.Text.RegularExpressions;
using Orvalim.Tools.BibleImporter.Cli;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Reads a folder of USFM books (*.usfm, *.sfm): \id names the book, \c and \v number the text,
/// \add … \add* is italic, \wj … \wj* the words of Jesus; footnotes (\f) and cross-references (\x)
/// are kept as notes of their verse (without their caller and origin reference), section headings
/// (\s, \ms) and Psalm titles (\d) as titles above the next verse; other headings, figures and word
/// attributes (\w word|strong="H7225"\w*) are left out.
/// </summary>
public sealed partial class UsfmSource(string folder, IImportLog log) : IBibleSource
{
    // Markers whose text runs to the end of the line and is not verse text.
    private static readonly HashSet<string> LineHeadings =
    [
        "id", "ide", "h", "h1", "h2", "h3", "toc1", "toc2", "toc3", "toca1", "toca2", "toca3", "rem", "sts", "usfm",
        "mt", "mt1", "mt2", "mt3", "mt4", "mte", "mte1", "mte2", "ms", "ms1", "ms2", "ms3", "mr", "s", "s1", "s2", "s3", "s4",
        "sr", "r", "d", "sp", "sd", "sd1", "sd2", "cl", "cp", "cd", "qa", "lit",
    ];
    // Character markers whose content, up to their closing marker, is not verse text.
    private static readonly HashSet<string> HiddenSpans = ["fig", "va", "vp", "ca", "rq", "cat"];
    // Notes: footnotes and cross-references, each closed by its starred twin.
    private static readonly HashSet<string> Notes = ["f", "fe", "ef", "x", "ex"];
    // Inside a note: the verse it belongs to, written again, which is not the note's text.
    private static readonly HashSet<string> NoteOrigins = ["fr", "xo"];
    // Headings kept as titles above the next verse; \d is a Psalm's own title.
    private static readonly HashSet<string> TitleHeadings = ["s", "s1", "s2", "s3", "s4", "ms", "ms1", "ms2", "ms3", "d", "qa"];
    // Paragraph and poetry markers: they separate words.
    private static readonly HashSet<string> Paragraphs =
    [
        "p", "m", "po", "pr", "cls", "pmo", "pm", "pmc", "pmr", "pi", "pi1", "pi2", "pi3", "mi", "nb", "pc", "ph", "ph1", "ph2",
        "b", "q", "q1", "q2", "q3", "q4", "qr", "qc", "qm", "qm1", "qm2", "qd", "li", "li1", "li2", "li3", "lh", "lf", "tr", "th1", "tc1",
    ];

    [GeneratedRegex(@"\\(?<plus>\+)?(?<name>[A-Za-z]+[0-9]*)(?<close>\*)?")]
    private static partial Regex Marker();

    // A note inside a heading, then every marker left: what remains is the heading's text.
    [GeneratedRegex(@"\\(?:f|x)\s.*?\\(?:f|x)\*|\\\+?[A-Za-z]+[0-9]*\*?|\|[^\\]*")]
    private static partial Regex HeadingMarkup();

    public SourceMetadata ReadInto(BibleCollector collector)
    {
        if (!Directory.Exists(folder))
            throw ImportException.InFile(folder, "is not a folder of USFM files");
        string[] files = Directory.GetFiles(folder)
            .Where(f => f.EndsWith(".usfm", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".sfm", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
            throw ImportException.InFile(folder, "holds no USFM files (*.usfm, *.sfm)");
        foreach (string file in files)
            ReadBook(file, SourceFile.ReadText(file), collector);
        return SourceMetadata.None;
    }

    internal void ReadBook(string file, string text, BibleCollector collector) =>
        new BookReader(file, collector, log).Read(text);

    private sealed class BookReader(string file, BibleCollector collector, IImportLog log)
    {
        private readonly Stack<string> _hidden = new();
        private BookInfo? _book;
        private bool _skipFile;
        private int _chapter;
        private (int Chapter, int Verse)? _verse;
        private VerseTextBuilder _text = new();
        private int _added;      // open \add spans
        private int _styleDepth; // open character styles other than \add, whose "|attributes" are dropped
        private readonly List<VerseTitle> _pendingTitles = new();
        private System.Text.StringBuilder? _note; // the open note's text
        private NoteKind _noteKind;
        private bool _noteCaller;  // the caller ("+", "-", a letter) comes next
        private bool _noteOrigin;  // inside \fr or \xo

        public void Read(string text)
        {
            string[] lines = text.Replace("\r\n", "\n").Split('\n');
            for (int n = 0; n < lines.Length && !_skipFile; n++)
                ReadLine(lines[n], n + 1);
            if (_skipFile) return;
            if (_book is null)
                throw ImportException.InFile(file, "no \\id line naming the book; not a USFM file");
            EndVerse();
            collector.FinishBook(_book);
        }

        private void ReadLine(string line, int lineNumber)
        {
            int at = 0;
            foreach (Match m in Marker().Matches(line))
            {
                OnText(line[at..m.Index]);
                at = m.Index + m.Length;
                string name = m.Groups["name"].Value;
                bool close = m.Groups["close"].Success;
                if (!close && at < line.Length && line[at] == ' ') at++; // the space after an opening marker belongs to it
                if (!close && LineHeadings.Contains(name))
                {
                    if (name == "id") SetBook(line[at..].Trim(), lineNumber);
                    if (TitleHeadings.Contains(name)) OnHeading(name, line[at..]);
                    OnText(" ");
                    return;
                }
                if (!close && name == "c") { at = OnChapter(line, at, lineNumber); continue; }
                if (!close && name == "v") { at = OnVerse(line, at, lineNumber); continue; }
                OnMarker(name, close);
            }
            OnText(line[at..]);
            OnText(" "); // a line end is white space
        }

        private void OnHeading(string name, string text)
        {
            var title = new VerseTitle(name == "d", HeadingMarkup().Replace(text, ""));
            if (_verse is not null && _text.AtStart) _text.AddTitle(title);
            else _pendingTitles.Add(title);
        }

        private void SetBook(string idLine, int lineNumber)
        {
            if (_book is not null)
                throw ImportException.InFile(file, $"line {lineNumber}: a second \\id line");
            string code = idLine.Split(' ', 2)[0];
            _book = BookCatalogue.FromUsfm(code);
            if (_book is null)
            {
                log.Info($"skipped {file}: \\id {code} is not one of the 66 books");
                _skipFile = true;
                return;
            }
            collector.BeginBook(_book, file);
        }

        private int OnChapter(string line, int at, int lineNumber)
        {
            RequireBook(lineNumber);
            EndVerse();
            (int number, int next) = ReadNumber(line, at, lineNumber, "\\c");
            _chapter = number;
            return next;
        }

        private int OnVerse(string line, int at, int lineNumber)
        {
            RequireBook(lineNumber);
            if (_chapter == 0)
                throw ImportException.InFile(file, $"line {lineNumber}: a verse before the first \\c");
            EndVerse();
            (int number, int next) = ReadNumber(line, at, lineNumber, "\\v");
            // "\v 1-2" joins two verses: the text goes to the first, the second keeps a placeholder.
            while (next < line.Length && !char.IsWhiteSpace(line[next]) && line[next] != '\\') next++;
            if (next < line.Length && line[next] == ' ') next++;
            if (number > 0)
            {
                _verse = (_chapter, number);
                _text = new VerseTextBuilder();
                foreach (VerseTitle title in _pendingTitles) _text.AddTitle(title);
                _pendingTitles.Clear();
            }
            return next;
        }

        private (int Number, int Next) ReadNumber(string line, int at, int lineNumber, string marker)
        {
            while (at < line.Length && line[at] == ' ') at++;
            int start = at;
            while (at < line.Length && char.IsAsciiDigit(line[at])) at++;
            if (at == start || !int.TryParse(line[start..at], CultureInfo.InvariantCulture, out int number))
                throw ImportException.InFile(file, $"line {lineNumber}: {marker} without a number");
            return (number, at);
        }

        private void OnMarker(string name, bool close)
        {
            if (Notes.Contains(name))
            {
                if (!close)
                {
                    _note = new System.Text.StringBuilder();
                    _noteKind = name.EndsWith('x') ? NoteKind.CrossReference : NoteKind.Footnote;
                    _noteCaller = true;
                    _noteOrigin = false;
                }
                else EndNote();
                return;
            }
            if (_note is not null)
            {
                _noteOrigin = !close && NoteOrigins.Contains(name);
                return;
            }
            if (name == "wj" && _hidden.Count == 0)
            {
                if (close) _text.EndWordsOfJesus(); else _text.BeginWordsOfJesus();
                return;
            }
            if (HiddenSpans.Contains(name))
            {
                if (!close) _hidden.Push(name);
                else if (_hidden.Contains(name)) while (_hidden.Pop() != name) { }
                return;
            }
            if (_hidden.Count > 0) return; // \fr, \ft, \xo … inside a note
            if (name == "add") { _added = Math.Max(0, _added + (close ? -1 : 1)); return; }
            if (Paragraphs.Contains(name)) { OnText(" "); return; }
            _styleDepth = Math.Max(0, _styleDepth + (close ? -1 : 1));
        }

        private void EndNote()
        {
            if (_note is null) return;
            if (_verse is not null) _text.AddNote(_noteKind, _note.ToString());
            _note = null;
        }

        private void OnText(string text)
        {
            if (_note is not null)
            {
                if (_noteCaller && text.Trim().Length > 0)
                {
                    // "+ ", "- " or a letter: the caller, which the reader puts in its own marker.
                    text = text.TrimStart();
                    int space = text.IndexOf(' ');
                    text = space < 0 ? "" : text[space..];
                    _noteCaller = false;
                }
                if (!_noteOrigin) _note.Append(text);
                return;
            }
            if (text.Length == 0 || _verse is null || _hidden.Count > 0) return;
            if (_styleDepth > 0 && text.IndexOf('|') is int bar and >= 0) text = text[..bar];
            _text.Append(text, _added > 0);
        }

        private void EndVerse()
        {
            EndNote(); // a note left open ends with its verse
            if (_verse is { } v) collector.AddVerse(_book!, v.Chapter, v.Verse, _text.Build());
            _verse = null;
            _added = 0;
            _styleDepth = 0;
            _hidden.Clear();
        }

        private void RequireBook(int lineNumber)
        {
            if (_book is null)
                throw ImportException.InFile(file, $"line {lineNumber}: text before the \\id line; not a USFM file");
        }
    }
}
