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
/// after ':', '.', ',' or a space, then optionally '-' and a last verse.
/// </summary>
public static partial class ReferenceParser
{
    [GeneratedRegex(@"^\s*(?<name>(?:[1-3]\s*[ªº.]?\s*|(?:i{1,3})\s+)?\p{L}[\p{L}\p{M}'’. ]*?)\s*\.?\s*(?:(?<chapter>\d{1,3})(?:(?:\s*[:.,]\s*|\s+)(?<first>\d{1,3})(?:\s*[-–—]\s*(?<last>\d{1,3}))?)?)?\s*$",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex Shape();

    public static ParsedReference Parse(string text, BookNameIndex books, int language)
    {
        var match = Shape().Match(text);
        if (!match.Success) return new ParsedReference(ReferenceKind.NotAReference, "");
        string name = match.Groups["name"].Value.Trim();
        int book = books.Find(name, language);
        if (!match.Groups["chapter"].Success)
            return book > 0 && name.Count(char.IsLetter) >= 2
                ? new ParsedReference(ReferenceKind.Book, name, book)
                : new ParsedReference(ReferenceKind.NotAReference, name);
        if (book == 0) return new ParsedReference(ReferenceKind.UnknownBook, name);
        int chapter = Number(match.Groups["chapter"]);
        int first = match.Groups["first"].Success ? Number(match.Groups["first"]) : 0;
        int last = match.Groups["last"].Success ? Number(match.Groups["last"]) : first;
        if (last < first) (first, last) = (last, first);
        return new ParsedReference(ReferenceKind.Chapter, name, book, chapter, first, last);
    }

    private static int Number(Group group) => int.Parse(group.Value, NumberStyles.None, CultureInfo.InvariantCulture);
}
