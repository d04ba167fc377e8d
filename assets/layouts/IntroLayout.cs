using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>The intro screen: background, verse of the day, enter button, the maker's page.</summary>
public static class IntroLayout
{
    public static ScreenObject Build(Stage stage)
    {
        var root = new ScreenObject("IntroScreen");
        root.Rect.Fill();
        root.AddChild(AppStateLayout.Build(stage));
        foreach (var kept in SharedObjects.BuildKeptAlive(stage)) root.AddChild(kept);

        var intro = new Intro { Versiculos = stage.Services.Resources.Document("content/versiculos-dia.xml") };

        var bg = Kit.Image(root, "BG", r => r.Fill(), Rgba.White, picture: null);
        bg.Fit = PictureFit.Cover;
        bg.Picture = stage.Services.Resources.Picture("Backgrounds/dawn-sky.png");
        if (bg.Picture is null) bg.Color = Rgba.Hex("#35587a");
        intro.BG = bg;
        var veil = Kit.Image(root, "Veil", r => r.Fill(), Rgba.Hex("#0b1420").WithAlpha(IntroVeil.Narrow));
        veil.Owner.Add(new IntroVeil { Veil = veil });

        var brand = Kit.Label(root, "Brand", r => r.TopStrip(96, 60), "ORVALIM", TextStyles.BodyBold.Sized(30).In(Rgba.White.WithAlpha(0.92f)).Aligned(TextAlign.Center));
        brand.Wrap = false;
        // Small white type on a dark pill, so it reads over the lightest of the backgrounds.
        var pill = Kit.Image(root, "CaptionPill", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -144, 260, 42), Rgba.Hex("#0b1420").WithAlpha(0.42f), 21);
        var caption = Kit.Label(pill.Owner, "Caption", r => r.Fill(), "", TextStyles.Small.In(Rgba.White).Centered());
        caption.Owner.Add(new Language { textos = ["Versículo do dia", "Verse of the day", "Versículo del día"] });

        // The card starts below the band of the notification question, which shows on a first start.
        // Below the question's band, 560 units tall, but clear of the enter button in a shorter
        // column (a landscape laptop), where a long verse is set smaller to fit.
        const float cardSide = (Kit.ColumnWidth - 620) / 2, cardTop = Bridges.PushlarkLayout.PromptTop + Bridges.PushlarkLayout.PromptHeight + 20;
        // Dark enough that the verse's small reference reads at 4.5:1 on the lightest background.
        // In a wide window the background takes the whole window; the card keeps the column's width.
        var column = Kit.Node(root, "Column", r => r.ColumnStrip(Kit.ColumnWidth));
        var card = Kit.Image(column, "Card", r => r.TopLeft(cardSide, cardTop, 620, 560), Rgba.Hex("#0b1420").WithAlpha(0.42f), 40);
        card.Owner.Add(new CappedFill { Left = cardSide, Top = cardTop, Right = cardSide, Bottom = 376, Tallest = 560 });
        Kit.Icon(card.Owner, "Quote", r => r.TopStrip(26, 70), IconCodepoints.FormatQuote, 64, Rgba.White.WithAlpha(0.7f));
        var verse = Kit.Label(card.Owner, "VersiculoDia", r => r.Fill(44, 110, 44, 110), "O Senhor é o meu pastor; nada me faltará.", TextStyles.Reading.Sized(38).In(FontFace.SerifItalic).In(Rgba.White).Centered());
        verse.Rich = false; // the plain form of a verse is text, never mark-up
        verse.LineSpacing = 1.12f;
        intro.VersiculoDia = verse;
        intro.VerseSize = verse.Size;
        var reference = Kit.Label(card.Owner, "ReffDia", r => r.BottomStrip(36, 50, 40, 40), "Salmos 23:1", TextStyles.BodyBold.In(Rgba.White).Aligned(TextAlign.Center));
        intro.ReffDia = reference;

        var enter = Kit.Image(root, "EnterButton", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 200, 440, 100), Rgba.White, 50, catchesPointer: true);
        var enterCaption = Kit.Label(enter.Owner, "Caption", r => r.Fill(), "", TextStyles.BodyBold.Sized(32).In(Rgba.Hex("#17364a")).Centered());
        enterCaption.Owner.Add(new Language { textos = ["Entrar", "Enter", "Entrar"] });
        var dots = Kit.Node(enter.Owner, "Waiting", r => r.Centered(120, 30));
        for (int i = 0; i < 3; i++)
            Kit.Image(dots, "Dot" + i, r => r.At(new(0.5f, 0.5f), new(0.5f, 0.5f), (i - 1) * 36, 0, 20, 20), Rgba.Hex("#17364a"), 10);
        dots.Add(new PulseDots());
        dots.SetActive(false);
        enter.Owner.Add(new Button { OnClick = intro.Entrar, Shortcut = Platform.Input.Key.Enter });
        intro.button = enter.Owner;

        var social = Kit.Image(root, "Social", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 96, 360, 64), Rgba.Hex("#0b1420").WithAlpha(0.42f), 32).Owner;
        Kit.Clickable(social, intro.Instagram);
        Kit.Icon(social, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 40, 0, 48, 48), IconCodepoints.Instagram, 34, Rgba.White.WithAlpha(0.85f));
        Kit.Label(social, "Handle", r => r.Fill(left: 96), "@orvalim.app", TextStyles.Body.In(Rgba.White).Middle());

        root.Add(intro);
        return root;
    }
}

/// <summary>
/// The veil over the intro's picture: a wide window crops the picture to its width, which brings
/// lighter sky behind the brand, so the veil is deeper there for the brand to keep 3:1.
/// </summary>
internal sealed class IntroVeil : Component
{
    public const float Narrow = 0.34f, Wide = 0.44f;
    public required ImageElement Veil { get; init; }

    protected override void Start()
    {
        Stage.ShapeChanged += Follow;
        Follow(Stage.Shape);
    }

    protected override void OnDestroy() => Stage.ShapeChanged -= Follow;

    private void Follow(WindowShape shape) => Veil.Color = Veil.Color.WithAlpha(shape.Wide ? Wide : Narrow);
}
