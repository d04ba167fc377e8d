/*
 * Builds the object tree of a screen that pages sideways through short trilingual meditations over
 * a darkened picture, with a button back to the home screen. Build lays down the background,
 * emblem and title, then has BuildPages make the viewport, cards and dots. The ScrollSnapRect that
 * comes back goes to BuildPageControls, so the arrows drive the same paging state as a swipe.
 * Vertical positions below the title derive from PagesTop and PageHeight, while the texts come
 * from one static table whose length sets the number of pages and dots.
 */
using Orvalim.Bridges;
using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>
/// The "Divar Uzuvivo" screen. Its content is all screen data: a title, three short
/// meditations to page through by swiping (or with the arrows), dots that mark the page, and a
/// way back home through the titled transition.
/// </summary>
public static class ChaveLayout
{
    /// <summary>
    /// The dots, the arrows and the home button's upper limit are computed from these two and move
    /// with them. The emblem and title above are placed by fixed numbers: the title ends at 316 +
    /// 80 = 396, so a PagesTop below that would run the cards into it.
    /// </summary>
    public const float PageHeight = 460, PagesTop = 440;

    /// <summary>
    /// Each heading and body holds Portuguese, English and Spanish in that order, the order the
    /// caption's textos also uses. BuildPages reads index 1 as the starting text, so an entry needs
    /// all three strings in place.
    /// </summary>
    private static readonly (string[] Heading, string[] Body)[] Meditations =
    [
        (["A chave", "The key", "La llave"],
        [
            "Uma chave abre o que estava fechado. Guarde no coração a palavra que hoje lhe foi dada: ela abre caminhos de paz, de perdão e de esperança.",
            "A key opens what was closed. Keep in your heart the word you were given today: it opens ways of peace, forgiveness and hope.",
            "Una llave abre lo que estaba cerrado. Guarda en tu corazón la palabra que hoy recibiste: abre caminos de paz, de perdón y de esperanza.",
        ]),
        (["A porta", "The door", "La puerta"],
        [
            "Diante de cada porta fechada, lembre-se: quem bate com fé não fica do lado de fora. Espere com calma; no tempo certo ela se abre.",
            "Before every closed door, remember: whoever knocks in faith is not left outside. Wait calmly; in the right time it opens.",
            "Ante cada puerta cerrada, recuerda: quien llama con fe no se queda afuera. Espera con calma; a su tiempo se abre.",
        ]),
        (["O caminho", "The way", "El camino"],
        [
            "Passe pela porta aberta sem medo. O caminho não precisa estar todo à vista: basta a luz para o próximo passo, e ela lhe será dada.",
            "Walk through the open door without fear. The whole way need not be in sight: light for the next step is enough, and it will be given.",
            "Cruza la puerta abierta sin miedo. No hace falta ver todo el camino: basta la luz para el próximo paso, y te será dada.",
        ]),
    ];

    public static ScreenObject Build(Stage stage)
    {
        var root = new ScreenObject("ChaveScreen");
        root.Rect.Fill();
        var back = Kit.Image(root, "Background", r => r.Fill(), Rgba.Hex("#0f1d2b"), picture: stage.Services.Resources.Picture("Backgrounds/starry-dawn.png"));
        back.Fit = PictureFit.Cover;
        Kit.Image(root, "Veil", r => r.Fill(), Rgba.Hex("#0b1420").WithAlpha(0.55f));
        var chave = new ChaveScreen();
        root.Add(chave);

        var emblem = Kit.Image(root, "Emblem", r => r.TopStrip(96, 200), Rgba.White, picture: stage.Services.Resources.Picture("titles/Chave.png"));
        emblem.Fit = PictureFit.Contain;
        Kit.Label(root, "Title", r => r.TopStrip(316, 80, 40, 40), "Divar Uzuvivo", TextStyles.Display.In(Rgba.White).Aligned(TextAlign.Center));

        var snap = BuildPages(root, stage.Services.Resources);
        BuildPageControls(root, stage, snap);

        // Rests 100 above the bottom edge, a figure repeated in StayBelow's FromBottom, so change
        // both together. ClearOf comes to 440 + 460 + 46 + 36 + 24 = 1006: the arrows' centre
        // line, half their height of 72, and a gap of 24.
        var home = Kit.PillButton(root, "BackHome", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 100, 420, 96), Rgba.White, "", IconCodepoints.Home, Rgba.Hex("#17364a"));
        // Under the page arrows in a short window.
        home.Owner.Add(new StayBelow { FromBottom = 100, ClearOf = PagesTop + PageHeight + 46 + 36 + 24 });
        home.OnClick = () => chave.MudarCena(SceneTransition.Home);
        home.Shortcut = Platform.Input.Key.Escape;
        var caption = Kit.Label(home.Owner, "Caption", r => r.Fill(left: 60), "", TextStyles.BodyBold.Sized(30).In(Rgba.Hex("#17364a")).Centered());
        caption.Owner.Add(new Language { textos = ["Voltar ao início", "Back to home", "Volver al inicio"] });
        // Relies on PillButton having put a child of its own in the button before the caption was
        // added; that child moves to the left end, beside the caption. Without it, Child(0) would
        // be the caption itself.
        home.Owner.Child(0)!.Rect.At(new(0, 0.5f), new(0, 0.5f), 40, 0, 60, 60);

