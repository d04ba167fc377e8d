namespace Orvalim.Content.Records;

/// <summary>
/// Whether a record's numbers could be ones the app wrote: a file that decodes but holds counts no
/// use of the app can give (a negative count, more readings than there have been days) is
/// damaged, and is treated as an unreadable file, never shown as it is. The streak's days are
/// checked one by one where they are counted.
/// </summary>
public static class RecordValues
{
    // No check-in is older than the app; a clock set a year ahead is the most allowed after today.
    private static readonly DateTime FirstPossibleDay = new(2000, 1, 1);

    /// <summary>Why the record cannot be the app's, or null when it can.</summary>
    public static string? Problem(object record, IClock clock) =>
        record is Dias dias ? ProblemOf(dias, (clock.LocalNow.Date.AddDays(366) - FirstPossibleDay).Days) : null;

    private static string? ProblemOf(Dias dias, int possibleDays)
    {
        // One check-in a day at most: there cannot be more than there were days.
        if (dias.MeditacoesAmount < 0 || dias.MeditacoesAmount > possibleDays)
            return $"its count of readings is {Number(dias.MeditacoesAmount)}";
        if (dias.diasSeguidos < 0 || dias.diasSeguidos > possibleDays) return $"its streak is {Number(dias.diasSeguidos)}";
        if (dias.days.Count > possibleDays + 1) return $"it lists {Number(dias.days.Count)} days";
        return null;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
