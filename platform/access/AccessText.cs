using System.Globalization;
using System.Text;

namespace Orvalim.Platform.Access;

/// <summary>How a screen reader steps through a text: by character, word, sentence, line or paragraph.</summary>
public enum TextUnit { Character, WordStart, WordEnd, SentenceStart, SentenceEnd, LineStart, LineEnd, Word, Sentence, Line, Paragraph }

/// <summary>
/// A text as a screen reader reads it: offsets count characters (code points, not UTF-16 units),
/// and a piece of it is found by the unit that holds an offset — the word, the sentence, the line
/// as it was wrapped on screen. Offsets outside the text are clamped to it.
/// </summary>
public sealed class AccessText
{
    private readonly int[] _chars;
    private readonly int[] _lineStarts;

    /// <param name="lineStarts">where each drawn line begins (the first at 0); none: one line.</param>
    public AccessText(string text, IReadOnlyList<int>? lineStarts = null)
    {
        var chars = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            chars.Add(c);
        }
        _chars = [.. chars];
        _lineStarts = lineStarts is { Count: > 0 } ? [.. lineStarts] : [0];
    }

    public int Length => _chars.Length;

    public override string ToString() => Slice(0, Length);

    /// <summary>The characters from <paramref name="start"/> up to <paramref name="end"/>; an end of -1 is the text's end.</summary>
    public string Slice(int start, int end)
    {
        if (end < 0 || end > Length) end = Length;
        start = Math.Clamp(start, 0, end);
        var text = new StringBuilder(end - start);
        for (int i = start; i < end; i++) text.Append(char.ConvertFromUtf32(_chars[i]));
        return text.ToString();
    }

    public int CharacterAt(int offset) => offset >= 0 && offset < Length ? _chars[offset] : 0;

    /// <summary>The piece of the text that holds <paramref name="offset"/> in the given unit, with where it starts and ends.</summary>
    public (string Text, int Start, int End) At(int offset, TextUnit unit)
    {
        offset = Math.Clamp(offset, 0, Length);
        var (start, end) = Bounds(offset, unit);
        return (Slice(start, end), start, end);
    }

    /// <summary>The piece before (-1) or after (+1) the one that holds the offset.</summary>
    public (string Text, int Start, int End) Beside(int offset, TextUnit unit, int direction)
    {
        var (start, end) = Bounds(Math.Clamp(offset, 0, Length), unit);
        if (direction < 0)
        {
            if (start == 0) return ("", 0, 0);
            (start, end) = Bounds(start - 1, unit);
        }
        else
        {
            if (end >= Length) return ("", Length, Length);
            (start, end) = Bounds(end, unit);
        }
        return (Slice(start, end), start, end);
    }

    private (int Start, int End) Bounds(int offset, TextUnit unit)
    {
        switch (unit)
        {
            case TextUnit.Character:
                return offset >= Length ? (Length, Length) : (offset, offset + 1);
            case TextUnit.Word:
            {
                // The word under the offset, or the one that ends just before it.
                int at = offset < Length && IsWordChar(offset) ? offset : offset > 0 && IsWordChar(offset - 1) ? offset - 1 : -1;
                if (at < 0) return (offset, offset);
                int s = at, e = at;
                while (s > 0 && IsWordChar(s - 1)) s--;
                while (e < Length && IsWordChar(e)) e++;
                return (s, e);
            }
            case TextUnit.WordStart: return Around(offset, WordStarts());
            case TextUnit.WordEnd: return Around(offset, WordEnds());
            case TextUnit.SentenceStart or TextUnit.Sentence: return Around(offset, SentenceStarts());
            case TextUnit.SentenceEnd: return Around(offset, SentenceEnds());
            case TextUnit.LineStart or TextUnit.LineEnd or TextUnit.Line: return Around(offset, _lineStarts);
            case TextUnit.Paragraph: return Around(offset, ParagraphStarts());
            default: return (0, Length);
        }
    }

    /// <summary>The span between the boundary at or before the offset and the next one after it.</summary>
    private (int Start, int End) Around(int offset, IReadOnlyList<int> boundaries)
    {
        int start = 0, end = Length;
        foreach (int b in boundaries)
        {
            if (b <= offset) start = Math.Max(start, b);
            else { end = b; break; }
        }
        return (start, Math.Max(start, end));
    }

    private bool IsWordChar(int i)
    {
        int c = _chars[i];
        if (c is '\'' or '’') return i > 0 && i + 1 < Length && IsLetterOrDigit(_chars[i - 1]) && IsLetterOrDigit(_chars[i + 1]);
        return IsLetterOrDigit(c);
    }

    private static bool IsLetterOrDigit(int c)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
    }

    private List<int> WordStarts()
    {
        var starts = new List<int> { 0 };
        for (int i = 1; i < Length; i++) if (IsWordChar(i) && !IsWordChar(i - 1)) starts.Add(i);
        return starts;
    }

    private List<int> WordEnds()
    {
        var ends = new List<int> { 0 };
        for (int i = 1; i <= Length; i++) if (IsWordChar(i - 1) && (i == Length || !IsWordChar(i))) ends.Add(i);
        return ends;
    }

    private List<int> SentenceStarts()
    {
        var starts = new List<int> { 0 };
        for (int i = 1; i < Length; i++)
            if (!char.IsWhiteSpace((char)_chars[i]) && char.IsWhiteSpace((char)_chars[i - 1]) && EndsSentence(i - 1)) starts.Add(i);
        return starts;
    }

    private List<int> SentenceEnds()
    {
        var ends = new List<int> { 0 };
        for (int i = 1; i <= Length; i++)
            if (_chars[i - 1] is '.' or '!' or '?' or '…' && (i == Length || char.IsWhiteSpace((char)_chars[i]))) ends.Add(i);
        return ends;
    }

    // Whether the whitespace at i follows the end of a sentence (a full stop, maybe closed by a quote or bracket).
    private bool EndsSentence(int i)
    {
        while (i > 0 && char.IsWhiteSpace((char)_chars[i])) i--;
        while (i > 0 && _chars[i] is '"' or '”' or '’' or ')' or '»') i--;
        return _chars[i] is '.' or '!' or '?' or '…';
    }

    private List<int> ParagraphStarts()
    {
        var starts = new List<int> { 0 };
        for (int i = 1; i < Length; i++) if (_chars[i - 1] == '\n') starts.Add(i);
        return starts;
    }
}
