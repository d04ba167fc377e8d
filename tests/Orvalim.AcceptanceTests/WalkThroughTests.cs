using System.Numerics;
using Orvalim.Bridges.Ads;
using Orvalim.Core;
using Orvalim.Media;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Acceptance;

/// <summary>
/// The whole app in its real window, driven by pointer and keys as a person would: every screen
/// and every control once, a screenshot at each step, each step checked against what it must show,
/// and not one error line in the log.
/// </summary>
[Collection(WindowCollection.Name)]
public class WalkThroughTests
{
    private readonly string _folder = Screenshots.Folder("walk");
    private int _step;
    private bool _interstitialShot;

    private string Shot(TestApp app, string name)
    {
        string path = Path.Combine(_folder, $"{++_step:00}-{name}.png");
        app.Screenshot(path);
        Assert.True(File.Exists(path), path);
        return path;
    }

    private static void Settle(TestApp app, float seconds = 0.6f) => app.Seconds(seconds);

    private static bool Shows(ScreenObject node) => node.WasDrawn && !node.Hidden;

    [WindowFact]
    public void Every_screen_and_control_once_in_the_real_window()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        DismissFirstStartQuestions(app);

        // Intro: the verse of the day over a background.
        Settle(app, 0.4f);
        Assert.True(Shows(app.Object("VersiculoDia")));
        Assert.Contains("9:6", app.TextOf("ReffDia")); // 24 December: Isaiah 9:6
        Shot(app, "intro");

        app.Click("EnterButton");
        Assert.True(app.Object("EnterButton").Child(1)!.ActiveSelf, "the waiting dots replace the caption");
        app.WaitForScreen("Home", 3);
        var manager = app.Find<AppManager>();
        var home = app.Find<HomeManager>();
        Assert.Equal("Lumbrel", home.Transition.Owner.Child(1)!.Child(0)!.Get<TextElement>()!.Text);
        Shot(app, "home-overlay");
        Settle(app, 1.6f);

        // Today's reading: start the meditation.
        Assert.True(Shows(app.Object("StartButton")));
        app.Click("StartButton");
        Settle(app);
        Assert.True(manager.MeditacaoIniciada);
        Assert.False(Shows(app.Object("StartButton")));
        Shot(app, "reading");

        // Prayer mode without music: the toast asks for the sound.
        app.ScrollToAndClick(app.Object("PrayButton"));
        Settle(app, 0.3f);
        Assert.Equal("Turn on the sound", app.Find<LeituraManager>().Toast.Owner.Child(0)!.GetInChildren<TextElement>()!.Text);
        Shot(app, "prayer-needs-music");

        // The promise card: flip, keep, copy, share.
        app.Click("Tab1");
        Settle(app);
        var promessas = app.Find<Promessas>();
        string first = promessas.VersiculoAtual;
        app.Click("Paper");
        Assert.True(promessas.Paper.GetBool("Flip"));
        Shot(app, "card-flipping");
        Settle(app, 0.8f);
        DismissAd(app); // starting the meditation and two draws: the third request waits for the next change of screen
        Assert.False(promessas.Paper.GetBool("Flip"));
        app.Click("HeartButton");
        Settle(app, 0.8f);
        Assert.Contains(promessas.VersiculoAtual, promessas.Favoritos.favoritos);
        Assert.Equal(manager.CurrentTheme.Fav, promessas.HeartFav.Color);
        string card = Shot(app, "card-kept");
        app.Click("CopyButton");
        Settle(app, 0.3f);
        string copied = app.Services.Device.Clipboard.GetText();
        Assert.DoesNotContain("<", copied);
        Assert.Contains("\n\n", copied);
        app.Click("ShareButton");
        Settle(app);
        Shot(app, "share-sheet");
        CloseOverlays(app);

        // Favourites: the new one on top; open it and copy it.
        app.Click("Tab2");
        Settle(app, 1.0f);
        var top = promessas.FavoritosParent.Child(0)!;
        Assert.Equal(promessas.VersiculoAtual, top.Name);
        Shot(app, "favourites");
        app.Click(top);
        Settle(app);
        DismissAd(app);
        Assert.True(promessas.PainelOption.GetBool("Open"));
        Shot(app, "favourite-options");
        app.Click("CopyFavButton");
        Settle(app, 0.3f);
        Assert.DoesNotContain("<", app.Services.Device.Clipboard.GetText());
        app.Click("CloseOption");
        Settle(app);

