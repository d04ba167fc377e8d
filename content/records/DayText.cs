using System.Globalization;

namespace Orvalim.Content.Records;

/// <summary>
/// A calendar day as the records store it: "dd/MM/yyyy" in the Gregorian calendar. Every day text
/// is made and read with this one pattern, so two texts are equal exactly when they name the same day.
/// </summary>
public static class DayText
{
    public const string Pattern = "dd/MM/yyyy";

    // The invariant culture uses the Gregorian calendar and "/" as its date separator,
    // whatever the user's own culture says.
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Format(DateTime day) => day.ToString(Pattern, Invariant);

    /// <summary>Reads a day text back; only the exact pattern is accepted (no blanks, no one-digit parts).</summary>
    public static bool TryParse(string? text, out DateTime day) =>
        DateTime.TryParseExact(text, Pattern, Invariant, DateTimeStyles.None, out day);

    /// <exception cref="FormatException">the text is not a day in the exact pattern.</exception>
    public static DateTime Parse(string text) =>
        TryParse(text, out DateTime day) ? day : throw new FormatException($"\"{text}\" is not a day written as {Pattern}");

    public static string Today(IClock clock) => Format(clock.LocalNow);

    /// <summary>The local time 24 hours ago; on the wall clock that is always the previous calendar day.</summary>
    public static string Yesterday(IClock clock) => Format(clock.LocalNow.AddHours(-24));
}
