namespace Orvalim.Content.Scripture;

/// <summary>
/// A verse widened to whole sentences: a verse that ends inside a sentence takes the verses after
/// it up to the sentence's end, and one that starts inside a sentence (a small letter) the verses
/// before it, each way a few verses at most; what still ends inside a sentence ends with "…".
/// </summary>
public static class WholeSentences
{
    /// <summary>The most verses added on each side.</summary>
    public const int MostAdded = 3;

    private const string Closers = "”\"’')»]";

    public readonly record struct Span(int First, int Last, string Text);

    /// <param name="verse">the verse, counted from 1.</param>
    /// <param name="verseCount">the verses of its chapter.</param>
    /// <param name="textOf">a verse's plain text by its number.</param>
    public static Span Around(int verse, int verseCount, Func<int, string> textOf)
    {
        int first = verse, last = verse;
        // Back while the verse starts inside a sentence that the verse before it has not ended.
        while (first > 1 && verse - first < MostAdded && !StartsSentence(textOf(first)) && !EndsSentence(textOf(first - 1))) first--;
        if (!StartsSentence(textOf(first))) first = verse; // no start in reach: the verse alone is kinder than a longer fragment
        while (last < verseCount && last - verse < MostAdded && !EndsSentence(textOf(last))) last++;
        var text = string.Join(" ", Enumerable.Range(first, last - first + 1).Select(n => textOf(n).Trim()));
        if (!EndsSentence(text)) text = text.TrimEnd(',', ';', ':', ' ', '—', '-') + "…";
        return new Span(first, last, text);
    }

    public static bool EndsSentence(string text)
    {
        var t = text.TrimEnd();
        while (t.Length > 0 && Closers.Contains(t[^1])) t = t[..^1].TrimEnd();
        return t.Length > 0 && t[^1] is '.' or '!' or '?' or '…';
    }

    /// <summary>Its first letter is a capital (after any opening quote or dash).</summary>
    public static bool StartsSentence(string text)
    {
        foreach (char c in text)
            if (char.IsLetter(c)) return char.IsUpper(c);
            else if (char.IsDigit(c)) return true;
        return true;
    }
}
