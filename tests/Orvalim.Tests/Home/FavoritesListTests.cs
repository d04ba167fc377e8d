/*
 * Boots the app with a favourites file already on disk, opens the favourites tab and checks the
 * listed items against the stored keys, the count, the toast and the options panel. OpenOnList
 * does the seeding and waiting for many of the tests, and the HomeApp extensions then read the
 * same live Promessas that the clicks change. The keys begin with an empty entry and stand in
 * saved order, while the list shows them reversed and without that entry. A sort empties the list
 * and refills it about half a second later, so a test must advance the app's time before it reads
 * the result.
 */
using Orvalim.Platform.Elements;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>The favourites list: rebuild order and wait, reverse, sort, the options panel, delete, copy, share, content errors.</summary>
public class FavoritesListTests
{
    /// <summary>
    /// Keys have the stored form book|chapter|verse. Saved as A, B, C they sort to C, B, A (Isa,
    /// John, Ps), so a sort is visible in the list as a full reversal.
    /// </summary>
    private const string A = "Ps|23|1", B = "John|3|16", C = "Isa|41|10";

    /// <summary>
    /// The keys are written before boot, so the app finds them when it loads. With the 0.4 s inside
    /// ShowTab the wait comes to 0.7 s, longer than the half second a rebuild takes. The caller
    /// must dispose the returned app.
    /// </summary>
    private static TestApp OpenOnList(params string[] keys)
    {
        var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, keys));
        app.ShowTab(2);
        app.Seconds(0.3f);
        return app;
    }

    [Fact]
    public void The_list_shows_the_newest_first_with_its_count_and_reverse_turns_it_round()
    {
        using var app = OpenOnList(A, B, C);
        Assert.Equal([C, B, A], app.ListedFavorites());
        Assert.Equal("Verses: (3)", app.Promises().Count.Text);
        // Child 0 is the top item, here C. Its short book name is resolved in English, the
        // language that HomeApp.Open chooses by default.
        var top = app.Promises().FavoritosParent.Child(0)!.Get<FavoriteItem>()!;
        Assert.Equal("Isaiah 41:10", top.Reference.Text);
        Assert.StartsWith("Fear thou not", top.Verse.Text);
        Assert.False(app.Object("noFav").ActiveSelf);

        // Changing tabs has already played the tap effect, so the clip is cleared first; otherwise
        // the check below would pass even if Reverse were silent.
        app.ForgetEffect();
        app.Click("ReverseButton");
        Assert.Equal([A, B, C], app.ListedFavorites());
        Assert.Same(app.Manager().tap, app.LastEffect());
        // Reverse turns only the displayed items. The keys in memory keep their saved order behind
        // the empty entry.
        Assert.Equal(["", A, B, C], app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void Order_sorts_the_stored_keys_and_the_rebuild_waits_half_a_second_behind_the_loading_overlay()
    {
        // Saved as Jer, Isa, Ps, the keys sort to Isa, Jer, Ps and are therefore shown as Ps, Jer,
        // Isa.
        using var app = OpenOnList("Jer|29|11", C, A);
        byte[] file = File.ReadAllBytes(app.FavoritesPath());
        app.Click("OrderButton");
        var card = app.Promises();
        Assert.Equal(["", C, "Jer|29|11", A], card.Favoritos.favoritos);
        Assert.Equal(file, File.ReadAllBytes(app.FavoritesPath())); // sorting alone writes nothing
        // The old items go at once and the new ones come later; in that gap both the overlay and
        // the empty-list marker show.
        Assert.Equal(0, card.FavoritosParent.ChildCount);
        Assert.True(card.Load.GetBool("Load"));
        Assert.True(app.Object("noFav").ActiveSelf);

        // The two steps bracket the wait: at 0.45 s nothing may be listed yet, at 0.55 s
        // everything must be.
        app.Seconds(0.45f);
        Assert.Equal(0, card.FavoritosParent.ChildCount);
        app.Seconds(0.1f);
        Assert.False(card.Load.GetBool("Load"));
        Assert.Equal([A, "Jer|29|11", C], app.ListedFavorites());
    }

    [Fact]
    public void The_loading_overlay_shows_only_on_the_favourites_tab()
    {
        using var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, A));
        app.ShowTab(1);
        // Order is called directly because another tab is in front: the rebuild starts, yet the
        // overlay must stay off.
        app.Promises().Order();
        Assert.False(app.Promises().Load.GetBool("Load"));
    }

    [Fact]
    public void Sorting_follows_the_languages_linguistic_order_so_accents_sit_beside_their_base_letter()
    {
        // The keys are chosen so that an ordinal sort fails: by code point it gives Ex, F, ex, Éx.
        // In linguistic order accent and case weigh less than the digits, so 1, 2, 3 decide among
        // the three Ex keys and F comes last.
        using var app = OpenOnList("F|1|1", "Éx|1|1", "Ex|2|1", "ex|3|1");
        app.Promises().Order();
        Assert.Equal(["", "Éx|1|1", "Ex|2|1", "ex|3|1", "F|1|1"], app.Promises().Favoritos.favoritos);
    }

    [Fact]
    public void Two_rebuilds_close_together_list_each_favourite_once()
    {
        using var app = OpenOnList(A, B);
        app.Promises().Order();
        app.Seconds(0.2f);
        // This second request falls inside the first one's half-second wait. If both filled the
        // list, it would hold four items instead of two.
        app.Promises().Order();
        app.Seconds(0.8f);
        Assert.Equal([A, B], app.ListedFavorites()); // sorted John, Psalms; shown in reverse
    }

    [Fact]
    public void Opening_a_favourite_fills_the_options_panel_and_counts_an_interstitial_each_time()
    {
        using var app = OpenOnList(A, B);
        var card = app.Promises();
        // The second turn opens the same favourite again, which shows that the advert counter
        // moves on each opening and not just on the first.
        for (int i = 0; i < 2; i++)
        {
            int ads = app.Ads().countAds;
            // The list shows B, A, so child 1 is A.
            app.Click(card.FavoritosParent.Child(1)!);
            Assert.True(card.PainelOption.GetBool("Open"));
            Assert.Equal("Psalms 23:1", card.ReffTxt.Text);
            // The panel's text keeps its italic tags; copying and sharing are what strip them.
            Assert.StartsWith("The LORD <i>is</i> my shepherd", card.VerseTxt.Text);
            // The counter runs 0, 1, 2 and wraps, so a start of 2 must end at 0.
            Assert.Equal((ads + 1) % 3, app.Ads().countAds);
            app.DismissAdIfShown();
            app.Seconds(0.4f);
            app.Click("CloseOption");
            Assert.False(card.PainelOption.GetBool("Open"));
            app.Seconds(0.4f);
        }
    }

    [Fact]
    public void Copying_and_sharing_a_favourite_send_its_text_without_tags()
    {
        using var app = OpenOnList(A);
        // The language index is changed directly, after the items were built. The verse and
        // reference therefore stay English, while the toast and the shared message come out in
        // Spanish.
        app.Manager().idIdioma = 2;
        app.Click(app.Promises().FavoritosParent.Child(0)!);
        app.Seconds(0.4f);
        app.Click("CopyFavButton");
        Assert.Equal("The LORD is my shepherd; I shall not want.\n\nPsalms 23:1 (King James Version)", app.BackEnd.Clipboard.GetText());
        Assert.Equal("Copiado!", app.Promises().Toast.Owner.GetInChildren<TextElement>()!.Text);
        app.Click("ShareFavButton");
        // The shared pair is a title and a message: the copied text followed by one more paragraph
        // with the store link.
        Assert.Equal(("Mi Devarel", "The LORD is my shepherd; I shall not want.\n\nPsalms 23:1 (King James Version)\n\nDescarga gratis nuestra aplicación. Link: " + Core.AppSettings.StorePageLink),
            app.Plugin().LastShared);
        // Sharing leaves the panel open, unlike deleting, which closes it.
        Assert.True(app.Promises().PainelOption.GetBool("Open"));
    }

    [Fact]
    public void Deleting_the_only_favourite_leaves_the_placeholder_the_empty_marker_and_a_count_of_0()
    {
        using var app = OpenOnList(A);
        var card = app.Promises();
        app.Click(card.FavoritosParent.Child(0)!);
        app.Seconds(0.4f);
        app.ForgetEffect();
        app.Click("DeleteFavButton");
        Assert.Same(app.Manager().apagar, app.LastEffect());
        // The empty entry outlives the last key, so the file holds one empty string rather than an
        // empty list. The count leaves that entry out.
        Assert.Equal([""], app.StoredFavorites());
        Assert.Equal(0, card.FavoritosParent.ChildCount);
        Assert.True(app.Object("noFav").ActiveSelf);
        Assert.Equal("Verses: (0)", card.Count.Text);
        Assert.Equal("Removed", card.Toast.Owner.GetInChildren<TextElement>()!.Text);
        Assert.False(card.PainelOption.GetBool("Open"));
    }

    [Fact]
    public void Deleting_keeps_the_other_items_in_place_and_fades_the_cards_heart_on_the_next_frame()
    {
        using var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, A, B));
        app.ShowTab(1);
        var card = app.Promises();
        // The card's key is read before the heart is clicked, so the test knows which key is added
        // whatever verse was drawn.
        string key = card.VersiculoAtual;
        app.Click("HeartButton");
        app.ShowTab(2);
        app.Seconds(0.3f);
        // The new key is appended after A and B, which puts it at the top of the reversed list.
        Assert.Equal([key, B, A], app.ListedFavorites());
        Assert.Equal(app.Manager().CurrentTheme.Fav, card.HeartFav.Color);

        // The top item is the verse on the card itself, so deleting it here must also change the
        // heart on the other tab.
        app.Click(card.FavoritosParent.Child(0)!);
        app.Seconds(0.4f);
        app.Click("DeleteFavButton");
        Assert.Equal([B, A], app.ListedFavorites());
        Assert.Equal(["", A, B], app.StoredFavorites());
        Assert.Equal(app.Manager().CurrentTheme.Text.WithAlpha(0.35f), card.HeartFav.Color);
    }

    [Fact]
    public void A_key_that_does_not_resolve_is_listed_by_itself_and_the_rest_still_are()
    {
        using var app = OpenOnList(A, "Nowhere|1|1", B);
        Assert.Equal([B, "Nowhere|1|1", A], app.ListedFavorites());
        // Items are named after their keys, so this one can be found by name even though its book
        // is unknown. The raw key then stands in for the reference.
        Assert.Equal("Nowhere|1|1", app.Promises().FavoritosParent.Children.Single(c => c.Name == "Nowhere|1|1").Get<FavoriteItem>()!.Reference.Text);
        Assert.Equal("Verses: (3)", app.Promises().Count.Text); // the count is what is listed
        Assert.False(app.Promises().Load.GetBool("Load"));
        Assert.Contains(app.LogLines, l => l.Level == Orvalim.Platform.Services.LogLevel.Warning && l.Line.Contains("\"Nowhere|1|1\" cannot be shown as a verse"));
    }

    [Fact]
    public void A_missing_verse_keeps_its_item_with_the_reference_and_the_templates_text()
    {
        using var app = OpenOnList(A, "Ps|23|99", B);
        Assert.Equal([B, "Ps|23|99", A], app.ListedFavorites());
        var item = app.Promises().FavoritosParent.Children.Single(c => c.Name == "Ps|23|99").Get<FavoriteItem>()!;
        // Here the book resolves and only the verse is missing, so the reference can still be
        // written out in full.
        Assert.Equal("Psalms 23:99", item.Reference.Text);
        Assert.Equal("…", item.Verse.Text);
    }

    [Fact]
    public void Items_filled_again_by_a_rebuild_show_nothing_of_their_last_favourite()
    {
        using var app = OpenOnList(A, B);
        var card = app.Promises();
        // In memory the keys go from "", A, B to "", Ps|23|99, A once B is removed below. Sorted
        // they are A, Ps|23|99, so the missing verse comes first in the list, where B's text stood
        // before.
        card.Favoritos.favoritos.Insert(1, "Ps|23|99"); // a verse this Bible lacks, listed first after the sort
        card.Favoritos.favoritos.RemoveAt(card.Favoritos.favoritos.Count - 1);
        app.Click("OrderButton");
        app.Seconds(0.6f);
        var missing = card.FavoritosParent.Children.Single(c => c.Name == "Ps|23|99").Get<FavoriteItem>()!;
        Assert.Equal("Psalms 23:99", missing.Reference.Text);
        Assert.Equal("…", missing.Verse.Text); // the template's text, not the verse the item showed before
    }

    [Fact]
    public void A_rebuild_under_an_open_options_panel_leaves_its_delete_with_nothing_to_delete()
    {
        using var app = OpenOnList(A, B, C);
        var card = app.Promises();
        app.Click(card.FavoritosParent.Child(0)!); // C's options
        app.Seconds(0.4f);
        card.Order(); // the list is made again behind the panel
        app.Seconds(0.6f);
        app.Click("DeleteFavButton");
        // Memory now holds the sorted order C, B, A. The file still reading A, B, C shows that the
        // delete click did not write the list back.
        Assert.Equal(["", A, B, C], app.StoredFavorites()); // no other favourite taken in C's place
        Assert.Equal(3, card.FavoritosParent.ChildCount);
    }

    [Fact]
    public void On_the_first_run_the_list_is_empty_and_the_marker_shows()
    {
        using var app = HomeApp.Open();
        app.ShowTab(2);
        Assert.Equal(0, app.Promises().FavoritosParent.ChildCount);
        Assert.True(app.Object("noFav").WasDrawn);
        Assert.Equal("Verses: (0)", app.Promises().Count.Text);
    }

    /// <summary>
    /// The indicator is (position + 1) / (height - 1280). With a height of 2280 the divisor is
    /// 1000, so -1 gives 0 and 499 gives 500 / 1000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(499f, 0.5f)]
    public void The_favourites_scroll_indicator_uses_the_same_formula(float position, float expected)
    {
        using var app = HomeApp.Open();
        var card = app.Promises();
        var content = Layouts.Kit.Node(app.Object("FavoritesTab"), "TallContent", r => r.TopStrip(0, 1280 + 1000));
        // The real content is swapped for one of known height, so the expected values don't depend
        // on how many favourites there are.
        card.contentFav = content;
        content.Rect.AnchoredPosition = new(0, position);
        app.Frames(2);
        Assert.Equal(expected, card.Line.Value, 4);
    }

    [Fact]
    public void A_long_list_scrolls_by_dragging()
    {
        // The first range repeats six verses of Psalm 23, which Distinct reduces to 6 keys. With
        // 14 from Psalm 119 that makes 20 different favourites.
        using var app = OpenOnList(Enumerable.Range(1, 20).Select(v => $"Ps|23|{(v % 6) + 1}").Distinct().Concat(Enumerable.Range(1, 14).Select(v => $"Ps|119|{v}")).ToArray());
        var content = app.Promises().contentFav.Rect;
        // With 1280 units visible, a height over 2000 leaves at least 720 to scroll, enough for
        // the 500 demanded below.
        Assert.True(content.Height > 2000);
        app.Drag(new(360, 300), new(360, 1000), 12); // y points up: the finger moves up the screen
        app.Seconds(0.5f);
        Assert.True(content.AnchoredPosition.Y > 500, $"scrolled to {content.AnchoredPosition.Y}");
        Assert.True(app.Promises().Line.Value > 0.2f);
    }
}
