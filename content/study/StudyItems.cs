namespace Orvalim.Content.Study;

/// <summary>
/// Verses <see cref="First"/> to <see cref="Last"/> of one chapter, the book by its key
/// ("John", the keys of book-keys.txt), so that an item means the same verses in every
/// translation and language and outlives the translation it was made in.
/// </summary>
public sealed record VerseSpan(string Book, int Chapter, int First, int Last)
{
    public static VerseSpan Verse(string book, int chapter, int verse) => new(book, chapter, verse, verse);

    public bool InChapter(string book, int chapter) => Chapter == chapter && string.Equals(Book, book, StringComparison.Ordinal);

    public bool Contains(string book, int chapter, int verse) => InChapter(book, chapter) && verse >= First && verse <= Last;

    public bool Overlaps(VerseSpan other) => InChapter(other.Book, other.Chapter) && First <= other.Last && other.First <= Last;

    /// <summary>Whether the span is one a log may hold: a book key, a chapter and verses from 1, in order.</summary>
    public bool IsSound => Book.Length is > 0 and <= 16 && Chapter is > 0 and <= 200 && First is > 0 and <= 200 && Last >= First && Last <= 200;
}

public sealed record Highlight(string Id, VerseSpan Span, HighlightColor Color, DateTime Made, DateTime Changed)
{
    /// <summary>Orders highlights that cover the same verse: the later one shows.</summary>
    public ChangeStamp Stamp { get; init; }
}

public sealed record Note(string Id, VerseSpan Span, string Text, DateTime Made, DateTime Changed);

public sealed record Bookmark(string Id, VerseSpan Span, IReadOnlyList<string> Labels, DateTime Made, DateTime Changed);

/// <summary>A label the user made for bookmarks: a name of their own (any text, never a path) and a colour.</summary>
public sealed record StudyLabel(string Id, string Name, HighlightColor Color, DateTime Made);

/// <summary>The colours of highlights and labels, by the names the logs keep.</summary>
public enum HighlightColor
{
    /// <summary>The reader's original mark: the theme's accent, with white text.</summary>
    Mark,
    Yellow,
    Green,
    Blue,
    Pink,
    Orange,
    Purple,
}

public static class HighlightColors
{
    public static readonly HighlightColor[] All = Enum.GetValues<HighlightColor>();

    public static string Name(HighlightColor color) => color switch
    {
        HighlightColor.Mark => "mark",
        HighlightColor.Yellow => "yellow",
        HighlightColor.Green => "green",
        HighlightColor.Blue => "blue",
        HighlightColor.Pink => "pink",
        HighlightColor.Orange => "orange",
        _ => "purple",
    };

    public static HighlightColor? Parse(string? name) => name switch
    {
        "mark" => HighlightColor.Mark,
        "yellow" => HighlightColor.Yellow,
        "green" => HighlightColor.Green,
        "blue" => HighlightColor.Blue,
        "pink" => HighlightColor.Pink,
        "orange" => HighlightColor.Orange,
        "purple" => HighlightColor.Purple,
        _ => null,
    };
}
