namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>A whole Bible ready to be written: 66 books in canonical order, every chapter and verse by position.</summary>
public sealed record Bible(string Name, string Lang, string? Credit, IReadOnlyList<BookText> Books)
{
    public int VerseCount => Books.Sum(b => b.Chapters.Sum(c => c.Verses.Count));

    /// <summary>The books this translation lacks (none for a whole Bible).</summary>
    public IReadOnlyList<BookInfo> MissingBooks => Books.Where(b => b.Chapters.Count == 0).Select(b => b.Info).ToList();
}

public sealed record BookText(BookInfo Info, IReadOnlyList<ChapterText> Chapters);

public sealed record ChapterText(IReadOnlyList<VerseText> Verses);
