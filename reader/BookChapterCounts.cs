using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;

namespace Orvalim.Reader;

/// <summary>
/// The chapter count of every book when the reader is laid out, and the captions of the book
/// list worded for Portuguese and Spanish ("50 capítulos"). The counts come from the Bible of the
/// language in use, which the app has already read; only a book that Bible lacks is counted in
/// the bundled English one, so opening the reader in Portuguese or Spanish parses no second Bible.
/// </summary>
public static class BookChapterCounts
{
    public const int Books = 66;

    public static int[] For(BibleLibrary bibles, int idIdioma)
    {
        var counts = new int[Books];
        Fill(counts, bibles, idIdioma);
        if (idIdioma != Localized.English && Array.IndexOf(counts, 0) >= 0) Fill(counts, bibles, Localized.English);
        return counts;
    }

    private static void Fill(int[] counts, BibleLibrary bibles, int idIdioma)
    {
        try
        {
            var bible = BibleDocuments.Get(bibles.For(idIdioma).Document);
            for (int book = 1; book <= Books; book++)
                if (counts[book - 1] == 0) counts[book - 1] = bible.ChapterCount(book);
        }
        catch (ContentErrorException e)
        {
            Log.Warning($"the book list shows no chapter counts from the {Localized.Pick(idIdioma, "Portuguese", "English", "Spanish")} Bible: {e.Message}");
        }
    }

    /// <summary>Portuguese and Spanish word it alike: "1 capítulo", "50 capítulos".</summary>
    public static string Caption(int chapters) =>
        chapters.ToString(System.Globalization.CultureInfo.InvariantCulture) + (chapters == 1 ? " capítulo" : " capítulos");
}