        // Remove it, then take the removal back from the toast.
        app.Click(promessas.FavoritosParent.Child(0)!);
        Settle(app);
        DismissAd(app);
        app.Click("DeleteFavButton");
        Settle(app, 0.4f);
        Assert.DoesNotContain(promessas.VersiculoAtual, promessas.Favoritos.favoritos);
        Shot(app, "favourite-removed");
        app.Click("ToastAction");
        Settle(app, 0.8f);
        Assert.Contains(promessas.VersiculoAtual, promessas.Favoritos.favoritos);
        Shot(app, "favourite-restored");

        // The perseverance tracker: check in.
        app.Click("Tab3");
        Settle(app);
        app.Click("btnCheck");
        Settle(app);
        Assert.Equal("1", app.TextOf("FrequenceTxt"));
        Assert.Equal("day in a row", app.TextOf("StreakCaption"));
        Shot(app, "tracker");
        app.Click("OpenDetails");
        Settle(app);
        Shot(app, "tracker-details");
        app.Click("CloseDetails");
        Settle(app);
        Assert.False(app.Object("PainelPerseverance").WasDrawn);

        // Music, then prayer mode with music.
        app.Click("MusicButton");
        Settle(app);
        var player = app.Find<MusicPlayer>();
        Assert.True(player.Player.GetBool("On"));
        app.Click("PlayPause");
        Settle(app);
        Assert.True(manager.Player.IsPlaying);
        Shot(app, "music-player");
        app.Click("OpenList");
        Settle(app);
        Shot(app, "track-list");
        app.Click(app.Object("PainelList").Find("Sheet/List/2")!);
        Settle(app);
        Assert.Equal(2, manager.idMusica);
        app.Click("CloseList");
        Settle(app);
        app.Click("Repeat");
        Assert.False(manager.Repeat);
        app.Click("Favoritar");
        Assert.Equal(2, app.Services.Preferences.GetInt(PreferenceKeys.IdMusic));
        app.Click("ClosePlayer");
        Settle(app);
        // Every tab with the music playing: the now-playing bar lies above the tab's own controls.
        foreach (int tab in new[] { 1, 2, 3 })
        {
            app.Click("Tab" + tab);
            Settle(app);
            Assert.True(Shows(app.Object("NowPlaying")));
            Shot(app, $"music-on-tab{tab}");
        }
        app.Click("Tab0");
        Settle(app);
        app.ScrollToAndClick(app.Object("PrayButton"));
        Settle(app);
        Assert.True(app.Find<LeituraManager>().PainelOrar.GetBool("Orar"));
        Assert.Null(app.Services.Device.SleepTimeout);
        Shot(app, "prayer-mode");
        app.Click("EndPrayer");
        Settle(app);
        Assert.Equal(TimeSpan.FromSeconds(15), app.Services.Device.SleepTimeout);

