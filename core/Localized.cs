namespace Orvalim.Core;

/// <summary>
/// Picks a text by language index: 0 Portuguese, 2 Spanish, and 1 or any other index English
/// (<see cref="LanguageIndex.Of"/>).
/// </summary>
public static class Localized
{
    public const int Portuguese = LanguageIndex.Portuguese, English = LanguageIndex.English, Spanish = LanguageIndex.Spanish;

    public static string Pick(int idIdioma, string portuguese, string english, string spanish) =>
        LocalText.Choose(idIdioma, portuguese, english, spanish);

    /// <summary>For texts that Portuguese and Spanish write alike ("Copiado!" against "Copied!").</summary>
    public static string PickShared(int idIdioma, string portugueseAndSpanish, string english) =>
        LocalText.Choose(idIdioma, portugueseAndSpanish, english, portugueseAndSpanish);

    /// <summary>Texts that also carry Italian (3) and French (4).</summary>
    public static string Pick(int idIdioma, string portuguese, string english, string spanish, string italian, string french) => idIdioma switch
    {
        3 => italian,
        4 => french,
        _ => Pick(idIdioma, portuguese, english, spanish),
    };

    private static readonly LocalText Cultures = new("pt-Br", "en-Us", "es-Es");

    /// <summary>The culture whose month names a language uses.</summary>
    public static string CultureName(int idIdioma) => Cultures.In(idIdioma);
}
