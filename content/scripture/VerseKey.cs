namespace Orvalim.Content.Scripture;

/// <summary>A verse named by book key, chapter and verse: "John|3|16".</summary>
public sealed record VerseKey(string BookKey, int Chapter, int Verse)
{
    /// <summary>Splits a "key|chapter|verse" entry; a content error when a field is missing or not a number.</summary>
    public static VerseKey Parse(string text)
    {
        string[] fields = RecordFields.Split(text);
        if (fields.Length < 3)
            throw new ContentErrorException(new ContentError($"verse key \"{text}\"", "it needs book, chapter and verse"));
        return new VerseKey(fields[0], RecordFields.Number(fields, 1, text), RecordFields.Number(fields, 2, text));
    }
}
