using Orvalim.Content.Scripture;

namespace Orvalim.Tests.Scripture;

/// <summary>Verses of a translation numbered in another tradition stand beside their own verse of the common (KJV) numbering, never beside a neighbour.</summary>
public class VersificationTests
{
    private const int Joel = 29, Jonah = 32, Malachi = 39, Psalms = 19, Romans = 45, ThirdJohn = 64;

    // The common numbering's counts for the books these cases touch (those of the King James Version).
    private static readonly Dictionary<int, int[]> Common = new()
    {
        [Psalms] = Psalter(51, (1, 6), (2, 12), (3, 8), (51, 19)),
        [Joel] = [20, 32, 21],
        [Jonah] = [17, 10, 10, 11],
        [Malachi] = [14, 17, 18, 6],
        [Romans] = [32, 29, 31, 25, 21, 23, 25, 39, 33, 21, 36, 21, 14, 23, 33, 27],
        [ThirdJohn] = [14],
    };

    // The same books as a translation of the other traditions numbers them.
    private static readonly Dictionary<int, int[]> Other = new()
    {
        [Psalms] = Psalter(51, (1, 6), (2, 12), (3, 9), (51, 21)),
        [Joel] = [20, 27, 5, 21],
        [Jonah] = [16, 11, 10, 11],
        [Malachi] = [14, 17, 24],
        [Romans] = [32, 29, 31, 25, 21, 23, 25, 39, 33, 21, 36, 21, 14, 26, 33, 24],
        [ThirdJohn] = [15],
    };

    private static int[] Psalter(int count, params (int Psalm, int Verses)[] psalms)
    {
        var verses = Enumerable.Repeat(10, count).ToArray();
        foreach (var (psalm, n) in psalms) verses[psalm - 1] = n;
        return verses;
    }

    private static VerseCounts Counts(Dictionary<int, int[]> books) =>
        new(b => books.TryGetValue(b, out var c) ? c.Length : 0, (b, c) => books.TryGetValue(b, out var cs) && c >= 1 && c <= cs.Length ? cs[c - 1] : 0);

    // Psalms 3 and 51 have titles in the common numbering; Psalm 1 has none.
    private static Versification OtherTradition() => new(Counts(Other), Counts(Common), psalm => psalm is 3 or 51);

    [Theory]
    [InlineData(Malachi, 3, 19, 4, 1)]
    [InlineData(Malachi, 3, 24, 4, 6)]
    [InlineData(Malachi, 3, 18, 3, 18)]
    [InlineData(Joel, 3, 1, 2, 28)]
    [InlineData(Joel, 3, 5, 2, 32)]
    [InlineData(Joel, 4, 1, 3, 1)]
    [InlineData(Joel, 2, 27, 2, 27)]
    [InlineData(Psalms, 3, 1, 3, 0)]   // the title, counted as verse 1
    [InlineData(Psalms, 3, 2, 3, 1)]
    [InlineData(Psalms, 3, 9, 3, 8)]
    [InlineData(Psalms, 51, 2, 51, 0)] // a title of two verses
    [InlineData(Psalms, 51, 3, 51, 1)]
    [InlineData(Psalms, 1, 1, 1, 1)]
    [InlineData(Romans, 14, 24, 16, 25)]
    [InlineData(Romans, 14, 26, 16, 27)]
    [InlineData(Romans, 14, 23, 14, 23)]
    [InlineData(Romans, 16, 24, 16, 24)]
    [InlineData(ThirdJohn, 1, 15, 1, 14)]
    [InlineData(ThirdJohn, 1, 14, 1, 14)]
    [InlineData(Jonah, 2, 1, 1, 17)]   // a verse moved across the chapter's end
    [InlineData(Jonah, 2, 2, 2, 1)]
    [InlineData(Jonah, 3, 1, 3, 1)]
    public void Each_verse_of_the_other_tradition_is_its_own_verse_of_the_common_numbering(int book, int chapter, int verse, int commonChapter, int commonVerse)
    {
        Assert.Equal(new VerseRef(book, commonChapter, commonVerse), OtherTradition().ToCommon(new VerseRef(book, chapter, verse)));
        // A translation numbered as the common one is taken verse for verse.
        var same = new Versification(Counts(Common), Counts(Common), _ => true);
        Assert.Equal(new VerseRef(book, commonChapter, commonVerse), same.ToCommon(new VerseRef(book, commonChapter, commonVerse)));
    }

    // Parallel rows of a common chapter: each holds the other translation's own verse, found in whichever of its chapters it stands.
    [Theory]
    [InlineData(Malachi, 4, "1=3:19 2=3:20 3=3:21 4=3:22 5=3:23 6=3:24")]
    [InlineData(Joel, 3, "1=4:1 21=4:21")]
    [InlineData(Romans, 16, "1=16:1 24=16:24 25=14:24 26=14:25 27=14:26")]
    [InlineData(ThirdJohn, 1, "1=1:1 13=1:13 14=1:14,1:15")]
    [InlineData(Psalms, 3, "0=3:1 1=3:2 8=3:9")]
    public void A_chapter_of_the_common_numbering_gathers_its_verses_from_the_other_tradition(int book, int chapter, string expected)
    {
        var beside = OtherTradition().BesideChapter(book, chapter);

        foreach (string pair in expected.Split(' '))
        {
            var (row, cells) = (int.Parse(pair.Split('=')[0], System.Globalization.CultureInfo.InvariantCulture), pair.Split('=')[1]);
            Assert.Equal(cells, string.Join(",", beside[row].Select(r => $"{r.Chapter}:{r.Verse}")));
        }
        Assert.DoesNotContain(beside.Values.SelectMany(v => v), r => r.Chapter != chapter && book is not (Malachi or Romans or Joel));
    }
}
