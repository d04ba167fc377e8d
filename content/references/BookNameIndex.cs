using System.Text;
using System.Text.RegularExpressions;
using Orvalim.Content.Scripture;
using Orvalim.Content.Search;

namespace Orvalim.Content.References;

/// <summary>
/// Finds a book by what a reader types for it, in Portuguese, English or Spanish: its full name
/// (from the book-name table) or a common abbreviation (content/book-abbreviations.txt), in any
/// case, with or without accents, dots and spaces, a number in front written "1", "1ª" or "I".
/// The user's language is tried first, so "Jn" is Jonas in Portuguese and John in English, and
/// a written accent decides before folded matches do ("Jo" is João, "Jó" is Job). A start of a
/// name that only one book has ("Apoc", "Deut") finds that book too.
/// </summary>
public sealed class BookNameIndex
{
    public const string AbbreviationsPath = "content/book-abbreviations.txt";
    private const int Languages = 3;

    // Per language, each name's key, as written (accents kept) and folded, with its book number.
    private readonly List<(string Exact, string Folded, int Book)>[] _names =
        Enumerable.Range(0, Languages).Select(_ => new List<(string, string, int)>()).ToArray();

    public int BookCount { get; }

    private BookNameIndex(int bookCount) => BookCount = bookCount;

    /// <param name="bookNameRows">"Portuguese|English|Spanish" per book, in Bible order.</param>
    /// <param name="abbreviationLines">"pt, … | en, … | es, …" per book, in Bible order; lines starting with '#' are comments.</param>
    public static BookNameIndex Build(IReadOnlyList<string> bookNameRows, IEnumerable<string> abbreviationLines)
    {
        var index = new BookNameIndex(bookNameRows.Count);
        for (int b = 0; b < bookNameRows.Count; b++)
        {
            var fields = RecordFields.Split(bookNameRows[b]);
            for (int lang = 0; lang < Languages && lang < fields.Length; lang++) index.Add(lang, fields[lang], b + 1);
        }
        int book = 0;
        foreach (var raw in abbreviationLines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            book++;
            if (book > bookNameRows.Count) break;
            var columns = line.Split('|');
            for (int lang = 0; lang < Languages && lang < columns.Length; lang++)
                foreach (var name in columns[lang].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    index.Add(lang, name, book);
        }
        return index;
    }

    /// <summary>The index over the app's book-name rows and the bundled abbreviations (a missing file leaves full names only).</summary>
    public static BookNameIndex Bundled(AssetFolder assets, IReadOnlyList<string> bookNameRows)
    {
        string path = assets.PathOf(AbbreviationsPath);
        string[] lines;
        try { lines = BoundedFile.ReadAllLines(path, TextDocument.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the book abbreviations {path}: {e.Message}; only full book names will be found");
            lines = [];
        }
        return Build(bookNameRows, lines);
    }

    private void Add(int language, string name, int book)
    {
        string exact = Key(name, fold: false);
        if (exact.Length > 0) _names[language].Add((exact, Key(name, fold: true), book));
    }

    /// <summary>The book number a typed name stands for in the given language (0 to 2), or 0 when none or more than one could be meant.</summary>
    public int Find(string typed, int language)
    {
        string exact = Key(typed, fold: false), folded = Key(typed, fold: true);
        if (exact.Length == 0) return 0;
        int lang = LanguageIndex.Of(language);
        var order = new[] { lang }.Concat(Enumerable.Range(0, Languages).Where(l => l != lang)).ToArray();
        // Exact keys: the user's language, then the others; accents first, then folded.
        foreach (bool fold in new[] { false, true })
            foreach (int l in order)
                if (Exact(l, fold ? folded : exact, fold) is int found and > 0) return found;
        // Starts of names: the user's language alone, then all languages together.
        if (UniquePrefix(folded, [lang]) is int mine and > 0) return mine;
        return UniquePrefix(folded, order);
    }

    private int Exact(int language, string key, bool folded)
    {
        foreach (var (e, f, book) in _names[language])
            if ((folded ? f : e) == key) return book;
        return 0;
    }

    private int UniquePrefix(string key, int[] languages)
    {
        // The number in front must be whole ("1co" never starts "1cor…" of another number), and two letters at least.
        int letters = key.Count(char.IsLetter);
        if (letters < 2) return 0;
        int found = 0;
        foreach (int l in languages)
            foreach (var (_, f, book) in _names[l])
            {
                if (!f.StartsWith(key, StringComparison.Ordinal)) continue;
                if (found != 0 && found != book) return 0;
                found = book;
            }
        return found;
    }

    private static readonly Regex RomanNumber = new(@"^(iii|ii|i)(?=[\s.])", RegexOptions.CultureInvariant);
    private static readonly Regex OrdinalMark = new(@"^([1-3])\s*(ª|º|\.|a|o)?(?=[\s.]|$|\p{L})", RegexOptions.CultureInvariant);

    /// <summary>A name's key: lower case, "I"/"II"/"III" in front read as 1 to 3, an ordinal mark after the number, spaces and dots dropped.</summary>
    internal static string Key(string name, bool fold)
    {
        string text = name.Trim().ToLowerInvariant();
        var roman = RomanNumber.Match(text);
        if (roman.Success) text = roman.Value.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + text[roman.Length..];
        var ordinal = OrdinalMark.Match(text);
        if (ordinal.Success && ordinal.Groups[2].Success && ordinal.Groups[2].Value is "ª" or "º" or ".")
            text = ordinal.Groups[1].Value + text[ordinal.Length..];
        if (fold) text = TextFolding.Fold(text);
        var key = new StringBuilder(text.Length);
        foreach (char c in text)
            if (char.IsLetterOrDigit(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark) key.Append(c);
        return key.ToString();
    }
}
