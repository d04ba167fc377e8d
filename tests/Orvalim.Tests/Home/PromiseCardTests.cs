/*
 * Drives the promise card through real clicks on an opened home screen and reads back its two
 * faces, sounds, advert counter and favourites file. A draw takes a key such as John|3|16 from the
 * card's Promises list, resolves it to a verse and, after the first draw, turns the card to show
 * it. Tests that need a known verse cut that list down to one key. The favourites record keeps an
 * empty string as its first entry, so stored lists start with "" while the list on screen leaves
 * it out.
 */
using Orvalim.Content.Scripture;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>The promise card: first and later draws, the flip, favourites, sharing, copying, content errors.</summary>
public class PromiseCardTests
{
    /// <summary>
    /// Opening the home screen makes the first draw by itself, so nothing is clicked here. With no
    /// old verse to turn away from, both faces get the text at once and the flip sound stays
    /// unplayed.
    /// </summary>
    [Fact]
    public void The_first_promise_shows_on_both_faces_without_a_flip_and_counts_one_interstitial()
    {
        using var app = HomeApp.Open();
        var card = app.Promises();
        Assert.NotEqual("", card.VersiculoAtual);
        Assert.Equal(card.VersiculoTxt.Text, card.VersiculoSecondTxt.Text);
        Assert.Equal(card.VersiculoReffTxt.Text, card.VersiculoSecondReffTxt.Text);
        var key = ScriptureStore.ParseVerseKey(card.VersiculoAtual);
        Assert.EndsWith($" {key.Chapter}:{key.Verse}", card.VersiculoReffTxt.Text);
        Assert.Equal((key.Chapter, key.Verse), (card.Chapter, card.Verse));
        // BookNumber counts from 1 and the card's Book from 0, so book number 1 is Book 0.
        Assert.Equal(app.Manager().Store.BookNumber(key.BookKey) - 1, card.Book);
        Assert.False(card.Paper.GetBool("Flip"));
        Assert.NotSame(app.Manager().flip, app.LastEffect());
        Assert.Equal(1, app.Ads().countAds);
    }

    [Fact]
    public void A_later_promise_turns_the_card_for_051_seconds_with_its_button_off()
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        var card = app.Promises();
        var button = app.Object("Paper").Get<Button>()!;
        card.Promises.Clear();
        card.Promises.Add("John|3|16"); // one entry: drawn every time, the card still turns
        string before = card.VersiculoTxt.Text;

        app.Click("Paper");
        // The button stays off for the whole turn, so a second tap cannot start another draw while
        // the faces differ.
        Assert.False(button.Interactable);
        Assert.True(card.Paper.GetBool("Flip"));
        Assert.Same(app.Manager().flip, app.LastEffect());
        // The new verse goes on the second face first, while the front keeps the old one. When the
        // turn ends the front takes the same text, ready for the next turn.
        Assert.Equal("John 3:16", card.VersiculoSecondReffTxt.Text);
        Assert.StartsWith("For God so loved", card.VersiculoSecondTxt.Text);
        Assert.Equal(before, card.VersiculoTxt.Text);
        Assert.Equal(2, app.Ads().countAds);

        // The two waits bracket the 0.51 seconds: at 0.45 the card is still turning, at 0.53 it
        // has finished.
        app.Seconds(0.45f);
        Assert.True(card.Paper.GetBool("Flip"));
        app.Seconds(0.08f);
        Assert.False(card.Paper.GetBool("Flip"));
        Assert.True(button.Interactable);
        Assert.Equal(card.VersiculoSecondTxt.Text, card.VersiculoTxt.Text);
        Assert.Equal("John 3:16", card.VersiculoReffTxt.Text);

