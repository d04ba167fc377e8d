using System.Globalization;

namespace Orvalim.Content.Scripture;

/// <summary>Splitting of '|'-separated content records and the reading of their number fields.</summary>
public static class RecordFields
{
    public const char Separator = '|';

    /// <summary>Breaks at every '|' and keeps empty fields.</summary>
    public static string[] Split(string record) => record.Split(Separator);

    /// <summary>
    /// Reads a signed 32-bit decimal number: white space before and after and one leading '+' or
    /// '-' are accepted; anything else (an empty field, another character, overflow) is refused.
    /// Written by hand because int.Parse also lets trailing NUL characters through.
    /// </summary>
    public static bool TryParseNumber(string field, out int value)
    {
        value = 0;
        int start = 0, end = field.Length;
        while (start < end && IsNumberWhiteSpace(field[start])) start++;
        while (end > start && IsNumberWhiteSpace(field[end - 1])) end--;
        if (start == end) return false;

        bool negative = false;
        if (field[start] is '+' or '-')
        {
            negative = field[start] == '-';
            start++;
            if (start == end) return false;
        }

        long magnitude = 0;
        for (int i = start; i < end; i++)
        {
            char c = field[i];
            if (c is < '0' or > '9') return false;
            magnitude = magnitude * 10 + (c - '0');
            if (magnitude > 1L + int.MaxValue) return false;
        }
        long signed = negative ? -magnitude : magnitude;
        if (signed is > int.MaxValue or < int.MinValue) return false;
        value = (int)signed;
        return true;
    }

    /// <summary>The number in field <paramref name="index"/> of <paramref name="record"/>, or a content error naming both.</summary>
    internal static int Number(string[] fields, int index, string record)
    {
        if (TryParseNumber(fields[index], out int value)) return value;
        throw new ContentErrorException(new ContentError(
            $"record \"{record}\"", $"field {index} (\"{fields[index]}\") is not a whole number"));
    }

    /// <summary>Field <paramref name="index"/>, or a content error when the record is shorter.</summary>
    internal static string Field(string[] fields, int index, string record, string recordKind) =>
        index >= 0 && index < fields.Length
            ? fields[index]
            : throw new ContentErrorException(new ContentError(
                $"{recordKind} \"{record}\"", $"it has no field {index}"));

    internal static string Decimal(int number) => number.ToString(CultureInfo.InvariantCulture);

    // The white space .NET's own number parsing allows around a number.
    private static bool IsNumberWhiteSpace(char c) => c is ' ' or (>= '\t' and <= '\r');
}
