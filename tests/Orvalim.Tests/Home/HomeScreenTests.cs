/*
 * Works the home screen's controls through clicks and then compares what is shown, what the
 * managers hold and what the preferences store, since one choice must reach all three.
 * HomeApp.Open starts most tests with the opening overlay already gone; the test of that overlay
 * boots the app itself. Effects are checked by clearing the last clip and looking at what the next
 * click leaves there. Rebuilds, fades and screen changes take time, so the waits before the checks
 * are part of each test.
 */
using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>The home screen's own controls: tabs, themes, sound, language, sharing, links, transitions.</summary>
public class HomeScreenTests
{
    [Fact]
    public void A_stored_theme_marks_its_swatch_colours_the_tab_icons_and_is_stored_again()
    {
        using var app = HomeApp.Open(theme: 2);
        var home = app.Home();
        var theme = app.Manager().Temas[2];
        // The first child of each swatch is its selection mark, and exactly one may be active.
        for (int i = 0; i < home.Colors.ChildCount; i++)
            Assert.Equal(i == 2, home.Colors.Child(i)!.Child(0)!.ActiveSelf);
        // The first tab is in front after a start, so its icon takes the full theme colour and the
        // others the second colour at half strength.
        Assert.Equal(theme.Tema, home.icons[0].Color);
        Assert.All(home.icons.Skip(1), icon => Assert.Equal(theme.Subtema.WithAlpha(0.5f), icon.Color));
        // The store is opened afresh from disk, so the value comes from the file and not from the
        // running app's memory.
        Assert.Equal(2, PreferenceStore.Open(app.Paths.PreferenceFile).GetInt(PreferenceKeys.IdTema));
        // A swatch's position is used as the theme's index, so the two counts must agree.
        Assert.Equal(app.Manager().Temas.Count, home.Colors.ChildCount);
    }

    [Fact]
    public void The_shown_tab_and_a_theme_choice_are_silent_and_a_new_tab_taps()
    {
        using var app = HomeApp.Open();
        var manager = app.Manager();
        // With the clip cleared, null after the click means that no effect was played.
        app.ForgetEffect();
        app.Click("Tab0");
        Assert.Null(app.LastEffect());

        app.Click("Tab1");
        Assert.Same(manager.tap, app.LastEffect());
        // The manager's tab number and the animator's parameter are separate values and must
        // change together.
        Assert.Equal(1, manager.idAba);
        Assert.Equal(1, app.Home().Abas.GetInteger("idAba"));
        app.Seconds(0.4f);
        Assert.True(app.Object("Paper").WasDrawn);
        Assert.False(app.Object("ReadingTab").WasDrawn);

        app.OpenSettings();
        app.ForgetEffect();
        app.Click("Swatch3");
        Assert.Null(app.LastEffect());
        var theme = manager.Temas[3];
        Assert.Equal(3, manager.idTema);
        // Tab 1 is now in front, so it is icon 1 that takes the main colour and icon 0 the faded
        // one.
        Assert.Equal(theme.Tema, app.Home().icons[1].Color);
        Assert.Equal(theme.Subtema.WithAlpha(0.5f), app.Home().icons[0].Color);
        Assert.True(app.Home().Colors.Child(3)!.Child(0)!.ActiveSelf);
        Assert.False(app.Home().Colors.Child(0)!.Child(0)!.ActiveSelf);
        Assert.Equal(3, app.Services.Preferences.GetInt(PreferenceKeys.IdTema));
    }

