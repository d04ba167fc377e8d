using Orvalim.Bridges;
using Orvalim.Layouts.Home;
using Orvalim.Media;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts;

/// <summary>
/// The home screen. The screen holds the home root and, above it, the sheets, the toast and the
/// titled overlay. The home root holds the background, the four tabs, the two bars, prayer mode
/// and, last, the music layer. Tab 3 ("TrackerTab") holds the perseverance tracker and the
/// music layer ("MusicLayer") the music player's bar, sheet and track list.
/// </summary>
public static class HomeLayout
{
    public const string HomeRootName = "HomeRoot", TrackerTabName = "TrackerTab", MusicLayerName = "MusicLayer";

    public static ScreenObject Build(Stage stage)
    {
        var state = stage.FindByType<AppManager>();
        int idIdioma = state?.idIdioma ?? Localized.English;
        var themes = state?.Temas is { Count: > 0 } list ? list : ThemeCatalogue.All();
        var resources = stage.Services.Resources;

        var screen = new ScreenObject("HomeScreen");
        screen.Rect.Fill();
        // The band above the home root, where the banner shows, in the theme's background.
        Kit.Themed(screen.Add(new ImageElement { CatchesPointer = false }), PaletteRole.Background);
        var home = new HomeManager();
        var leitura = new LeituraManager
        {
            Leitura = resources.Document("content/leitura.xml"),
            Titulos = resources.Document("content/leitura-titulos.xml"),
            Prayers = resources.Document("content/oracoes.xml"),
            Conselhos = resources.Document("content/conselhos.xml"),
        };
        var promessas = new Promessas { Versiculos = resources.Document("content/promessas.xml") };

        screen.Add(new PlanoLeitura());
        var root = Kit.Node(screen, HomeRootName);
        root.Add(new RoomForBanner());
        Kit.Node(root, Plugin.ObjectName).Add(new Plugin());
        Kit.Image(root, "Background", r => r.Fill(), PaletteRole.Background);

        var tabs = Kit.Node(root, "Tabs");
        var reading = ReadingTabLayout.Build(tabs, leitura, home, resources);
        var promise = PromiseTabLayout.Build(tabs, promessas);
        var favourites = FavoritesTabLayout.Build(tabs, promessas, idIdioma);
        var trackerTab = Kit.Node(tabs, TrackerTabName);
        TrackerTab.Build(trackerTab, bottom: HomeChrome.TabBarHeight + 16, sheetLayer: screen);
        var tabPages = new[] { reading, promise, favourites, trackerTab };
        var abas = tabs.Add(new Animator());
        for (int i = 0; i < tabPages.Length; i++) abas.ShowWhenEquals("idAba", i, tabPages[i], Reveal.Fade, 0.22f);
        home.Abas = abas;

        PanelSwitch? settings = null;
        HomeChrome.TopBar(root, home, resources, () => settings?.Open());
        HomeChrome.TabBar(root, home);
        leitura.PainelOrar = PrayerModeLayout.Build(root, leitura, resources);
        var music = MusicPanel.Build(Kit.Node(root, MusicLayerName), resources, night: () => leitura.PainelOrar.GetBool("Orar"));
        // In prayer mode Space plays and pauses the music.
        leitura.PainelOrar.Owner.Add(new KeyShortcut { Key = Platform.Input.Key.Space, OnPress = music.PlayPause });
        var room = tabs.Add(new RoomForNowPlaying { BarShowing = () => music.PlayerBar.GetBool(Media.MusicPlayer.PlayingFlag), Room = MusicPanel.RoomAboveTabBar });
        var tabBar = root.Find("TabBar")!;
        var topBar = root.Find("TopBar")!;
        var playerBar = root.Find(MusicLayerName + "/MusicPanel/PlayerBar")!;
        root.Add(new HomePanes
        {
            TopBar = topBar, TopBarBase = root.Find("TopBarBase")!, Brand = topBar.Find("Brand")!, Caption = topBar.Find("Caption")!,
            RailButtons = [topBar.Find("BibleButton")!, topBar.Find("ChaveButton")!, playerBar.Find("MusicButton")!, topBar.Find("LangButton")!, topBar.Find("SettingsButton")!],
            TabBar = tabBar, TabBarBase = root.Find("TabBarBase")!,
            TabCells = [.. Enumerable.Range(0, HomeChrome.Tabs.Length).Select(i => tabBar.Find("Tab" + i)!)],
            Room = room, NowPlaying = playerBar.Find("NowPlaying")!,
            TopBarHeight = HomeChrome.TopBarHeight, TabBarHeight = HomeChrome.TabBarHeight,
        });

        FavoritesTabLayout.OptionsSheet(screen, promessas);
        FavoritesTabLayout.WideColumns(favourites, promessas);
        PlanCalendarLayout.Build(screen, leitura);
        PlanChooserLayout.Build(screen);
        settings = SettingsSheetLayout.Build(screen, home, themes);
        // Held a little longer than a bare message: long enough to take back a removal.
        var toast = Kit.Toast(screen, HomeChrome.TabBarHeight + 40, hold: 3f);
        leitura.Toast = promessas.Toast = toast;
        promessas.OfferUndo = toast.Owner.Get<ToastAction>()!.Offer;
        home.Transition = Kit.TransitionOverlay(screen);
        home.Load = WaitingDots(home.Transition.Owner);

        screen.Add(new HomeKeys { Settings = root.Find("SettingsButton")!.Get<Button>()!, Bible = root.Find("BibleButton")!.Get<Button>()! });
        screen.Add(home);
        screen.Add(leitura);
        screen.Add(promessas);
        return screen;
    }

    /// <summary>Dots under the overlay's title while the next screen loads; "Load" shows them.</summary>
    private static Animator WaitingDots(ScreenObject overlay)
    {
        var dots = Kit.Node(overlay, "Waiting", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 220, 140, 30));
        for (int i = 0; i < 3; i++)
            Kit.Image(dots, "Dot" + i, r => r.Centered(20, 20, (i - 1) * 36, 0), Platform.Engine.Rgba.White.WithAlpha(0.9f), 10);
        dots.Add(new PulseDots());
        var animator = dots.Add(new Animator());
        animator.ShowWhen("Load", dots, Reveal.Fade, 0.2f);
        return animator;
    }
}
