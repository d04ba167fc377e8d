/*
 * Runs the app twice on one root folder, changes a record file between the runs and checks how the
 * second run copes. The first app must have KeepFilesOnDispose set before its block ends, since
 * the second is opened on the root it leaves behind. Results are checked on two sides: in the
 * running app's objects, and on disk through a separate RecordFile over the same data directory.
 */
using Orvalim.Content.Records;
using Orvalim.Screens;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Acceptance;

/// <summary>
/// The record files spoiled between two runs: the app still starts and reaches home, the
/// readable record survives, the unreadable one is kept aside byte for byte, and the log says so.
/// </summary>
public class RecordFaultTests
{
    /// <summary>
    /// Folder puts a directory where the file was, so that case has no bytes to compare afterwards.
    /// </summary>
    public enum Spoil { Garbage, CutShort, Folder }

    [Theory]
    [InlineData(Spoil.Garbage, RecordNames.FavoritesFile)]
    [InlineData(Spoil.CutShort, RecordNames.FavoritesFile)]
    [InlineData(Spoil.Folder, RecordNames.FavoritesFile)]
    [InlineData(Spoil.Garbage, RecordNames.PerseveranceFile)]
    [InlineData(Spoil.CutShort, RecordNames.PerseveranceFile)]
    [InlineData(Spoil.Folder, RecordNames.PerseveranceFile)]
    public void A_spoiled_record_is_kept_aside_and_the_other_survives(Spoil spoil, string spoiled)
    {
        var day = new DateTime(2026, 4, 2, 7, 0, 0);
        string root, key;
        // The first app is disposed at the end of this block, before its files are touched; only
        // the root and the verse key are carried out.
        using (var first = HomeApp.Open(day))
        {
            root = first.Root;
            first.KeepFilesOnDispose = true;
            first.ShowTab(1);
            key = first.Promises().VersiculoAtual;
            first.Click("HeartButton");
            first.ShowTab(3);
            first.Click("btnCheck");
        }
        // The leading slash has to go: Path.Combine drops the data directory when its second part
        // is rooted.
        string path = Path.Combine(AppPathsOf(root).DataDirectory, spoiled.TrimStart('/'));
        byte[] original = File.ReadAllBytes(path);
        // CutShort keeps the first half, rounded down: 101 bytes would leave 50. The empty array
        // for Folder is never written.
        byte[] kept = spoil switch
        {
            Spoil.Garbage => "not a record at all \u0000\u00ff"u8.ToArray(),
            Spoil.CutShort => original[..(original.Length / 2)],
            _ => [],
        };
        // The file goes first, because a directory can't be created under a name a file still
        // holds.
        File.Delete(path);
        if (spoil == Spoil.Folder) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, kept);

        using var again = HomeApp.Open(day.AddHours(1), root: root);
        Assert.Equal("Home", again.Stage.CurrentScreenName);
        // Lists directories as well as files, which the Folder case needs.
        var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".unreadable-*");
        Assert.Single(aside);
        if (spoil != Spoil.Folder) Assert.Equal(kept, File.ReadAllBytes(aside[0]));
        Assert.Contains(again.LogLines, l => l.Line.Contains(path) && l.Line.Contains("could not be read"));

        // The owners took the first-run path, so both files read again.
        var records = new RecordFile(again.Paths.DataDirectory);
        Assert.NotNull(records.ReadRecord<Favorites>(RecordNames.FavoritesFile));
        Assert.NotNull(records.ReadRecord<Dias>(RecordNames.PerseveranceFile));
        bool favouritesSpoiled = spoiled == RecordNames.FavoritesFile;
        // The favourite is in the change log too, so a spoiled file loses none.
        Assert.Contains(key, again.Promises().Favoritos.favoritos);
        var tracker = again.Find<Perseveranca>();
        // The single check-in of the first run survives when the favourites were spoiled, giving
        // 1; when the tracker's own file was spoiled it starts over at 0.
        Assert.Equal(favouritesSpoiled ? 1 : 0, tracker.SequenciaDias.MeditacoesAmount);
        Assert.DoesNotContain(again.Errors, e => e.Contains(" failed"));
    }

    [Fact]
    public void A_read_only_record_is_read_and_replaced_by_the_next_write()
    {
        var day = new DateTime(2026, 4, 2, 7, 0, 0);
        string root;
        using (var first = HomeApp.Open(day))
        {
            root = first.Root;
            first.KeepFilesOnDispose = true;
            first.ShowTab(3);
            first.Click("btnCheck");
        }
        string path = Path.Combine(AppPathsOf(root).DataDirectory, "perseverance.dat");
        // Leaves the owner read permission only, with no write bit, before the app opens again.
        File.SetUnixFileMode(path, UnixFileMode.UserRead);

        using var again = HomeApp.Open(day.AddDays(1), root: root);
        var tracker = again.Find<Perseveranca>();
        Assert.Equal(1, tracker.SequenciaDias.MeditacoesAmount);
        again.ShowTab(3);
        again.Click("btnCheck");
        // Check-ins on 2 and 3 April make two days in a row. Reading from disk proves that the
        // write went through: the old file would still say 1.
        Assert.Equal(2, new RecordFile(again.Paths.DataDirectory).ReadRecord<Dias>(RecordNames.PerseveranceFile)!.diasSeguidos);
    }

    private static Orvalim.Platform.Services.AppPaths AppPathsOf(string root) => Orvalim.Platform.Services.AppPaths.UnderRoot(root);
}
