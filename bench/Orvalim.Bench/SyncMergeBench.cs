/*
 * Times a start that merges ten devices' change logs from one shared folder. Run generates the
 * logs once, outside the timing, then repeats the start seven times, opening a store and calling
 * Share on the folder. Change picks ids from small ranges, so the devices often touch the same
 * items and the merge has overlaps to resolve. The temporary root is deleted at the end, even
 * after a failure.
 */
using System.Diagnostics;
using System.Globalization;
using Orvalim.Content.Study;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// The start of an app whose sync folder holds ten computers' logs of 10,000 changes each
/// (favourites, days read, highlights, short notes; many edit the same items, some delete them):
/// the store opened and every log of the folder read and merged. Target: at or under 200 ms.
/// `dotnet run -c Release --project bench/Orvalim.Bench -- --sync`
/// </summary>
public static class SyncMergeBench
{
    public const int Devices = 10, ChangesEach = 10_000;

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "orvalim-bench-sync-" + Guid.NewGuid().ToString("N")[..8]);
        Log.ToStandardError = false;
        try
        {
            string shared = Path.Combine(root, "Sync");
            Directory.CreateDirectory(shared);
            var random = new Random(35);
            long bytes = 0;
            for (int d = 0; d < Devices; d++)
            {
                // Hex of the number's bytes, padded to 32 digits. On a little-endian machine
                // device 0 becomes sixteen zeros followed by 0100000000000000.
                string device = Convert.ToHexStringLower(BitConverter.GetBytes((long)d + 1)).PadLeft(32, '0');
                using var log = new MemoryStream();
                for (int i = 0; i < ChangesEach; i++)
                {
                    // One device's changes are 1,000 apart and each device is shifted by its
                    // index, 0 to 9, so no two changes share a Wall value.
                    var change = Change(random, device, 1_767_430_800_000L + i * 1000L + d);
                    log.Write(ChangeLogFile.Line(change));
                    log.WriteByte((byte)'\n');
                }
                bytes += log.Length;
                AtomicFile.WriteAllBytes(ChangeLogFile.Of(shared, device).Path, log.ToArray());
            }

            var times = new List<double>();
            int items = 0;
            for (int round = 0; round < 7; round++)
            {
                // A new data folder each round keeps a start from finding what an earlier round
                // stored.
                string data = Path.Combine(root, "data" + round);
                var clock = Stopwatch.StartNew();
                // The clock is set by hand to nearly a year after the newest generated change, so
                // the run does not depend on today's date.
                var store = StudyStore.Open(data, new ManualClock(new DateTime(2027, 1, 3, 9, 0, 0)));
                store.Share(shared);
                times.Add(clock.Elapsed.TotalMilliseconds);
                items = store.State.Count;
            }
            // Sorting loses the round order; the median of the seven is index 3.
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Devices} computers x {ChangesEach:N0} changes ({bytes / 1024.0 / 1024.0:F1} MB, {items:N0} items after the merge): opened and merged at start in median {times[times.Count / 2]:F1} ms (fastest {times[0]:F1}, slowest {times[^1]:F1}; 7 starts, the first with a cold JIT)"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static StudyChange Change(Random random, string device, long wall)
    {
        var c = new StudyChange { Wall = wall, Device = device, Made = wall };
        // Out of ten picks, three are favourites, two reading days, two highlights and three
        // notes.
        int pick = random.Next(10);
        // Upper bounds are exclusive, so there are 150 × 19 = 2,850 possible ids for about 30,000
        // favourites. About one in four is a deletion; the other kinds never set Deleted.
        if (pick < 3) { c.Kind = StudyRules.FavouriteKind; c.Id = $"Ps|{random.Next(1, 151)}|{random.Next(1, 20)}"; c.Deleted = random.Next(4) == 0; }
        else if (pick < 5) { c.Kind = StudyRules.ReadingDayKind; c.Id = new DateOnly(2020, 1, 1).AddDays(random.Next(2500)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture); }
        else if (pick < 7)
        {
            c.Kind = StudyRules.HighlightKind;
            c.Id = "h" + random.Next(5000).ToString(CultureInfo.InvariantCulture);
            (c.Book, c.Chapter, c.First, c.Last, c.Color) = ("John", random.Next(1, 21), 1, 3, "yellow");
        }
        else
        {
            c.Kind = StudyRules.NoteKind;
            // Some 30,000 notes share 5,000 ids, so one is rewritten about six times. The "n"
            // prefix keeps them apart from the highlights' "h" ids.
            c.Id = "n" + random.Next(5000).ToString(CultureInfo.InvariantCulture);
            (c.Book, c.Chapter, c.First, c.Last) = ("Rom", random.Next(1, 16), 1, 1);
            c.Text = "Graça e paz, uma nota de algumas palavras sobre o versículo " + random.Next(1000).ToString(CultureInfo.InvariantCulture);
        }
        return c;
    }
}
