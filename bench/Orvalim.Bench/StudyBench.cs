/*
 * Times a study store of 10,000 generated items in three stages: opening it from its log, making
 * the list's entries, and filtering them as a search is typed. Run writes a device identity and
 * that device's log into a fresh temporary folder, so StudyStore.Open has real files to read. The
 * entries made from the store's state are then reused by each timed StudyQuery.Apply call. Item
 * shapes the changes and Write appends them to the log. The folder is deleted even when a stage
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using Orvalim.Content.Study;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// "My study" with 10,000 items (highlights, notes of a paragraph, bookmarks with labels): the
/// store read from its log at start, the list's entries made, and each keystroke of a search typed
/// letter by letter filtered and sorted, alone and beside a kind or colour filter. Target: a
/// keystroke's filter at or under 16 ms. `dotnet run -c Release --project bench/Orvalim.Bench -- --study`
/// </summary>
public static class StudyBench
{
    public const int Items = 10_000;
    /// <summary>
    /// A key's position here plus one is the book number given to StudyQuery.Entries: "Gen" gives 1
    /// and "Rev" 14. A key missing from the list would give 0, because IndexOf returns -1.
    /// </summary>
    private static readonly string[] Books = ["Gen", "Exod", "Ps", "Prov", "Isa", "Jer", "Matt", "Mark", "Luke", "John", "Acts", "Rom", "Heb", "Rev"];
    private static readonly string[] Words = "graça amor fé esperança misericórdia paz caminho luz verdade vida oração perdão alegria força promessa aliança reino servo coração palavra".Split(' ');

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "orvalim-bench-study-" + Guid.NewGuid().ToString("N")[..8]);
        Log.ToStandardError = false;
        try
        {
            // The identity file, each change and the log's path all take this one id, so keep them
            // in step.
            string device = new string('a', 32);
            Directory.CreateDirectory(Path.Combine(root, StudyStore.FolderName));
            AtomicFile.WriteAllText(Path.Combine(root, DeviceIdentity.FileName), device + "\n");
            // A fixed seed repeats the same items from run to run, which keeps timings comparable.
            var random = new Random(34);
            using (var log = new MemoryStream())
            {
                // Labels come first, with ids "label0" to "label11", the range Item draws from for
                // bookmarks. Their Wall values, 0 to 11, stay below the items', which start at
                // 100.
                for (int i = 0; i < 12; i++) Write(log, new StudyChange { Wall = i, Device = device, Kind = StudyRules.LabelKind, Id = "label" + i, Name = "Etiqueta " + i, Color = "green" });
                for (int i = 0; i < Items; i++) Write(log, Item(i, device, random));
                AtomicFile.WriteAllBytes(ChangeLogFile.Of(Path.Combine(root, StudyStore.FolderName), device).Path, log.ToArray());
            }

            var clock = Stopwatch.StartNew();
            var store = StudyStore.Open(root);
            double open = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var entries = StudyQuery.Entries(store.State, [], key => Array.IndexOf(Books, key) + 1, s => s.Book + " " + s.Chapter + ":" + s.First, id => "Etiqueta " + id, DateTime.UtcNow);
            double made = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries.Count} items: the store read from its log in {open:F1} ms, the list's entries made in {made:F1} ms"));

            foreach (var (what, filter) in new (string, StudyFilter)[]
            {
                ("search alone", new StudyFilter()),
                ("search, notes only", new StudyFilter(Kind: StudyKind.Note)),
                ("search, yellow only, Bible order", new StudyFilter(Color: HighlightColor.Yellow, BibleOrder: true)),
            })
            {
                var times = new List<double>();
                for (int round = 0; round < 5; round++)
                {
                    string typed = "misericórdia de deus";
                    // Starts at the empty query and ends at the whole text: 20 letters give 21
                    // queries a round, so 105 times over five rounds.
                    for (int n = 0; n <= typed.Length; n++)
                    {
                        clock.Restart();
                        var shown = StudyQuery.Apply(entries, filter with { Query = typed[..n] });
                        times.Add(clock.Elapsed.TotalMilliseconds);
                        GC.KeepAlive(shown);
                    }
                }
                times.Sort();
                // With 105 sorted times the median is at index 52, and the 95th percentile at
                // index 99, since 99.75 is cut down.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"a keystroke, {what}: median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms, slowest {times[^1]:F2} ms"));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static StudyChange Item(int i, string device, Random random)
    {
        string book = Books[random.Next(Books.Length)];
        int chapter = random.Next(1, 30), first = random.Next(1, 25);
        // Last is at most two past First, so a range covers one to three verses. Made steps by
        // 60,000, giving each item its own value.
        var change = new StudyChange { Wall = 100 + i, Device = device, Id = "item" + i, Book = book, Chapter = chapter, First = first, Last = first + random.Next(3), Made = 1_700_000_000_000L + i * 60_000L };
        // The kinds take turns, so 10,000 items split into 3,334 highlights, 3,333 notes and 3,333
        // bookmarks.
        switch (i % 3)
        {
            case 0:
                change.Kind = StudyRules.HighlightKind;
                change.Color = HighlightColors.Name(HighlightColors.All[random.Next(HighlightColors.All.Length)]);
                break;
            case 1:
                change.Kind = StudyRules.NoteKind;
                change.Text = string.Join(" ", Enumerable.Range(0, random.Next(20, 80)).Select(_ => Words[random.Next(Words.Length)]));
                break;
            default:
                change.Kind = StudyRules.BookmarkKind;
                // The two draws are independent, so a bookmark can name the same label twice.
                change.Labels = ["label" + random.Next(12), "label" + random.Next(12)];
                break;
        }
        return change;
    }

    private static void Write(MemoryStream log, StudyChange change)
    {
        log.Write(ChangeLogFile.Line(change));
        log.WriteByte((byte)'\n');
    }
}
