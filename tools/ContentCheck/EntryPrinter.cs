/*
 * Writes one document's entries to the console, each followed by a line per Bible with the text of
 * its first verse and, for a passage, its last. Entries without a numeric chapter and verse are
 * skipped.
 */
using System.Globalization;

namespace Orvalim.Tools.ContentCheck;

/// Prints each entry with its text in every Bible, so the choices can be read through.
public static class EntryPrinter
{
    public static void Print(ContentDocument document, IReadOnlyList<string> keys, IReadOnlyList<VerseTable> bibles)
    {
        for (var i = 0; i < document.Entries.Count; i++)
        {
            var fields = document.Entries[i].Split('|');
            if (fields.Length < 3) continue;
            var book = BookKeys.Number(keys, fields[0]);
            if (!int.TryParse(fields[1], CultureInfo.InvariantCulture, out var chapter) || !int.TryParse(fields[2], CultureInfo.InvariantCulture, out var first)) continue;
            // "Ps|1|1|6|..." prints verses 1 and 6; without a numeric fourth field last equals
            // first and no closing text follows.
            var last = fields.Length >= 4 && int.TryParse(fields[3], CultureInfo.InvariantCulture, out var l) ? l : first;
            Console.WriteLine($"[{i}] {document.Entries[i]}");
            foreach (var bible in bibles)
            {
                var opening = bible.Text(book, chapter, first);
                var closing = last != first ? " ... " + bible.Text(book, chapter, last) : "";
                Console.WriteLine($"    {bible.Name}: {opening}{closing}");
            }
        }
    }
}