        app.Click("Paper");
        Assert.True(card.Paper.GetBool("Flip"));
        // The count runs 1 on opening, 2 on the first tap and back to 0 on the second, so it wraps
        // at three.
        Assert.Equal(0, app.Ads().countAds); // the third request showed the interstitial
    }

    [Fact]
    public void The_heart_adds_then_removes_the_promise_writing_the_file_each_time_and_colours_from_the_next_frame()
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        var card = app.Promises();
        var theme = app.Manager().CurrentTheme;
        string key = card.VersiculoAtual;
        Assert.Equal([""], app.StoredFavorites());
        Assert.Equal(theme.Text.WithAlpha(0.35f), card.HeartFav.Color);

        app.Click("HeartButton");
        Assert.Equal(["", key], app.StoredFavorites());
        Assert.True(card.Like.GetBool("Like"));
        Assert.Same(app.Manager().like, app.LastEffect());
        Assert.True(card.VersiculoFavoritado);
        Assert.Equal(theme.Fav, card.HeartFav.Color);
        // The Like flag drives the heart's animation and drops by itself after about a second. It
        // is not the favourite state, which VersiculoFavoritado holds.
        app.Seconds(1.02f);
        Assert.False(card.Like.GetBool("Like"));

        // Removal goes through the same button but raises no Like flag and plays the plain tap
        // sound.
        app.Click("HeartButton");
        Assert.Equal([""], app.StoredFavorites());
        Assert.False(card.Like.GetBool("Like"));
        Assert.Same(app.Manager().tap, app.LastEffect());
        Assert.False(card.VersiculoFavoritado);
        Assert.Equal(theme.Text.WithAlpha(0.35f), card.HeartFav.Color);
    }

    [Fact]
    public void A_favourite_added_on_the_card_is_at_the_top_of_the_list_within_a_second()
    {
        using var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "Isa|41|10"));
        app.ShowTab(1);
        string key = app.Promises().VersiculoAtual;
        app.Click("HeartButton");
        app.Seconds(0.55f);
        Assert.Equal(key, app.ListedFavorites()[0]);
        // Two favourites from the file and the new one make three; the empty first entry gets no
        // row.
        Assert.Equal(3, app.ListedFavorites().Count);
    }

    /// <summary>
    /// Languages 0 and 2 have a title and closing of their own; 1, 3 and 4 share the English ones.
    /// </summary>
    public static TheoryData<int, string, string> ShareCases => new()
    {
        { 0, "Orvalim", "\n\nBaixe gratuitamente o app Orvalim. Link: " },
        { 1, "Lumbrel", "\n\nDownload our app for free. Link: " },
        { 2, "Mi Devarel", "\n\nDescarga gratis nuestra aplicación. Link: " },
        { 3, "Lumbrel", "\n\nDownload our app for free. Link: " },
        { 4, "Lumbrel", "\n\nDownload our app for free. Link: " },
    };

    [Theory]
    [MemberData(nameof(ShareCases))]
    public void Sharing_and_copying_send_the_verse_without_its_tags(int language, string title, string closing)
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        var card = app.Promises();
        card.Promises.Clear();
        card.Promises.Add("Gen|1|2"); // "...and darkness <i>was</i> upon the face of the deep..."
        card.NovoVersiculo();
        // Longer than the 0.51 second turn, so the front face already holds the new verse when it
        // is read.
        app.Seconds(0.6f);
        Assert.Contains("<i>was</i>", card.VersiculoTxt.Text); // the card shows the mark-up rendered
        // The language changes only after the draw, so the verse and its reference stay in English
        // while the title, closing line and toast follow the new number.
        app.Manager().idIdioma = language;
        string plain = "And the earth was without form, and void; and darkness was upon the face of the deep. And the Spirit of God moved upon the face of the waters.";

        app.Click("ShareButton");
        Assert.Equal((title, plain + "\n\nGenesis 1:2 (King James Version)" + closing + Core.AppSettings.StorePageLink), app.Plugin().LastShared);
        app.Dismiss();

        app.Click("CopyButton");
        Assert.Equal(plain + "\n\nGenesis 1:2 (King James Version)", app.BackEnd.Clipboard.GetText());
        Assert.Equal(language is 0 or 2 ? "Copiado!" : "Copied!", card.Toast.Owner.GetInChildren<TextElement>()!.Text);
    }

    [Fact]
    public void A_promise_that_does_not_resolve_changes_nothing()
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        var card = app.Promises();
        string key = card.VersiculoAtual, text = card.VersiculoTxt.Text, back = card.VersiculoSecondTxt.Text;
        int ads = app.Ads().countAds;
        card.Promises.Clear();
        card.Promises.Add("Nowhere|1|1");
        // Clears the last sound so that the null expected below can only mean that the failed draw
        // played none.
        app.ForgetEffect();
        app.Click("Paper");
        Assert.Contains(app.Errors, e => e.Contains("content error"));
        Assert.Equal((key, text, back), (card.VersiculoAtual, card.VersiculoTxt.Text, card.VersiculoSecondTxt.Text));
        Assert.False(card.Paper.GetBool("Flip"));
        Assert.Null(app.LastEffect());
        Assert.Equal(ads, app.Ads().countAds);
        Assert.True(app.Object("Paper").Get<Button>()!.Interactable);

        // Here there is no key to resolve at all, and the card must keep its verse just the same.
        card.Promises.Clear(); // an empty list draws nothing either
        card.NovoVersiculo();
        Assert.Equal(key, card.VersiculoAtual);
    }

    [Fact]
    public void A_failed_first_draw_still_reads_the_stored_favourites_so_nothing_overwrites_them()
    {
        // The app is built directly, not through HomeApp.Open, because the book names must be
        // emptied after boot but before the home screen makes its first draw.
        using var app = new TestApp(beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16"));
        app.Find<Core.AppManager>().nomeLivro.Clear(); // no key resolves: the first draw fails
        HomeApp.EnterHome(app);
        var card = app.Promises();
        Assert.Equal("", card.VersiculoAtual);
        Assert.Equal(["", "Ps|23|1", "John|3|16"], card.Favoritos.favoritos);
        Assert.Equal(0, app.Ads().countAds);
        // The raw bytes are kept, so a rewrite that changed anything in the file would show, even
        // if the list in memory stayed right.
        byte[] stored = File.ReadAllBytes(app.FavoritesPath());

        app.ShowTab(1);
        app.Click("HeartButton"); // no promise on the card: nothing to keep, nothing written
        Assert.Equal(stored, File.ReadAllBytes(app.FavoritesPath()));
        Assert.Equal(["", "Ps|23|1", "John|3|16"], card.Favoritos.favoritos);
    }

    /// <summary>
    /// The first app is still open when the second starts on the same folder, so the favourite must
    /// reach the disk at the click and not at closing.
    /// </summary>
    [Fact]
    public void Favourites_survive_a_restart()
    {
        string key;
        using var first = HomeApp.Open();
        first.ShowTab(1);
        key = first.Promises().VersiculoAtual;
        first.Click("HeartButton");

        using var second = HomeApp.Open(root: first.Root);
        Assert.Equal(["", key], second.Promises().Favoritos.favoritos);
        second.Seconds(0.6f);
        Assert.Equal([key], second.ListedFavorites());
        Assert.Equal("Verse: (1)", second.Promises().Count.Text);
    }

    [Fact]
    public void An_unreadable_favourites_file_is_kept_aside_and_a_fresh_one_written()
    {
        using var app = HomeApp.Open(beforeBoot: a =>
        {
            // The folder is created first because this runs before boot, when it may not exist
            // yet.
            Directory.CreateDirectory(a.Paths.DataDirectory);
            File.WriteAllText(Path.Combine(a.Paths.DataDirectory, "favoritos.dat"), "not a record");
        });
        Assert.Equal([""], app.StoredFavorites());
        Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, "favoritos.dat.unreadable-*"));
    }
}