        chave.Transition = Kit.TransitionOverlay(root);
        return root;
    }

    /// <summary>A full-width horizontal viewport whose content holds one meditation per page.</summary>
    private static ScrollSnapRect BuildPages(ScreenObject root, Resources resources)
    {
        var view = Kit.Node(root, "Pages", r => r.TopStrip(PagesTop, PageHeight));
        // Invisible, but it gives the pointer something to land on across the whole viewport,
        // including the margins around a card.
        view.Add(new ImageElement { Color = Rgba.Clear, CatchesPointer = true });
        // The content sits at the viewport's centre; the paging control sizes it and places the pages.
        var content = Kit.Node(view, "Content", r => r.Centered(0, 0));
        // Inertia and wheel steps are off so that the content comes to rest where the paging
        // control puts it, not between two pages.
        view.Add(new ScrollView { Content = content, Horizontal = true, Vertical = false, Inertia = false, WheelStep = 0 });

        for (int i = 0; i < Meditations.Length; i++)
        {
            var (heading, body) = Meditations[i];
            var page = Kit.Node(content, "Page" + i, r => r.Centered(Kit.ColumnWidth, PageHeight));
            var card = Kit.Image(page, "Card", r => r.Fill(44, 10, 44, 10), Rgba.White.WithAlpha(0.1f), 36);
            Kit.Label(card.Owner, "Number", r => r.TopStrip(40, 34), $"{i + 1} / {Meditations.Length}", TextStyles.SmallBold.In(Rgba.White.WithAlpha(0.6f)).Aligned(TextAlign.Center)).Wrap = false;
            var title = Kit.Label(card.Owner, "Heading", r => r.TopStrip(86, 56, 40, 40), heading[1], TextStyles.Reading.Sized(40).In(FontFace.SerifItalic).In(Rgba.White).Aligned(TextAlign.Center));
            title.Owner.Add(new Language { textos = [.. heading] });
            var text = Kit.Label(card.Owner, "Body", r => r.Fill(48, 160, 48, 44), body[1], TextStyles.Reading.Sized(30).In(Rgba.White.WithAlpha(0.9f)).Centered());
            text.LineSpacing = 1.4f;
            text.Owner.Add(new Language { textos = [.. body] });
        }

        var dots = Kit.Node(root, "PageDots", r => r.TopStrip(PagesTop + PageHeight + 32, 28));
        var ring = resources.Picture("ui/ring.png");
        // Centres the row whatever the count: three pages give offsets of -40, 0 and 40. Dividing
        // by 2f matters for an even count, where four pages give -60, -20, 20 and 60.
        for (int i = 0; i < Meditations.Length; i++)
            Kit.Image(dots, "Dot" + i, r => r.Centered(22, 22, (i - (Meditations.Length - 1) / 2f) * 40), Rgba.White.WithAlpha(0.6f), 11, picture: ring);

        // Added once the pages and their dots exist, with one dot per meditation in page order.
        // The unselected picture is the ring the dots were built with.
        return view.Add(new ScrollSnapRect
        {
            selectedPage = resources.Picture("ui/dot.png"),
            unselectedPage = ring,
            pageSelectionIcons = dots,
            // A mouse drag is slower than a finger's flick: a drag of a page's third or more that
            // ends within a second still counts as a swipe and turns the page.
            fastSwipeThresholdTime = 1f,
        });
    }

    /// <summary>Arrows beside the dots for the mouse and the keyboard (Left and Right).</summary>
    private static void BuildPageControls(ScreenObject root, Stage stage, ScrollSnapRect snap)
    {
        // Negative because the arrows hang from the top edge. At 946 down, their centres match the
        // dots', whose strip starts at 932 and is 28 high.
        float y = -(PagesTop + PageHeight + 46);
        void Turn(int by)
        {
            // Looked up at each press; with no app-state object the tap is skipped and the page
            // still turns.
            stage.FindByType<AppManager>()?.Tap();
            snap.LerpToPage(snap._currentPage + by);
        }
        var previous = Kit.PillButton(root, "PreviousPage", r => r.At(new(0.5f, 1), new(0.5f, 0.5f), -150, y, 72, 72), Rgba.White.WithAlpha(0.12f), "",
            IconCodepoints.ChevronLeft, Rgba.White, () => Turn(-1), size: 34);
        previous.Shortcut = Platform.Input.Key.Left;
        var next = Kit.PillButton(root, "NextPage", r => r.At(new(0.5f, 1), new(0.5f, 0.5f), 150, y, 72, 72), Rgba.White.WithAlpha(0.12f), "",
            IconCodepoints.ChevronRight, Rgba.White, () => Turn(1), size: 34);
        next.Shortcut = Platform.Input.Key.Right;
        root.Add(new PageArrows { Snap = snap, Previous = previous, Next = next });
    }
}
