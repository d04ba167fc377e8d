namespace Orvalim.Tools.ContentCheck;

/// One Bible's verses by book number, chapter and verse label, with the verse text stripped of mark-up.
/// The app numbers verses by position, so a label that is not at its own position counts as missing.
public sealed class VerseTable(string name)
{
    private readonly Dictionary<(int Book, int Chapter), List<(int Label, string Text)>> chapters = new();
    private readonly Dictionary<(int Book, int Chapter, int Verse), (string Reason, bool OnlyAlone)> cautions = new();

    public string Name { get; } = name;

    /// `caution`: something in the source that would make the verse read badly; when `onlyAlone`,
    /// only where the verse is shown on its own (a psalm's title opening verse 1 is fine in a reading).
    public void Add(int book, int chapter, int verse, string text, string? caution = null, bool onlyAlone = false)
    {
        if (caution is not null)
            cautions[(book, chapter, verse)] = (caution, onlyAlone);
        if (!chapters.TryGetValue((book, chapter), out var verses))
            chapters[(book, chapter)] = verses = new List<(int, string)>();
        verses.Add((verse, text));
    }

    public int BookCount => chapters.Keys.Select(k => k.Book).DefaultIfEmpty(0).Max();

    /// Null when the verse is present, non-empty, at its own position and reads well; otherwise why not.
    public string? Problem(int book, int chapter, int verse, bool shownAlone)
    {
        if (!chapters.TryGetValue((book, chapter), out var verses))
            return "chapter missing";
        if (verse < 1 || verse > verses.Count)
            return $"verse beyond the chapter's {verses.Count} verses";
        var (label, text) = verses[verse - 1];
        if (label != verse)
            return $"position {verse} holds verse {label}";
        if (text.Length == 0)
            return "verse empty";
        return cautions.TryGetValue((book, chapter, verse), out var caution) && (shownAlone || !caution.OnlyAlone)
            ? caution.Reason
            : null;
    }

    public string Text(int book, int chapter, int verse) =>
        chapters.TryGetValue((book, chapter), out var verses) && verse >= 1 && verse <= verses.Count
            ? verses[verse - 1].Text
            : "";

    public int VerseCount(int book, int chapter) =>
        chapters.TryGetValue((book, chapter), out var verses) ? verses.Count : 0;
}
