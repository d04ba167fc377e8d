/*
 * Three readers bring Bibles from different sources into the same VerseTable, with one Add per
 * verse in reading order. The order matters, since the table finds a verse by its place in the
 * chapter and compares the label stored there. Book numbers must match the places of the book
 * keys: ImpReader counts names as they appear, BlivreReader looks codes up in UbsCodes, and
 * AppBibleReader counts elements. Markup tidies the text for them. The first two also attach
 * cautions, which must be read from the source before its mark-up is gone.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Orvalim.Tools.ContentCheck;

/// Plain-text export of a SWORD module (`mod2imp Module > file.imp`): "$$$Book C:V" lines, each
/// followed by the verse's OSIS text. Books are numbered in the order they first appear.
public static partial class ImpReader
{
    public static VerseTable Read(string path)
    {
        var table = new VerseTable(Path.GetFileNameWithoutExtension(path));
        var psalmTitle = "type=\"psalm\"";
        var bookNumbers = new Dictionary<string, int>();
        (int Book, int Chapter, int Verse)? current = null;
        var text = new List<string>();

        // Hands over the verse collected so far and clears the state. It runs at each key line
        // before current changes, and once after the loop, or the last verse would be lost. A
        // verse without text lines is still added, with empty text, so later verses keep their
        // positions.
        void Flush()
        {
            if (current is { } c)
            {
                var osis = string.Join(' ', text);
                // Looked for in the raw OSIS, since Strip removes the tag that holds the
                // attribute.
                var titled = osis.Contains(psalmTitle, StringComparison.Ordinal);
                table.Add(c.Book, c.Chapter, c.Verse, Markup.Strip(osis),
                    titled ? "opens with the psalm's title" : null, onlyAlone: true);
            }
            current = null;
            text.Clear();
        }

        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("$$$", StringComparison.Ordinal))
            {
                if (current is not null) text.Add(line);
                continue;
            }
            Flush();
            var match = KeyPattern().Match(line);
            if (!match.Success) continue;
            var chapter = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
            var verse = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
            if (chapter == 0 || verse == 0) continue; // book and chapter headings
            var bookName = match.Groups[1].Value;
            // A name gets its number at its first real verse; headings have left the loop by now
            // and use up none. An export that began with Exodus would make it book 1.
            if (!bookNumbers.TryGetValue(bookName, out var book))
                bookNumbers[bookName] = book = bookNumbers.Count + 1;
            current = (book, chapter, verse);
        }
        Flush();
        return table;
    }

    /// <summary>
    /// "$$$I Samuel 3:4" gives "I Samuel", 3 and 4.
    /// </summary>
    [GeneratedRegex(@"^\$\$\$(.+) (\d+):(\d+)\s*$")]
    private static partial Regex KeyPattern();
}

/// The Bíblia Livre source folder: one file per book, "\v Abbr.C.V" starting each verse,
/// inline markers closed by their starred twins; footnotes are dropped.
public static partial class BlivreReader
{
    private static readonly string[] UbsCodes =
        ("GEN EXO LEV NUM DEU JOS JDG RUT 1SA 2SA 1KI 2KI 1CH 2CH EZR NEH EST JOB PSA PRO ECC SNG ISA JER " +
         "LAM EZK DAN HOS JOL AMO OBA JON MIC NAM HAB ZEP HAG ZEC MAL MAT MRK LUK JHN ACT ROM 1CO 2CO GAL " +
         "EPH PHP COL 1TH 2TH 1TI 2TI TIT PHM HEB JAS 1PE 2PE 1JN 2JN 3JN JUD REV").Split(' ');

    public static VerseTable Read(string folder, List<string> problems)
    {
        var table = new VerseTable("pt-blivre");
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var content = File.ReadAllText(file);
            var code = UbsCode().Match(content);
            // A text file without a book code is passed over silently; only an unknown code is
            // reported.
            if (!code.Success) continue;
            // IndexOf gives -1 for an unknown code, which becomes 0; EXO at index 1 becomes book
            // 2.
            var book = Array.IndexOf(UbsCodes, code.Groups[1].Value) + 1;
            if (book == 0)
            {
                problems.Add($"{file}: unknown book code {code.Groups[1].Value}");
                continue;
            }
            var verses = VerseStart().Matches(content);
            for (var i = 0; i < verses.Count; i++)
            {
                var start = verses[i].Index + verses[i].Length;
                var end = i + 1 < verses.Count ? verses[i + 1].Index : content.Length;
                // The order counts. Footnotes go first, so edition names inside them raise no
                // caution. Cross-references go before Marker, which removes only the markers and
                // would leave their contents as verse text. Caution gets the text in which
                // \psalm-title still stands.
                var source = Footnote().Replace(content[start..end], " ");
                var text = Marker().Replace(CrossReference().Replace(source, " "), " ");
                table.Add(book, int.Parse(verses[i].Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(verses[i].Groups[2].Value, CultureInfo.InvariantCulture),
                    Markup.Collapse(text), Caution(source));
            }
        }
        return table;
    }

    // A psalm's title sits at the end of the verse before it; a few notes were left outside their markers.
    private static string? Caution(string source) =>
        source.Contains(@"\psalm-title", StringComparison.Ordinal) ? "carries the title of the next psalm"
        : EditionNote().IsMatch(source) ? "carries a stray note on text editions"
        : null;

    [GeneratedRegex(@"\\ubs-code\s+(\S+)")]
    private static partial Regex UbsCode();

    [GeneratedRegex(@"^\\v \S+?\.(\d+)\.(\d+)[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex VerseStart();

    /// <summary>
    /// The lazy match stops at the first closing marker; a greedy one would delete the verse text
    /// between two footnotes. Singleline lets a note run over several lines.
    /// </summary>
    [GeneratedRegex(@"\\fn\b.*?\\\*fn", RegexOptions.Singleline)]
    private static partial Regex Footnote();

    [GeneratedRegex(@"\\ref\b.*?\\\*ref", RegexOptions.Singleline)]
    private static partial Regex CrossReference();

    [GeneratedRegex(@"\b(RP|TR|NA|SBL)\b")]
    private static partial Regex EditionNote();

    [GeneratedRegex(@"\\\*?[a-z-]+")]
    private static partial Regex Marker();
}

/// The app's own Bible document: bible/book/chapter/verse, numbered by position alone.
public static class AppBibleReader
{
    public static VerseTable Read(string path)
    {
        var table = new VerseTable(Path.GetFileName(path));
        var bible = XDocument.Load(path).Descendants("bible").First();
        var book = 0;
        foreach (var bookElement in bible.Elements("book"))
        {
            book++;
            var chapter = 0;
            foreach (var chapterElement in bookElement.Elements("chapter"))
            {
                chapter++;
                var verse = 0;
                // Label and position are the same number here, so a missing verse shows only as a
                // chapter that is too short.
                foreach (var verseElement in chapterElement.Elements("verse"))
                    table.Add(book, chapter, ++verse, Markup.Collapse(verseElement.Value));
            }
        }
        return table;
    }
}

public static partial class Markup
{
    /// <summary>
    /// A tag becomes a blank so that the words on its two sides stay apart: "a&lt;b/&gt;c" becomes
    /// "a c".
    /// </summary>
    public static string Strip(string osis) => Collapse(Tag().Replace(osis, " "));

    public static string Collapse(string text) => Blanks().Replace(text, " ").Trim();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();
}
