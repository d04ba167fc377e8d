using System.Globalization;

namespace Orvalim.Content.Scripture;

/// <summary>A note of a verse: its marker's place (a character offset into the verse's plain text), its text, and for a cross-reference the OSIS references it names ("Isa.7.14"), if any.</summary>
public sealed record VerseNote(int Verse, int At, bool IsCrossReference, string Text, IReadOnlyList<string> Targets);

/// <summary>A title above a verse: a Psalm's own title, or a section heading.</summary>
public sealed record VerseTitle(int Verse, bool IsPsalmTitle, string Text);

/// <summary>A stretch of a verse's plain text, from a character offset up to (not including) another.</summary>
public readonly record struct TextSpan(int From, int To);

/// <summary>
/// What a study Bible holds beside a chapter's verses: the titles above verses, the verses' notes
/// and the words of Jesus. Documents without them (every document made before they were kept)
/// give <see cref="Empty"/>. Verses are numbered by position, as the verses themselves are.
/// </summary>
public sealed class ChapterApparatus
{
    public static readonly ChapterApparatus Empty = new([], [], new Dictionary<int, TextSpan[]>());

    public ChapterApparatus(IReadOnlyList<VerseTitle> titles, IReadOnlyList<VerseNote> notes, IReadOnlyDictionary<int, TextSpan[]> wordsOfJesus)
    {
        Titles = titles;
        Notes = notes;
        WordsOfJesus = wordsOfJesus;
    }

    public IReadOnlyList<VerseTitle> Titles { get; }
    public IReadOnlyList<VerseNote> Notes { get; }
    public IReadOnlyDictionary<int, TextSpan[]> WordsOfJesus { get; }

    public bool IsEmpty => Titles.Count == 0 && Notes.Count == 0 && WordsOfJesus.Count == 0;

    public IEnumerable<VerseTitle> TitlesAbove(int verse) => Titles.Where(t => t.Verse == verse);
    public IEnumerable<VerseNote> NotesOf(int verse) => Notes.Where(n => n.Verse == verse);
    public IReadOnlyList<TextSpan> WordsOfJesusIn(int verse) => WordsOfJesus.TryGetValue(verse, out var spans) ? spans : [];

    /// <summary>"0-12 20-40" as spans; pairs that do not read (or run backwards) are left out.</summary>
    public static TextSpan[] ParseSpans(string? attribute)
    {
        if (string.IsNullOrWhiteSpace(attribute)) return [];
        var spans = new List<TextSpan>();
        foreach (string pair in attribute.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = pair.IndexOf('-');
            if (dash > 0 && int.TryParse(pair.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                && int.TryParse(pair.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int to) && to > from)
                spans.Add(new TextSpan(from, to));
        }
        return spans.ToArray();
    }

    /// <summary>Gathers a chapter's apparatus as its elements are read in document order.</summary>
    internal sealed class Builder
    {
        private List<VerseTitle>? _titles;
        private List<VerseNote>? _notes;
        private Dictionary<int, TextSpan[]>? _red;

        /// <summary>A title element, above the verse that comes next (verse <paramref name="versesSoFar"/> + 1).</summary>
        public void Title(int versesSoFar, string? type, string text)
        {
            if (text.Length == 0) return;
            (_titles ??= []).Add(new VerseTitle(versesSoFar + 1, type == "psalm", text));
        }

        /// <summary>A note element, of the verse before it; one before any verse belongs to none and is left out.</summary>
        public void Note(int versesSoFar, string? type, string? at, string? to, string text)
        {
            if (versesSoFar == 0 || (text.Length == 0 && string.IsNullOrWhiteSpace(to))) return;
            int offset = int.TryParse(at, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
            string[] targets = to?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
            (_notes ??= []).Add(new VerseNote(versesSoFar, offset, type == "crossReference", text, targets));
        }

        public void WordsOfJesus(int verse, string? attribute)
        {
            if (attribute is null) return;
            var spans = ParseSpans(attribute);
            if (spans.Length > 0) (_red ??= [])[verse] = spans;
        }

        /// <summary>The chapter's apparatus (null when it has none), and a fresh start for the next chapter.</summary>
        public ChapterApparatus? Take()
        {
            if (_titles is null && _notes is null && _red is null) return null;
            var taken = new ChapterApparatus(_titles ?? [], _notes ?? [], _red ?? new Dictionary<int, TextSpan[]>());
            _titles = null;
            _notes = null;
            _red = null;
            return taken;
        }
    }
}
