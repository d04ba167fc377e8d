using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Scripture.Bible;
using Orvalim.Core;
using Orvalim.Platform.Services;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The chapter count of every book, taken from the bundled English Bible when the reader is laid
/// out, and the captions of the book list worded for Portuguese and Spanish ("50 capítulos").
/// </summary>
public static class BookChapterCounts
{
    public const int Books = 66;

    public static int[] FromEnglishBible()
    {
        var counts = new int[Books];
        try
        {
            var bible = BibleDocuments.Get(BibleLibrary.For(Localized.English).Document);
            for (int book = 1; book <= Books; book++) counts[book - 1] = bible.ChapterCount(book);
        }
        catch (ContentErrorException e)
        {
            Log.Warning($"the book list shows no chapter counts: {e.Message}");
        }
        return counts;
    }

    /// <summary>Portuguese and Spanish word it alike: "1 capítulo", "50 capítulos".</summary>
    public static string Caption(int chapters) =>
        chapters.ToString(System.Globalization.CultureInfo.InvariantCulture) + (chapters == 1 ? " capítulo" : " capítulos");
}
