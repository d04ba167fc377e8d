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
        return new VerseText(runs);
    }
}