        // Settings: the dark theme and the sound switch.
        app.Click("SettingsButton");
        Settle(app);
        app.Click("Swatch4");
        Settle(app, 0.3f);
        Assert.Equal(4, manager.idTema);
        app.Click("Som");
        Assert.True(manager.Mudo);
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.Mutar));
        string dark = Shot(app, "settings-dark");
        app.Click("CloseSettings");
        Settle(app);
        var background = TestApp.PixelAt(dark, new Vector2(360, 700));
        Assert.True(background.R + background.G + background.B < 1.2f, $"the dark theme darkens the screen: {background}");

        // The language, three times round.
        foreach (var (language, caption) in new[] { (2, "Devocional diario"), (0, "Devocional diário"), (1, "Daily devotional") })
        {
            app.Click("LangButton");
            Settle(app, 0.8f);
            DismissAd(app);
            Assert.Equal(language, manager.idIdioma);
            Assert.Equal(caption, app.Object("TopBar").Find("Caption")!.Get<TextElement>()!.Text);
            if (language == 2) Shot(app, "home-spanish");
        }

        // The Bible reader: Psalm 23:4, copy, share, mark.
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        Settle(app, 1.6f);
        var biblia = app.Find<Biblia>();
        Shot(app, "books");
        app.ScrollToAndClick(biblia.parentLivros.Children[18]);
        Settle(app);
        Shot(app, "psalms-chapters");
        app.ScrollToAndClick(biblia.parentChapter.Children[22]);
        Settle(app);
        Shot(app, "psalm-23");
        app.Script.Wheel(app.Object("VersesScroll").DrawnBox.Center, -2);
        Settle(app);
        Shot(app, "psalm-23-under-the-header");
        var verse = biblia.parentVerses.Children[3];
        app.ScrollToAndClick(verse);
        Settle(app);
        Assert.Equal("Psalms 23:4", biblia.Reff.Text);
        Shot(app, "verse-options");
        app.Click("Copiar");
        Settle(app, 0.3f);
        Assert.StartsWith("Yea, though I walk", app.Services.Device.Clipboard.GetText());
        app.ScrollToAndClick(verse);
        Settle(app);
        app.Click("Compartilhar");
        Settle(app);
        Shot(app, "verse-share");
        CloseOverlays(app);
        app.ScrollToAndClick(verse);
        Settle(app);
        app.Click("Marcar");
        Settle(app);
        Assert.Equal("Marcado", app.Services.Preferences.GetString("Psalms 23:4"));
        Assert.Equal(manager.CurrentTheme.Tema, verse.Get<ImageElement>()!.Color);
        Shot(app, "verse-marked");

        // "Chave" and back home, then escape back through the reader's tabs.
        app.Press(Key.Escape);
        app.Press(Key.Escape);
        Settle(app);
        app.Click("ChaveButton");
        app.WaitForScreen("Chave", 3);
        Settle(app, 1.6f);
        Shot(app, "chave");
        app.Click("NextPage");
        Settle(app);
        app.Click("NextPage");
        Settle(app);
        Assert.False(app.Object("NextPage").Get<Button>()!.Interactable);
        Shot(app, "chave-last-page");
        app.Click("BackHome");
        app.WaitForScreen("Home", 3);
        Settle(app, 1.6f);
        Shot(app, "home-again");
        Assert.Equal(0, manager.idAba);

        // Escape steps back through the reader (it may reopen where the reading was left) and, on
        // the book list, goes home as the home button does.
        DismissAd(app);
        app.Click("BibleButton");
        app.WaitForScreen("Biblia", 3);
        Settle(app, 1.6f);
        DismissAd(app);
        var reader = app.Find<Biblia>();
        for (int i = 0; i < 3 && reader.Abas.GetInteger(Biblia.TabParameter) != Biblia.BooksTab; i++)
        {
            app.Press(Key.Escape);
            Settle(app, 0.4f);
        }
        Shot(app, "books-again");
        app.Press(Key.Escape);
        app.WaitForScreen("Home", 3);
        Settle(app, 1.6f);

        Assert.True(_interstitialShot, "an interstitial came at a change of screen and was photographed");
        Assert.Empty(app.Errors);
    }

    /// <summary>The first start asks about notifications: answer it as a person would.</summary>
    private static void DismissFirstStartQuestions(TestApp app)
    {
        Settle(app, 0.5f);
        if (app.Stage.FindObject("NotNow") is { } notNow && notNow.WasDrawn) app.Click(notNow);
        Settle(app, 0.4f);
    }

    /// <summary>
    /// Closes an interstitial if the last action brought one up, after taking its picture. With a
    /// picture asked for, one must be showing: the step fails when none came up.
    /// </summary>
    private void DismissAd(TestApp app, string? shot = null)
    {
        bool showing = app.Services.HouseAds.Presenter?.FullScreenShowing == true;
        // The first interstitial that comes (at a change of screen) is photographed.
        if (showing && !_interstitialShot)
        {
            shot ??= "interstitial";
            _interstitialShot = true;
        }
        if (shot is not null) Assert.True(showing, $"an interstitial should show here ({shot})");
        if (!showing) return;
        Settle(app, 0.4f);
        if (shot is not null) Shot(app, shot);
        CloseOverlays(app);
    }

    /// <summary>Closes whatever sheet or dialog is open over the screen with the Escape key.</summary>
    private static void CloseOverlays(TestApp app)
    {
        app.Press(Key.Escape);
        Settle(app);
    }
}
