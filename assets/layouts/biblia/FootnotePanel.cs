using Orvalim.Media;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The notes of a verse, as the translation gives them: the verse's reference, then each note
/// under its marker letter; a cross-reference lists the verses it points to, each a button that
/// opens it (the reader's back returns).
/// </summary>
internal static class FootnotePanel
{
    private const float Height = 760;

    public static Animator Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, "painelNotasTexto", Height, Reader.Biblia.PanelFlag, biblia.CloseFootnotes);
        Kit.SheetHeader(sheet, "FootnotesTitle", "CloseFootnotes", biblia.CloseFootnotes, ["Notas da tradução", "Translation notes", "Notas de la traducción"], grip: true);
        biblia.FootnotesReff = Kit.Label(sheet, "FootnotesReff", r => r.TopStrip(108, 44, 44, 44), "", TextStyles.BodyBold.In(PaletteRole.Heading).Middle());
        biblia.FootnotesReff.Wrap = false;
        Kit.ScrollArea(sheet, "FootnotesScroll", r => r.Fill(36, 166, 36, 40), out var content, spacing: 14, paddingBottom: 40);
        biblia.FootnoteRows = content;
        biblia.boxFootnote = new ScreenTemplate("boxFootnote", Row);
        biblia.boxCrossReference = new ScreenTemplate("boxCrossReference", CrossReference);
        return animator;
    }

    /// <summary>
    /// A sheet of the same rows for the other translations: "Compare" (one verse in every installed
    /// translation) and "Side by side" (the translations to read beside this one, each a button).
    /// </summary>
    public static (Animator Animator, ScreenObject Rows, TextElement Reference) ListSheet(ScreenObject parent, string name, string[] titles, Action close)
    {
        var (animator, sheet) = Kit.BottomSheet(parent, name, Height, Reader.Biblia.PanelFlag, close);
        Kit.SheetHeader(sheet, name + "Title", "Close" + name, close, titles, grip: true);
        var reference = Kit.Label(sheet, name + "Reff", r => r.TopStrip(108, 44, 44, 44), "", TextStyles.BodyBold.In(PaletteRole.Heading).Middle());
        reference.Wrap = false;
        Kit.ScrollArea(sheet, name + "Scroll", r => r.Fill(36, 166, 36, 40), out var content, spacing: 14, paddingBottom: 40);
        return (animator, content, reference);
    }

    // A note's text under its letter, as tall as the text.
    private static ScreenObject Row()
    {
        var row = new ScreenObject("Footnote");
        row.Rect.TopStrip(0, 60);
        var text = Kit.Label(row, "Text", r => r.Fill(8, 0, 8, 0), "", TextStyles.Reading.Sized(30).In(PaletteRole.Text));
        text.LineSpacing = 1.16f;
        row.Add(new FitToText { Text = text, ExtraHeight = 6 });
        return row;
    }

    // A verse a cross-reference points to: a pill that opens it.
    private static ScreenObject CrossReference()
    {
        var holder = new ScreenObject("CrossReference");
        holder.Rect.TopStrip(0, 76);
        var button = Kit.PillButton(holder, "Open", r => r.Fill(8, 4, 8, 4), PaletteRole.Background, " ", IconCodepoints.ArrowForward, PaletteRole.Heading, size: Kit.Small + 4);
        Kit.Themed(button.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        Kit.Themed(button.Owner.Find("Icon")!.Get<TextElement>()!, PaletteRole.Accent);
        return holder;
    }
}
