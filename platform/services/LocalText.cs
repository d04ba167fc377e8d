namespace Orvalim.Platform.Services;

/// <summary>The app's language indexes, and what any other index reads as.</summary>
public static class LanguageIndex
{
    public const int Portuguese = 0, English = 1, Spanish = 2;

    /// <summary>0 to 2 stand for themselves; any other index reads as English.</summary>
    public static int Of(int language) => language is >= Portuguese and <= Spanish ? language : English;
}

/// <summary>A text written in the app's three languages, picked by language index (any index outside 0 to 2 takes English).</summary>
public record LocalText(string Portuguese, string English, string Spanish)
{
    public string In(int language) => Choose(language, Portuguese, English, Spanish);

    /// <summary>The one of three texts that a language index picks, without making a <see cref="LocalText"/>.</summary>
    public static string Choose(int language, string portuguese, string english, string spanish) => LanguageIndex.Of(language) switch
    {
        LanguageIndex.Portuguese => portuguese,
        LanguageIndex.Spanish => spanish,
        _ => english,
    };
}
