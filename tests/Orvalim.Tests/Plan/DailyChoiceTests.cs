/*
 * Checks how DailyChoice turns a date into a row of a table: the rows over consecutive days must
 * cover the whole table before one repeats, and two salts must give different rows.
 */
using Orvalim.Content.Plan;

namespace Orvalim.Tests.Plan;

public class DailyChoiceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(31)]
    [InlineData(60)]
    [InlineData(366)]
    public void Each_day_has_its_row_the_next_day_another_and_every_row_comes_round(int count)
    {
        // Starting just before the new year makes the runs cross a year's end and, in the longer
        // ones, 29 February 2024.
        var start = new DateOnly(2023, 12, 30);
        for (int salt = 0; salt < 2; salt++)
            for (int offset = 0; offset < 800; offset += 97)
            {
                var first = start.AddDays(offset);
                var rows = Enumerable.Range(0, count).Select(i => DailyChoice.IndexFor(first.AddDays(i), count, salt)).ToList();
                Assert.All(rows, r => Assert.InRange(r, 0, count - 1));
                Assert.Equal(count, rows.Distinct().Count()); // no row twice before every row came
                Assert.Equal(rows[0], DailyChoice.IndexFor(first, count, salt));
            }
    }

    [Fact]
    public void The_prayer_and_the_counsel_tables_do_not_move_in_step()
    {
        var day = new DateOnly(2026, 3, 10);
        // Adding 30 before the remainder keeps the difference from being negative: rows 2 and 5
        // give 27, not -3.
        var pairs = Enumerable.Range(0, 30).Select(i => (DailyChoice.IndexFor(day.AddDays(i), 30, 0) - DailyChoice.IndexFor(day.AddDays(i), 30, 1) + 30) % 30).Distinct();
        Assert.Single(pairs); // a fixed offset apart: the same stride, another start
        Assert.NotEqual(0, pairs.Single());
        Assert.Throws<ArgumentOutOfRangeException>(() => DailyChoice.IndexFor(day, 0));
    }
}
