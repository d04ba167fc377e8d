using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// Tab 2: the favourites, newest first, under a bar with the count, sort and reverse; an empty
/// marker, a loading overlay while the list is rebuilt, and the options sheet of one favourite.
/// </summary>
public static class FavoritesTabLayout
{
    public const float BarTop = HomeChrome.TopBarHeight + 16, BarHeight = 92;

    public static ScreenObject Build(ScreenObject tabs, Promessas promessas, int idIdioma)
    {
        var tab = Kit.Node(tabs, "FavoritesTab");
        Kit.ScrollArea(tab, "FavScroll", r => r.Fill(), out var content, spacing: 0, paddingBottom: HomeChrome.TabBarHeight + 60);
        var list = content.Get<VerticalLayout>()!;
        list.PaddingTop = BarTop + BarHeight + 24;
        list.PaddingLeft = list.PaddingRight = ReadingTabLayout.Side;
        promessas.contentFav = content;
        var items = Kit.Node(content, "FavoritosParent", r => r.TopStrip(0, 0));
        // A keen user's list runs to thousands: only the rows near the view cost anything.
        items.Add(new VerticalLayout { Spacing = 20, VirtualRows = true });
        promessas.FavoritosParent = items;
        promessas.boxFav = new ScreenTemplate("boxFav", () => Item(promessas));
        promessas.Line = Kit.ScrollIndicator(tab, "Line", BarTop + BarHeight + 16, HomeChrome.TabBarHeight + 20);

        promessas.noFav = EmptyMarker(tab);
        promessas.Load = LoadingOverlay(tab);
        Bar(tab, promessas, idIdioma);
        return tab;
    }

    private static ScreenObject Item(Promessas promessas)
    {
        var item = new ScreenObject("boxFav");
        item.Rect.TopStrip(0, 100);
        Kit.Themed(item.Add(new ImageElement { CornerRadius = Kit.Radius }), PaletteRole.Card);
        item.Add(new VerticalLayout { Spacing = 12, PaddingTop = 28, PaddingBottom = 30, PaddingLeft = 32, PaddingRight = 32 });
        var reference = Kit.Label(item, "Reff", r => r.TopStrip(0, 38), "", TextStyles.BodyBold.Sized(Kit.Body - 2).In(PaletteRole.Heading));
        reference.Wrap = false;
        var verse = Kit.Label(item, "Verse", r => r.TopStrip(0, 40), "…", TextStyles.Body.Sized(Kit.Body + 1).In(FontFace.Serif).In(PaletteRole.Text));
        verse.LineSpacing = 1.12f;
        verse.Owner.Add(new ScaledText());
        verse.Owner.Add(new FitToText { Text = verse });
        item.Add(new FavoriteItem { Reference = reference, Verse = verse });
        item.Add(new Button { OnClick = () => promessas.OpenVerseFav(item) });
        item.Add(new OpensMenu { Actions = () => promessas.FavouriteMenuActions(item) });
        return item;
    }

    private static void Bar(ScreenObject tab, Promessas promessas, int idIdioma)
    {
        var bar = Kit.Image(tab, "FavBar", r => r.TopStrip(BarTop, BarHeight, 28, 28), PaletteRole.Bar, BarHeight / 2, catchesPointer: true);
        // Until the first rebuild (there is none on the first run) the count reads 0 in the language of the moment.
        var count = Kit.Label(bar.Owner, "Count", r => r.Fill(left: 36, right: 200), Promessas.CountText(idIdioma, 0), TextStyles.BodyBold.In(PaletteRole.Heading).Middle());
        count.Wrap = false;
        promessas.Count = count;
        BarButton(bar.Owner, "OrderButton", -104, IconCodepoints.Sort, promessas.Order);
        BarButton(bar.Owner, "ReverseButton", -14, IconCodepoints.SwapVert, promessas.Reverse);
    }

