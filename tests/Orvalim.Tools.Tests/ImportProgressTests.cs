/*
 * Checks that ImportProgress.Fraction holds its highest value when the expected work grows or a
 * count drops.
 */
using Orvalim.Tools.BibleImporter.Cli;

namespace Orvalim.Tools.Tests;

public class ImportProgressTests
{
    [Fact]
    public void The_fraction_never_steps_back_when_the_export_share_is_learnt_late_or_a_counter_is_written_lower()
    {
        var progress = new ImportProgress();
        progress.BooksRead(33);
        // 33 of 66 books is one half while no export is expected.
        Assert.Equal(0.5, progress.Fraction);

        progress.ExpectExport(); // now 0 exported, 33 read: 0.125 by the weighting
        Assert.Equal(0.5, progress.Fraction);
        progress.BooksRead(10);
        Assert.Equal(0.5, progress.Fraction);

        // Both counters must be full to reach 1.0.
        progress.BooksExported(66);
        progress.BooksRead(66);
        Assert.Equal(1.0, progress.Fraction);
    }
}
