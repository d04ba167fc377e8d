/*
 * Exercises StudyStore and its shared folder directly, without an app: each computer is a data
 * folder under one temporary root, and the stores share a single manual clock. A change is written
 * to the store's own log and to the shared folder, and Refresh brings in what the others wrote.
 * The tests then move, lock, damage or copy files to stand for a lost mount, a sync program's
 * leftovers or a cloned home folder. Notices gather in _told, where the tests check that each
 * trouble is told once.
 */
using Orvalim.Content.Study;
using Orvalim.Content.Sync;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Sync;

/// <summary>Two computers (a data folder and a clock each) sharing one sync folder, and the faults such a folder meets.</summary>
public sealed class SyncFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-sync-").FullName;
    /// <summary>
    /// The clock moves when a test moves it, so changes made with no step between them carry the
    /// same wall time and are ordered by the rest of their stamps.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private readonly UserNotices _notices = new();
    private readonly List<UserNotice> _told = new();

    /// <summary>
    /// The list is locked while a notice is added, so posts from different threads cannot damage
    /// it.
    /// </summary>
    public SyncFolderTests() => _notices.Posted += n => { lock (_told) _told.Add(n); };

    public void Dispose()
    {
        // One test takes away write permission on the shared folder. The full mode is given back
        // first, because entries cannot be deleted from a folder that is not writable.
        foreach (var dir in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    private string Shared => Path.Combine(_root, "Sync");

    /// <summary>
    /// Opening the same name again uses the same data folder, and so the same device. The shared
    /// folder is created if it is missing, so this must not be called while a test has moved that
    /// folder away.
    /// </summary>
    private StudyStore Computer(string name, string? shared = null)
    {
        var store = StudyStore.Open(Path.Combine(_root, name), _clock, _notices);
        Directory.CreateDirectory(shared ?? Shared);
        store.Share(shared ?? Shared);
        return store;
    }

    /// <summary>
    /// The list keeps the order Entries gives. Tests that mix logs written at one clock time sort
    /// it before comparing.
    /// </summary>
    private static List<string> Favourites(StudyStore s) => new LoggedSet(s, StudyRules.FavouriteKind).Entries();

    /// <summary>
    /// Five seconds give the next change a later wall time than those before it, whichever computer
    /// makes it.
    /// </summary>
    private void Later() => _clock.LocalNow = _clock.LocalNow.AddSeconds(5);

    [Fact]
    public void Two_computers_see_each_others_favourites_notes_and_days_and_keep_what_each_deleted()
    {
        var laptop = Computer("laptop");
        var desktop = Computer("desktop");
        var lapFav = new LoggedSet(laptop, StudyRules.FavouriteKind);
        var deskFav = new LoggedSet(desktop, StudyRules.FavouriteKind);
        lapFav.Add("John|3|16");
        lapFav.Add("Ps|23|1");
        // A null id makes a new note. The returned id is what lets the desktop edit the same note
        // below and not add a second.
        var note = laptop.SaveNote(null, new VerseSpan("John", 3, 16, 16), "morning");
        new LoggedSet(laptop, StudyRules.ReadingDayKind).Add("2027-01-02");
        Later();
        Assert.True(desktop.Refresh());
        Assert.Equal(["John|3|16", "Ps|23|1"], Favourites(desktop));

        deskFav.Remove("John|3|16");
        desktop.SaveNote(note.Id, note.Span, "evening");
        new LoggedSet(desktop, StudyRules.ReadingDayKind).Add("2027-01-03");
        Later();
        // The laptop adds this before it has read the desktop's removal, so the two sides have
        // really parted. The refreshes below must join both changes and not let one log replace
        // the other.
        lapFav.Add("Rom|8|28");
        laptop.Refresh();
        desktop.Refresh();
        foreach (var s in new[] { laptop, desktop })
        {
            Assert.Equal(["Ps|23|1", "Rom|8|28"], Favourites(s));
            Assert.Equal("evening", Assert.Single(s.State.Notes).Text);
            Assert.Equal(["2027-01-02", "2027-01-03"], new LoggedSet(s, StudyRules.ReadingDayKind).Entries());
        }
        // Each wrote only its own file in the shared folder.
        Assert.Equal(2, Directory.GetFiles(Shared, "changes-*.jsonl").Length);
    }

    [Fact]
    public void A_sync_programs_conflict_copies_are_read_and_other_files_left_alone()
    {
        var laptop = Computer("laptop");
        new LoggedSet(laptop, StudyRules.FavouriteKind).Add("John|3|16");
        // This store is never shared: its log reaches the folder only as the two renamed copies
        // below, which hold the same line, so Gen|1|1 must still count once.
        var other = StudyStore.Open(Path.Combine(_root, "other"), _clock);
        new LoggedSet(other, StudyRules.FavouriteKind).Add("Gen|1|1");
        string log = File.ReadAllText(other.OwnLogPath);
        File.WriteAllText(Path.Combine(Shared, $"changes-{other.Device}.sync-conflict-20270103-090000-ABCDEFG.jsonl"), log);
        File.WriteAllText(Path.Combine(Shared, $"changes-{other.Device} (conflicted copy 2027-01-03).jsonl"), log);
        File.WriteAllText(Path.Combine(Shared, "notes.txt"), "another program's file");
        // The name begins as a log's does but has another extension, so it must be passed over
        // without a notice.
        File.WriteAllText(Path.Combine(Shared, "changes-photos.db"), "\0\0\0");
        Directory.CreateDirectory(Path.Combine(Shared, ".stfolder"));

        var reader = Computer("reader");
        Assert.Equal(["Gen|1|1", "John|3|16"], Favourites(reader).Order(StringComparer.Ordinal));
        Assert.Empty(_told);
        Assert.Equal("another program's file", File.ReadAllText(Path.Combine(Shared, "notes.txt")));
    }

    [Fact]
    public void A_folder_gone_or_read_only_is_said_once_and_caught_up_when_it_is_back()
    {
        var laptop = Computer("laptop");
        var fav = new LoggedSet(laptop, StudyRules.FavouriteKind);
        string aside = Shared + ".unmounted";
        Directory.Move(Shared, aside);
        // Both adds and the refresh meet the missing folder: three failures, and one notice for
        // them.
        fav.Add("John|3|16");
        fav.Add("Ps|23|1");
        laptop.Refresh();
        Assert.False(Directory.Exists(Shared)); // never made again in a missing mount's place
        Assert.Equal([SyncLink.FolderUnavailable], _told);
        // A fresh store on the same data folder proves that the two are on disk and not just in
        // the open store's memory. It is opened without Computer, which would create the shared
        // folder again.
        Assert.Equal(2, Favourites(StudyStore.Open(Path.Combine(_root, "laptop"), _clock)).Count); // kept on this computer

        Directory.Move(aside, Shared);
        // Read and execute still let the folder be listed, but no file can be created in it. The
        // store has not seen a working folder in between, so this counts as the same trouble.
        File.SetUnixFileMode(Shared, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        laptop.Refresh();
        fav.Add("Rom|8|28");
        Assert.Single(_told); // still the one notice
        File.SetUnixFileMode(Shared, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        laptop.Refresh();
        // Behind turns false once the changes held back have been written to the folder, which the
        // desktop's reading then confirms.
        Assert.False(laptop.Behind);
        var desktop = Computer("desktop");
        Assert.Equal(["John|3|16", "Ps|23|1", "Rom|8|28"], Favourites(desktop));
    }

    [Fact]
    public void Damaged_newer_and_future_lines_in_the_folder_keep_the_rest_and_are_said_once()
    {
        var laptop = Computer("laptop");
        new LoggedSet(laptop, StudyRules.FavouriteKind).Add("John|3|16");
        string theirs = Path.Combine(Shared, "changes-" + new string('b', 32) + ".jsonl");
        long now = (long)(_clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        // 400 days are 34,560,000,000 milliseconds, added to the same Unix time in milliseconds
        // that the lines carry as t.
        long farAhead = now + (long)TimeSpan.FromDays(400).TotalMilliseconds;
        string dev = new('b', 32);
        // Five lines: a good one, one that is not JSON, one of a higher version with an unknown
        // field, one 400 days ahead, and one cut short with no line end. The first and third count
        // at once, and the fourth is held until its time.
        File.WriteAllText(theirs,
            $"{{\"v\":1,\"t\":{now},\"c\":0,\"dev\":\"{dev}\",\"kind\":\"favourite\",\"id\":\"Ps|23|1\"}}\n" +
            "not json at all\n" +
            $"{{\"v\":9,\"t\":{now},\"c\":1,\"dev\":\"{dev}\",\"kind\":\"favourite\",\"id\":\"Gen|1|1\",\"future\":{{\"x\":1}}}}\n" +
            $"{{\"v\":1,\"t\":{farAhead},\"c\":0,\"dev\":\"{dev}\",\"kind\":\"favourite\",\"id\":\"Rom|8|28\"}}\n" +
            $"{{\"v\":1,\"t\":{now},\"c\":2,\"dev\":\"{dev}\",\"kind\":\"favourite\",\"id\":\"Is|4"); // cut mid-line
        laptop.Refresh();
        // The second reading meets the same lines again and must not repeat the notices.
        laptop.Refresh();
        Assert.Equal(["Gen|1|1", "John|3|16", "Ps|23|1"], Favourites(laptop).Order(StringComparer.Ordinal));
        Assert.Equal([SyncLink.NewerVersion, SyncLink.ClockAhead], _told);

        // A change made here after it still counts, and the far one shows once its time has come.
        new LoggedSet(laptop, StudyRules.FavouriteKind).Remove("John|3|16");
        // Nothing else has moved the clock in this test, so it lands exactly on farAhead: a line
        // counts from the moment its time is reached.
        _clock.LocalNow = _clock.LocalNow.AddDays(400);
        laptop.Refresh();
        Assert.Equal(["Gen|1|1", "Ps|23|1", "Rom|8|28"], Favourites(laptop).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_computer_with_the_same_id_makes_this_one_take_a_new_id_and_nothing_is_lost()
    {
        var laptop = Computer("laptop");
        new LoggedSet(laptop, StudyRules.FavouriteKind).Add("John|3|16");
        // A copy of the laptop's home folder on another computer.
        string clone = Path.Combine(_root, "clone");
        Directory.CreateDirectory(clone);
        // Only the identity file is copied, so the clone has the laptop's id but none of its
        // changes.
        File.Copy(Path.Combine(_root, "laptop", DeviceIdentity.FileName), Path.Combine(clone, DeviceIdentity.FileName));
        var copy = StudyStore.Open(clone, _clock);
        Assert.Equal(laptop.Device, copy.Device);
        string oldId = laptop.Device;
        // Without this step the copy's change could get the very stamp of the laptop's, as both
        // have the same id and the same clock time.
        Later();
        // The copy writes to the same file of the shared folder (its sync program would leave a conflict copy).
        new LoggedSet(copy, StudyRules.FavouriteKind).Add("Ps|23|1");
        // The laptop now finds in the file under its own id a line that it never wrote, and this
        // is how it can tell that the id is in use twice.
        File.AppendAllLines(Path.Combine(Shared, $"changes-{oldId}.jsonl"), File.ReadAllLines(copy.OwnLogPath));

        laptop.Refresh();
        Assert.NotEqual(oldId, laptop.Device);
        Assert.Equal([SyncLink.SameId], _told);
        new LoggedSet(laptop, StudyRules.FavouriteKind).Add("Rom|8|28");
        var desktop = Computer("desktop");
        Assert.Equal(["John|3|16", "Ps|23|1", "Rom|8|28"], Favourites(desktop));
        // The new id has to be kept in the data folder, or the next opening would take up the
        // shared one again.
        Assert.Equal(laptop.Device, StudyStore.Open(Path.Combine(_root, "laptop"), _clock).Device);
    }
}
