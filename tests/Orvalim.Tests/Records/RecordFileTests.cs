/*
 * Exercises RecordFile against a real temporary folder: reading, writing, refusing names, moving
 * unreadable files aside and surviving failed writes. The constructor makes a folder for each test
 * and starts collecting log lines, and Dispose undoes both. Failures are staged either by putting
 * bad bytes on disk before a read, or through the static AtomicFile.BeforeRename hook, which runs
 * once the temporary file is written and before it takes the record's name. That hook and the log
 * event are shared by the whole process, so handlers here filter by the test's own folder.
 */
using System.Runtime.Versioning;
using Orvalim.Content.Records;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Records;

/// <summary>The record files on disk: first run, names, unreadable files, failed and interrupted writes.</summary>
[UnsupportedOSPlatform("windows")] // file modes and links as Linux has them
public sealed class RecordFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, and remains of earlier runs, out of
    /// each other's folders.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "orvalim-records-" + Guid.NewGuid().ToString("N"));
    private readonly RecordFile _files;
    private readonly List<(LogLevel Level, string Line)> _log = [];

    public RecordFileTests()
    {
        Directory.CreateDirectory(_directory);
        _files = new RecordFile(_directory);
        // A subscription on a static event outlives the test unless Dispose removes it.
        Log.Written += Collect;
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        // Cleared even when a test fails halfway, because a hook left in place would throw inside
        // later tests' writes.
        AtomicFile.BeforeRename = null;
        Directory.Delete(_directory, recursive: true);
    }

    // Other tests log at the same time; keep only the lines about this test's folder.
    private void Collect(LogLevel level, string line)
    {
        // The list is locked because lines can arrive from other threads. Only lines that contain
        // the folder's path are kept, so an empty list says nothing about messages that leave the
        // path out.
        if (line.Contains(_directory)) lock (_log) _log.Add((level, line));
    }

    /// <summary>
    /// Plain joining is needed: record names start with a slash, and Path.Combine would take such a
    /// name as a full path and drop the folder.
    /// </summary>
    private string PathOf(string fileName) => _directory + fileName;

    [Fact]
    public void FirstRunWritesBothFilesForTheUserOnly()
    {
        // RecordExists is false before the first write; a caller can use this to tell a first run.
        Assert.False(_files.RecordExists("/perseverance.dat"));
        Assert.False(_files.RecordExists("/favoritos.dat"));

        _files.WriteRecord("/perseverance.dat", RecordSamples.FirstRunDias("05/03/2024"));
        _files.WriteRecord("/favoritos.dat", RecordSamples.FirstRunFavorites());

        Assert.True(_files.RecordExists("/perseverance.dat"));
        Assert.True(_files.RecordExists("/favoritos.dat"));
        RecordSamples.AssertSame(RecordSamples.FirstRunDias("05/03/2024"), _files.ReadRecord<Dias>("/perseverance.dat"));
        RecordSamples.AssertSame(RecordSamples.FirstRunFavorites(), _files.ReadRecord<Favorites>("/favoritos.dat"));
        Assert.Equal(AtomicFile.UserOnly, File.GetUnixFileMode(PathOf("/favoritos.dat")));
        // Beside each record, the lock file its writes hold; nothing else.
        Assert.Equal([".favoritos.dat.lock", ".perseverance.dat.lock", "favoritos.dat", "perseverance.dat"], Directory.GetFiles(_directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(AtomicFile.UserOnly, File.GetUnixFileMode(PathOf("/.favoritos.dat.lock")));
        Assert.Empty(_log);
    }

    [Fact]
    public void AWriteReplacesTheWholeRecord()
    {
        // Writes 501 entries first, so that any bytes left over from the longer record would show
        // up in the comparison with the exact encoding below.
        _files.WriteRecord("/favoritos.dat", new Favorites { favoritos = ["", .. Enumerable.Range(0, 500).Select(i => "Sl|" + i)] });
        _files.WriteRecord("/favoritos.dat", RecordSamples.ThreeFavorites());

        RecordSamples.AssertSame(RecordSamples.ThreeFavorites(), _files.ReadRecord<Favorites>("/favoritos.dat"));
        Assert.Equal(RecordEncoder.Encode(RecordSamples.ThreeFavorites()), File.ReadAllBytes(PathOf("/favoritos.dat")));
    }

    [Theory]
    [InlineData("perseverance.dat")]
    [InlineData("/")]
    [InlineData("/.")]
    [InlineData("/..")]
    [InlineData("/../escaped.dat")]
    [InlineData("/sub/file.dat")]
    [InlineData("//file.dat")]
    [InlineData("/a\\b.dat")]
    [InlineData("/file\0.dat")]
    [InlineData("")]
    public void NamesThatLeaveTheDirectoryAreRefused(string fileName)
    {
        // All three operations must refuse the name, not only the write. A good name is one slash
        // and then a plain file name, so folders, a second slash, a backslash and a NUL are all
        // turned down.
        Assert.Throws<ArgumentException>(() => _files.RecordExists(fileName));
        Assert.Throws<ArgumentException>(() => _files.ReadRecord<Favorites>(fileName));
        Assert.Throws<ArgumentException>(() => _files.WriteRecord(fileName, RecordSamples.FirstRunFavorites()));
        // Not even a lock file may be left, so the name has to be checked before anything is
        // created.
        Assert.Empty(Directory.GetFileSystemEntries(_directory));
        // "/../escaped.dat" would land in the parent of the test's folder, which the check above
        // does not look at.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_directory)!, "escaped.dat")));
    }

    /// <summary>
    /// Five ways for a file to be no Favorites record. The last two decode as well-formed streams,
    /// but one holds a list without entries and the other a Dias, so a correct format alone is not
    /// enough.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not the format", "{\"favoritos\": []}"u8.ToArray() },
        { "cut short", RecordEncoder.Encode(RecordSamples.ThreeFavorites())[..200] },
        { "empty", [] },
        { "a list with no entries", RecordEncoder.Encode(new Favorites()) },
        { "another root class", RecordEncoder.Encode(RecordSamples.Streak()) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideWithItsBytesIntact(string why, byte[] bytes)
    {
        // The text only labels the case in the test results.
        _ = why;
        File.WriteAllBytes(PathOf("/favoritos.dat"), bytes);

        // Null tells the caller that there is no usable record, the same situation as on a first
        // run.
        Assert.Null(_files.ReadRecord<Favorites>("/favoritos.dat"));

        Assert.False(_files.RecordExists("/favoritos.dat"));
        // Single also hands back the path it found, which the later checks use to prove that the
        // kept bytes never change.
        string aside = Assert.Single(Directory.GetFiles(_directory, "favoritos.dat.unreadable-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(_log, entry => entry.Level == LogLevel.Warning && entry.Line.Contains(aside));

        // The owner's first-run path then writes a fresh file beside the kept one.
        _files.WriteRecord("/favoritos.dat", RecordSamples.FirstRunFavorites());
        RecordSamples.AssertSame(RecordSamples.FirstRunFavorites(), _files.ReadRecord<Favorites>("/favoritos.dat"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void UnreadableFilesFoundInTheSameSecondAreAllKept()
    {
        // The clock stands still, so all three files get the same time stamp, 20260310T231500Z,
        // and the names can differ only by their suffix.
        var files = new RecordFile(_directory, new ManualClock(new DateTime(2026, 3, 10, 23, 15, 0), TimeZoneInfo.Utc));
        foreach (string bytes in new[] { "first", "second", "third" })
        {
            File.WriteAllText(PathOf("/favoritos.dat"), bytes);
            // Each read moves the file away and so frees the name for the next round.
            Assert.Null(files.ReadRecord<Favorites>("/favoritos.dat"));
        }

        string Aside(string suffix) => File.ReadAllText(Path.Combine(_directory, "favoritos.dat.unreadable-20260310T231500Z" + suffix));
        // The first file keeps the bare name and later ones get -2 and -3, in the order they were
        // found; nothing is overwritten.
        Assert.Equal(["first", "second", "third"], [Aside(""), Aside("-2"), Aside("-3")]);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsMovedAside()
    {
        string path = PathOf("/perseverance.dat");
        byte[] bytes = RecordEncoder.Encode(RecordSamples.Streak());
        File.WriteAllBytes(path, bytes);
        // Taking away all permissions stops reading but not moving, since a rename needs rights on
        // the folder and not on the file.
        File.SetUnixFileMode(path, UnixFileMode.None);
        if (CanRead(path))
        {
            // Permissions do not stop this user (root). A write-only kernel setting refuses
            // reading even to root, so the record path is made a link to it.
            File.Delete(path);
            File.CreateSymbolicLink(path, "/proc/sys/vm/drop_caches");
        }
        // Guards the test itself: if the file were still readable, the rest would prove nothing.
        Assert.False(CanRead(path), "the test could not make an unreadable file");

        Assert.Null(_files.ReadRecord<Dias>("/perseverance.dat"));

        Assert.False(Path.Exists(path));
        // Entries of any kind are counted, as the one moved aside may be a link. Its content is
        // not compared because it cannot be read.
        Assert.Single(Directory.GetFileSystemEntries(_directory, "perseverance.dat.unreadable-*"));
        Assert.Contains(_log, entry => entry.Line.Contains(path));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileLogsOnceAndAbortsTheHandler()
    {
        _files.WriteRecord("/perseverance.dat", RecordSamples.Streak());
        byte[] before = File.ReadAllBytes(PathOf("/perseverance.dat"));
        // Stands in for a full disk at the last moment before the new file replaces the old. The
        // folder check spares writes that other tests make at the same time.
        AtomicFile.BeforeRename = temporary =>
        {
            if (temporary.StartsWith(_directory, StringComparison.Ordinal)) throw new IOException("No space left on device");
        };

        var failure = Assert.Throws<RecordWriteException>(() =>
            _files.WriteRecord("/perseverance.dat", RecordSamples.FirstRunDias()));

        // The base type matters as well as the exact one, because it is what aborts the handler
        // that asked for the write.
        Assert.IsAssignableFrom<HandlerAbortException>(failure);
        Assert.Contains("No space left on device", failure.Message);
        Assert.Equal(before, File.ReadAllBytes(PathOf("/perseverance.dat")));
        // Only the record and its lock remain, so the temporary file was removed after the
        // failure.
        Assert.Equal([".perseverance.dat.lock", "perseverance.dat"], Directory.GetFiles(_directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public void AWriteIntoAFolderThatCannotExistFails()
    {
        // A plain file sits where the folder should be, so no folder can be made there and the
        // write has to fail.
        string notAFolder = Path.Combine(_directory, "plain-file");
        File.WriteAllText(notAFolder, "");
        var files = new RecordFile(notAFolder);

        Assert.Throws<RecordWriteException>(() => files.WriteRecord("/favoritos.dat", RecordSamples.FirstRunFavorites()));
    }

    [Fact]
    public void AnInterruptionBeforeTheRenameLeavesTheOldRecordReadable()
    {
        _files.WriteRecord("/favoritos.dat", RecordSamples.ThreeFavorites());
        AtomicFile.BeforeRename = temporary =>
        {
            if (!temporary.StartsWith(_directory, StringComparison.Ordinal)) return;
            // The new bytes are complete on disk in the temporary file; the process dies here.
            RecordSamples.AssertSame(RecordSamples.FirstRunFavorites(), RecordDecoder.Decode(File.ReadAllBytes(temporary)));
            // The copy plays the part of the temporary file that a dead process leaves, and the
            // later read must not be misled by it.
            File.Copy(temporary, temporary + ".left-behind");
            throw new SimulatedCrash();
        };

        // The crash comes out as itself and is not turned into a RecordWriteException, as the
        // IOException in the failed write is.
        Assert.Throws<SimulatedCrash>(() => _files.WriteRecord("/favoritos.dat", RecordSamples.FirstRunFavorites()));
        AtomicFile.BeforeRename = null;

        RecordSamples.AssertSame(RecordSamples.ThreeFavorites(), _files.ReadRecord<Favorites>("/favoritos.dat"));
        // Proves that the hook did run; without it the old record would be intact for the wrong
        // reason.
        Assert.Single(Directory.GetFiles(_directory, "*.left-behind"));
    }

    [Fact]
    public void OnlyTheTwoRecordClassesCanBeReadOrWritten()
    {
        // The file does not exist here, yet the wrong type is reported as an argument error and
        // not as a missing record.
        Assert.Throws<ArgumentException>(() => _files.ReadRecord<string>("/favoritos.dat"));
        Assert.Throws<ArgumentException>(() => _files.WriteRecord("/favoritos.dat", "not a record"));
        Assert.False(_files.RecordExists("/favoritos.dat"));
    }

    /// <summary>
    /// Tries a real read instead of looking at the mode, because root can read files whose mode
    /// forbids it. Only refusals and I/O errors count as unreadable; any other exception fails the
    /// test.
    /// </summary>
    private static bool CanRead(string path)
    {
        try { File.ReadAllBytes(path); return true; }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return false; }
    }

    /// <summary>
    /// Derives straight from Exception, so handling meant for I/O errors does not catch it.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
