/*
 * Opens the context menu on a favourite, on the promise card and on a music track, and checks its
 * captions and the effect of choosing one. RightClick opens the menu and Choose walks to a row
 * with the keyboard, so the tests cover both ways of input. Choosing closes the menu, so each
 * further choice needs a new right click, which also shows captions that changed with the state.
 * The last test opens the menu directly, to check its place on screen and how it closes.
 */
using System.Numerics;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Tests.Music;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>The menus of the secondary button on a favourite, the promise card and a track: what they offer, in each language, and what choosing does.</summary>
public class ContextMenuTests
{
    /// <summary>
    /// Clicks the middle of where the target is drawn, so the target must be on screen by then. The
    /// two frames let the click arrive and the menu open before it is read.
    /// </summary>
    private static ContextMenu RightClick(TestApp app, ScreenObject target)
    {
        app.Script.RightClick(target.DrawnBox.Center);
        app.Frames(2);
        return app.Find<ContextMenu>();
    }

    // Chooses a row with the keyboard: Down to it (from the first row, which Down reaches when no row has the focus yet), then Enter.
    private static void Choose(TestApp app, ContextMenu menu, string caption)
    {
        // A missing caption gives -1, and the assertion then lists what the menu does offer. For
        // "Eliminar", third of three, the row is 2: one Down focuses the first row, two more reach
        // it, and Enter chooses.
        int row = menu.Captions.ToList().IndexOf(caption);
        Assert.True(row >= 0, $"the menu offers \"{caption}\" ({string.Join(", ", menu.Captions)})");
        if (menu.Selected < 0) app.Press(Key.Down);
        Assert.Equal(0, menu.Selected);
        for (int i = 0; i < row; i++) app.Press(Key.Down);
        Assert.Equal(row, menu.Selected);
        app.Press(Key.Enter);
        app.Frames(1);
    }

    [Fact]
    public void A_favourites_menu_copies_and_deletes_it_without_opening_its_sheet()
    {
        var app = HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16"));
        using var _ = app;
        // Switches to Spanish after boot: the captions follow, while the verse copied below is
        // still the English text.
        app.Manager().idIdioma = 2;
        app.ShowTab(2);
        app.Seconds(0.8f);
        var promessas = app.Promises();
        var top = promessas.FavoritosParent.Child(0)!; // the newest: John 3:16
        var menu = RightClick(app, top);
        Assert.Equal(["Copiar", "Compartir", "Eliminar"], menu.Captions);
        Choose(app, menu, "Copiar");
        Assert.False(menu.IsOpen);
        // The sheet that belongs to a favourite must stay shut; the secondary button opens only
        // the menu.
        Assert.False(promessas.PainelOption.GetBool("Open"));
        Assert.StartsWith("For God so loved the world", app.BackEnd.Clipboard.GetText());

        // The row is looked up again from the list, where John 3:16 is still the first child
        // because copying changed nothing.
        RightClick(app, promessas.FavoritosParent.Child(0)!);
        Choose(app, menu, "Eliminar");
        Assert.Equal(["", "Ps|23|1"], promessas.Favoritos.favoritos);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_cards_menu_draws_copies_and_keeps_the_promise_the_heart_says()
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        app.Seconds(0.6f);
        var promessas = app.Promises();
        var card = promessas.Paper.Owner;
        var menu = RightClick(app, card);
        Assert.Equal(["New promise", "Copy", "Share", "Add to favourites"], menu.Captions);
        Choose(app, menu, "Add to favourites");
        Assert.Contains(promessas.VersiculoAtual, promessas.Favoritos.favoritos);
        app.Seconds(1.2f);
        // The last row depends on whether the promise is kept: the same card now offers to remove
        // what it offered to add.
        Assert.Equal("Remove from favourites", RightClick(app, card).Captions[^1]);
        app.Script.Press(Key.Escape);
        app.Frames(1);
        Assert.False(menu.IsOpen);
        Assert.Equal(1, app.Manager().idAba); // Escape closed the menu, nothing beneath it

        string before = promessas.VersiculoAtual;
        // With a single promise left to draw, the next one is certain to be Gen 1:2.
        promessas.Promises.Clear();
        promessas.Promises.Add("Gen|1|2");
        Choose(app, RightClick(app, card), "New promise");
        Assert.NotEqual(before, promessas.VersiculoAtual);
        // While the card turns it cannot be drawn again: the menu does not offer it.
        Assert.DoesNotContain("New promise", RightClick(app, card).Captions);
    }

