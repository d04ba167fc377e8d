/*
 * Checks book names, verse lists and the reading plan, and gathers the findings without stopping
 * at the first. Each entry is split at '|'; one whose reference cannot be read is reported and
 * left, while the others go on to VerseExists, which asks each Bible in turn. Problems grows over
 * all calls, and Program.cs copies it once, so the checks must run before that.
 */
namespace Orvalim.Tools.ContentCheck;

/// The checks on each document; every finding is one line in `Problems`.
public sealed class ContentChecks(IReadOnlyList<string> bookKeys, IReadOnlyList<VerseTable> bibles)
{
    public List<string> Problems { get; } = new();

    public void BookNames(ContentDocument names)
    {
        if (names.Entries.Count != bookKeys.Count)
            Problems.Add($"{names.Path}: {names.Entries.Count} book rows, expected {bookKeys.Count}");
        for (var i = 0; i < names.Entries.Count; i++)
        {
            var fields = names.Entries[i].Split('|');
            if (fields.Length != 3 || fields.Any(f => f.Trim().Length == 0 || f != f.Trim()))
                Problems.Add($"{names.Path}: row {i} '{names.Entries[i]}' needs exactly three trimmed names");
        }
        for (var language = 0; language < 3; language++)
        {
            // Rows too short for this column are left out, which keeps the index in range; the
            // loop above has already reported them.
            var column = names.Entries.Select(e => e.Split('|')).Where(f => f.Length > language)
                .Select(f => f[language]).ToList();
            // Names are compared exactly, so two that differ only in case are not duplicates.
            foreach (var twice in column.GroupBy(n => n).Where(g => g.Count() > 1))
                Problems.Add($"{names.Path}: name '{twice.Key}' appears twice in column {language}");
        }
    }

    public void VerseList(ContentDocument list, int minimumCount)
    {
        if (list.Entries.Count < minimumCount)
            Problems.Add($"{list.Path}: {list.Entries.Count} entries, at least {minimumCount} needed");
        var seen = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < list.Entries.Count; i++)
        {
            var where = $"{list.Path}: entry {i} '{list.Entries[i]}'";
            var fields = list.Entries[i].Split('|');
            if (fields.Length != 3)
            {
                Problems.Add($"{where}: needs three fields");
                continue;
            }
            var book = BookKeys.Number(bookKeys, fields[0]);
            // Number gives 0 for an unknown key. The key is compared as it stands while TryNumber
            // trims, so "Ps| 23|1" passes and "Ps |23|1" does not. A number beyond 32 bits counts
            // as bad.
            if (book == 0 || !TryNumber(fields[1], out var chapter) || !TryNumber(fields[2], out var verse))
            {
                Problems.Add($"{where}: unknown book key or bad number");
                continue;
            }
            // The first entry stays in the dictionary, so a third copy also names the first. A
            // duplicate is still looked up in the Bibles.
            if (seen.TryGetValue((book, chapter, verse), out var first))
                Problems.Add($"{where}: duplicate of entry {first}");
            else
                seen[(book, chapter, verse)] = i;
            VerseExists(where, book, chapter, verse, shownAlone: true);
        }
    }

    /// <summary>
    /// An entry holds book key, chapter, first verse, last verse and title, so a passage cannot
    /// cross into another chapter.
    /// </summary>
    public void ReadingPlan(ContentDocument plan, int minimumCount, int fewestVerses, int mostVerses)
    {
        if (plan.Entries.Count < minimumCount)
            Problems.Add($"{plan.Path}: {plan.Entries.Count} entries, at least {minimumCount} needed");
        var seen = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < plan.Entries.Count; i++)
        {
            var where = $"{plan.Path}: entry {i} '{plan.Entries[i]}'";
            var fields = plan.Entries[i].Split('|');
            if (fields.Length != 5)
            {
                Problems.Add($"{where}: needs five fields");
                continue;
            }
            var book = BookKeys.Number(bookKeys, fields[0]);
            if (book == 0 || !TryNumber(fields[1], out var chapter) || !TryNumber(fields[2], out var firstVerse)
                || !TryNumber(fields[3], out var lastVerse))
            {
                Problems.Add($"{where}: unknown book key or bad number");
                continue;
            }
            if (fields[4].Trim().Length == 0 || fields[4] != fields[4].Trim())
                Problems.Add($"{where}: the title must be a trimmed, non-empty text");
            if (firstVerse > lastVerse)
                Problems.Add($"{where}: first verse after last verse");
            // Both ends count, so 1 to 10 is 10 verses. A reversed 5 to 3 gives -1, which also
            // falls below a positive minimum, and the loop at the end then looks up nothing.
            var length = lastVerse - firstVerse + 1;
            if (length < fewestVerses || length > mostVerses)
                Problems.Add($"{where}: {length} verses, outside {fewestVerses}-{mostVerses}");
            // Only the starting verse is compared; passages that overlap but start apart are
            // accepted.
            if (seen.TryGetValue((book, chapter, firstVerse), out var earlier))
                Problems.Add($"{where}: starts where entry {earlier} starts");
            else
                seen[(book, chapter, firstVerse)] = i;
            // Looks up the verses in between too, so a gap inside the passage is found. With
            // shownAlone false, a psalm title opening a verse is no problem.
            for (var verse = firstVerse; verse <= lastVerse; verse++)
                VerseExists(where, book, chapter, verse, shownAlone: false);
        }
    }

    /// <summary>
    /// Problem gives null for a good verse, so one verse adds at most one line per Bible.
    /// </summary>
    private void VerseExists(string where, int book, int chapter, int verse, bool shownAlone)
    {
        foreach (var bible in bibles)
            if (bible.Problem(book, chapter, verse, shownAlone) is { } problem)
                Problems.Add($"{where}: {bible.Name} {chapter}:{verse}: {problem}");
    }

    // Same reading as the app: optional blanks and sign around a decimal 32-bit integer.
    private static bool TryNumber(string field, out int value) =>
        int.TryParse(field.Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out value);
}
