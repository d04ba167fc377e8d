/*
 * Builds the object tree for the app's own ads: a banner, an interstitial and an app-open ad, with
 * the promotional cards they can show. Build makes the root and one shared Animator, and each
 * builder registers its reveals there under its own HouseAdsPresenter flag. The builders return an
 * AdCard holding the title, line, icon and accent, which carry blank or default content until the
 * presenter has a creative to show. The full-screen layers also pass out their close buttons and
 * veil, because their handlers belong to a presenter that is still being constructed at that
 * point.
 */
using Orvalim.Bridges.Ads;
using Orvalim.Media;

namespace Orvalim.Layouts.Bridges;

/// <summary>
/// The house-ads layer kept above every screen: the banner across the top, the full-screen
/// interstitial and the app-open ad, with the app's own promotional cards.
/// </summary>
public static class HouseAdsLayout
{
    public const string ObjectName = "HouseAds";

    /// <summary>What the banner takes of the top of the window: its strip and the gaps around it.</summary>
    public const float BannerRoom = 12 + 100 + 6;

    /// <summary>
    /// Title and line are each given as Portuguese, English, Spanish, the order BridgeKit.Localize
    /// also takes. The three are plain strings, so a swapped pair compiles and shows up in the
    /// wrong language. Each call makes a new list.
    /// </summary>
    public static List<HouseCreative> Creatives() =>
    [
        new(new("Leia a Bíblia em um ano", "Read the Bible in a year", "Lee la Biblia en un año"),
            new("Um trecho por dia, com oração e conselho.", "A passage a day, with a prayer and a counsel.", "Un pasaje al día, con oración y consejo."),
            IconCodepoints.MenuBook, Rgba.Hex("#2f6f8f")),
        new(new("Versículo do dia", "Verse of the day", "Versículo del día"),
            new("Comece cada manhã com uma palavra de esperança.", "Begin each morning with a word of hope.", "Empieza cada mañana con una palabra de esperanza."),
            IconCodepoints.WbSunny, Rgba.Hex("#c98a2e")),
        new(new("Promessas para guardar", "Promises to keep", "Promesas para guardar"),
            new("Tire uma promessa e guarde as suas favoritas.", "Draw a promise and keep your favourites.", "Saca una promesa y guarda tus favoritas."),
            IconCodepoints.Favorite, Rgba.Hex("#b8546a")),
        new(new("Momento de oração", "A moment of prayer", "Momento de oración"),
            new("Música suave para orar sem pressa.", "Gentle music to pray without hurry.", "Música suave para orar sin prisa."),
            IconCodepoints.SelfImprovement, Rgba.Hex("#5d7a4e")),
        new(new("Compartilhe o Orvalim", "Share Orvalim", "Comparte Orvalim"),
            new("Leve a palavra a quem você ama.", "Bring the word to those you love.", "Lleva la palabra a quienes amas."),
            IconCodepoints.Share, Rgba.Hex("#6a5a9c")),
    ];

    public static ScreenObject Build()
    {
        var root = new ScreenObject(ObjectName);
        root.Rect.Fill();
        var animator = root.Add(new Animator());
        // The initializer runs top to bottom, so the banner becomes a child of the root before the
        // two full-screen layers, and the out variables are filled by the time it ends.
        var presenter = new HouseAdsPresenter
        {
            Animator = animator,
            Creatives = Creatives(),
            BannerCard = BuildBanner(root, animator),
            InterstitialCard = BuildFullScreen(root, animator, "AdInterstitial", HouseAdsPresenter.InterstitialFlag, appOpen: false, out var closeInterstitial, out var besideInterstitial),
            AppOpenCard = BuildFullScreen(root, animator, "AdAppOpen", HouseAdsPresenter.AppOpenFlag, appOpen: true, out var closeAppOpen, out var besideAppOpen),
        };
        // The close buttons were built without a working handler. They get one here, now that the
        // presenter exists to be called.
        closeInterstitial.ForEach(b => b.OnClick = presenter.CloseInterstitial);
        closeAppOpen.ForEach(b => b.OnClick = presenter.CloseAppOpen);
        besideInterstitial.OnHeld = presenter.CloseInterstitial;
        besideAppOpen.OnHeld = presenter.CloseAppOpen;
        root.Add(presenter);
        root.Add(new KeepSelfAlive());
        return root;
    }

    private static AdCard BuildBanner(ScreenObject root, Animator animator)
    {
        // The strip spans 12 to 112 from the top. BannerRoom repeats the 12 and 100 and adds a gap
        // of 6, giving 118, so a change to the strip's size must be made there too.
        var banner = Kit.Node(root, "AdBanner", r => r.TopStrip(12, 100, 16, 16));
        banner.Hidden = true;
        // A house banner has nothing to tap, and the pointer passes through it to the screen beneath,
        // so a screen whose top bar lies under it stays usable.
        // The banner takes the theme's card and text colours, as the screen beneath it does.
        var card = Kit.Image(banner, "Card", r => r.Fill(), PaletteRole.Card, 24, catchesPointer: false);
        var accent = Kit.Image(card.Owner, "Accent", r => r.At(new(0, 0.5f), new(0, 0.5f), 14, 0, 72, 72), Rgba.Hex("#2f6f8f"), 20);
        var icon = Kit.Icon(accent.Owner, "Icon", r => r.Fill(), IconCodepoints.MenuBook, 40, Rgba.White);
        // The text starts at 104, clear of the accent square that ends at 14 + 72 = 86. On a
        // 720-wide layout the banner is 688 wide and the tag covers 578 to 674, so a title ending
        // at 564 stays beside it.
        var title = Kit.Label(card.Owner, "Title", r => r.TopLeft(104, 16, 460, 40), "", TextStyles.BodyBold.Sized(28).In(PaletteRole.Text));
        title.Wrap = false;
        var line = Kit.Label(card.Owner, "Line", r => r.TopLeft(104, 54, 470, 34), "", TextStyles.Small.In(PaletteRole.Caption));
        line.Wrap = false;
        AdTag(card.Owner, r => r.At(new(1, 1), new(1, 1), -14, -12, 96, 26));
        animator.ShowWhen(HouseAdsPresenter.BannerFlag, banner, Reveal.SlideDown, 0.3f);
        // Runs after the last child is made, since Qualify renames just what it finds: "Title"
        // becomes "BannerTitle", while the banner itself keeps "AdBanner".
        BridgeKit.Qualify(banner, "Banner");
        return new AdCard(title, line, icon, accent);
    }

