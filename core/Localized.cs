namespace Orvalim.Core;

/// <summary>
/// Picks a text by language index: 0 Portuguese, 2 Spanish, and 1 or any other index English.
/// </summary>
public static class Localized
{
    public const int Portuguese = 0, English = 1, Spanish = 2;

    public static string Pick(int idIdioma, string portuguese, string english, string spanish) => idIdioma switch
    {
        Portuguese => portuguese,
        Spanish => spanish,
        _ => english,
    };

    /// <summary>For texts that Portuguese and Spanish write alike ("Copiado!" against "Copied!").</summary>
    public static string PickShared(int idIdioma, string portugueseAndSpanish, string english) =>
        idIdioma is Portuguese or Spanish ? portugueseAndSpanish : english;

    /// <summary>Texts that also carry Italian (3) and French (4).</summary>
    public static string Pick(int idIdioma, string portuguese, string english, string spanish, string italian, string french) => idIdioma switch
    {
        3 => italian,
        4 => french,
        _ => Pick(idIdioma, portuguese, english, spanish),
    };

    /// <summary>The culture whose month names a language uses.</summary>
    public static string CultureName(int idIdioma) => idIdioma switch
    {
        Portuguese => "pt-Br",
        Spanish => "es-Es",
        _ => "en-Us",
    };
}
