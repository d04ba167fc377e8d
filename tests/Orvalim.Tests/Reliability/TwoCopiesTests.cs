using System.Diagnostics;
using Orvalim.Content.Records;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reliability;

/// <summary>Two copies of the app on the same data, as when the one-copy lock is not honoured.</summary>
public class TwoCopiesTests
{
    [Fact]
    public void Two_apps_side_by_side_keep_each_others_favourites_and_deletions()
    {
        var day = new DateTime(2026, 5, 4, 8, 0, 0);
        using var a = HomeApp.Open(day);
        a.KeepFilesOnDispose = true;
        using var b = HomeApp.Open(day, root: a.Root); // the same folders: both read the file as it is now
        b.KeepFilesOnDispose = true;
        a.ShowTab(1);
        b.ShowTab(1);

        Favourite(a, "John|3|16");
        Favourite(b, "Ps|23|1");    // b never read John 3:16; its write must not drop it
        Assert.Equal(["", "John|3|16", "Ps|23|1"], Sorted(b.StoredFavorites()));
        b.Seconds(0.6f);
        Assert.Contains("John|3|16", b.Promises().Favoritos.favoritos);
        Assert.Equal(2, b.Promises().FavoritosParent.ChildCount); // b lists what it merged in

        Favourite(a, "John|3|16");  // a takes its favourite back; b's stays
        Assert.Equal(["", "Ps|23|1"], a.StoredFavorites());
        Favourite(b, "Isa|41|10");  // b still holds John 3:16 in memory: a's removal holds
        Assert.Equal(["", "Isa|41|10", "Ps|23|1"], Sorted(b.StoredFavorites()));

        using var c = HomeApp.Open(day, root: a.Root);
        Assert.Equal(["", "Ps|23|1", "Isa|41|10"], c.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void Two_processes_adding_favourites_at_once_without_the_one_copy_lock_keep_every_one()
    {
        const int Each = 200;
        string root = Directory.CreateTempSubdirectory("orvalim-two-copies-").FullName;
        try
        {
            // A folder where the one-copy lock belongs: neither copy can take it, and both run on.
            var paths = AppPaths.UnderRoot(root);
            Directory.CreateDirectory(Path.Combine(paths.DataDirectory, InstanceLock.LockFileName));
            var copies = new[] { StartWriter(root, "A", Each), StartWriter(root, "B", Each) };
            try
            {
                foreach (var copy in copies) Assert.Equal("ready without the lock", copy.StandardOutput.ReadLine());
                foreach (var copy in copies) copy.StandardInput.WriteLine("go");
                foreach (var copy in copies)
                {
                    Assert.True(copy.WaitForExit(RealTime.Deadline * 4), "a copy did not finish adding its favourites");
                    Assert.True(copy.ExitCode == 0, copy.StandardError.ReadToEnd());
                }
            }
            finally
            {
                foreach (var copy in copies) { if (!copy.HasExited) copy.Kill(); copy.Dispose(); }
            }
            var stored = (Favorites)RecordDecoder.Decode(File.ReadAllBytes(paths.DataDirectory + RecordNames.FavoritesFile));
            var expected = new[] { "A", "B" }.SelectMany(p => Enumerable.Range(1, Each).Select(i => $"{p}|{i}"));
            Assert.Equal(expected.Order(StringComparer.Ordinal), stored.favoritos.Where(k => k.Length > 0).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The kill loop's writer: one copy of the app on the headless back end, in a process of its own.
    private static Process StartWriter(string root, string prefix, int count)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "KillLoop.dll"), "--favourites", root, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    [Theory]
    [InlineData("A", "A", "A", "A")]                  // nobody changed anything
    [InlineData("A", "A B", "A C", "A B C")]          // both added: mine in my order, then theirs
    [InlineData("A B", "A B", "B", "B")]              // they removed A
    [InlineData("A B", "B", "A B C", "B C")]          // I removed A, they added C
    [InlineData("", "B A", "A C", "B A C")]           // both added A: once, where I put it
    [InlineData("A B C", "C B A", "A B C", "C B A")]  // I sorted: my order holds
    public void The_merge_keeps_what_either_side_added_and_drops_what_either_removed(string basis, string mine, string theirs, string expected)
    {
        static List<string> List(string s) => ["", .. s.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        Assert.Equal(List(expected), FavoritesMerge.Merge(List(basis), List(mine), List(theirs)));
    }

    // The heart button of the card on the verse it shows.
    private static void Favourite(TestApp app, string key)
    {
        app.Promises().VersiculoAtual = key;
        app.Click("HeartButton");
    }

    private static List<string> Sorted(List<string> list) => list.OrderBy(k => k, StringComparer.Ordinal).ToList();
}
