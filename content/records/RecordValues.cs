namespace Orvalim.Content.Records;

/// <summary>
/// Whether a record's values could be ones the app wrote: a file that decodes but holds numbers or
/// days no use of the app can give (a negative count, a day that is no day, a day centuries
/// away) is damaged, and is treated as an unreadable file, never shown as it is.
/// </summary>
public static class RecordValues
{
    // No check-in can be older than the app; a clock set a year ahead is the most allowed after today.
    private static readonly DateTime FirstPossibleDay = new(2000, 1, 1);

    /// <summary>Why the record cannot be the app's, or null when it can.</summary>
    public static string? Problem(object record, IClock clock) =>
        record is Dias dias ? ProblemOf(dias, clock.LocalNow.Date.AddDays(366)) : null;

    private static string? ProblemOf(Dias dias, DateTime lastPossibleDay)
    {
        // One check-in a day at most: there cannot be more than there were days.
        if (dias.MeditacoesAmount < 0 || dias.MeditacoesAmount > (lastPossibleDay - FirstPossibleDay).Days)
            return $"its count of readings is {Number(dias.MeditacoesAmount)}";
        if (dias.diasSeguidos < 0) return $"its streak is {Number(dias.diasSeguidos)}";
        if (dias.days.Count == 0 || dias.days[0].Length != 0) return "its list of days does not start with the empty entry";
        // Before the first check-in the last reading is "", and so may the first day be.
        var written = dias.days.Skip(1).Concat(new[] { dias.ultimaLeitura, dias.dataInicio }.Where(d => d.Length > 0));
        foreach (string day in written)
        {
            if (!DayText.TryParse(day, out var date) || date < FirstPossibleDay || date > lastPossibleDay)
                return $"\"{day}\" is not a day it could have been written on";
        }
        return null;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
