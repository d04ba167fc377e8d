/*
 * Builds the fixed frame of the home screen: a strip of round buttons above and the tabs below,
 * both made by Bar, which lays an opaque base under a coloured strip. The heights and the slot
 * constants are public because the favourites tab and the music panel place their own parts by
 * them. TopBar and TabBar also fill HomeManager's icon fields, so it can later change the flag and
 * the tab icons. Presses go back to HomeManager, to switch tab, change language or leave for
 * another scene.
 */
using Orvalim.Media;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>The home screen's two bars: the top bar (brand, reader, "Chave", language, settings) and the tab bar.</summary>
public static class HomeChrome
{
    public const float TopBarHeight = 128;
    public const float TabBarHeight = 132;

    /// <summary>
    /// A tab's place in this array is its number: SetAba, CurrentTab and the caption colour all use
    /// it. Moving an entry renumbers the tabs, and captions stand in the order Portuguese, English,
    /// Spanish.
    /// </summary>
    public static readonly (int Icon, string[] Captions)[] Tabs =
    [
        (IconCodepoints.WbSunny, ["Hoje", "Today", "Hoy"]),
        (IconCodepoints.Style, ["Promessa", "Promise", "Promesa"]),
        (IconCodepoints.Favorite, ["Favoritos", "Favourites", "Favoritos"]),
        (IconCodepoints.LocalFireDepartment, ["Constância", "Streak", "Constancia"]),
    ];

    /// <param name="openSettings">what the settings button does (opens the settings sheet).</param>
    public static void TopBar(ScreenObject parent, HomeManager home, Resources resources, Action openSettings)
    {
        var bar = Bar(parent, "TopBar", r => r.TopStrip(0, TopBarHeight));
        var brand = Kit.Label(bar.Owner, "Brand", r => r.TopLeft(36, 30, 300, 56), "Orvalim", TextStyles.Reading.Sized(42).In(PaletteRole.Heading));
        brand.Wrap = false;
        var caption = Kit.Label(bar.Owner, "Caption", r => r.TopLeft(38, 84, 300, 30), "", TextStyles.Small.Sized(Kit.Small - 2).In(PaletteRole.Text));
        caption.Owner.Add(new Language { textos = ["Devocional diário", "Daily devotional", "Devocional diario"] });

        // RoundIcon moves x on by one slot at each call, so the order of calls is the order from
        // right to left: settings at -28, language at -120, then -212 and -304. A new button here
        // would take -396, where the music button sits.
        float x = TopBarFirstSlot;
        RoundIcon(bar.Owner, "SettingsButton", ref x, IconCodepoints.Settings, openSettings);
        var lang = RoundIcon(bar.Owner, "LangButton", ref x, 0, home.SetLang);
        // The flag shows the language: a screen reader says it in words.
        lang.Owner.Add(new Accessible { Name = new LocalText("Idioma: português", "Language: English", "Idioma: español") });
        var flag = Kit.Image(lang.Owner, "Flag", r => r.Centered(54, 36), Rgba.White, 6);
        flag.Fit = PictureFit.Contain;
        // The flag lies over the button, so it must let the pointer through or presses on it would
        // miss SetLang.
        flag.CatchesPointer = false;
        home.iconLang = flag;
        // Same order as the captions: Portuguese, English, Spanish.
        home.iconsLang = [resources.Picture("flags/pt.png"), resources.Picture("flags/en.png"), resources.Picture("flags/es.png")];
        RoundIcon(bar.Owner, "ChaveButton", ref x, IconCodepoints.Key, () => Leave(home, SceneTransition.Chave));
        RoundIcon(bar.Owner, "BibleButton", ref x, IconCodepoints.MenuBook, () => Leave(home, SceneTransition.Biblia));
    }

    /// <summary>A bar in the theme's bar colour over the screen's background, so scrolled text never shows through.</summary>
    private static ImageElement Bar(ScreenObject parent, string name, Action<RectLayout> place)
    {
        Kit.Image(parent, name + "Base", place, PaletteRole.Background);
        var bar = Kit.Image(parent, name, place, PaletteRole.Bar, catchesPointer: true);
        return bar;
    }

    private static void Leave(HomeManager home, string scene)
    {
        // The loading sign goes up before the scene is asked for, so it is there while the change
        // is under way.
        home.Loading(true);
        home.CarregaCena(scene);
    }

    private static Button RoundIcon(ScreenObject bar, string name, ref float x, int icon, Action onClick)
    {
        // A lambda can't capture a ref parameter, so the slot is copied first. The copy also keeps
        // this button's place when x moves on.
        float at = x;
        x -= TopBarStep;
        return TopBarButton(bar, name, r => r.At(new(1, 0.5f), new(1, 0.5f), at, -2, 80, 80), icon, onClick);
    }

    /// <summary>The horizontal distance between the round buttons of the top bar, counted from its right edge.</summary>
    public const float TopBarStep = 92, TopBarFirstSlot = -28;

    /// <summary>A round button in the look of the top bar's: a faint accent disc with the icon in the accent.</summary>
    public static Button TopBarButton(ScreenObject parent, string name, Action<RectLayout> place, int icon, Action onClick)
    {
        var button = Kit.PillButton(parent, name, place, Rgba.Hex("#1f6f8b").WithAlpha(0.1f), "", icon, Rgba.Hex("#1f6f8b"), onClick, size: 30);
        // The glyph starts in a fixed colour and then follows the theme's accent. The faint disc
        // behind it keeps the fixed one.
        if (button.Owner.Find("Icon")?.Get<TextElement>() is { } glyph) Kit.Themed(glyph, PaletteRole.Accent);
        return button;
    }

    public static void TabBar(ScreenObject parent, HomeManager home)
    {
        var bar = Bar(parent, "TabBar", r => r.BottomStrip(0, TabBarHeight));
        bar.Owner.Add(new Accessible { Role = AccessRole.PageTabList });
        var line = Kit.Image(bar.Owner, "Edge", r => r.TopStrip(0, 2), Rgba.Black.WithAlpha(0.06f));
        line.CatchesPointer = false;
        // Cells have a fixed width counted from the bar's left edge, a share of the column width
        // rather than of the bar's real width.
        float width = Kit.ColumnWidth / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy, a press on any
            // tab would ask for number 4, the value left when the loop ends.
            int tab = i;
            var cell = Kit.Node(bar.Owner, "Tab" + i, r => r.At(new(0, 0.5f), new(0, 0.5f), i * width, 0, width, TabBarHeight));
            Kit.Clickable(cell, () => home.SetAba(tab));
            // Selected is a function, so a screen reader gets the tab current at the time of
            // asking, not the one at building.
            cell.Add(new Accessible { Role = AccessRole.PageTab, Selected = () => home.CurrentTab == tab });
            var icon = Kit.Icon(cell, "Icon", r => r.TopStrip(18, 56), Tabs[i].Icon, 46, Rgba.Hex("#6f9db4"));
            var caption = Kit.Label(cell, "Caption", r => r.TopStrip(78, 32), "", TextStyles.SmallBold.Sized(Kit.Small - 2).In(Rgba.Hex("#6f9db4")).Aligned(TextAlign.Center));
            caption.Wrap = false;
            caption.Owner.Add(new Language { textos = [.. Tabs[i].Captions] });
            // Replaces the caption's fixed colour at each frame once themes are loaded; until then
            // the fixed one shows.
            caption.Owner.Add(new TabCaptionColour { Tab = tab });
            // Added in tab order, so an index into home.icons is also a tab number.
            home.icons.Add(icon);
        }
    }
}
