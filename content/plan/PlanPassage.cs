using System.Globalization;
using Orvalim.Content.Scripture;

namespace Orvalim.Content.Plan;

/// <summary>One verse of a day of a computed plan, in the translation in use.</summary>
public readonly record struct PlanVerse(VersePlace Place, string Markup);

/// <summary>A computed plan's day read in the translation in use: its verses, in Bible order, and its reference.</summary>
public static class PlanPassage
{
    /// <summary>Every chapter of the books given with its verse count, as the translation in use has them.</summary>
    public static List<ChapterSize> ChaptersOf(ScriptureStore store, int firstBook, int lastBook)
    {
        var chapters = new List<ChapterSize>();
        for (int book = firstBook; book <= lastBook; book++)
            for (int chapter = 1, count = store.ChapterCount(book); chapter <= count; chapter++)
                chapters.Add(new ChapterSize(book, chapter, store.ChapterVerses(book, chapter).Count));
        return chapters;
    }

    /// <summary>
    /// The verses from <paramref name="first"/> up to, not including, <paramref name="next"/> (to the
    /// end of <paramref name="lastBook"/> when null) that the translation in use holds.
    /// </summary>
    public static List<PlanVerse> Verses(ScriptureStore store, VersePlace first, VersePlace? next, int lastBook)
    {
        var verses = new List<PlanVerse>();
        int endBook = next?.Book ?? lastBook;
        for (int book = first.Book; book <= endBook; book++)
            for (int chapter = book == first.Book ? first.Chapter : 1, count = store.ChapterCount(book); chapter <= count; chapter++)
            {
                if (next is { } n && (book > n.Book || book == n.Book && chapter > n.Chapter)) return verses;
                var texts = store.ChapterVerses(book, chapter);
                for (int verse = book == first.Book && chapter == first.Chapter ? first.Verse : 1; verse <= texts.Count; verse++)
                {
                    var place = new VersePlace(book, chapter, verse);
                    if (next is { } stop && PlanChoiceFile.Compare(place, stop) >= 0) return verses;
                    verses.Add(new PlanVerse(place, texts[verse - 1]));
                }
            }
        return verses;
    }

    /// <summary>"Gênesis 1–3", "Salmos 119:1-88", "Mateus 27:1 – Marcos 2:12": whole chapters by their numbers alone.</summary>
    public static string Reference(ScriptureStore store, IReadOnlyList<PlanVerse> verses)
    {
        if (verses.Count == 0) return "—";
        VersePlace a = verses[0].Place, b = verses[^1].Place;
        bool whole = a.Verse == 1 && b.Verse == store.ChapterVerses(b.Book, b.Chapter).Count;
        string n(int x) => x.ToString(CultureInfo.InvariantCulture);
        string first = store.BookDisplayName(a.Book);
        if (a.Book != b.Book)
        {
            string last = store.BookDisplayName(b.Book);
            return whole ? $"{first} {n(a.Chapter)} – {last} {n(b.Chapter)}" : $"{first} {n(a.Chapter)}:{n(a.Verse)} – {last} {n(b.Chapter)}:{n(b.Verse)}";
        }
        if (whole) return a.Chapter == b.Chapter ? $"{first} {n(a.Chapter)}" : $"{first} {n(a.Chapter)}–{n(b.Chapter)}";
        return a.Chapter == b.Chapter ? $"{first} {n(a.Chapter)}:{n(a.Verse)}-{n(b.Verse)}" : $"{first} {n(a.Chapter)}:{n(a.Verse)}–{n(b.Chapter)}:{n(b.Verse)}";
    }
}