    /// <summary>
    /// Serves both full-screen ads. The appOpen flag adds the brand line, shifts the card by 20,
    /// picks the longer button caption and chooses the name prefix; the rest is common to both.
    /// </summary>
    private static AdCard BuildFullScreen(ScreenObject root, Animator animator, string name, string flag, bool appOpen, out List<Button> closers, out InputHold beside)
    {
        var layer = Kit.Node(root, name);
        layer.Hidden = true;
        // A press beside the card closes the ad and then reaches the screen beneath (the veil waits for the ad to go).
        var dim = Kit.Image(layer, "Dim", r => r.Fill(), Rgba.Hex("#0b1420d9"), catchesPointer: true);
        // The hold sits on the veil, not on the layer, so it concerns presses beside the card; the
        // card catches the pointer itself.
        beside = dim.Owner.Add(new InputHold());
        if (appOpen)
        {
            var brand = Kit.Label(layer, "Brand", r => r.TopStrip(110, 50), "ORVALIM", TextStyles.BodyBold.Sized(30).In(Rgba.White.WithAlpha(0.9f)).Aligned(TextAlign.Center));
            brand.Wrap = false;
        }
        var card = Kit.Image(layer, "Card", r => r.Centered(600, 760, 0, appOpen ? -20 : 0), BridgeKit.Card, 36, catchesPointer: true);
        var accent = Kit.Image(card.Owner, "Accent", r => r.TopStrip(24, 360, 24, 24), Rgba.Hex("#2f6f8f"), Kit.Radius);
        var icon = Kit.Icon(accent.Owner, "Icon", r => r.Centered(200, 200), IconCodepoints.MenuBook, 150, Rgba.White.WithAlpha(0.95f));
        AdTag(accent.Owner, r => r.At(new(0, 1), new(0, 1), 20, -20, 100, 30));
        var title = Kit.Label(card.Owner, "Title", r => r.TopStrip(410, 100, 44, 44), "", TextStyles.Reading.Sized(42).In(FontFace.SerifBold).In(BridgeKit.Ink).Centered());
        var line = Kit.Label(card.Owner, "Line", r => r.TopStrip(504, 90, 54, 54), "", TextStyles.Body.In(BridgeKit.Muted).Centered());
        line.LineSpacing = 1.25f;

        closers = new List<Button>();
        // The empty action is a placeholder that Build replaces through the closers list. A button
        // left out of that list would do nothing when clicked.
        var (go, caption) = BridgeKit.TextButton(card.Owner, "Continue", r => r.BottomStrip(48, 92, 90, 90), primary: true, () => { });
        if (appOpen) BridgeKit.Localize(caption, "Continuar no app", "Continue to the app", "Continuar en la app");
        else BridgeKit.Localize(caption, "Continuar", "Continue", "Continuar");
        closers.Add(go);
        var close = Kit.PillButton(layer, "Close", r => r.At(new(1, 1), new(1, 1), -28, -28, 80, 80), Rgba.White.WithAlpha(0.16f), "", IconCodepoints.Close, Rgba.White, size: 32);
        close.Shortcut = Orvalim.Platform.Input.Key.Escape;
        closers.Add(close);

        // Both reveals follow the same flag and last 0.25 seconds, so the veil fades while the
        // card pops. The layer starts hidden and depends on this registration to appear.
        animator.ShowWhen(flag, layer, Reveal.Fade, 0.25f);
        animator.ShowWhen(flag, card.Owner, Reveal.Pop, 0.25f);
        // Both layers use the same child names, so the prefix is what tells them apart: "Close"
        // becomes "InterstitialClose" in one and "AppOpenClose" in the other.
        BridgeKit.Qualify(layer, appOpen ? "AppOpen" : "Interstitial");
        return new AdCard(title, line, icon, accent);
    }

    private static void AdTag(ScreenObject parent, Action<RectLayout> place)
    {
        var tag = Kit.Image(parent, "AdTag", place, Rgba.Hex("#e9b949"), 8);
        var text = Kit.Label(tag.Owner, "Text", r => r.Fill(), "Ad", TextStyles.BodyBold.Sized(18).In(Rgba.Hex("#3a2e0b")).Centered());
        // Keeps the longer "Anúncio" and "Anuncio" on one line in a tag about 100 wide.
        text.Wrap = false;
        BridgeKit.Localize(text, "Anúncio", "Ad", "Anuncio");
    }
}
