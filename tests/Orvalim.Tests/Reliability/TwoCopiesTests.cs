using Orvalim.Content.Records;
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
