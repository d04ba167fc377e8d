/*
 * Holds the fixed table of books that the importer measures a source against. The table is built
 * once, when the catalogue is first used, and two indexes over the same BookInfo objects turn a
 * source's book code into its entry. BibleCollector keys its verses by these entries, and
 * WholeBibleCheck then walks the table to find missing books, test chapter counts and spot a last
 * chapter that ends too soon. Because the output counts by position, the order of the rows decides
 * the order of the books in the written document.
 */
namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>
/// One of the 66 books: its OSIS key, its USFM/UBS code, its English name, its KJV chapter count and
/// the number of verses of its last KJV chapter (used to notice a source that stops early).
/// </summary>
public sealed record BookInfo(int Number, string Osis, string Usfm, string Name, int Chapters, int LastChapterVerses, int? AlternativeChapters = null)
{
    /// <summary>Joel and Malachi are divided differently in the Hebrew tradition (4 and 3 chapters).</summary>
    public bool AcceptsChapterCount(int count) => count == Chapters || count == AlternativeChapters;
}

/// <summary>The Protestant canon in its canonical order; the order of the app's documents.</summary>
public static class BookCatalogue
{
    /// <summary>
    /// Columns are OSIS key, USFM code, name, chapters and verses in the last chapter. The last
    /// number feeds the cut-short check: Genesis has 26 and the slack is 3, so a chapter 50 whose
    /// last verse with text is below 23 is refused. The OSIS key is also written to the document.
    /// </summary>
    public static readonly IReadOnlyList<BookInfo> Books = Build(
        ("Gen", "GEN", "Genesis", 50, 26), ("Exod", "EXO", "Exodus", 40, 38), ("Lev", "LEV", "Leviticus", 27, 34),
        ("Num", "NUM", "Numbers", 36, 13), ("Deut", "DEU", "Deuteronomy", 34, 12), ("Josh", "JOS", "Joshua", 24, 33),
        ("Judg", "JDG", "Judges", 21, 25), ("Ruth", "RUT", "Ruth", 4, 22), ("1Sam", "1SA", "1 Samuel", 31, 13),
        ("2Sam", "2SA", "2 Samuel", 24, 25), ("1Kgs", "1KI", "1 Kings", 22, 53), ("2Kgs", "2KI", "2 Kings", 25, 30),
        ("1Chr", "1CH", "1 Chronicles", 29, 30), ("2Chr", "2CH", "2 Chronicles", 36, 23), ("Ezra", "EZR", "Ezra", 10, 44),
        ("Neh", "NEH", "Nehemiah", 13, 31), ("Esth", "EST", "Esther", 10, 3), ("Job", "JOB", "Job", 42, 17),
        ("Ps", "PSA", "Psalms", 150, 6), ("Prov", "PRO", "Proverbs", 31, 31), ("Eccl", "ECC", "Ecclesiastes", 12, 14),
        ("Song", "SNG", "Song of Solomon", 8, 14), ("Isa", "ISA", "Isaiah", 66, 24), ("Jer", "JER", "Jeremiah", 52, 34),
        ("Lam", "LAM", "Lamentations", 5, 22), ("Ezek", "EZK", "Ezekiel", 48, 35), ("Dan", "DAN", "Daniel", 12, 13),
        ("Hos", "HOS", "Hosea", 14, 9), ("Joel", "JOL", "Joel", 3, 21), ("Amos", "AMO", "Amos", 9, 15),
        ("Obad", "OBA", "Obadiah", 1, 21), ("Jonah", "JON", "Jonah", 4, 11), ("Mic", "MIC", "Micah", 7, 20),
        ("Nah", "NAM", "Nahum", 3, 19), ("Hab", "HAB", "Habakkuk", 3, 19), ("Zeph", "ZEP", "Zephaniah", 3, 20),
        ("Hag", "HAG", "Haggai", 2, 23), ("Zech", "ZEC", "Zechariah", 14, 21), ("Mal", "MAL", "Malachi", 4, 6),
        ("Matt", "MAT", "Matthew", 28, 20), ("Mark", "MRK", "Mark", 16, 20), ("Luke", "LUK", "Luke", 24, 53),
        ("John", "JHN", "John", 21, 25), ("Acts", "ACT", "Acts", 28, 31), ("Rom", "ROM", "Romans", 16, 27),
        ("1Cor", "1CO", "1 Corinthians", 16, 24), ("2Cor", "2CO", "2 Corinthians", 13, 14), ("Gal", "GAL", "Galatians", 6, 18),
        ("Eph", "EPH", "Ephesians", 6, 24), ("Phil", "PHP", "Philippians", 4, 23), ("Col", "COL", "Colossians", 4, 18),
        ("1Thess", "1TH", "1 Thessalonians", 5, 28), ("2Thess", "2TH", "2 Thessalonians", 3, 18), ("1Tim", "1TI", "1 Timothy", 6, 21),
        ("2Tim", "2TI", "2 Timothy", 4, 22), ("Titus", "TIT", "Titus", 3, 15), ("Phlm", "PHM", "Philemon", 1, 25),
        ("Heb", "HEB", "Hebrews", 13, 25), ("Jas", "JAS", "James", 5, 20), ("1Pet", "1PE", "1 Peter", 5, 14),
        ("2Pet", "2PE", "2 Peter", 3, 18), ("1John", "1JN", "1 John", 5, 21), ("2John", "2JN", "2 John", 1, 13),
        ("3John", "3JN", "3 John", 1, 14), ("Jude", "JUD", "Jude", 1, 25), ("Rev", "REV", "Revelation", 22, 21));

    /// <summary>
    /// Must stay below Books: static fields are initialised in textual order, so above it Books
    /// would still be null and the type would fail to load. Two keys differing only in case would
    /// fail the same way.
    /// </summary>
    private static readonly Dictionary<string, BookInfo> ByOsis = Books.ToDictionary(b => b.Osis, StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, BookInfo> ByUsfm = Books.ToDictionary(b => b.Usfm, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Gives null for an unknown key, and ignores case, so "gen" finds Genesis.
    /// </summary>
    public static BookInfo? FromOsis(string key) => ByOsis.GetValueOrDefault(key);
    /// <summary>
    /// An unknown code gives null, which BibliaLivreSource turns into an import error naming the
    /// file.
    /// </summary>
    public static BookInfo? FromUsfm(string code) => ByUsfm.GetValueOrDefault(code);

    /// <summary>
    /// Number comes from the row's position, Genesis 1 to Revelation 66, so moving a row renumbers
    /// those after it. The second chapter count is matched on the exact OSIS key; elsewhere it
    /// stays null, which equals no count.
    /// </summary>
    private static List<BookInfo> Build(params (string Osis, string Usfm, string Name, int Chapters, int LastChapterVerses)[] rows) =>
        rows.Select((r, i) => new BookInfo(i + 1, r.Osis, r.Usfm, r.Name, r.Chapters, r.LastChapterVerses, r.Osis switch
        {
            "Joel" => 4,
            "Mal" => 3,
            _ => null,
        })).ToList();
}