    [Theory]
    [InlineData(0, "Tocar", "Pausar")]
    [InlineData(1, "Play", "Pause")]
    [InlineData(2, "Reproducir", "Pausar")]
    public void A_tracks_menu_plays_it_and_then_offers_to_pause_and_keep_it(int language, string play, string pause)
    {
        using var screen = new MusicScreen();
        var app = screen.App;
        screen.Manager.idIdioma = language;
        screen.OpenPlayer();
        app.Click("OpenList");
        app.Seconds(0.5f);
        // The track at index 2, the number idMusica must hold once it plays.
        var item = app.Object("PainelList/Sheet/List/2");
        var menu = RightClick(app, item);
        Assert.Equal(play, menu.Captions[0]);
        Choose(app, menu, play);
        Assert.Equal(2, screen.Manager.idMusica);
        Assert.True(screen.Source.IsPlaying);
        // The menu is opened afresh because its captions are those of the moment it opened; now
        // that the track plays, the first row offers to pause.
        var again = RightClick(app, item).Captions;
        Assert.Equal(pause, again[0]);
        Assert.Equal(3, again.Count); // pause, keep as the favourite, repeat
    }

    [Fact]
    public void A_menu_opened_at_the_corner_stays_inside_and_a_click_outside_closes_it_without_reaching_beneath()
    {
        using var app = HomeApp.Open();
        app.ShowTab(1);
        app.Seconds(0.6f);
        var menu = app.Find<ContextMenu>();
        var screen = app.Stage.ScreenBox;
        // Each point lies a unit or two inside the screen, so a menu that simply grew from it
        // would stick out. Y grows upwards here, so Bottom + 2 and Top - 1 are both inside.
        foreach (var corner in new[] { new Vector2(screen.Right - 2, screen.Bottom + 2), new Vector2(screen.Left + 1, screen.Top - 1), new Vector2(screen.Right - 1, screen.Top - 1) })
        {
            Assert.True(menu.Open(corner, [new MenuAction("One", () => { }), new MenuAction("Two", () => { })]));
            app.Frames(2);
            var panel = menu.Panel.DrawnBox;
            // Half a unit of slack on each side allows for rounding in the layout.
            Assert.True(panel.Left >= screen.Left - 0.5f && panel.Right <= screen.Right + 0.5f && panel.Bottom >= screen.Bottom - 0.5f && panel.Top <= screen.Top + 0.5f,
                $"the menu opened at {corner} stays inside {screen}: {panel}");
            menu.Close();
        }

        int drawn = 0;
        // The action only counts its runs, so a click that closes the menu but also triggers the
        // row would show as 1.
        menu.Open(new Vector2(screen.Left + 20, screen.Top - 20), [new MenuAction("One", () => drawn++)]);
        app.Frames(2);
        string promise = app.Promises().VersiculoAtual;
        // 200 units below the centre of the card: outside the menu, which was opened near the top
        // left corner, but still over the card.
        app.Script.Tap(app.Promises().Paper.Owner.DrawnBox.Center + new Vector2(0, -200));
        app.Frames(2);
        Assert.False(menu.IsOpen);
        Assert.Equal(0, drawn);
        Assert.Equal(promise, app.Promises().VersiculoAtual); // the card under the click was not drawn again
    }
}
