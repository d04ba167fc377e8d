using System.Text;

namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>
/// Collects the pieces of one verse as a source reader meets them and turns them into a
/// <see cref="VerseText"/>. White space is collapsed across piece boundaries, and a space takes the
/// italic flag only when the characters on both sides of it are italic: so "<i>a</i> <i>b</i>" comes
/// out as one italic run "a b" and no run is ever white space alone (the app's reader drops such text).
/// </summary>
public sealed class VerseTextBuilder
{
    // The pilcrow is the KJV's paragraph sign: layout, not words.
    private const char ParagraphSign = '¶';

    private readonly StringBuilder _chars = new();
    private readonly List<bool> _italic = new();
    private readonly List<VerseNote> _notes = new();
    private readonly List<VerseTitle> _titles = new();
    private readonly List<TextSpan> _red = new();
    private int? _redFrom;

    public bool HasText => _chars.Length > 0;

    public void Append(string text, bool italic)
    {
        foreach (char raw in text.Normalize(NormalizationForm.FormC))
        {
            char c = raw == ParagraphSign || char.IsWhiteSpace(raw) || char.IsControl(raw) ? ' ' : raw;
            if (c == ' ' && (_chars.Length == 0 || _chars[^1] == ' ')) continue;
            _chars.Append(c);
            _italic.Add(italic);
        }
    }

    /// <summary>A boundary between blocks (poetry lines, paragraphs) that separates words.</summary>
    public void AppendBreak() => Append(" ", false);

    /// <summary>Where a marker placed now stands: after the last word, before any space that follows it.</summary>
    private int Position => _chars.Length > 0 && _chars[^1] == ' ' ? _chars.Length - 1 : _chars.Length;

    /// <summary>A note whose marker stands where the text has come to; a note without text is dropped.</summary>
    public void AddNote(NoteKind kind, string text, IReadOnlyList<string>? targets = null)
    {
        string clean = Collapse(text);
        if (clean.Length == 0 && (targets is null || targets.Count == 0)) return;
        _notes.Add(new VerseNote(Position, kind, clean, targets ?? []));
    }

    /// <summary>A title above this verse.</summary>
    public void AddTitle(VerseTitle title)
    {
        string clean = Collapse(title.Text);
        if (clean.Length > 0) _titles.Add(title with { Text = clean });
    }

    /// <summary>True until the verse has words: a title met now stands above this verse, not the next.</summary>
    public bool AtStart => _chars.Length == 0;

    /// <summary>The words of Jesus begin here (nothing happens when they already run).</summary>
    public void BeginWordsOfJesus() => _redFrom ??= _chars.Length;

    public void EndWordsOfJesus()
    {
        if (_redFrom is not { } from) return;
        _red.Add(new TextSpan(from, _chars.Length));
        _redFrom = null;
    }

    public bool InWordsOfJesus => _redFrom is not null;

    /// <summary>White space collapsed to single spaces, trimmed: how a note's or a title's text is kept.</summary>
    public static string Collapse(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (char raw in text.Normalize(NormalizationForm.FormC))
        {
            char c = raw == ParagraphSign || char.IsWhiteSpace(raw) || char.IsControl(raw) ? ' ' : raw;
            if (c == ' ' && (builder.Length == 0 || builder[^1] == ' ')) continue;
            builder.Append(c);
        }
        return builder.ToString().TrimEnd();
    }

    /// <summary>The last character appended, or null when nothing is there yet.</summary>
    public char? LastChar => _chars.Length == 0 ? null : _chars[^1];

    /// <summary>The characters after the last space: the word being written.</summary>
    public string LastWord
    {
        get
        {
            int start = _chars.Length;
            while (start > 0 && _chars[start - 1] != ' ') start--;
            return _chars.ToString(start, _chars.Length - start);
        }
    }

    public VerseText Build()
    {
        int end = _chars.Length;
        while (end > 0 && _chars[end - 1] == ' ') end--;

        var runs = new List<TextRun>();
        var current = new StringBuilder();
        bool currentItalic = false;
        for (int i = 0; i < end; i++)
        {
            bool italic = _chars[i] == ' '
                ? _italic[i - 1] && _italic[i + 1] // spaces are never first or last, and never doubled
                : _italic[i];
            if (current.Length > 0 && italic != currentItalic)
            {
                runs.Add(new TextRun(current.ToString(), currentItalic));
                current.Clear();
            }
            currentItalic = italic;
            current.Append(_chars[i]);
        }
        if (current.Length > 0) runs.Add(new TextRun(current.ToString(), currentItalic));
        return new VerseText(runs, _notes.Select(n => n with { At = Math.Min(n.At, end) }).ToList(), RedSpans(end), _titles.ToList());
    }

    // The words of Jesus within the trimmed text, without spaces at their edges; joined where they touch.
    private List<TextSpan> RedSpans(int end)
    {
        var spans = new List<TextSpan>();
        var all = _redFrom is { } open ? [.. _red, new TextSpan(open, end)] : _red;
        foreach (var span in all)
        {
            int from = span.From, to = Math.Min(span.To, end);
            while (from < to && _chars[from] == ' ') from++;
            while (to > from && _chars[to - 1] == ' ') to--;
            if (to <= from) continue;
            if (spans.Count > 0 && from <= spans[^1].To + 1) spans[^1] = spans[^1] with { To = Math.Max(to, spans[^1].To) };
            else spans.Add(new TextSpan(from, to));
        }
        return spans;
    }
}
