namespace Orvalim.Content.Search;

/// <summary>A word of a text: where it stands, and whether a sentence ends between it and the word before.</summary>
public readonly record struct WordSpan(int Start, int Length, bool AfterSentenceEnd);

/// <summary>
/// Splits text into words as a reader sees them: runs of letters, digits and the marks on them,
/// with an apostrophe (' or ’) between two letters belonging to its word ("LORD’s", "o’er").
/// Everything else (spaces, punctuation, hyphens, an apostrophe at a word's edge) separates
/// words. A sentence end between two words is one of . ; : ? ! (and their full-width and
/// inverted forms), which a quoted phrase does not cross unless it holds one itself.
/// </summary>
public static class WordTokenizer
{
    public static bool IsWordChar(char c) =>
        char.IsLetterOrDigit(c) || TextFolding.IsMark(c) || char.IsSurrogate(c);

    public static bool IsApostrophe(char c) => c is '\'' or '’';

    public static bool IsSentenceEnd(char c) => c is '.' or ';' or ':' or '?' or '!' or '¿' or '¡' or '。' or '；' or '：' or '？' or '！';

    /// <summary>Each word in the text, in order.</summary>
    public static List<WordSpan> Spans(string text)
    {
        var spans = new List<WordSpan>();
        int i = 0;
        bool sentenceEnd = false;
        while (i < text.Length)
        {
            int start = WordEnd(text, i);
            if (start > i)
            {
                spans.Add(new WordSpan(i, start - i, sentenceEnd && spans.Count > 0));
                sentenceEnd = false;
                i = start;
                continue;
            }
            if (IsSentenceEnd(text[i])) sentenceEnd = true;
            i++;
        }
        return spans;
    }

    /// <summary>Where the word that starts at <paramref name="at"/> ends (== at when no word starts there).</summary>
    public static int WordEnd(ReadOnlySpan<char> text, int at)
    {
        int i = at;
        while (i < text.Length)
        {
            if (IsWordChar(text[i])) { i++; continue; }
            // An apostrophe joins two parts of one word; at an edge it is punctuation.
            if (i > at && IsApostrophe(text[i]) && i + 1 < text.Length && IsWordChar(text[i + 1])) { i++; continue; }
            break;
        }
        return i;
    }

    /// <summary>The folded words of a text, in order.</summary>
    public static List<string> FoldedWords(string text, string language = "")
    {
        var words = new List<string>();
        foreach (var span in Spans(text)) words.Add(TextFolding.Fold(text.Substring(span.Start, span.Length), language));
        return words;
    }

}
