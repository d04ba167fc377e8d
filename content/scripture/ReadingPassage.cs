namespace Orvalim.Content.Scripture;

/// <summary>
/// One day of the reading plan: "Gen|1|1|31|Title". The number fields are kept as written too,
/// because the passage reference shows them that way (a "03" stays "03").
/// </summary>
public sealed record ReadingPassage(
    string BookKey, int Chapter, int FirstVerse, int LastVerse, string Title,
    string ChapterAsWritten, string FirstVerseAsWritten, string LastVerseAsWritten)
{
    /// <summary>Splits a passage entry; a content error when one of the five fields is missing or a number field does not read.</summary>
    public static ReadingPassage Parse(string text)
    {
        string[] fields = RecordFields.Split(text);
        if (fields.Length < 5)
            throw new ContentErrorException(new ContentError(
                $"reading passage \"{text}\"", "it needs book, chapter, first verse, last verse and title"));
        return new ReadingPassage(
            fields[0],
            RecordFields.Number(fields, 1, text), RecordFields.Number(fields, 2, text), RecordFields.Number(fields, 3, text),
            fields[4], fields[1], fields[2], fields[3]);
    }
}
