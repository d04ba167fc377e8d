using System.Text;
using System.Text.RegularExpressions;
using Orvalim.Content.Scripture;
using Orvalim.Content.Search;

namespace Orvalim.Content.References;

/// <summary>
/// Finds a book by what a reader types for it, in Portuguese, English or Spanish: its full name
/// (from the book-name table), a common abbreviation or its code in Bible files (OSIS, USFM;
/// content/book-abbreviations.txt), in any case, with or without accents, dots and spaces; a
/// number in front written "1", "1ª", "1st", "I" or "First", "Primeira", "Primera de"; a saint
/// before the name ("San Juan", "São João", "St. John") read past. The user's language is
/// tried first, so "Jn" is Jonas in Portuguese and John in English, and a written accent
/// decides before folded matches do ("Jo" is João, "Jó" is Job). A start of a name that only
/// one book has ("Apoc", "Deut") finds that book too.
/// </summary>
public sealed partial class BookNameIndex
{
    public const string AbbreviationsPath = "content/book-abbreviations.txt";
    private const int Languages = 3, Codes = 3;

    // Per language (and the codes after them), each name's key, as written (accents kept) and folded, with its book number.
    private readonly List<(string Exact, string Folded, int Book)>[] _names =
        Enumerable.Range(0, Languages + 1).Select(_ => new List<(string, string, int)>()).ToArray();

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
            for (int lang = 0; lang <= Codes && lang < columns.Length; lang++)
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
        // Exact keys: the user's language, then the others; accents first, then folded; then the codes.
        foreach (bool fold in new[] { false, true })
            foreach (int l in order)
                if (Exact(l, fold ? folded : exact, fold) is int found and > 0) return found;
        if (Exact(Codes, folded, folded: true) is int code and > 0) return code;
        // Starts of names: the user's language alone, then all languages together.
        if (UniquePrefix(folded, [lang]) is int mine and > 0) return mine;
        return UniquePrefix(folded, order);
    }

    /// <summary>
    /// The books whose names start as the typed text does, for suggestions while typing: by the
    /// names of the user's language (another's when none of those fits), each book once, in Bible
    /// order; none for fewer than two letters.
    /// </summary>
    public IReadOnlyList<int> Suggest(string typed, int language, int max = 4)
    {
        string key = Key(typed, fold: true);
        var books = new List<int>();
        if (key.Count(char.IsLetter) < 2) return books;
        int lang = LanguageIndex.Of(language);
        // Another language's names only when the user's own start with nothing typed.
        foreach (int l in new[] { lang }.Concat(Enumerable.Range(0, Languages).Where(l => l != lang)))
        {
            foreach (var (_, f, book) in _names[l].OrderBy(n => n.Book))
            {
                if (books.Count == max) return books;
                if (f.StartsWith(key, StringComparison.Ordinal) && !books.Contains(book)) books.Add(book);
            }
            if (books.Count > 0) return books;
        }
        return books;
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

    // A number in front: "1", "1ª", "1°", "1st", "1er", "1a." (a letter ending only before a space or a dot), "I" to "III", or a word.
    [GeneratedRegex(@"^(?:(?<n>[1-3])\s*(?:[ªº°]|(?:st|nd|rd|er|ra|ro|a|o)(?=[\s.]))?\.?|(?<r>iii|ii|i)(?=[\s.])\.?|(?<w>first|second|third|primeir[oa]|segund[oa]|terceir[oa]|primer[oa]?|tercer[oa]?)(?=\s))\s*",
        RegexOptions.CultureInvariant)]
    private static partial Regex Ordinal();

    // Words before a name that are not part of it: "de", "of", "a los", "Epístola", "San", "São", "St."…
    [GeneratedRegex(@"^(?:(?:de|do|da|of|a|to|the|los|aos|evangelho|evangelio|gospel|epístola|epistola|epistle|carta|letter|livro|libro|book|san|são|sao|santo|saint|st|s)\.?\s+)+(?=\p{L})",
        RegexOptions.CultureInvariant)]
    private static partial Regex Connectors();

    /// <summary>A name's key: lower case, a number in front read as 1 to 3, the words around a name dropped, spaces and dots dropped.</summary>
    internal static string Key(string name, bool fold)
    {
        string text = Search.QueryText.WithoutInvalid(name).Trim().ToLowerInvariant();
        text = Connectors().Replace(text, "");
        string number = "";
        var ordinal = Ordinal().Match(text);
        if (ordinal.Success && ordinal.Length < text.Length)
        {
            number = ordinal.Groups["n"].Success ? ordinal.Groups["n"].Value
                : ordinal.Groups["r"].Success ? ordinal.Groups["r"].Value.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : OrdinalWord(ordinal.Groups["w"].Value);
            text = Connectors().Replace(text[ordinal.Length..], "");
        }
        if (fold) text = TextFolding.Fold(text);
        var key = new StringBuilder(number, text.Length + 1);
        foreach (char c in text)
            if (char.IsLetterOrDigit(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark) key.Append(c);
        return key.ToString();
    }

    private static string OrdinalWord(string word) => word switch
    {
        "first" or "primeiro" or "primeira" or "primero" or "primera" or "primer" => "1",
        "second" or "segundo" or "segunda" => "2",
        _ => "3",
    };
}
