/*
 * Checks the history of places read at three levels: PlaceHistory in memory, PlaceHistoryFile's
 * JSON on disk, and the reader's button and Alt+arrow keys across a restart. The history is a list
 * of places with a current position: Back and Forward move the position, while Visit and Follow
 * change the list.
 */
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class PlaceHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder and the count of
    /// set-aside files is not disturbed by other cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-places-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static ReadingPlace P(int book, int chapter, int verse = 1) => new(book, chapter, verse);

    [Fact]
    public void Back_and_forward_walk_the_places_as_a_browser_walks_its_pages()
    {
        var h = new PlaceHistory();
        Assert.Null(h.Back());
        h.Visit(P(1, 1)); h.Visit(P(43, 3, 16)); h.Visit(P(19, 23));
        // Three visits leave the position at index 2; two steps back reach index 0. The null after
        // that does not move it, as Forward then gives index 1.
        Assert.Equal(P(43, 3, 16), h.Back());
        Assert.Equal(P(1, 1), h.Back());
        Assert.Null(h.Back());
        Assert.Equal(P(43, 3, 16), h.Forward());
        // A new place after going back drops the places ahead.
        h.Visit(P(45, 8));
        Assert.False(h.CanGoForward);
        Assert.Equal([P(1, 1), P(43, 3, 16), P(45, 8)], h.Places);
        // The same chapter at another verse is one entry, and scrolling follows it.
        h.Visit(P(45, 8, 28));
        // Follow rewrites the current entry only within its chapter: verse 28 becomes 31, while
        // Genesis 2 is refused and changes nothing.
        Assert.True(h.Follow(P(45, 8, 31)));
        Assert.False(h.Follow(P(1, 2, 1)));
        Assert.Equal([P(1, 1), P(43, 3, 16), P(45, 8, 31)], h.Places);
        // Each visit is a different chapter, so none merge, and the oldest entries must fall out.
        // The last i is Limit + 9, hence chapter Limit + 10.
        for (int i = 0; i < PlaceHistory.Limit + 10; i++) h.Visit(P(19, i + 1));
        Assert.Equal(PlaceHistory.Limit, h.Places.Count);
        Assert.Equal(P(19, PlaceHistory.Limit + 10), h.Current);
    }

    /// <summary>
    /// A position past the end is brought back into the list, 9 becoming 0 for a single place, and
    /// an empty list has position -1.
    /// </summary>
    [Theory]
    [InlineData("{\"places\": [\"43|3|16\", \"1|1|1\"], \"at\": 0}", 2, 0)]
    [InlineData("{\"places\": [\"43|3|16\"], \"at\": 9}", 1, 0)]
    [InlineData("{\"places\": []}", 0, -1)]
    public void The_file_is_read_back_with_the_place_shown(string json, int count, int at)
    {
        File.WriteAllText(Path.Combine(_folder, PlaceHistoryFile.FileName), json);
        var history = new PlaceHistoryFile(_folder).Load();
        Assert.Equal(count, history.Places.Count);
        Assert.Equal(at, history.At);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"places\": [\"43|3\"]}")]
    [InlineData("{\"places\": \"43|3|16\"}")]
    [InlineData("[1, 2]")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_history_starts_empty(string json)
    {
        var file = new PlaceHistoryFile(_folder);
        File.WriteAllText(file.Path, json);
        // Load itself moves the file aside. One malformed entry, such as "43|3" without a verse,
        // is enough to reject the whole file.
        Assert.Empty(file.Load().Places);
        Assert.False(File.Exists(file.Path));
        Assert.Single(Directory.GetFiles(_folder, PlaceHistoryFile.FileName + ".unreadable-*"));
    }

    [Fact]
    public void Alt_arrows_go_back_and_forward_through_the_places_read_even_after_a_restart()
    {
        string root;
        using (var first = new ReaderSession(Localized.English))
        {
            root = first.App.Root;
            first.App.KeepFilesOnDispose = true;
            first.Open(book: 1, chapter: 1);
            first.Open(book: 43, chapter: 3);
            first.Open(book: 19, chapter: 23);
            // With Alt the arrow walks the history, to John 3; without it, it would turn to the
            // chapter before, Psalm 22.
            first.App.Script.Press(Key.Left, alt: true);
            first.App.Drain();
            Assert.Equal((43, 3), (first.Biblia.indexBook, first.Biblia.capituloAtual));
            Assert.True(first.Biblia.HistoryForwardButton!.Interactable);
            first.App.Click("HistoryBack");
            first.App.Seconds(0.4f);
            Assert.Equal((1, 1), (first.Biblia.indexBook, first.Biblia.capituloAtual));
            Assert.False(first.Biblia.HistoryBackButton!.Interactable);
            first.App.Script.Press(Key.Right, alt: true);
            first.App.Drain();
            Assert.Equal((43, 3), (first.Biblia.indexBook, first.Biblia.capituloAtual));
            Assert.Empty(first.App.Errors);
        }
        // The first session ended on the middle of three places, so going both ways from here
        // shows that the list and the position were both kept.
        using var again = new ReaderSession(Localized.English, root: root);
        Assert.Equal((43, 3), (again.Biblia.indexBook, again.Biblia.capituloAtual));
        again.App.Script.Press(Key.Left, alt: true);
        again.App.Drain();
        Assert.Equal((1, 1), (again.Biblia.indexBook, again.Biblia.capituloAtual));
        again.App.Script.Press(Key.Right, alt: true);
        again.App.Script.Press(Key.Right, alt: true);
        again.App.Drain();
        Assert.Equal((19, 23), (again.Biblia.indexBook, again.Biblia.capituloAtual));
    }
}
