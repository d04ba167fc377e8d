/*
 * Answers lookups from nested arrays that the indexers fill, with no XML work left to do. Lookups
 * by number go through BookAt, and through ChapterAt below book level; a number out of range
 * becomes null there, and the caller turns it into 0, an empty result or null.
 */
using System.Collections.ObjectModel;

namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// A Bible document with a single bible element, indexed by position: books, their chapters,
/// their verses, each verse in both text forms.
/// </summary>
internal sealed class BibleIndex(BibleInfo? info, IReadOnlyList<BibleIndex.Chapter[]> books) : IBibleText
{
    /// <summary>
    /// Both arrays must have equal length, entry i of each being the same verse: VerseText checks
    /// only Plain's length before indexing either.
    /// </summary>
    internal sealed class Chapter(string[] markup, string[] plain, ChapterApparatus? apparatus = null)
    {
        /// <summary>
        /// ChapterVerses hands this wrapper out, so callers cannot cast it back to an array and
        /// alter the shared index.
        /// </summary>
        public ReadOnlyCollection<string> Markup { get; } = Array.AsReadOnly(markup);
        public string[] Plain { get; } = plain;
        public ChapterApparatus Apparatus { get; } = apparatus ?? ChapterApparatus.Empty;
    }

    public BibleInfo? Info { get; } = info;

    public int ChapterCount(int book) => BookAt(book)?.Length ?? 0;

    public IReadOnlyList<string> ChapterVerses(int book, int chapter) =>
        ChapterAt(book, chapter)?.Markup ?? (IReadOnlyList<string>)Array.Empty<string>();

    public string? VerseText(int book, int chapter, int verse, TextForm form)
    {
        Chapter? found = ChapterAt(book, chapter);
        if (found is null || verse < 1 || verse > found.Plain.Length) return null;
        return form == TextForm.Markup ? found.Markup[verse - 1] : found.Plain[verse - 1];
    }

    public ChapterApparatus Apparatus(int book, int chapter) => ChapterAt(book, chapter)?.Apparatus ?? ChapterApparatus.Empty;

    /// <summary>
    /// With 66 books, 66 reads books[65], while 0 and 67 give null.
    /// </summary>
    private Chapter[]? BookAt(int book) => book >= 1 && book <= books.Count ? books[book - 1] : null;

    private Chapter? ChapterAt(int book, int chapter)
    {
        Chapter[]? chapters = BookAt(book);
        return chapters is not null && chapter >= 1 && chapter <= chapters.Length ? chapters[chapter - 1] : null;
    }
}
