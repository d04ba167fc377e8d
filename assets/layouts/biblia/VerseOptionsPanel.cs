using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Biblia;

/// <summary>The verse options sheet: the reference, the verse (scrolling when long), and copy, share and mark.</summary>
internal static class VerseOptionsPanel
{
    private const float Height = 600;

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

        var actions = Kit.Node(sheet, "Actions", r => r.BottomStrip(56, 150, 40, 40));
        Action(actions, "Copiar", 0, IconCodepoints.Copy, ["Copiar", "Copy", "Copiar"], biblia.CopyVerse);
        Action(actions, "Compartilhar", 1, IconCodepoints.Share, ["Compartilhar", "Share", "Compartir"], biblia.ShareVerse);
        Action(actions, "Marcar", 2, IconCodepoints.Bookmark, ["Marcar", "Mark", "Marcar"], biblia.MarkVerse);
        return animator;
    }

    // One action: a round accent button with a white icon, its caption below; the whole column is the tap target.
    private static void Action(ScreenObject row, string name, int column, int icon, List<string> captions, Action onClick)
    {
        var cell = Kit.Node(row, name, r => { r.AnchorMin = new(column / 3f, 0); r.AnchorMax = new((column + 1) / 3f, 1); r.Pivot = new(0.5f, 0.5f); r.SizeDelta = new(-12, 0); r.AnchoredPosition = default; });
        Kit.Clickable(cell, onClick);
        var disc = Kit.Image(cell, "Disc", r => r.At(new(0.5f, 1), new(0.5f, 1), 0, 0, 92, 92), PaletteRole.Accent, 46);
        Kit.Icon(disc.Owner, "Icon", r => r.Fill(), icon, 40, Rgba.White);
        var caption = Kit.Label(cell, "Caption", r => r.BottomStrip(0, 40), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Heading).Aligned(TextAlign.Center));
        caption.Owner.Add(new Language { textos = captions });
    }
}
