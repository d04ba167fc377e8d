/*
 * Builds the reader's chapter tab and leaves its changing parts in biblia. Build sets up empty
 * labels, an empty grid and a template for one cell; the texts and cells are not filled in here. A
 * tap on a cell goes to biblia.OpenChapter with the cell itself, and the back button switches tabs
 * through SetAba.
 */
using Orvalim.Media;

namespace Orvalim.Layouts.Biblia;

/// <summary>The second tab: back to the books, the open book's name, the chapter range and version, and the grid of round chapter cells.</summary>
internal static class ChapterGridTab
{
    private const int Columns = 5;
    private const float Cell = 112, Spacing = 18;
    /// <summary>
    /// Leaves 8 below the version line, which ends at 158 + 56 = 214; moving that line means moving
    /// this too.
    /// </summary>
    private const float GridTop = 222;

    public static ScreenObject Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var tab = Kit.Node(parent, "ChaptersTab");
        ReaderKit.RoundIconButton(tab, "BackToBooks", r => r.TopLeft(28, 34, ReaderKit.ButtonSize, ReaderKit.ButtonSize),
            IconCodepoints.ArrowBack, () => biblia.SetAba(Reader.Biblia.BooksTab));
        biblia.TituloCapitulos = ReaderKit.Heading(tab, "TituloCapitulos", r => r.TopStrip(38, 70, 120, 120), "", Kit.Display - 8);
        biblia.TituloCapitulos.Wrap = false;
        biblia.TotalCapitulosTxt = Kit.Label(tab, "TotalCapitulosTxt", r => r.TopStrip(118, 36, 60, 60), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Caption).Aligned(TextAlign.Center));
        biblia.Versiontxt = Kit.Label(tab, "Versiontxt", r => r.TopStrip(158, 56, 60, 60), "", TextStyles.Body.Sized(19).In(PaletteRole.Heading).Aligned(TextAlign.Center));
        biblia.Versiontxt.Rich = false; // the installed Bible's own name, shown as written

        var grid = new ScreenObject("parentChapter");
        grid.Rect.TopStrip(0, 0);
        // Five cells and the four gaps between them: 5 * 112 + 4 * 18 = 632. Half of what remains
        // of the column's width becomes the left padding, which centres the grid; more columns or
        // larger cells must still fit Kit.ColumnWidth, or the padding turns negative.
        float used = Columns * Cell + (Columns - 1) * Spacing;
        grid.Add(new GridLayout
        {
            Columns = Columns, CellSize = new(Cell, Cell), Spacing = new(Spacing, Spacing + 4),
            PaddingLeft = (Kit.ColumnWidth - used) / 2, PaddingTop = 18, PaddingBottom = 80,
        });
        ReaderKit.ScrollOver(tab, "ChaptersScroll", r => r.Fill(top: GridTop), grid);
        biblia.parentChapter = grid;
        biblia.boxChapter = new ScreenTemplate("boxChapter", () => ChapterItem(biblia));
        return tab;
    }

    // Item (tap target) → Body (round cell) → number text.
    private static ScreenObject ChapterItem(Reader.Biblia biblia)
    {
        var item = new ScreenObject("Chapter");
        item.Rect.TopLeft(0, 0, Cell, Cell);
        Kit.Clickable(item, () => biblia.OpenChapter(item));
        // A radius of half the cell, 56 of 112, makes the square body a circle.
        var body = Kit.Image(item, "Body", r => r.Fill(), PaletteRole.Card, Cell / 2);
        var number = ReaderKit.Heading(body.Owner, "Number", r => r.Fill(), "", 34, FontFace.SansBold);
        number.VerticalAlign = TextVerticalAlign.Middle;
        number.Wrap = false;
        return item;
    }
}
