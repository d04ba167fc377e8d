namespace Orvalim.Content.Plan;

/// <summary>A place in the Bible: book (1 to 66), chapter and verse, all counted from 1.</summary>
public readonly record struct VersePlace(int Book, int Chapter, int Verse);

/// <summary>One day of a computed plan: the verses from <see cref="First"/> to <see cref="Last"/>, both read, in Bible order.</summary>
public readonly record struct PlanReading(VersePlace First, VersePlace Last, int Verses);

/// <summary>The chapters of the translation in use, with their verse counts, in Bible order.</summary>
public readonly record struct ChapterSize(int Book, int Chapter, int Verses);

/// <summary>
/// A plan made from the translation's own verse counts: the books given, read straight through,
/// every verse exactly once, cut into days of nearly the same number of verses. A day ends at a
/// chapter's end when one is near where it should end; otherwise inside the chapter. Each day's
/// end stays within a small share of a day of its ideal place (its share of the whole), so no two
/// days differ by more than a fifth.
/// </summary>
public static class WholeBookPlan
{
    /// <summary>How far a day's end may stray from its ideal place, in days: 0.045 keeps every day within ±9 % of the mean.</summary>
    public const double Slack = 0.045;

    /// <exception cref="ArgumentException">no verses, or more days than verses.</exception>
    public static IReadOnlyList<PlanReading> Make(IReadOnlyList<ChapterSize> chapters, int days)
    {
        var verses = chapters.Where(c => c.Verses > 0).ToList();
        long total = verses.Sum(c => (long)c.Verses);
        if (total == 0) throw new ArgumentException("the books given hold no verses", nameof(chapters));
        if (days < 1 || days > total) throw new ArgumentException($"{days} days cannot share {total} verses", nameof(days));

        // Chapter ends as verse counts from the start (the place after their last verse).
        var ends = new List<long>(verses.Count);
        long at = 0;
        foreach (var c in verses) ends.Add(at += c.Verses);

        double perDay = total / (double)days;
        var cuts = new long[days + 1];
        for (int d = 1; d < days; d++)
        {
            double ideal = d * perDay;
            long lowest = Math.Max(cuts[d - 1] + 1, (long)Math.Ceiling(ideal - Slack * perDay));
            long highest = (long)Math.Floor(ideal + Slack * perDay);
            long cut = Math.Clamp((long)Math.Round(ideal), lowest, Math.Max(lowest, highest));
            // The nearest chapter end within reach, if any.
            int i = ends.BinarySearch(lowest);
            if (i < 0) i = ~i;
            long best = -1;
            for (; i < ends.Count && ends[i] <= highest; i++)
                if (best < 0 || Math.Abs(ends[i] - ideal) < Math.Abs(best - ideal)) best = ends[i];
            cuts[d] = best > 0 ? best : cut;
        }
        cuts[days] = total;

        var plan = new List<PlanReading>(days);
        for (int d = 0; d < days; d++)
            plan.Add(new PlanReading(PlaceOf(verses, ends, cuts[d]), PlaceOf(verses, ends, cuts[d + 1] - 1), (int)(cuts[d + 1] - cuts[d])));
        return plan;
    }

    /// <summary>The verse at a count from the start (0 is the first verse).</summary>
    private static VersePlace PlaceOf(List<ChapterSize> chapters, List<long> ends, long index)
    {
        int i = ends.BinarySearch(index + 1);
        if (i < 0) i = ~i;
        long before = i == 0 ? 0 : ends[i - 1];
        var chapter = chapters[i];
        return new VersePlace(chapter.Book, chapter.Chapter, (int)(index - before) + 1);
    }
}
