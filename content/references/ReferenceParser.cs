using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvalim.Content.References;

/// <summary>How a typed text reads as a reference.</summary>
public enum ReferenceKind
{
    /// <summary>It has no chapter number after a name: a search, not a reference.</summary>
    NotAReference,
    /// <summary>A name alone that is a book's ("Rute", "Genesis").</summary>
    Book,
    /// <summary>A book with a chapter, and perhaps a verse or a range of verses.</summary>
    Chapter,
    /// <summary>A name and numbers, but no book goes by that name.</summary>
    UnknownBook,
}

/// <summary>A typed reference: book, chapter (0 for a book alone), first and last verse (0 when none was typed).</summary>
public sealed record ParsedReference(ReferenceKind Kind, string BookText, int Book = 0, int Chapter = 0, int FirstVerse = 0, int LastVerse = 0);

/// <summary>
/// Reads "jo 3 16", "João 3:16", "Jn 3.16", "Sl 23", "1 Co 13:4-7" or "salmo 119": a book's name
/// or abbreviation (see <see cref="BookNameIndex"/>), then a chapter, then optionally a verse
/// after ':', '.', ',' or a space, then optionally '-' and a last verse. A book of one chapter
/// takes a verse at once: "Jd 3" and "Filemom 4-6" are verses of its only chapter.
/// </summary>
public static partial class ReferenceParser
{
    /// <summary>Obadiah, Philemon, 2 John, 3 John and Jude: a number after their name is a verse.</summary>
    public static readonly int[] OneChapterBooks = [31, 57, 63, 64, 65];

    [GeneratedRegex(@"^\s*(?<name>(?:[1-3]\s*[ªº°.]?\s*|(?:i{1,3})\s+)?\p{L}[\p{L}\p{M}'’. ]*?)\s*\.?\s*(?:(?<chapter>\d{1,3})(?:(?:\s*[:.,]\s*|\s+)(?<first>\d{1,3})(?:\s*[-–—]\s*(?<last>\d{1,3}))?|\s*[-–—]\s*(?<lastChapter>\d{1,3}))?)?\s*$",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex Shape();

    // The number of a book in a series, in figures or in Roman numerals: not part of the name's letters.
    [GeneratedRegex(@"^(?:[1-3]|i{1,3}(?=\s))", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex NumberOfBook();

    public static ParsedReference Parse(string text, BookNameIndex books, int language)
    {
        text = Search.QueryText.WithoutInvalid(text);
        if (text.Length > Search.QueryText.MaxLength) return new ParsedReference(ReferenceKind.NotAReference, "");
        var match = Shape().Match(text);
        if (!match.Success) return new ParsedReference(ReferenceKind.NotAReference, "");
        string name = match.Groups["name"].Value.Trim();
        int book = books.Find(name, language);
        if (!match.Groups["chapter"].Success)
            // One letter of a name is too little to mean a book, with or without its number ("1 s", "I s" as in "I say").
            return book > 0 && NumberOfBook().Replace(name, "").Count(char.IsLetter) >= 2
                ? new ParsedReference(ReferenceKind.Book, name, book)
                : new ParsedReference(ReferenceKind.NotAReference, name);
        if (book == 0) return new ParsedReference(ReferenceKind.UnknownBook, name);
        int chapter = Number(match.Groups["chapter"]);
        int first = match.Groups["first"].Success ? Number(match.Groups["first"]) : 0;
        int last = match.Groups["last"].Success ? Number(match.Groups["last"]) : first;
        if (OneChapterBooks.Contains(book) && first == 0 && (chapter > 1 || match.Groups["lastChapter"].Success))
        {
            // "Jude 3" is its verse 3, "Jude 3-5" its verses 3 to 5; "Jude 1" stays the whole chapter.
            first = chapter;
            last = match.Groups["lastChapter"].Success ? Number(match.Groups["lastChapter"]) : chapter;
            chapter = 1;
        }
        if (last < first) (first, last) = (last, first);
        return new ParsedReference(ReferenceKind.Chapter, name, book, chapter, first, last);
    }

    private static int Number(Group group) => int.Parse(group.Value, NumberStyles.None, CultureInfo.InvariantCulture);
}
