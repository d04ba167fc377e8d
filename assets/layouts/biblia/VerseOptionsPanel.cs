using Orvalim.Content.Study;
using Orvalim.Media;
using Orvalim.Reader;
using Orvalim.Screens;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The verse options sheet: the reference, the verse (scrolling when long), the colours (the
/// mark first, then six highlights and the way to take them off), and copy, share, note and bookmark.
/// </summary>
internal static class VerseOptionsPanel
{
    private const float Height = 760;

    public static Animator Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, "painelOpenVerse", Height, Reader.Biblia.PanelFlag, () => biblia.OpenOption(false));
        Kit.Image(sheet, "Grabber", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, -14, 64, 8), Rgba.Hex("#8a96a040"), 4);

        biblia.Reff = Kit.Label(sheet, "Reff", r => r.TopStrip(40, 52, 40, 120), "", TextStyles.BodyBold.Sized(30).In(PaletteRole.Heading).Middle());
        biblia.Reff.Wrap = false;
        ReaderKit.RoundIconButton(sheet, "ClosePanel", r => r.At(new(1, 1), new(1, 1), -30, -30, 64, 64), IconCodepoints.Close, () => biblia.OpenOption(false));

        Kit.ScrollArea(sheet, "VerseScroll", r => r.TopStrip(112, 276, 40, 40), out var content, spacing: 0, paddingBottom: 12);
        var holder = Kit.Node(content, "VerseBlock", r => r.TopStrip(0, 40));
        var verse = Kit.Label(holder, "Versiculo", r => r.Fill(), "", TextStyles.Reading.Sized(31).In(PaletteRole.Text));
        verse.LineSpacing = 1.18f;
        verse.Owner.Add(new ScaledText());
        holder.Add(new FitToText { Text = verse });
        biblia.Versiculo = verse;

        Colours(Kit.Node(sheet, "Cores", r => r.TopStrip(404, 84, 40, 40)), biblia);

        var actions = Kit.Node(sheet, "Actions", r => r.BottomStrip(56, 150, 40, 40));
        Action(actions, "Copiar", 0, IconCodepoints.Copy, ["Copiar", "Copy", "Copiar"], biblia.CopyVerse);
        Action(actions, "Compartilhar", 1, IconCodepoints.Share, ["Compartilhar", "Share", "Compartir"], biblia.ShareVerse);
        Action(actions, "Nota", 2, IconCodepoints.EditNote, ["Nota", "Note", "Nota"], biblia.OpenNote);
        Action(actions, "Marcador", 3, IconCodepoints.Bookmark, ["Marcador", "Bookmark", "Marcador"], biblia.OpenBookmark);
        Action(actions, "Comparar", 4, IconCodepoints.CompareArrows, ["Comparar", "Compare", "Comparar"], biblia.CompareOpenVerse);
        return animator;
    }

    // The mark (the accent, as the reader always marked a verse), six highlight colours and the way to take any off.
    private static void Colours(ScreenObject row, Reader.Biblia biblia)
    {
        var colours = HighlightColors.All;
        int cells = colours.Length + 1;
        for (int i = 0; i < cells; i++)
        {
            int column = i;
            string name = i == 0 ? "Marcar" : i < colours.Length ? "Destaque" + colours[i] : "RemoverDestaque";
            var cell = Kit.Node(row, name, r => { r.AnchorMin = new(column / (float)cells, 0); r.AnchorMax = new((column + 1) / (float)cells, 1); r.Pivot = new(0.5f, 0.5f); r.SizeDelta = default; r.AnchoredPosition = default; });
            cell.Add(new Accessible { Name = ColourNames[i] });
            if (i == 0) Kit.Clickable(cell, biblia.MarkVerse);
            else if (i < colours.Length) { var colour = colours[i]; Kit.Clickable(cell, () => biblia.HighlightVerses(colour)); }
            else Kit.Clickable(cell, biblia.RemoveHighlight);
            if (i < colours.Length)
            {
                var disc = Kit.Image(cell, "Disc", r => r.Centered(68, 68), Rgba.White, 34);
                disc.Owner.Add(new HighlightSwatch { Colour = colours[i], Ring = Kit.Image(cell, "Ring", r => r.Centered(76, 76), Rgba.Clear, 38) });
                disc.Owner.SetSiblingIndex(1);
                if (i == 0) Kit.Icon(disc.Owner, "Icon", r => r.Fill(), IconCodepoints.Bookmark, 34, Rgba.White);
            }
            else
            {
                var disc = Kit.Image(cell, "Disc", r => r.Centered(68, 68), PaletteRole.Card, 34);
                Kit.Icon(disc.Owner, "Icon", r => r.Fill(), IconCodepoints.FormatColorReset, 36, PaletteRole.Heading);
            }
        }
    }

    // What each colour cell is called by a screen reader, in the sheet's order (the verse menu's words too).
    internal static readonly LocalText[] ColourNames = HighlightPalette.Names;

    // One action: a round accent button with a white icon, its caption below; the whole column is the tap target.
    private static void Action(ScreenObject row, string name, int column, int icon, List<string> captions, Action onClick)
    {
        var cell = Kit.Node(row, name, r => { r.AnchorMin = new(column / 5f, 0); r.AnchorMax = new((column + 1) / 5f, 1); r.Pivot = new(0.5f, 0.5f); r.SizeDelta = new(-12, 0); r.AnchoredPosition = default; });
        Kit.Clickable(cell, onClick);
        var disc = Kit.Image(cell, "Disc", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, 0, 92, 92), PaletteRole.Accent, 46);
        Kit.Icon(disc.Owner, "Icon", r => r.Fill(), icon, 40, Rgba.White);
        var caption = Kit.Label(cell, "Caption", r => r.BottomStrip(0, 40, -16, -16), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Heading).Aligned(TextAlign.Center));
        caption.Owner.Add(new Language { textos = captions });
        // Five to a row: a long caption ("Compartilhar") reaches a little past its column rather than taking a second line.
        caption.Wrap = false;
    }
}
