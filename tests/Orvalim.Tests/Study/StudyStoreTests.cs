/*
 * Exercises StudyStore against real files in a temporary folder. Changes are appended as JSON
 * lines to a log named for the device, and a store builds its state by folding the logs it finds
 * in the study folder. Opening a second store on the same folder stands for the next start of the
 * app or for another running copy, so many tests save through one store and assert through
 * another. Other tests damage the files by hand between the two, or feed changes straight to
 * StudyState to check that their order doesn't matter.
 */
using System.Text;
using Orvalim.Content.Study;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Study;

/// <summary>The study's change logs on disk: kept across starts, shared by two copies, read whole after damage.</summary>
public sealed class StudyStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has a folder of
    /// its own and Dispose removes it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("orvalim-study-").FullName;
    /// <summary>
    /// Nothing here moves this clock, so all the changes a test saves carry the same time and their
    /// order has to come from something else.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2027, 1, 3, 9, 0, 0));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Gives a new store over the same folder and clock, with nothing in memory carried over from
    /// an earlier one; what it knows it has read from disk.
    /// </summary>
    private StudyStore Open() => StudyStore.Open(_data, _clock);

    /// <summary>
    /// Covers verses 16 to 18, so 17 lies inside it and 19 just outside.
    /// </summary>
    private static readonly VerseSpan John3 = new("John", 3, 16, 18);

    [Fact]
    public void A_log_of_many_large_notes_is_read_whole_across_its_parts_and_a_cut_last_line_is_left_for_later()
    {
        // Notes of 1.5 MB each: their lines cross the parts the log is read in, and the log grows
        // past any size one whole read of it could hold in time (a note edited for years).
        var store = Open();
        // Six notes of 1.5 million characters make a log of about 9 MB. Their ids are given here
        // so that the order they are read in can be checked.
        for (int i = 0; i < 6; i++) store.SaveNote("big" + i, VerseSpan.Verse("John", 3, 16), new string((char)('a' + i), 1_500_000));
        var log = new ChangeLogFile(store.OwnLogPath);
        const string cut = "{\"v\":1,\"kind\":\"note\""; // a write a kill stopped
        File.AppendAllText(store.OwnLogPath, cut);

        var (changes, next) = log.ReadFrom(0);
        Assert.Equal(["big0", "big1", "big2", "big3", "big4", "big5"], changes.Select(c => c.Id));
        Assert.All(changes, c => Assert.Equal(1_500_000, c.Text!.Length));
        // The offset returned stops at the start of the unfinished line, 20 bytes before the end
        // of the file, so a later read from there meets that line whole once it has been
        // completed.
        Assert.Equal(new FileInfo(store.OwnLogPath).Length - cut.Length, next);
        Assert.Equal(6, Open().State.Notes.Count);
    }

    /// <summary>
    /// Saves one of each kind, plus a note deleted at once. A single note after the reopening shows
    /// both that the first was kept and that the deletion was written too.
    /// </summary>
    [Fact]
    public void What_is_saved_is_there_at_the_next_start_in_files_only_the_user_may_read()
    {
        var first = Open();
        var label = first.SaveLabel(null, "Promessas", HighlightColor.Green);
        first.Highlight(John3, HighlightColor.Pink);
        var note = first.SaveNote(null, John3, "Deus *amou*\r\nde tal maneira");
        first.SaveBookmark(null, VerseSpan.Verse("Ps", 23, 1), [label.Id]);
        first.Delete(StudyRules.NoteKind, first.SaveNote(null, VerseSpan.Verse("Gen", 1, 1), "gone").Id);

        var again = Open();
        Assert.Equal(first.Device, again.Device);
        Assert.Equal(HighlightColor.Pink, again.State.HighlightOn("John", 3, 17)!.Color);
        Assert.Null(again.State.HighlightOn("John", 3, 19));
        Assert.Equal("Deus *amou*\nde tal maneira", Assert.Single(again.State.Notes).Text);
        Assert.Equal(note.Id, again.State.Notes[0].Id);
        Assert.Equal([label.Id], Assert.Single(again.State.Bookmarks).Labels);
        Assert.Equal("Promessas", Assert.Single(again.State.Labels).Name);

        // GetUnixFileMode is not supported on Windows, so this test needs a Unix system. The
        // device id is checked as well as the log.
        foreach (string file in new[] { again.OwnLogPath, Path.Combine(_data, DeviceIdentity.FileName) })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.All(File.ReadAllLines(again.OwnLogPath), line => Assert.StartsWith("{\"v\":1,", line));
    }

    [Fact]
    public void A_line_cut_short_is_left_out_said_in_the_log_and_never_joined_to_the_next_change()
    {
        var store = Open();
        store.SaveNote(null, John3, "whole");
        File.AppendAllText(store.OwnLogPath, "{\"v\":1,\"t\":17674"); // a kill in the middle of a write
        var warnings = new List<string>();
        // Log.Written is shared by the whole process, so other tests may raise it from their own
        // threads. That is why the list is locked, the warning is matched by this log's path, and
        // the handler is taken off in the finally block.
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(line); }
        Log.Written += Listen;
        try
        {
            var reopened = Open();
            Assert.Equal("whole", Assert.Single(reopened.State.Notes).Text);
            Assert.Contains(warnings, w => w.Contains(reopened.OwnLogPath, StringComparison.Ordinal) && w.Contains("cut short", StringComparison.Ordinal));

            // This append must start on a new line. Joined to the fragment, it would make one
            // unreadable line and the new note would be lost with it.
            reopened.SaveNote(null, VerseSpan.Verse("Gen", 1, 1), "after the cut");
            var third = Open();
            Assert.Equal(["after the cut", "whole"], third.State.Notes.Select(n => n.Text).Order(StringComparer.Ordinal));
            // The fragment is no longer the last line, so the third start counts it as a damaged
            // line instead of one cut short.
            Assert.Contains(warnings, w => w.Contains("1 damaged lines", StringComparison.Ordinal));
        }
        finally { Log.Written -= Listen; }
    }

    /// <summary>
    /// Both stores take the same device id from the folder and so append to the same log. Before it
    /// stamps a change, a store has to read what the other has added, or the two could give out the
    /// same stamp.
    /// </summary>
    [Fact]
    public void Two_copies_on_one_folder_see_each_others_changes_and_never_stamp_alike()
    {
        var a = Open();
        var b = Open();
        var fromA = a.SaveNote(null, John3, "from a");
        var fromB = b.SaveNote(null, VerseSpan.Verse("Ps", 23, 1), "from b"); // b appends after catching up with a's line
        b.SaveNote(fromA.Id, John3, "a's note, edited in b");
        // True means the refresh brought in something new, here both of b's changes. The edit
        // reuses the id of a's note, so two notes remain and not three.
        Assert.True(a.Refresh());
        Assert.Equal(["a's note, edited in b", "from b"], a.State.Notes.Select(n => n.Text).Order(StringComparer.Ordinal));

        var stamps = File.ReadAllLines(a.OwnLogPath).Select(l => ChangeLogFile.Parse(Encoding.UTF8.GetBytes(l), out _)!.Stamp).ToList();
        Assert.Equal(stamps.Count, stamps.Distinct().Count());
        Assert.Equal(stamps.Order(), stamps); // the clock stood still, and still every change came after the one before
        Assert.Equal(fromB.Id, Open().State.Notes.Single(n => n.Text == "from b").Id);
    }

    /// <summary>
    /// The state must depend only on the set of changes, since logs from several computers arrive
    /// in no fixed order and may be read again.
    /// </summary>
    [Fact]
    public void Every_order_of_the_same_changes_folds_to_the_same_state_and_a_tombstone_holds()
    {
        // Three computers' logs, each stamped by its own clock; read in every order, some twice.
        string[] devices = ["aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", "cccccccccccccccccccccccccccccccc"];
        var changes = new List<StudyChange>();
        var random = new Random(34);
        // There are only 20 ids and 50 clock values for 300 changes, so many changes compete for
        // one note at the same time. Count is different in each, which leaves no two stamps equal;
        // about one change in four is a deletion.
        for (int i = 0; i < 300; i++)
        {
            string id = "n" + random.Next(20);
            changes.Add(new StudyChange
            {
                Wall = 1_000 + random.Next(50), Count = i, Device = devices[random.Next(3)],
                Kind = StudyRules.NoteKind, Id = id, Deleted = random.Next(4) == 0,
                Book = "John", Chapter = 3, First = 16, Last = 16, Text = "text " + i,
            });
        }
        // Notes are sorted by id before they are joined, so only their content is compared and not
        // the order the state happens to list them in.
        string Folded(IEnumerable<StudyChange> order)
        {
            var state = new StudyState();
            foreach (var c in order) state.Apply(c);
            return string.Join("|", state.Notes.OrderBy(n => n.Id, StringComparer.Ordinal).Select(n => n.Id + "=" + n.Text));
        }
        string expected = Folded(changes);
        // A round repeats up to 299 of the first changes and shuffles the lot. The seed is fixed,
        // so a failing round comes back on the next run.
        for (int round = 0; round < 20; round++)
            Assert.Equal(expected, Folded(changes.Concat(changes.Take(random.Next(300))).OrderBy(_ => random.Next()).ToList()));

        // The deletion at time 5 arrives before the edit made at time 4. The state has to remember
        // the deletion even though it holds no such note yet, or the older text would bring the
        // note back.
        var later = new StudyState();
        later.Apply(new StudyChange { Wall = 5, Device = devices[0], Kind = StudyRules.NoteKind, Id = "x", Deleted = true });
        later.Apply(new StudyChange { Wall = 4, Device = devices[1], Kind = StudyRules.NoteKind, Id = "x", Book = "Gen", Chapter = 1, First = 1, Last = 1, Text = "older" });
        Assert.Empty(later.Notes);
    }

    /// <summary>
    /// In the last case a highlight on 2-6 meets a clearing of 6-8: only verse 6 overlaps, so 2-5
    /// stays pink and shows as ".PPPP...".
    /// </summary>
    [Theory]
    // existing highlights (first-last:colour), the verses coloured or cleared, what each verse 1..8 shows after
    [InlineData("", "3-5:Blue", "..BBB...")]
    [InlineData("1-8:Yellow", "3-5:Blue", "YYBBBYYY")]       // a longer highlight keeps the verses outside
    [InlineData("1-8:Yellow", "3-5:-", "YY...YYY")]          // removing splits it in two
    [InlineData("3-5:Yellow", "3-5:Green", "..GGG...")]      // the same verses change colour
    [InlineData("2-3:Pink,5-6:Pink", "1-8:Mark", "MMMMMMMM")] // highlights inside go
    [InlineData("2-6:Pink", "6-8:-", ".PPPP...")]
    public void Colouring_or_clearing_verses_trims_the_highlights_around_them(string existing, string action, string shown)
    {
        var store = Open();
        foreach (string part in existing.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (span, color) = Parse(part);
            store.Highlight(span, color!.Value);
        }
        var (target, newColor) = Parse(action);
        if (newColor is { } c) store.Highlight(target, c);
        else store.RemoveHighlight(target);

        // Checks the state in memory and then the one rebuilt from the log, so a trim that was
        // applied but not written would fail on the second pass.
        foreach (var state in new[] { store.State, Open().State })
        {
            // A verse shows as the first letter of its colour's name, or a dot when it has none.
            // This works while the colours used in the cases start with different letters.
            string seen = string.Concat(Enumerable.Range(1, 8).Select(v => state.HighlightOn("Ps", 1, v)?.Color.ToString()[0] ?? '.'));
            Assert.Equal(shown, seen);
            // A highlight split in two becomes two items, and they need different ids to be
            // changed or removed separately.
            Assert.Equal(state.Highlights.Count, state.Highlights.Select(h => h.Id).Distinct().Count());
        }
    }

    /// <summary>
    /// Reads "3-5:Blue" as verses 3 to 5 in blue. The part before the colon is split on the hyphen
    /// by itself, so in "3-5:-" the last hyphen is left as the colour and gives null, meaning
    /// clear.
    /// </summary>
    private static (VerseSpan, HighlightColor?) Parse(string part)
    {
        var (verses, color) = (part.Split(':')[0].Split('-'), part.Split(':')[1]);
        var span = new VerseSpan("Ps", 1, int.Parse(verses[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(verses[1], System.Globalization.CultureInfo.InvariantCulture));
        return (span, color == "-" ? null : Enum.Parse<HighlightColor>(color));
    }

    [Fact]
    public void Hostile_text_in_notes_and_labels_is_kept_as_text_and_a_megabyte_note_round_trips()
    {
        var store = Open();
        // One string holds the cases together: the null, the bell and the lone surrogate are
        // dropped, \r\n and a bare \r both become \n, and the tab, the line separator, the mark-up
        // and the emoji stay.
        var note = store.SaveNote(null, John3, "a\u0000b\u0007c\r\nd\re\tf\ud800g\u2028<b>h</b>\U0001F600");
        Assert.Equal("abc\nd\ne\tfg\u2028<b>h</b>\U0001F600", note.Text);
        var label = store.SaveLabel(null, "../../../etc/passwd\n", HighlightColor.Purple);
        Assert.Equal("../../../etc/passwd", label.Name);

        // The sentence is 26 characters with its line break, and 42,307 of them make 1,099,982.
        // The line breaks must be escaped in the log, or the note would spread over many lines.
        string big = string.Concat(Enumerable.Repeat("No princípio era o Verbo.\n", 1_100_000 / 26));
        store.SaveNote(note.Id, John3, big);
        Assert.Single(File.ReadAllLines(store.OwnLogPath), l => l.Length > 1_000_000); // one line, however long
        var again = Open();
        Assert.Equal(big, Assert.Single(again.State.Notes).Text);
        Assert.Equal(label.Name, Assert.Single(again.State.Labels).Name);
        // The label's name made no file or folder anywhere.
        Assert.Equal([".device-id.lock", DeviceIdentity.FileName, StudyStore.FolderName], Directory.EnumerateFileSystemEntries(_data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        string log = Path.GetFileName(store.OwnLogPath);
        Assert.Equal(["." + log + ".lock", log], Directory.EnumerateFileSystemEntries(store.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The other log appears after the store was opened, so Refresh has to find a new file as well
    /// as new lines. Of its five lines only x1 becomes a note: the others are not JSON, have a
    /// malformed device id, name chapter 0, or are of an unknown kind.
    /// </summary>
    [Fact]
    public void Damaged_lines_unknown_kinds_and_another_computers_log_are_read_around()
    {
        var store = Open();
        store.SaveNote(null, John3, "mine");
        string other = Path.Combine(store.Folder, "changes-" + new string('e', 32) + ".jsonl");
        File.WriteAllLines(other,
        [
            "{\"v\":1,\"t\":10,\"dev\":\"" + new string('e', 32) + "\",\"kind\":\"note\",\"id\":\"x1\",\"book\":\"Gen\",\"ch\":1,\"from\":1,\"to\":1,\"text\":\"theirs\"}",
            "not json at all",
            "{\"v\":1,\"t\":11,\"dev\":\"short\",\"kind\":\"note\",\"id\":\"x2\",\"book\":\"Gen\",\"ch\":1,\"from\":1,\"to\":1,\"text\":\"no device\"}",
            "{\"v\":1,\"t\":12,\"dev\":\"" + new string('e', 32) + "\",\"kind\":\"note\",\"id\":\"x3\",\"book\":\"Gen\",\"ch\":0,\"from\":1,\"to\":1,\"text\":\"no chapter\"}",
            "{\"v\":2,\"t\":13,\"dev\":\"" + new string('e', 32) + "\",\"kind\":\"prayer\",\"id\":\"p1\",\"future\":true}",
        ]);
        Assert.True(store.Refresh());
        Assert.Equal(["mine", "theirs"], store.State.Notes.Select(n => n.Text).Order(StringComparer.Ordinal));
        Assert.NotNull(store.State.Latest("prayer", "p1")); // a newer version's item is kept for it
    }

    /// <summary>
    /// With its id unreadable the store takes a new one and so a new log of its own. The note still
    /// shows because the old device's log stays in the folder and is read like any other
    /// computer's.
    /// </summary>
    [Fact]
    public void A_device_id_file_that_holds_no_id_is_kept_aside_and_the_old_log_still_counts()
    {
        var first = Open();
        first.SaveNote(null, John3, "before");
        File.WriteAllText(Path.Combine(_data, DeviceIdentity.FileName), "not an id");
        var second = Open();
        Assert.NotEqual(first.Device, second.Device);
        Assert.Equal("before", Assert.Single(second.State.Notes).Text);
        Assert.Single(Directory.GetFiles(_data, DeviceIdentity.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// A failed write must not lose the change: it stays in the state, is counted in Unwritten and
    /// raises a notice for the user.
    /// </summary>
    [Fact]
    public void A_change_that_cannot_be_written_is_kept_told_and_written_with_the_next()
    {
        var notices = new UserNotices();
        var store = StudyStore.Open(_data, _clock, notices);
        Directory.CreateDirectory(store.OwnLogPath); // a folder where the log belongs: every append fails
        store.SaveNote(null, John3, "first");
        Assert.Equal(1, store.Unwritten);
        Assert.Equal("first", Assert.Single(store.State.Notes).Text);
        Assert.True(notices.TryTake(out var told) && told == UserNotice.ChangeNotSaved);

        // With the folder out of the way the path can hold a file again. The next save writes the
        // waiting change along with its own, which the reopened store proves by showing both.
        Directory.Delete(store.OwnLogPath);
        store.SaveNote(null, VerseSpan.Verse("Gen", 1, 1), "second");
        Assert.Equal(0, store.Unwritten);
        Assert.Equal(["first", "second"], Open().State.Notes.Select(n => n.Text).Order(StringComparer.Ordinal));
    }
}
