/*
 * Builds the object tree of the reading tab and hands its live parts to the managers: the scroll,
 * the texts and the intro's animator to LeituraManager, the content and the scroll indicator to
 * HomeManager. Build stacks the cards in one vertical list, lays the intro panel over it and ends
 * with WideColumns, which adds the panes and registers the finished objects that move into them.
 * Both arrangements use the same scroll, prayer and counsel objects, so what the managers hold
 * stays valid when the window changes shape.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>
/// Tab 0: today's date, the passage verse by verse, the prayer with the way into prayer mode and
/// the counsel, in one scroll that runs under the translucent bars; and the intro panel over it.
/// In a wide window with room for two columns the passage has a pane of its own and, beside it,
/// the verse of the day, the prayer and the counsel stand in a column that scrolls apart.
/// </summary>
public static class ReadingTabLayout
{
    /// <summary>
    /// Kept at both edges of the list and of the side column. A width limit set on a pane has to
    /// add it twice, or the cards inside come out 64 narrower than meant.
    /// </summary>
    public const float Side = 32;
    /// <summary>The room above the first card where no top bar lies (the rail holds it in a wide window).</summary>
    public const float WideTop = 28;
    /// <summary>The tabs' column from which the passage and the column beside it stand side by side.</summary>
    public const float TwoColumnsFrom = 1400;
    /// <summary>The passage pane's most width: its verses at about 70 characters a line.</summary>
    public const float PassageMostWidth = 1180;
    /// <summary>One column in a wide window keeps the passage at most this wide, centred.</summary>
    public const float OneColumnMostWidth = 1240;

    /// <summary>
    /// Both managers must exist beforehand, since their fields are filled in as the tree grows. The
    /// order of the calls is the order of the cards down the column.
    /// </summary>
    public static ScreenObject Build(ScreenObject tabs, LeituraManager leitura, HomeManager home, Resources resources)
    {
        var tab = Kit.Node(tabs, "ReadingTab");
        // The scroll runs under the bars at its full height and the list is padded instead, so the
        // last card can still be pulled 60 clear of the tab bar.
        leitura.LeituraScroll = Kit.ScrollArea(tab, "ReadingScroll", r => r.Fill(), out var content, spacing: 26, paddingBottom: HomeChrome.TabBarHeight + 60);
        var list = content.Get<VerticalLayout>()!;
        list.PaddingTop = HomeChrome.TopBarHeight + 28;
        list.PaddingLeft = list.PaddingRight = Side;
        home.contentLeitura = content;
        // A drag over the passage, the prayer or the counsel selects their text.
        leitura.ReadingSelection = content.Add(new TextSelection
        {
            Texts = leitura.SelectableTexts,
            HighlightColor = () => content.Stage?.FindByType<AppManager>() is { Temas.Count: > 0 } app ? app.CurrentTheme.SelectionHighlight() : Rgba.Clear,
        });
        home.Line = Kit.ScrollIndicator(tab, "Line", HomeChrome.TopBarHeight + 20, HomeChrome.TabBarHeight + 20);

        DateRow(content, leitura);
        PlanStripLayout.Build(content, leitura);
        PassageCard(content, leitura);
        var prayer = PrayerCard(content, leitura);
        var counsel = CounselCard(content, leitura);
        leitura.PainelPray = IntroPanel(tab, leitura, resources);
        // Comes last because it looks up the finished scroll and takes the indicator, the prayer
        // and the counsel as built objects.
        WideColumns(tab, list, home.Line.Owner, prayer, counsel, resources);
        return tab;
    }

    /// <summary>
    /// The wide arrangement: the passage's scroll in a pane, and the verse of the day, the prayer
    /// and the counsel in a scroll of their own beside it; under the intro panel.
    /// </summary>
    private static void WideColumns(ScreenObject tab, VerticalLayout list, ScreenObject line, ScreenObject prayer, ScreenObject counsel, Resources resources)
    {
        var columns = Kit.Node(tab, "WideColumns");
        // Created last but put behind its siblings: otherwise the panes, with the passage moved
        // into them, would cover the intro panel.
        columns.SetSiblingIndex(0);
        columns.Add(new Stack { Axis = Axis.Horizontal, MainAlign = Align.Center });
        var passage = Kit.Node(columns, "PassagePane");
        // The limit counts the list's own margins: 1180 + 2 × 32 = 1244, which leaves 1180 for the
        // cards.
        passage.Add(new LayoutItem { Fill = 1, MaxWidth = PassageMostWidth + 2 * Side });
        var side = Kit.Node(columns, "SidePane");
        var sideWidth = side.Add(new LayoutItem { Width = 660 });
        Kit.ScrollArea(side, "SideScroll", r => r.Fill(), out var sideContent, spacing: 26, paddingBottom: HomeChrome.TabBarHeight + 60);
        var sideList = sideContent.Get<VerticalLayout>()!;
        sideList.PaddingTop = WideTop;
        sideList.PaddingLeft = sideList.PaddingRight = Side;
        VerseOfTheDayCard(sideContent, resources);

        var scroll = tab.Find("ReadingScroll")!;
        // Read before the first switch, because Switched overwrites PaddingTop and the narrow
        // value would be lost.
        float narrowTop = list.PaddingTop;
        var arrangement = tab.Add(new ShapeArrangement());
        // The verse of the day is not among the moves: it is built in the side column and has no
        // place in the narrow list.
        arrangement.Only(columns).Move(scroll, passage).Move(line, passage).Move(prayer, sideContent).Move(counsel, sideContent);
        // False while the tab is on no stage. A wide window is not enough, as the tabs' own column
        // must also reach 1400; that leaves a middle case, wide with one column, which Switched
        // treats apart.
        arrangement.Applies = () => tab.Stage is { } stage && HomePanes.IsWide(stage.ScreenBox.Width) && HomePanes.ColumnWidth(stage.ScreenBox.Width) >= TwoColumnsFrom;
        // Sets every value in all three cases, so a switch back undoes the last one. Narrow: the
        // top padding from Build and margins of 32. Wide with one column: a column of 1300 gives
        // 32 + (1300 − 1240) / 2 = 62 a side, and Max stops a column under 1240 from shrinking the
        // margin. Two columns: 32 again, since the pane already limits the passage.
        arrangement.Switched = two =>
        {
            float width = tab.Stage?.ScreenBox.Width ?? Kit.ColumnWidth;
            bool wide = HomePanes.IsWide(width);
            float column = HomePanes.ColumnWidth(width);
            list.PaddingTop = wide ? WideTop : narrowTop;
            Kit.PlaceScrollIndicator(line.Rect, wide ? 20 : HomeChrome.TopBarHeight + 20, HomeChrome.TabBarHeight + 20);
            // One column in a wide window: the passage at a reading measure, centred.
            list.PaddingLeft = list.PaddingRight = Side + (wide && !two ? MathF.Max(0, (column - OneColumnMostWidth) / 2) : 0);
            // 36% of the tabs' column, held between 520 and 680, plus the margins. A column of
            // 1400 gives 504, raised to 520, so 584 in all; 1600 gives 576 + 64 = 640; 2000 gives
            // 720, cut to 680, so 744.
            sideWidth.Width = Math.Clamp(column * 0.36f, 520, 680) + 2 * Side;
        };
    }

    /// <summary>The verse of the day in a card, as the intro shows it.</summary>
    private static void VerseOfTheDayCard(ScreenObject parent, Resources resources)
    {
        var card = Card(parent, "VerseOfDayCard", 22);
        CardHeading(card, "Heading", IconCodepoints.WbSunny, ["Versículo do dia", "Verse of the day", "Versículo del día"]);
        var verse = FittedText(card, "VersiculoDia", "", Kit.Reading - 2, FontFace.SerifItalic, 1.12f);
        var reference = Kit.Label(card, "ReffDia", r => r.TopStrip(0, 40), "", TextStyles.BodyBold.In(PaletteRole.Heading).Aligned(TextAlign.Right));
        reference.Wrap = false;
        // Added once both texts exist, because it is given them to fill from the document of
        // verses.
        card.Add(new VerseOfTheDay { Versiculos = resources.Document("content/versiculos-dia.xml"), Verse = verse, Reference = reference });
    }

    private static void DateRow(ScreenObject content, LeituraManager leitura)
    {
        var row = Kit.Node(content, "DateRow", r => r.TopStrip(0, 132));
        var badge = Kit.Image(row, "DateBadge", r => r.TopLeft(0, 0, 124, 132), PaletteRole.Accent, Kit.Radius);
        leitura.DataTxt = Kit.Label(badge.Owner, "DataTxt", r => r.TopStrip(14, 70), "1", TextStyles.Display.In(FontFace.SansBold).In(Rgba.White).Centered());
        leitura.MesTxt = Kit.Label(badge.Owner, "MesTxt", r => r.TopStrip(82, 34), "Jan", TextStyles.Body.Sized(Kit.Body - 2).In(Rgba.White).Centered());

        // Set to the bottom of a box that ends at 72, with the reference starting at 76, so a
        // title of one line still sits right above it.
        var title = Kit.Label(row, "Title", r => r.TopLeft(150, 8, 506, 64), "", TextStyles.SmallBold.In(PaletteRole.Caption).Aligned(TextAlign.Left, TextVerticalAlign.Bottom));
        title.LineSpacing = 1.15f;
        leitura.Title = title;
        var reff = Kit.Label(row, "Reff", r => r.TopLeft(150, 76, 506, 56), "", TextStyles.Title.Sized(Kit.Title - 4).In(PaletteRole.Heading));
        reff.Wrap = false;
        leitura.Reff = reff;
    }

    /// <summary>A card whose height follows what it holds.</summary>
    internal static ScreenObject Card(ScreenObject parent, string name, float spacing = 18)
    {
        var card = Kit.Image(parent, name, r => r.TopStrip(0, 100), PaletteRole.Card, Kit.Radius);
        // Lets a drag that starts on the card reach the text selection and the scroll behind it.
        card.CatchesPointer = false;
        card.Owner.Add(new VerticalLayout { Spacing = spacing, PaddingTop = 34, PaddingBottom = 36, PaddingLeft = 34, PaddingRight = 34 });
        return card.Owner;
    }

    internal static void CardHeading(ScreenObject card, string name, int icon, string[] texts)
    {
        // The texts go Portuguese, English, Spanish. The label's name matters too: PassageCard
        // finds it by the path Heading/Text.
        var row = Kit.Node(card, name, r => r.TopStrip(0, 44));
        Kit.Icon(row, "Icon", r => r.TopLeft(0, 0, 44, 44), icon, 34, PaletteRole.Accent);
        var label = Kit.Label(row, "Text", r => r.Fill(left: 58), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Heading).Middle());
        label.Wrap = false;
        label.Owner.Add(new Language { textos = [.. texts] });
    }

    private static TextElement FittedText(ScreenObject parent, string name, string text, float size, FontFace face, float lineSpacing)
    {
        // Starts 40 high and then follows its text through FitToText. The verse template in
        // PassageCard pairs the same two components, so a change here usually belongs there as
        // well.
        var label = Kit.Label(parent, name, r => r.TopStrip(0, 40), text, new TextStyle(size, face, PaletteRole.Text));
        label.LineSpacing = lineSpacing;
        label.Owner.Add(new ScaledText());
        label.Owner.Add(new FitToText { Text = label });
        return label;
    }

    private static void PassageCard(ScreenObject content, LeituraManager leitura)
    {
        var card = Card(content, "PassageCard");
        CardHeading(card, "Heading", IconCodepoints.MenuBook, ["Leitura de hoje", "Today's passage", "Lectura de hoy"]);
        // Puts the heading's wording within the manager's reach. Renaming the heading or its label
        // makes this lookup fail.
        leitura.CabecalhoPassagem = card.Find("Heading/Text")!.Get<Language>();
        // Starts without height or verses; the manager gets it as the parent and BoxTexto as the
        // maker of one verse.
        var verses = Kit.Node(card, "Versiculos", r => r.TopStrip(0, 0));
        verses.Add(new VerticalLayout { Spacing = 14 });
        leitura.VersiculosParent = verses;
        leitura.BoxTexto = new ScreenTemplate("BoxTexto", () =>
        {
            // Has no parent yet, which is why the text is put together by hand and not with
            // FittedText.
            var item = new ScreenObject("BoxTexto");
            item.Rect.TopStrip(0, 40);
            var text = Kit.Themed(item.Add(new TextElement { Text = "…", Size = Kit.Reading - 2, Face = FontFace.Serif, LineSpacing = 1.12f }), PaletteRole.Text);
            item.Add(new ScaledText());
            item.Add(new FitToText { Text = text });
            return item;
        });
        var whole = Kit.PillButton(card, "WholeChapter", r => r.TopStrip(0, 80), PaletteRole.Background, " ", IconCodepoints.MenuBook, PaletteRole.Accent, leitura.ReadWholeChapter, size: Kit.Body - 2);
        var caption = whole.Owner.Find("Caption")!.Get<TextElement>()!;
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Ler o capítulo inteiro", "Read the whole chapter", "Leer el capítulo completo"] });
    }

    private static ScreenObject PrayerCard(ScreenObject content, LeituraManager leitura)
    {
        var card = Card(content, "PrayerCard", 22);
        CardHeading(card, "Heading", IconCodepoints.SelfImprovement, ["Oração do dia", "Today's prayer", "Oración del día"]);
        leitura.PrayTxt = FittedText(card, "PrayTxt", "", Kit.Body + 2, FontFace.SerifItalic, 1.15f);
        var pray = Kit.PillButton(card, "PrayButton", r => r.TopStrip(0, 92), PaletteRole.Accent, "", IconCodepoints.SelfImprovement, Rgba.White, () => leitura.OpenPray(true));
        // The icon goes to the left edge, while the caption below keeps 70 free on both sides and
        // so stays centred on the whole button.
        pray.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 30, 0, 52, 52);
        var caption = Kit.Label(pray.Owner, "Caption", r => r.Fill(left: 70, right: 70), "", TextStyles.BodyBold.In(Rgba.White).Centered());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Orar com música", "Pray with music", "Orar con música"] });
        return card;
    }

    private static ScreenObject CounselCard(ScreenObject content, LeituraManager leitura)
    {
        var card = Card(content, "CounselCard");
        CardHeading(card, "Heading", IconCodepoints.Lightbulb, ["Conselho", "Counsel", "Consejo"]);
        leitura.InfoPray = FittedText(card, "InfoPray", "", Kit.Body - 1, FontFace.Sans, 1.15f);
        return card;
    }

    /// <summary>The welcome over the reading tab until the day's meditation starts; "On" shows it.</summary>
    private static Animator IntroPanel(ScreenObject tab, LeituraManager leitura, Resources resources)
    {
        // Catches the pointer over the full tab, so the cards beneath cannot be pressed or dragged
        // while the intro is up.
        var panel = Kit.Image(tab, "PainelPray", r => r.Fill(), Rgba.White, picture: resources.Picture("Backgrounds/sunbeams.png"), catchesPointer: true);
        panel.Fit = PictureFit.Cover;
        Kit.Image(panel.Owner, "Veil", r => r.Fill(), Rgba.Hex("#0b1420").WithAlpha(0.5f));
        var body = Kit.Node(panel.Owner, "Body", r => r.Centered(620, 560, 0, -10));
        Kit.Icon(body, "Icon", r => r.TopStrip(0, 100), IconCodepoints.Spa, 88, Rgba.White.WithAlpha(0.9f));
        var title = Kit.Label(body, "Title", r => r.TopStrip(118, 130), "", TextStyles.Display.Sized(Kit.Display - 6).In(Rgba.White).Centered());
        title.LineSpacing = 1.1f;
        title.Owner.Add(new Language { textos = ["Seu momento com Deus", "Your moment with God", "Tu momento con Dios"] });
        var text = Kit.Label(body, "Text", r => r.TopStrip(262, 130, 30, 30), "", TextStyles.Body.In(Rgba.White).Aligned(TextAlign.Center));
        text.LineSpacing = 1.15f;
        text.Owner.Add(new Language
        {
            textos =
            [
                "Leia a passagem de hoje, ore em silêncio e leve um conselho para o seu dia.",
                "Read today's passage, pray in quiet and take a word of counsel into your day.",
                "Lee el pasaje de hoy, ora en silencio y lleva un consejo para tu día.",
            ],
        });
        var start = Kit.PillButton(body, "StartButton", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 20, 440, 100), Rgba.White, "", IconCodepoints.ChevronRight, Rgba.Hex("#17364a"), leitura.Iniciar);
        start.Shortcut = Platform.Input.Key.Enter;
        start.Owner.Find("Icon")!.Rect.At(new(1, 0.5f), new(1, 0.5f), -26, 0, 56, 56);
        var caption = Kit.Label(start.Owner, "Caption", r => r.Fill(left: 30, right: 70), "", TextStyles.BodyBold.Sized(Kit.Body + 2).In(Rgba.Hex("#17364a")).Centered());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = ["Iniciar meditação", "Begin meditation", "Iniciar meditación"] });

        // The manager receives this as PainelPray and must use the same flag name, "On", to show
        // or hide the intro.
        var animator = panel.Owner.Add(new Animator());
        animator.ShowWhen("On", panel.Owner, Reveal.Fade, 0.45f);
        return animator;
    }
}
