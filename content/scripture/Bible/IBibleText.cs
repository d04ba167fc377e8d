namespace Orvalim.Content.Scripture.Bible;

/// <summary>
/// What a parsed Bible document answers, by book, chapter and verse number counted from 1 by
/// position, as the paths "//bible/book[n]/chapter[c]/verse[v]" select them.
/// </summary>
internal interface IBibleText
{
    /// <summary>The attributes of the first bible element; null when the document has none.</summary>
    BibleInfo? Info { get; }

    int ChapterCount(int book);

    /// <summary>The Markup texts of the chapter's verses; empty when the chapter does not exist.</summary>
    IReadOnlyList<string> ChapterVerses(int book, int chapter);

    /// <summary>The verse in the requested form; null when the document has no such verse.</summary>
    string? VerseText(int book, int chapter, int verse, TextForm form);

    /// <summary>The chapter's titles, notes and words of Jesus; empty when it has none or does not exist.</summary>
    ChapterApparatus Apparatus(int book, int chapter);
}
