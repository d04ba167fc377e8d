namespace Orvalim.Content.Scripture;

/// <summary>A verse by book, chapter and verse number; verse 0 is a Psalm's title.</summary>
public readonly record struct VerseRef(int Book, int Chapter, int Verse);

/// <summary>The chapter and verse counts of one translation, by number (0 when it has no such book or chapter).</summary>
public sealed record VerseCounts(Func<int, int> Chapters, Func<int, int, int> Verses)
{
    public static VerseCounts Of(TextDocument bible) =>
        new(b => ScriptureStore.ChapterCountIn(bible, b), (b, c) => ScriptureStore.ChapterVersesIn(bible, b, c).Count);
}

/// <summary>
/// How one translation numbers its verses against the app's common numbering (that of the King
/// James Version, the bundled English Bible), so that verses in parallel stand beside their own
/// and never beside a neighbour. Each difference is told from the translation's own chapter and
/// verse counts, set against the common ones (docs/versification.md):
/// Malachi in 3 chapters (3:19-24 are 4:1-6), Joel in 4 (3:1-5 are 2:28-32, chapter 4 is 3),
/// a Psalm whose title is counted as its verse 1 (or 1-2), the doxology of Romans at 14:24-26
/// (16:25-27), 3 John in 15 verses (1:14-15 are 1:14), and a verse or more moved across a chapter's
/// end (the next chapter that many verses longer). Anything else is taken verse for verse.
/// </summary>
public sealed class Versification
{
    private const int Joel = 29, Malachi = 39, Psalms = 19, Romans = 45, ThirdJohn = 64;

    private readonly VerseCounts _local, _common;
    private readonly Func<int, bool> _psalmHasTitle;

    /// <param name="psalmHasTitle">whether a Psalm has a title in the common numbering (where it is not a verse).</param>
    public Versification(VerseCounts local, VerseCounts common, Func<int, bool> psalmHasTitle)
    {
        _local = local;
        _common = common;
        _psalmHasTitle = psalmHasTitle;
    }

    /// <summary>The verse of the common numbering that <paramref name="local"/> is.</summary>
    public VerseRef ToCommon(VerseRef local)
    {
        var (b, c, v) = local;
        int L(int chapter) => _local.Verses(b, chapter);
        int K(int chapter) => _common.Verses(b, chapter);
        switch (b)
        {
            case Malachi when _local.Chapters(b) == 3 && _common.Chapters(b) == 4 && c == 3 && v > K(3):
                return new(b, 4, v - K(3));
            case Joel when _local.Chapters(b) == 4 && _common.Chapters(b) == 3 && c >= 3:
                return c == 4 ? new(b, 3, v) : v <= K(2) - L(2) ? new(b, 2, L(2) + v) : new(b, 3, v - (K(2) - L(2)));
            case Psalms when L(c) - K(c) is 1 or 2 && _psalmHasTitle(c):
                int title = L(c) - K(c);
                return new(b, c, v <= title ? 0 : v - title);
            case Romans when c == 14 && L(14) == K(14) + 3 && L(16) == K(16) - 3 && v > K(14):
                return new(b, 16, L(16) + v - K(14));
            case ThirdJohn when c == 1 && L(1) == K(1) + 1 && v > K(1):
                return new(b, 1, K(1));
        }
        // A chapter's last verses counted as the next chapter's first (that chapter as many verses longer).
        if (c > 1 && b != Psalms)
        {
            int moved = K(c - 1) - L(c - 1);
            if (moved is >= 1 and <= 3 && L(c) == K(c) + moved)
                return v <= moved ? new(b, c - 1, L(c - 1) + v) : new(b, c, v - moved);
        }
        return local;
    }

    /// <summary>
    /// The translation's verses that stand beside each verse of a chapter of the common numbering
    /// (and its title, verse 0): none where it has no such verse, two where it divides one.
    /// </summary>
    public Dictionary<int, List<VerseRef>> BesideChapter(int book, int chapter)
    {
        var beside = new Dictionary<int, List<VerseRef>>();
        var chapters = new List<int> { chapter - 1, chapter, chapter + 1 };
        if (book == Romans && chapter == 16) chapters.Add(14);
        foreach (int c in chapters.Where(c => c >= 1 && c <= _local.Chapters(book)).Distinct())
        {
            int n = _local.Verses(book, c);
            for (int v = 1; v <= n; v++)
            {
                var common = ToCommon(new VerseRef(book, c, v));
                if (common.Book != book || common.Chapter != chapter) continue;
                if (!beside.TryGetValue(common.Verse, out var list)) beside[common.Verse] = list = [];
                list.Add(new VerseRef(book, c, v));
            }
        }
        return beside;
    }
}
