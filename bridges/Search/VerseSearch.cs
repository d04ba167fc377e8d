using System.Globalization;
using System.Text;
using Orvalim.Content.References;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Bus;

namespace Orvalim.Bridges.Search;

/// <summary>
/// What the desktop's search finds in the Bible: a reference typed as the reader's go-to reads it
/// ("jo 3:16", "Psalm 23", "1 Co 13:4-7") gives that passage, and "versículo" or "verse" the verse
/// of the day. A result's id is "BOOK:CHAPTER:FIRST:LAST" (numbers), or "today"; an id that is not
/// one of these, or names no verse of this Bible, gives nothing.
/// </summary>
public sealed class VerseSearch : ISearchAnswers
{
    public const string TodayId = "today";
    private const int LongestDescription = 240, MostVersesShown = 5;
    private static readonly string[] TodayWords = ["versiculo do dia", "versiculo del dia", "verse of the day", "versiculo", "verse", "verso"];

    private readonly ScriptureStore _store;
    private readonly BookNameIndex _books;
    private readonly int _language;
    private readonly Func<ResolvedVerse?> _today;
    private readonly Action<VersePlace> _open;

    /// <param name="today">the verse of the day, or null when the documents cannot give it.</param>
    /// <param name="open">opens the app at a place.</param>
    public VerseSearch(ScriptureStore store, BookNameIndex books, int language, Func<ResolvedVerse?> today, Action<VersePlace> open)
    {
        _store = store;
        _books = books;
        _language = language;
        _today = today;
        _open = open;
    }

    public IReadOnlyList<string> Results(IReadOnlyList<string> terms)
    {
        string query = string.Join(' ', terms).Trim();
        if (query.Length == 0 || query.Length > 100) return [];
        var results = new List<string>();
        if (Place(query) is { } place) results.Add(place.Id);
        if (AsksForToday(query) && _today() is not null) results.Add(TodayId);
        return results;
    }

    public SearchResultMeta? Meta(string id)
    {
        try
        {
            if (id == TodayId)
                return _today() is { } verse ? new(id, verse.Reference + " · " + TodayTitle(_language), Shorten(verse.Text)) : null;
            if (VersePlace.FromId(id) is not { } place || !Exists(place)) return null;
            return new(id, Reference(place), Shorten(Text(place)));
        }
        catch (ContentErrorException e)
        {
            Log.Warning($"search: {e.Message}");
            return null;
        }
    }

    public void Activate(string id)
    {
        if (id == TodayId && _today() is { } verse)
            _open(new VersePlace(verse.BookNumber, verse.Key.Chapter, verse.Key.Verse, verse.Key.Verse));
        else if (VersePlace.FromId(id) is { } place && Exists(place)) _open(place);
    }

    /// <summary>The passage a typed reference names in this Bible; a book alone opens at its first chapter.</summary>
    private VersePlace? Place(string query)
    {
        var parsed = ReferenceParser.Parse(query, _books, _language);
        var place = parsed.Kind switch
        {
            ReferenceKind.Chapter => new VersePlace(parsed.Book, parsed.Chapter, parsed.FirstVerse, parsed.LastVerse),
            ReferenceKind.Book => new VersePlace(parsed.Book, 1, 0, 0),
            _ => (VersePlace?)null,
        };
        return place is { } p && Exists(p) ? p : null;
    }

    private bool Exists(VersePlace place)
    {
        if (place.Book < 1 || place.Chapter < 1 || place.Chapter > _store.ChapterCount(place.Book)) return false;
        int verses = _store.ChapterVerses(place.Book, place.Chapter).Count;
        return place.LastVerse <= verses && place.FirstVerse <= place.LastVerse;
    }

    private string Reference(VersePlace place)
    {
        string name = _store.BookDisplayName(place.Book);
        string chapter = place.Chapter.ToString(CultureInfo.InvariantCulture);
        if (place.FirstVerse == 0) return name + " " + chapter;
        string reference = ScriptureStore.FormatReference(name, place.Chapter, place.FirstVerse);
        return place.LastVerse > place.FirstVerse ? reference + "-" + place.LastVerse.ToString(CultureInfo.InvariantCulture) : reference;
    }

    private string Text(VersePlace place)
    {
        int first = Math.Max(1, place.FirstVerse), last = place.FirstVerse == 0 ? 1 : Math.Min(place.LastVerse, first + MostVersesShown - 1);
        var text = new StringBuilder();
        for (int v = first; v <= last; v++)
            text.Append(v > first ? " " : "").Append(_store.VerseText(place.Book, place.Chapter, v, TextForm.PlainText).Trim());
        return text.ToString();
    }

    private static string Shorten(string text) =>
        text.Length <= LongestDescription ? text : text[..(LongestDescription - 1)].TrimEnd() + "…";

    private static bool AsksForToday(string query)
    {
        string plain = Plain(query);
        return plain.Length >= 4 && TodayWords.Any(w => w.StartsWith(plain, StringComparison.Ordinal) || plain == w);
    }

    private static string TodayTitle(int language) => Localized.Pick(language, "Versículo do dia", "Verse of the day", "Versículo del día");

    /// <summary>Lower case without accents, single spaces: "Versículo  do Dia" reads as "versiculo do dia".</summary>
    private static string Plain(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char c in text.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            if (char.IsWhiteSpace(c)) { if (kept.Length > 0 && kept[^1] != ' ') kept.Append(' '); continue; }
            kept.Append(char.ToLowerInvariant(c));
        }
        return kept.ToString().Trim();
    }
}

/// <summary>A place in the Bible: book and chapter, and the verses (0 for a whole chapter).</summary>
public readonly record struct VersePlace(int Book, int Chapter, int FirstVerse, int LastVerse)
{
    public string Id => string.Create(CultureInfo.InvariantCulture, $"{Book}:{Chapter}:{FirstVerse}:{LastVerse}");

    /// <summary>The place an id names, or null for anything else (ids come back from the desktop and are checked).</summary>
    public static VersePlace? FromId(string id)
    {
        var parts = id.Split(':');
        if (parts.Length != 4 || id.Length > 20) return null;
        var numbers = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] > 999) return null;
        return new VersePlace(numbers[0], numbers[1], numbers[2], numbers[3]);
    }
}