    [Fact]
    public void Switching_the_sound_off_in_Spanish_mutes_the_effects_only_and_is_stored()
    {
        using var app = HomeApp.Open(language: 2);
        var manager = app.Manager();
        // Music is started first, so that the checks after the switch can tell muted effects from
        // stopped music.
        manager.Player.Play();
        Assert.True(manager.Player.IsPlaying);
        app.OpenSettings();
        Assert.Equal("Activado", app.Home().StatusSound.Text);

        app.Click("Som");
        Assert.Equal("Desactivado", app.Home().StatusSound.Text);
        Assert.True(manager.Mudo);
        Assert.True(manager.Effects.Mute);
        // The preference stores the muting and not the switch: off is 1, on is 0.
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.Mutar));
        Assert.True(manager.Player.IsPlaying);
        Assert.False(manager.Player.Mute);

        app.Click("Som");
        Assert.Equal("Activado", app.Home().StatusSound.Text);
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Mutar));
    }

    [Fact]
    public void A_muted_start_shows_the_switch_off()
    {
        using var app = HomeApp.Open(language: 0, mute: 1);
        Assert.False(app.Home().Som.IsOn);
        Assert.Equal("Desativado", app.Home().StatusSound.Text);
        Assert.True(app.Manager().Effects.Mute);
    }

    [Fact]
    public void The_language_button_from_Spanish_goes_to_Portuguese_and_refreshes_every_tab_in_order()
    {
        // Saved as Ps, Isa, John and shown in reverse, the list starts as John, Isa, Psalms.
        using var app = HomeApp.Open(language: 2, beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "Isa|41|10", "John|3|16"));
        app.Seconds(0.6f);
        var manager = app.Manager();
        var promises = app.Promises();
        Assert.Equal("Versos: (3)", promises.Count.Text);
        Assert.Equal(["Juan 3:16", "Isaías 41:10", "Salmos 23:1"], References(app));
        // The counter and the prayer are noted before the click because the checks below are
        // relative to them.
        int adsBefore = app.Ads().countAds;
        string prayerBefore = app.Reading().PrayTxt.Text;

        app.ForgetEffect();
        // The languages run 0, 1, 2 and wrap, so Spanish (2) goes to Portuguese (0).
        app.Click("LangButton");
        Assert.Equal(0, manager.idIdioma);
        Assert.Equal(0, app.Services.Preferences.GetInt(PreferenceKeys.Idioma));
        Assert.Equal("Ativado", app.Home().StatusSound.Text);
        Assert.Equal("Versículos: (3)", promises.Count.Text);
        // The switch also sorts the keys, at once in memory; the items follow only after the
        // rebuild's wait below.
        Assert.Equal(["", "Isa|41|10", "John|3|16", "Ps|23|1"], promises.Favoritos.favoritos);
        Assert.True(promises.Paper.GetBool("Flip"));
        Assert.Same(manager.flip, app.LastEffect());
        Assert.Equal((adsBefore + 1) % 3, app.Ads().countAds);
        // The expected title is looked up in the app's own plan for the current day, then put in
        // capitals by Portuguese rules, so the test needs no fixed title.
        var plan = manager.Store.ListEntries(app.Reading().Leitura, "//Leitura/passagem");
        string ownTitle = Content.Scripture.ScriptureStore.ParsePassage(plan[manager.idDia]).Title;
        Assert.Equal(ownTitle.ToUpper(new System.Globalization.CultureInfo("pt-BR")), app.Reading().Title.Text);
        Assert.NotEqual(prayerBefore, app.Reading().PrayTxt.Text);
        Assert.Equal("Mar", app.Reading().MesTxt.Text);

        app.Seconds(0.6f);
        // Isa, John, Ps in reverse: the order differs from the one before the click, so this shows
        // the sort as well as the new language.
        Assert.Equal(["Salmos 23:1", "João 3:16", "Isaías 41:10"], References(app));
        Assert.Same(app.Home().iconsLang[0], app.Home().iconLang.Picture);
        Assert.Contains("Hoje", app.DrawnText);
    }

    /// <summary>
    /// Reads the visible labels and not the item names, since the names are keys and stay the same
    /// in every language.
    /// </summary>
    private static List<string> References(TestApp app) =>
        app.Promises().FavoritosParent.Children.Select(c => c.Get<FavoriteItem>()!.Reference.Text).ToList();

    [Fact]
    public void The_language_cycle_passes_through_every_language_and_stores_each()
    {
        using var app = HomeApp.Open(language: 0);
        // Starting from 0, the three steps 1, 2, 0 close the whole cycle.
        foreach (int expected in new[] { 1, 2, 0 })
        {
            app.Seconds(0.6f); // the card's button answers again
            app.Click("LangButton");
            Assert.Equal(expected, app.Manager().idIdioma);
            Assert.Equal(expected, PreferenceStore.Open(app.Paths.PreferenceFile).GetInt(PreferenceKeys.Idioma));
            app.DismissAdIfShown(); // each switch draws a promise, and every third draw brings an interstitial
        }
    }

    /// <summary>
    /// The content is 2280 high with 1280 visible, which leaves 1000 as divisor: position 0 gives 1
    /// / 1000, 1000 gives 1001 / 1000, and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(1000f, 1.001f)]
    [InlineData(-1f, 0f)]
    public void The_reading_scroll_indicator_is_position_plus_one_over_height_less_the_visible_area(float position, float expected)
    {
        using var app = HomeApp.Open();
        var home = app.Home();
        var content = Kit.Node(app.Object("ReadingTab"), "TallContent", r => r.TopStrip(0, 1280 + 1000));
        home.contentLeitura = content;
        home.Line.Max = 2; // room to see the raw value
        content.Rect.AnchoredPosition = new(0, position);
        app.Frames(2);
        Assert.Equal(expected, home.Line.Value, 4);
    }

    [Fact]
    public void The_reading_scroll_indicator_follows_the_wheel()
    {
        using var app = HomeApp.Open();
        app.Click("StartButton");
        app.Seconds(0.6f);
        // At the top the value is 1 / (height - 1280), small but not zero, hence a bound and not
        // an exact 0.
        Assert.True(app.Home().Line.Value < 0.01f);
        app.Script.Wheel(new(360, 640), -6);
        app.Seconds(1f);
        float y = app.Home().contentLeitura.Rect.AnchoredPosition.Y;
        Assert.True(y > 300, $"the content moved down by {y}");
        // The height depends on the day's text, so the expected value is worked out from the
        // content as laid out.
        Assert.Equal((y + 1) / (app.Home().contentLeitura.Rect.Height - 1280), app.Home().Line.Value, 3);
    }

    /// <summary>
    /// The shared message does not follow the chosen language, so all three cases expect the same
    /// Portuguese text.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Sharing_the_app_sends_the_Portuguese_text_in_every_language(int language)
    {
        using var app = HomeApp.Open(language: language);
        app.OpenSettings();
        app.ForgetEffect();
        app.Click("ShareApp");
        Assert.Same(app.Manager().tap, app.LastEffect());
        Assert.Equal(("Orvalim", "Baixe gratuitamente o app Orvalim e desfrute de momentos incríveis na presença de Deus.\n\nLink: " + AppSettings.StorePageLink),
            app.Plugin().LastShared);
    }

    [Fact]
    public void The_link_buttons_open_their_web_addresses()
    {
        using var app = HomeApp.Open();
        app.OpenSettings();
        app.Click("SiteLink");
        app.Click("HelpLink");
        Assert.Equal(["https://orvalim.app", "https://orvalim.app/como-ler-a-biblia"], app.Device.Opened);
    }

    [Fact]
    public void The_home_screen_opens_behind_its_title_and_asks_for_the_banner()
    {
        // HomeApp.Open is not used here because it waits 1.6 s for the overlay to fade, and this
        // test has to see the overlay while it is still on.
        using var app = new TestApp(beforeBoot: a => { Directory.CreateDirectory(a.Paths.ConfigDirectory); File.WriteAllText(a.Paths.PreferenceFile, "{\"Idioma\": 2}"); });
        app.Click("EnterButton");
        app.WaitForScreen("Home", 3);
        var overlay = app.Home().Transition;
        Assert.True(overlay.GetBool("On"));
        // The title sits in the first child of the overlay's second child; a change to that layout
        // breaks this lookup.
        Assert.Equal("Devarel", overlay.Owner.Child(1)!.Child(0)!.Get<TextElement>()!.Text);
        Assert.NotNull(app.Ads().bannerView);
        app.Seconds(1.05f);
        Assert.False(overlay.GetBool("On"));
    }

    [Fact]
    public void Leaving_for_Chave_from_the_third_tab_shows_its_title_keeps_the_banner_and_comes_back_on_the_first_tab()
    {
        using var app = HomeApp.Open();
        app.ShowTab(2);
        app.ForgetEffect();
        app.Click("ChaveButton");
        var overlay = app.Home().Transition;
        Assert.True(overlay.GetBool("On"));
        Assert.Equal("Divar Uzuvivo", overlay.Owner.Child(1)!.Child(0)!.Get<TextElement>()!.Text);
        Assert.True(app.Home().Load.GetBool("Load"));
        Assert.Same(app.Manager().tap, app.LastEffect());
        // The tab number is reset on leaving and not on return, which is why the home screen comes
        // back on its first tab.
        Assert.Equal(0, app.Manager().idAba);
        Assert.NotNull(app.Ads().bannerView);
        app.WaitForScreen("Chave", 1.2f);
        app.Seconds(1.6f); // the Chave screen's own overlay fades

        app.Click("BackHome");
        app.WaitForScreen("Home", 1.2f);
        Assert.Equal(0, app.Home().Abas.GetInteger("idAba"));
    }

    [Fact]
    public void Leaving_for_the_Bible_in_English_shows_Bible_and_removes_the_banner_at_once()
    {
        using var app = HomeApp.Open();
        // The banner must exist beforehand, or the null check after the click would prove nothing.
        Assert.NotNull(app.Ads().bannerView);
        app.Click("BibleButton");
        Assert.Equal("Bible", app.Home().Transition.Owner.Child(1)!.Child(0)!.Get<TextElement>()!.Text);
        // Checked before the screen changes: the banner goes with the click itself, whereas
        // leaving for Chave keeps it.
        Assert.Null(app.Ads().bannerView);
        app.WaitForScreen("Biblia", 1.2f);
        Assert.Empty(app.Errors);
    }
}
