/*
 * Builds the favourites tab and hands the pieces that change later (list, count, empty marker,
 * loading animator, option sheet) to the Promessas fields, which hold the shared state. Build
 * comes first and lays out the narrow form. OptionsSheet then creates the sheet and sets
 * PainelOption, and WideColumns comes last because it reads PainelOption and finds Build's nodes
 * by name. From then on its Switched callback moves paddings and bar between the forms and points
 * PainelOption at either the sheet or the detail card. The buttons of both call the same Promessas
 * handlers.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Screens;
using Orvalim.Screens.Home;

namespace Orvalim.Layouts.Home;

/// <summary>
/// Tab 2: the favourites, newest first, under a bar with the count, sort and reverse; an empty
/// marker, a loading overlay while the list is rebuilt, and the options sheet of one favourite.
/// In a wide window with room for two columns the favourite chosen stands beside the list, with
/// its actions, in place of the sheet.
/// </summary>
public static class FavoritesTabLayout
{
    /// <summary>
    /// With a top bar of 128 the favourites bar starts at 144 and ends at 236. The list padding and
    /// the scroll indicator are both reckoned from that lower edge.
    /// </summary>
    public const float BarTop = HomeChrome.TopBarHeight + 16, BarHeight = 92;

    public static ScreenObject Build(ScreenObject tabs, Promessas promessas, int idIdioma)
    {
        var tab = Kit.Node(tabs, "FavoritesTab");
        Kit.ScrollArea(tab, "FavScroll", r => r.Fill(), out var content, spacing: 0, paddingBottom: HomeChrome.TabBarHeight + 60);
        var list = content.Get<VerticalLayout>()!;
        // 144 + 92 + 24 = 260, so the first row starts 24 below the bar while later rows can
        // scroll beneath it.
        list.PaddingTop = BarTop + BarHeight + 24;
        list.PaddingLeft = list.PaddingRight = ReadingTabLayout.Side;
        promessas.contentFav = content;
        var items = Kit.Node(content, "FavoritosParent", r => r.TopStrip(0, 0));
        // A keen user's list runs to thousands: only the rows near the view cost anything.
        items.Add(new VerticalLayout { Spacing = 20, VirtualRows = true });
        promessas.FavoritosParent = items;
        // The template holds a factory, not a finished row: each call runs Item afresh, so a row's
        // handlers refer to that row alone.
        promessas.boxFav = new ScreenTemplate("boxFav", () => Item(promessas));
        promessas.Line = Kit.ScrollIndicator(tab, "Line", BarTop + BarHeight + 16, HomeChrome.TabBarHeight + 20);

        promessas.noFav = EmptyMarker(tab);
        promessas.Load = LoadingOverlay(tab);
        // Added last so that the bar lies over the list, the empty marker and the loading dots,
        // since later siblings are laid over earlier ones.
        Bar(tab, promessas, idIdioma);
        return tab;
    }

    /// <summary>
    /// The wide arrangement: the list with its bar in a pane, the chosen favourite beside it.
    /// Built once the options sheet is, whose animator it takes the place of while it shows.
    /// </summary>
    public static void WideColumns(ScreenObject tab, Promessas promessas)
    {
        var columns = Kit.Node(tab, "WideColumns");
        // First among its siblings, so the columns lie beneath whatever stays directly under the
        // tab.
        columns.SetSiblingIndex(0);
        columns.Add(new Stack { Axis = Axis.Horizontal, MainAlign = Align.Center, Spacing = 16 });
        var listPane = Kit.Node(columns, "ListPane");
        listPane.Add(new LayoutItem { Fill = 1, MaxWidth = 1000 });
        var detailPane = Kit.Node(columns, "DetailPane");
        // 800 is only the starting width. The object is kept because Switched sets the width again
        // from the column available.
        var detailWidth = detailPane.Add(new LayoutItem { Width = 800 });
        var detail = Detail(detailPane, promessas);

        // The bar, the indicator and the list are looked up once and held, so Switched can place
        // them whichever parent they have at that moment.
        var bar = tab.Find("FavBar")!;
        var line = promessas.Line.Owner;
        var list = promessas.contentFav.Get<VerticalLayout>()!;
        // Keeps the top padding Build chose (260), which Switched puts back when the window is
        // narrow again.
        float narrowTop = list.PaddingTop;
        // Remembers the sheet's animator before PainelOption can be pointed elsewhere.
        // OptionsSheet must have run by now, or there would be no sheet to go back to.
        var sheet = promessas.PainelOption;
        var arrangement = tab.Add(new ShapeArrangement());
        arrangement.Only(columns);
        // These names must match the ones given in Build and its helpers. The bar is moved after
        // the others, so it stays on top in the pane as it did in the tab.
        foreach (var name in new[] { "FavScroll", "noFav", "FavLoading" }) arrangement.Move(tab.Find(name)!, listPane);
        arrangement.Move(line, listPane).Move(bar, listPane);
        // Two tests, because a window can be wide and still leave a column too small for two
        // panes. Without a stage the answer is false and the narrow form stands.
        arrangement.Applies = () => tab.Stage is { } stage && HomePanes.IsWide(stage.ScreenBox.Width) && HomePanes.ColumnWidth(stage.ScreenBox.Width) >= ReadingTabLayout.TwoColumnsFrom;
        // Handles three cases: narrow, wide with one column, and wide with two. The parameter
        // tells only the last from the others, so the wide test is made again inside.
        arrangement.Switched = two =>
        {
            float width = tab.Stage?.ScreenBox.Width ?? Kit.ColumnWidth;
            bool wide = HomePanes.IsWide(width);
            float column = HomePanes.ColumnWidth(width);
            // Wide, the bar goes up to 16, the indicator starts at 124 and the list at 132.
            // Narrow, the same sums from 144 give 252 and 260.
            float top = wide ? 16 : BarTop;
            bar.Rect.TopStrip(top, BarHeight, 28, 28);
            list.PaddingTop = wide ? top + BarHeight + 24 : narrowTop;
            Kit.PlaceScrollIndicator(line.Rect, top + BarHeight + 16, HomeChrome.TabBarHeight + 20);
            // One column in a wide window: the list at a reading measure, centred.
            list.PaddingLeft = list.PaddingRight = ReadingTabLayout.Side + (wide && !two ? MathF.Max(0, (column - ReadingTabLayout.OneColumnMostWidth) / 2) : 0);
            // The detail takes 42% of the column within limits: a column of 1200 gives 504, raised
            // to 560; 1600 gives 672; 2100 gives 882, cut to 840.
            detailWidth.Width = Math.Clamp(column * 0.42f, 560, 840);
            // The options show beside the list, or as the sheet; open stays open across the change.
            var target = two ? detail : sheet;
            // Does nothing when the right animator is already in place, so a repeated call doesn't
            // close and reopen what the reader is looking at.
            if (promessas.PainelOption != target)
            {
                // The order matters: read the flag, clear it on the old animator, swap, then set
                // it on the new one. Swapping first would leave the old one open, with nothing in
                // PainelOption to close it by.
                bool open = promessas.PainelOption.GetBool("Open");
                promessas.PainelOption.SetBool("Open", false);
                promessas.PainelOption = target;
                target.SetBool("Open", open);
            }
        };
    }

    /// <summary>The favourite chosen, with copy, share and delete; a hint until one is chosen. Its animator holds "Open".</summary>
    private static Animator Detail(ScreenObject pane, Promessas promessas)
    {
        // The bottom margin is reckoned from the tab bar's height less the panes' own gap, plus
        // 40. The card catches the pointer, so a press on its empty parts goes no further.
        var card = Kit.Image(pane, "DetailCard", r => r.Fill(16, 16, 32, HomeChrome.TabBarHeight - HomePanes.BarGap + 40), PaletteRole.Card, Kit.Radius, catchesPointer: true);
        var body = Kit.Node(card.Owner, "Detail");
        var reference = Kit.Label(body, "DetailReff", r => r.TopStrip(44, 60, 44, 44), "", TextStyles.Title.Sized(Kit.Title - 6).In(FontFace.SansBold).In(PaletteRole.Accent).Middle());
        reference.Wrap = false;
        // Room below for the actions in two rows, as a narrower pane sets them.
        var verse = Kit.Label(body, "DetailVerse", r => r.Fill(44, 130, 44, 56 + 2 * 96 + 18 + 36), "", TextStyles.Reading.Sized(Kit.Reading + 3).In(PaletteRole.Text));
        verse.LineSpacing = 1.15f;
        // Starts from the largest size and goes down by 2 until the verse fits its box, stopping
        // at 22. It measures again only when the text or the box changes, so a new MaxSize needs
        // Refit.
        verse.Owner.Add(new ShrinkToFit { MaxSize = Kit.Reading + 3, MinSize = 22 });
        verse.Owner.Add(new ScaledText());
        // Side by side while each caption fits whole, else two to a row.
        var actions = Kit.Node(body, "DetailActions", r => r.BottomStrip(56, 96, 44, 44));
        // Three columns need 3 × 250 + 2 × 18 = 786 and two need 518. Two rows come to 210 high,
        // which is the room the verse leaves at its foot.
        actions.Add(new Grid { MinColumnWidth = 250, Spacing = new(18, 18), RowHeight = 96, FitHeight = true });
        Action(actions, "DetailCopy", IconCodepoints.Copy, ["Copiar", "Copy", "Copiar"], promessas.CopyFav, danger: false);
        Action(actions, "DetailShare", IconCodepoints.Share, ["Compartilhar", "Share", "Compartir"], promessas.ShareFav, danger: false);
        Action(actions, "DetailDelete", IconCodepoints.Delete, ["Apagar", "Delete", "Eliminar"], promessas.DeleteFav, danger: true);

        var hint = Kit.Node(card.Owner, "DetailHint", r => r.Centered(560, 300));
        Kit.Icon(hint, "Icon", r => r.TopStrip(0, 110), IconCodepoints.Favorite, 96, PaletteRole.Caption);
        var words = Kit.Label(hint, "Text", r => r.TopStrip(130, 160, 20, 20), "", TextStyles.Body.In(PaletteRole.Caption).Aligned(TextAlign.Center));
        words.LineSpacing = 1.15f;
        words.Owner.Add(new Language { textos = ["Escolha um favorito para vê-lo aqui.", "Choose a favourite to see it here.", "Elige un favorito para verlo aquí."] });

        // Both labels start empty. This component gets them together with the body and the hint,
        // and the Promessas to read from.
        card.Owner.Add(new FavouriteDetail { Promessas = promessas, Body = body, Hint = hint, Reference = reference, Verse = verse });
        // Stands in for the sheet's animator in PainelOption, so it must answer to the same "Open"
        // flag. No ShowWhen is attached here: setting the flag hides or slides nothing by itself.
        return card.Owner.Add(new Animator());
    }

    private static ScreenObject Item(Promessas promessas)
    {
        var item = new ScreenObject("boxFav");
        // The height of 100 is only a start: the verse label carries FitToText, and the vertical
        // layout stacks the labels within the padding.
        item.Rect.TopStrip(0, 100);
        Kit.Themed(item.Add(new ImageElement { CornerRadius = Kit.Radius }), PaletteRole.Card);
        item.Add(new VerticalLayout { Spacing = 12, PaddingTop = 28, PaddingBottom = 30, PaddingLeft = 32, PaddingRight = 32 });
        var reference = Kit.Label(item, "Reff", r => r.TopStrip(0, 38), "", TextStyles.BodyBold.Sized(Kit.Body - 2).In(PaletteRole.Heading));
        reference.Wrap = false;
        var verse = Kit.Label(item, "Verse", r => r.TopStrip(0, 40), "…", TextStyles.Body.Sized(Kit.Body + 1).In(FontFace.Serif).In(PaletteRole.Text));
        verse.LineSpacing = 1.12f;
        verse.Owner.Add(new ScaledText());
        verse.Owner.Add(new FitToText { Text = verse });
        // Gives the row direct hold of its two labels, so filling it with a favourite needs no
        // search by name.
        item.Add(new FavoriteItem { Reference = reference, Verse = verse });
        // The handler passes the row itself, not an index, so it stays right when the list is
        // sorted, reversed or shortened.
        item.Add(new Button { OnClick = () => promessas.OpenVerseFav(item) });
        // A function rather than a list: the actions are worked out when asked for, by which time
        // the row may hold another verse or language.
        item.Add(new OpensMenu { Actions = () => promessas.FavouriteMenuActions(item) });
        return item;
    }

    private static void Bar(ScreenObject tab, Promessas promessas, int idIdioma)
    {
        // A corner radius of half the height (46) rounds the ends into a pill.
        var bar = Kit.Image(tab, "FavBar", r => r.TopStrip(BarTop, BarHeight, 28, 28), PaletteRole.Bar, BarHeight / 2, catchesPointer: true);
        // Until the first rebuild (there is none on the first run) the count reads 0 in the language of the moment.
        var count = Kit.Label(bar.Owner, "Count", r => r.Fill(left: 36, right: 200), Promessas.CountText(idIdioma, 0), TextStyles.BodyBold.In(PaletteRole.Heading).Middle());
        count.Wrap = false;
        promessas.Count = count;
        // Offsets run from the bar's right edge. Reverse covers 14 to 90 and Order 104 to 180,
        // which leaves 20 free before the count, whose box ends 200 from that edge.
        BarButton(bar.Owner, "OrderButton", -104, IconCodepoints.Sort, promessas.Order);
        BarButton(bar.Owner, "ReverseButton", -14, IconCodepoints.SwapVert, promessas.Reverse);
    }

    private static void BarButton(ScreenObject bar, string name, float x, int icon, Action onClick)
    {
        var button = Kit.PillButton(bar, name, r => r.At(new(1, 0.5f), new(1, 0.5f), x, 0, 76, 76), Rgba.Clear, "", icon, PaletteRole.Accent, onClick, size: 30);
    }

    private static ScreenObject EmptyMarker(ScreenObject tab)
    {
        // The marker has no show condition of its own: whether it is seen is decided through
        // promessas.noFav, where Build puts it.
        var marker = Kit.Node(tab, "noFav", r => r.Centered(560, 360, 0, -10));
        var icon = Kit.Icon(marker, "Icon", r => r.TopStrip(0, 130), IconCodepoints.FavoriteBorder, 120, PaletteRole.Caption);
        var title = Kit.Label(marker, "Title", r => r.TopStrip(150, 56), "", TextStyles.Title.Sized(Kit.Title - 6).In(PaletteRole.Heading).Aligned(TextAlign.Center));
        // The texts stand in the order Portuguese, English, Spanish, as in the other Language
        // lists. A swap would show the wrong language.
        title.Owner.Add(new Language { textos = ["Nenhum favorito ainda", "No favourites yet", "Aún no hay favoritos"] });
        var hint = Kit.Label(marker, "Hint", r => r.TopStrip(218, 120, 20, 20), "", TextStyles.Body.Sized(Kit.Body - 2).In(PaletteRole.Caption).Aligned(TextAlign.Center));
        hint.LineSpacing = 1.15f;
        hint.Owner.Add(new Language
        {
            textos =
            [
                "Toque no coração de uma promessa para guardá-la aqui.",
                "Tap the heart on a promise to keep it here.",
                "Toca el corazón de una promesa para guardarla aquí.",
            ],
        });
        return marker;
    }

    private static Animator LoadingOverlay(ScreenObject tab)
    {
        var overlay = Kit.Node(tab, "FavLoading", r => r.Centered(160, 60, 0, 120));
        var dots = Kit.Node(overlay, "Dots", r => r.Fill());
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -40, 0 and 40 centre the three dots of 22, and a radius of 11 makes them
            // round.
            Kit.Image(dots, "Dot" + i, r => r.Centered(22, 22, (i - 1) * 40, 0), PaletteRole.Accent, 11);
        }
        dots.Add(new PulseDots());
        var animator = overlay.Add(new Animator());
        // The overlay follows the "Load" flag, so whoever starts a rebuild must set that name on
        // promessas.Load and clear it at the end.
        animator.ShowWhen("Load", overlay, Reveal.Fade, 0.15f);
        return animator;
    }

    /// <summary>The options sheet of one favourite: its reference and verse, copy, share, delete; "Open" shows it.</summary>
    public static void OptionsSheet(ScreenObject parent, Promessas promessas)
    {
        // Dismissing and the close button both go through OpenOption(false) rather than the flag,
        // so closing has one path.
        var (animator, sheet) = Kit.BottomSheet(parent, "PainelOption", 640, onDismiss: () => promessas.OpenOption(false));
        // Must be set before WideColumns runs, which keeps this animator as the narrow form's
        // target.
        promessas.PainelOption = animator;
        var (reff, _) = Kit.SheetHeader(sheet, "ReffTxt", "CloseOption", () => promessas.OpenOption(false),
            titleStyle: TextStyles.Title.Sized(Kit.Title - 6).In(FontFace.SansBold).In(PaletteRole.Accent).Middle(), grip: true);
        reff.Wrap = false;
        promessas.ReffTxt = reff;
        // The foot of 190 clears the buttons, which reach 72 + 96 = 168, by 22.
        var verse = Kit.Label(sheet, "VerseTxt", r => r.Fill(44, 130, 44, 190), "", TextStyles.Reading.In(PaletteRole.Text));
        verse.LineSpacing = 1.12f;
        verse.Owner.Add(new ShrinkToFit { MaxSize = Kit.Reading, MinSize = 22 });
        verse.Owner.Add(new ScaledText());
        promessas.VerseTxt = verse;

        var actions = Kit.Node(sheet, "Actions", r => r.BottomStrip(72, 96, 36, 36));
        // Three equal buttons in a sheet 720 wide with 36 at each side: (720 - 72 - 36) / 3 = 204.
        // They start at 0, 222 and 444, and the last ends at 648, the row's full width.
        const float gap = 18, width = (720 - 72 - 2 * gap) / 3;
        void Place(int index, RectLayout r) => r.At(new(0, 0.5f), new(0, 0.5f), index * (width + gap), 0, width, 96);
        Action(actions, "CopyFavButton", r => Place(0, r), IconCodepoints.Copy, ["Copiar", "Copy", "Copiar"], promessas.CopyFav, danger: false);
        Action(actions, "ShareFavButton", r => Place(1, r), IconCodepoints.Share, ["Compartilhar", "Share", "Compartir"], promessas.ShareFav, danger: false);
        Action(actions, "DeleteFavButton", r => Place(2, r), IconCodepoints.Delete, ["Apagar", "Delete", "Eliminar"], promessas.DeleteFav, danger: true);
    }

    /// <summary>
    /// For buttons inside a Grid: the zero position and width are only a start, as the grid lays
    /// out its own cells.
    /// </summary>
    private static void Action(ScreenObject row, string name, int icon, string[] captions, Action onClick, bool danger) =>
        Action(row, name, r => r.TopLeft(0, 0, 0, 96), icon, captions, onClick, danger);

    private static void Action(ScreenObject row, string name, Action<RectLayout> place, int icon, string[] captions, Action onClick, bool danger)
    {
        var button = Kit.PillButton(row, name, place, Rgba.Hex("#1f6f8b"), "", icon, Rgba.White, onClick, size: Kit.Body - 2);
        // The colour given to PillButton doesn't last: a dangerous action gets a fixed red that no
        // theme changes, and the others follow the theme's accent.
        var fill = button.Owner.Get<ImageElement>()!;
        if (danger) fill.Color = Rgba.Hex("#c0392b");
        else Kit.Themed(fill, PaletteRole.Accent);
        // The icon moves from its usual place to the left edge, covering 22 to 70, so the caption
        // can begin at 72.
        button.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 22, 0, 48, 48);
        var caption = Kit.Label(button.Owner, "Caption", r => r.Fill(left: 72, right: 12), "", TextStyles.BodyBold.Sized(Kit.Body - 4).In(Rgba.White).Middle());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = [.. captions] });
    }
}