    private static void BarButton(ScreenObject bar, string name, float x, int icon, Action onClick)
    {
        var button = Kit.PillButton(bar, name, r => r.At(new(1, 0.5f), new(1, 0.5f), x, 0, 76, 76), Rgba.Clear, "", icon, PaletteRole.Accent, onClick, size: 30);
    }

    private static ScreenObject EmptyMarker(ScreenObject tab)
    {
        var marker = Kit.Node(tab, "noFav", r => r.Centered(560, 360, 0, -10));
        var icon = Kit.Icon(marker, "Icon", r => r.TopStrip(0, 130), IconCodepoints.FavoriteBorder, 120, PaletteRole.Caption);
        var title = Kit.Label(marker, "Title", r => r.TopStrip(150, 56), "", TextStyles.Title.Sized(Kit.Title - 6).In(PaletteRole.Heading).Aligned(TextAlign.Center));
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
            Kit.Image(dots, "Dot" + i, r => r.Centered(22, 22, (i - 1) * 40, 0), PaletteRole.Accent, 11);
        }
        dots.Add(new PulseDots());
        var animator = overlay.Add(new Animator());
        animator.ShowWhen("Load", overlay, Reveal.Fade, 0.15f);
        return animator;
    }

    /// <summary>The options sheet of one favourite: its reference and verse, copy, share, delete; "Open" shows it.</summary>
    public static void OptionsSheet(ScreenObject parent, Promessas promessas)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, "PainelOption", 640, onDismiss: () => promessas.OpenOption(false));
        promessas.PainelOption = animator;
        var (reff, _) = Kit.SheetHeader(sheet, "ReffTxt", "CloseOption", () => promessas.OpenOption(false),
            titleStyle: TextStyles.Title.Sized(Kit.Title - 6).In(FontFace.SansBold).In(PaletteRole.Accent).Middle(), grip: true);
        reff.Wrap = false;
        promessas.ReffTxt = reff;
        var verse = Kit.Label(sheet, "VerseTxt", r => r.Fill(44, 130, 44, 190), "", TextStyles.Reading.In(PaletteRole.Text));
        verse.LineSpacing = 1.12f;
        verse.Owner.Add(new ShrinkToFit { MaxSize = Kit.Reading, MinSize = 22 });
        verse.Owner.Add(new ScaledText());
        promessas.VerseTxt = verse;

        var actions = Kit.Node(sheet, "Actions", r => r.BottomStrip(72, 96, 36, 36));
        Action(actions, "CopyFavButton", 0, IconCodepoints.Copy, ["Copiar", "Copy", "Copiar"], promessas.CopyFav, danger: false);
        Action(actions, "ShareFavButton", 1, IconCodepoints.Share, ["Compartilhar", "Share", "Compartir"], promessas.ShareFav, danger: false);
        Action(actions, "DeleteFavButton", 2, IconCodepoints.Delete, ["Apagar", "Delete", "Eliminar"], promessas.DeleteFav, danger: true);
    }

    private static void Action(ScreenObject row, string name, int index, int icon, string[] captions, Action onClick, bool danger)
    {
        const float gap = 18, width = (720 - 72 - 2 * gap) / 3;
        var button = Kit.PillButton(row, name, r => r.At(new(0, 0.5f), new(0, 0.5f), index * (width + gap), 0, width, 96),
            Rgba.Hex("#1f6f8b"), "", icon, Rgba.White, onClick, size: Kit.Body - 2);
        var fill = button.Owner.Get<ImageElement>()!;
        if (danger) fill.Color = Rgba.Hex("#c0392b");
        else Kit.Themed(fill, PaletteRole.Accent);
        button.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 22, 0, 48, 48);
        var caption = Kit.Label(button.Owner, "Caption", r => r.Fill(left: 72, right: 12), "", TextStyles.BodyBold.Sized(Kit.Body - 4).In(Rgba.White).Middle());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = [.. captions] });
    }
}
