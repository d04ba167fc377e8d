/*
 * Pins down the day text kept in records: DayText writes a date as dd/MM/yyyy, reads back that
 * exact pattern alone, and derives today and yesterday from a clock passed in. The culture must
 * play no part in the result. ManualClock supplies fixed times, so the answers do not depend on
 * the day of the run.
 */
using System.Globalization;
using Orvalim.Content.Records;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Records;

public class DayTextTests
{
    [Fact]
    public void DaysAreWrittenInTheGregorianPatternWhateverTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with another calendar and separator must not leak into the records.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // The Thai culture counts years in the Buddhist calendar, where 2024 is 2567, so a
            // culture-sensitive format would show here. The time 23:59 must not push the day
            // forward.
            Assert.Equal("05/03/2024", DayText.Format(new DateTime(2024, 3, 5, 23, 59, 0)));
            Assert.Equal(new DateTime(2024, 3, 5), DayText.Parse("05/03/2024"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 31/02/2024 has the right shape but names no real day; the other rows break the shape itself,
    /// and null must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("5/3/2024")]
    [InlineData("05-03-2024")]
    [InlineData(" 05/03/2024")]
    [InlineData("31/02/2024")]
    [InlineData("2024/03/05")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyTheExactPatternParses(string? text)
    {
        Assert.False(DayText.TryParse(text, out _));
    }

    [Theory]
    [InlineData("2024-03-01T00:30:00", "01/03/2024", "29/02/2024")] // leap day
    [InlineData("2025-01-01T12:00:00", "01/01/2025", "31/12/2024")]
    public void TodayAndYesterdayFollowTheLocalClock(string now, string today, string yesterday)
    {
        var clock = new ManualClock(DateTime.Parse(now, CultureInfo.InvariantCulture));
        Assert.Equal(today, DayText.Today(clock));
        Assert.Equal(yesterday, DayText.Yesterday(clock));
    }
}
