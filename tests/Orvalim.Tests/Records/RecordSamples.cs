/*
 * Builds sample Dias and Favorites records and compares two records field by field. Each factory
 * call returns a new object, so a test may change its copy without touching another's.
 */
using Orvalim.Content.Records;

namespace Orvalim.Tests.Records;

/// <summary>Records for tests, and comparison by content (the records are plain classes).</summary>
internal static class RecordSamples
{
    /// <summary>
    /// Fields not set here keep the defaults of the class; the list holds only the empty
    /// placeholder that comes before real entries.
    /// </summary>
    public static Dias FirstRunDias(string today = "05/03/2024") => new() { dataInicio = today, days = [""] };

    public static Favorites FirstRunFavorites() => new() { favoritos = [""] };

    public static Dias Streak() => new()
    {
        dataInicio = "01/03/2024",
        ultimaLeitura = "05/03/2024",
        diasSeguidos = 3,
        MeditacoesAmount = 12,
        days = ["", "03/03/2024", "04/03/2024", "05/03/2024"],
    };

    public static Favorites ThreeFavorites() => new() { favoritos = ["", "Gn|1|1", "Gênesis|2|3", "Jo|3|16"] };

    /// <summary>
    /// The expected record picks the branch, and the actual one must have exactly that type, so
    /// null fails. Lists must match in order too. A field added to a record has to be added here to
    /// be compared.
    /// </summary>
    public static void AssertSame(object expected, object? actual)
    {
        switch (expected)
        {
            case Dias e:
                var a = Assert.IsType<Dias>(actual);
                Assert.Equal(e.dataInicio, a.dataInicio);
                Assert.Equal(e.ultimaLeitura, a.ultimaLeitura);
                Assert.Equal(e.diasSeguidos, a.diasSeguidos);
                Assert.Equal(e.MeditacoesAmount, a.MeditacoesAmount);
                Assert.Equal(e.days, a.days);
                break;
            case Favorites f:
                Assert.Equal(f.favoritos, Assert.IsType<Favorites>(actual).favoritos);
                break;
            default:
                throw new ArgumentException("not a record", nameof(expected));
        }
    }
}
