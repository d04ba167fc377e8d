namespace Orvalim.Content.Records;

/// <summary>
/// The perseverance record, kept in "/perseverance.dat". Public fields with these exact names,
/// because the names and their order are what the file stores.
/// </summary>
public sealed class Dias
{
    /// <summary>The <see cref="DayText"/> of the day the tracker first ran on this device.</summary>
    public string dataInicio = "";

    /// <summary>The <see cref="DayText"/> of the last check-in, or "" before the first one.</summary>
    public string ultimaLeitura = "";

    /// <summary>The current streak: the number of entries of <see cref="days"/> minus 1.</summary>
    public int diasSeguidos;

    /// <summary>Check-ins ever made; it only grows.</summary>
    public int MeditacoesAmount;

    /// <summary>Entry 0 is the "" placeholder; then the days of the current streak, oldest first.</summary>
    public List<string> days = [];
}
