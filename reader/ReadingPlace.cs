using System.Globalization;

namespace Orvalim.Reader;

/// <summary>Where the user last read: book, chapter and the verse at the top of the view.</summary>
public readonly record struct ReadingPlace(int Book, int Chapter, int Verse)
{
    /// <summary>Preference key of the place, kept as "book|chapter|verse" so one change is one write.</summary>
    public const string PreferenceKey = "LeituraAtual";

    public static ReadingPlace? Stored(PreferenceStore preferences)
    {
        string text = preferences.GetString(PreferenceKey);
        if (text.Length == 0) return null;
        if (Parse(text) is { } place) return place;
        Log.Warning($"the stored reading place \"{text}\" is not book|chapter|verse; the reader opens at the book list");
        return null;
    }

    /// <summary>Reads "book|chapter|verse" (numbers from 1, the verse from 0); null for anything else.</summary>
    public static ReadingPlace? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length == 3 && Number(parts[0]) is int book and > 0 && Number(parts[1]) is int chapter and > 0 && Number(parts[2]) is int verse and >= 0)
            return new ReadingPlace(book, chapter, verse);
        return null;
    }

    public void Store(PreferenceStore preferences)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"{Book}|{Chapter}|{Verse}");
        if (preferences.GetString(PreferenceKey) != text) preferences.SetString(PreferenceKey, text);
    }

    private static int? Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
}
