using Orvalim.Content.Search;

namespace Orvalim.Content.Study;

public enum StudyKind { Highlight, Note, Bookmark, Favourite }

/// <summary>
/// One row of the study list: a highlight, a note, a bookmark, or a promise-card favourite (under
/// its own label), with what the list shows and searches already worked out.
/// </summary>
public sealed record StudyEntry(StudyKind Kind, string Id, VerseSpan Span, int BookNumber, HighlightColor? Color,
    IReadOnlyList<string> Labels, string Text, DateTime Changed, string Reference)
{
    /// <summary>The reference, the text and the label names, folded (no accents, lower case) for the search.</summary>
    public string Folded { get; init; } = "";

    /// <summary>Bible order: book, chapter, first verse.</summary>
    public long Place => ((long)BookNumber << 32) | ((long)Span.Chapter << 16) | (uint)Span.First;
}

/// <summary>What the list shows: words to find, and at most one kind, colour, label, book and date limit; sorted newest first or in Bible order.</summary>
public sealed record StudyFilter(string Query = "", StudyKind? Kind = null, HighlightColor? Color = null, string? Label = null,
    int? Book = null, DateTime? Since = null, bool BibleOrder = false);

public static class StudyQuery
{
    /// <summary>The label every promise-card favourite is listed under.</summary>
    public const string FavouritesLabel = "@favourites";

    /// <summary>The entries of the state and the favourites, each ready to be filtered.</summary>
    /// <param name="bookNumber">a book key's number (1–66), 0 for a key the content does not know.</param>
    /// <param name="reference">a verse span's reference in the language shown ("João 3:16-18").</param>
    /// <param name="labelName">a label id's name, for the search.</param>
    public static List<StudyEntry> Entries(StudyState state, IEnumerable<VerseSpan> favourites, Func<string, int> bookNumber,
        Func<VerseSpan, string> reference, Func<string, string> labelName, DateTime favouritesSeen)
    {
        var entries = new List<StudyEntry>(state.Highlights.Count + state.Notes.Count + state.Bookmarks.Count);
        foreach (var h in state.Highlights) entries.Add(Make(StudyKind.Highlight, h.Id, h.Span, h.Color, [], "", h.Changed));
        foreach (var n in state.Notes) entries.Add(Make(StudyKind.Note, n.Id, n.Span, null, [], n.Text, n.Changed));
        foreach (var b in state.Bookmarks) entries.Add(Make(StudyKind.Bookmark, b.Id, b.Span, null, b.Labels, "", b.Changed));
        int i = 0;
        foreach (var f in favourites) entries.Add(Make(StudyKind.Favourite, "fav" + i++, f, null, [FavouritesLabel], "", favouritesSeen));
        return entries;

        StudyEntry Make(StudyKind kind, string id, VerseSpan span, HighlightColor? color, IReadOnlyList<string> labels, string text, DateTime changed)
        {
            string shown = reference(span);
            // A long note is searched by its first pages: the search stays quick at any length.
            string searched = text.Length > 20_000 ? text[..20_000] : text;
            string folded = TextFolding.Fold(shown + "\n" + searched + "\n" + string.Join("\n", labels.Select(labelName)));
            return new StudyEntry(kind, id, span, bookNumber(span.Book), color, labels, text, changed, shown) { Folded = folded };
        }
    }

    public static List<StudyEntry> Apply(IReadOnlyList<StudyEntry> all, StudyFilter filter)
    {
        string[] words = TextFolding.Fold(filter.Query).Split([' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<StudyEntry>();
        foreach (var e in all)
        {
            if (filter.Kind is { } kind && e.Kind != kind) continue;
            if (filter.Color is { } color && e.Color != color) continue;
            if (filter.Label is { } label && !e.Labels.Contains(label)) continue;
            if (filter.Book is { } book && e.BookNumber != book) continue;
            if (filter.Since is { } since && e.Changed < since) continue;
            if (!HasAll(e.Folded, words)) continue;
            kept.Add(e);
        }
        if (filter.BibleOrder) kept.Sort((a, b) => a.Place != b.Place ? a.Place.CompareTo(b.Place) : a.Kind.CompareTo(b.Kind));
        else kept.Sort((a, b) => b.Changed.CompareTo(a.Changed));
        return kept;
    }

    private static bool HasAll(string folded, string[] words)
    {
        foreach (string w in words)
            if (!folded.Contains(w, StringComparison.Ordinal)) return false;
        return true;
    }
}
