/*
 * Builds the study panel, leaves it inactive, and both stores it on Reader.Biblia and returns it.
 * Each filter chip is registered with biblia together with a test that says whether it is chosen,
 * while its tap either passes SetStudyFilter a function that turns one StudyFilter into the next
 * or calls a biblia method directly. Chip makes the chips with captions, and Build makes the
 * colour discs itself on the same pattern. Label chips and list rows come later, from the
 * templates that wrap LabelFilter and Row.
 */
using Orvalim.Content.Study;
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Reader;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// "My study": the title and its close button, a search field, the filter chips (kind, colour,
/// the open book, how recent, the order, then the labels), how many items, and the list. Over the
/// whole screen in the narrow shape; in the pane beside the verses in the wide one (ReaderPanes).
/// </summary>
internal static class StudyPanel
{
    /// <summary>
    /// Half of this, 29, is the corner radius of the chips, which makes the square colour chips
    /// round and the captioned ones pills.
    /// </summary>
    public const float ChipHeight = 58;

    public static ScreenObject Build(ScreenObject parent, Reader.Biblia biblia)
    {
        var panel = Kit.Node(parent, "MeuEstudo");
        Kit.Image(panel, "Fundo", r => r.Fill(), PaletteRole.Background, catchesPointer: true);
        // The right inset of 120 keeps the title clear of the close button, which takes up the
        // last 24 + 76 = 100.
        var title = ReaderKit.Heading(panel, "StudyTitle", r => r.TopStrip(34, 76, 40, 120), "", Kit.Title + 4, FontFace.Serif, TextAlign.Left);
        title.Owner.Add(new Language { textos = ["Meu estudo", "My study", "Mi estudio"] });
        ReaderKit.RoundIconButton(panel, "CloseStudy", r => r.At(new(1, 1), new(1, 1), -24, -34, ReaderKit.ButtonSize, ReaderKit.ButtonSize), IconCodepoints.Close, biblia.CloseStudy);

        var search = TextFieldKit.SearchField(panel, "StudySearch", r => r.TopStrip(126, 80, 28, 28));
        search.OnChanged = biblia.SearchStudy;
        biblia.StudySearch = search;

        // The search field ends at 126 + 80 = 206, so the list starts 14 below it and scrolls
        // without passing under the field.
        Kit.ScrollArea(panel, "StudyScroll", r => r.Fill(0, 220, 0, 0), out var content, spacing: 14, paddingBottom: 120);
        if (content.Get<VerticalLayout>() is { } column) { column.PaddingLeft = 28; column.PaddingRight = 28; column.PaddingTop = 4; }

        var filters = Kit.Node(content, "Filters", r => r.TopStrip(0, 0));
        // The chips are all placed at 0, 0 because Flow arranges them. The strip itself starts
        // with no height, and FitHeight lets it grow with the lines of chips.
        filters.Add(new Flow { Spacing = new(10, 10), FitHeight = true });
        // Chosen while no kind is set. Tapping it clears the kind alone, so a colour, book or
        // order already picked stays in force.
        Chip(filters, biblia, "Tudo", ["Tudo", "All", "Todo"], f => f.Kind is null, f => f with { Kind = null });
        // A second tap takes the choice off: from null a tap gives Highlight, and from Highlight
        // it gives null, which is the state "Tudo" shows as chosen. Kind holds one value, so
        // picking another kind replaces this one.
        Chip(filters, biblia, "Destaques", ["Destaques", "Highlights", "Destacados"], f => f.Kind == StudyKind.Highlight, f => f with { Kind = f.Kind == StudyKind.Highlight ? null : StudyKind.Highlight });
        Chip(filters, biblia, "Notas", ["Notas", "Notes", "Notas"], f => f.Kind == StudyKind.Note, f => f with { Kind = f.Kind == StudyKind.Note ? null : StudyKind.Note });
        Chip(filters, biblia, "Marcadores", ["Marcadores", "Bookmarks", "Marcadores"], f => f.Kind == StudyKind.Bookmark, f => f with { Kind = f.Kind == StudyKind.Bookmark ? null : StudyKind.Bookmark });
        foreach (var colour in HighlightColors.All)
        {
            var chip = Kit.Node(filters, "Cor" + colour, r => r.TopLeft(0, 0, ChipHeight, ChipHeight));
            // An invisible image that makes the full 58 square the tap target, although the disc
            // drawn in it is only 46 across.
            chip.Add(new ImageElement { Color = Rgba.Clear, CornerRadius = ChipHeight / 2, CatchesPointer = true });
            var c = colour;
            // The colour's numeric value is the index here, so the order of ColourNames has to
            // follow the numbering of the colours.
            chip.Add(new Accessible { Name = VerseOptionsPanel.ColourNames[(int)colour] });
            // Works as the kinds do, but on its own field: a colour narrows the list together with
            // a kind, and tapping the chosen colour again clears it.
            chip.Add(new Button { OnClick = () => biblia.SetStudyFilter(f => f with { Color = f.Color == c ? null : c }) });
            var disc = Kit.Image(chip, "Disc", r => r.Centered(ChipHeight - 12, ChipHeight - 12), Rgba.White, (ChipHeight - 12) / 2);
            disc.Owner.Add(new HighlightSwatch { Colour = colour });
            biblia.AddStudyChip(chip, f => f.Color == c);
        }
        // With a click action given, no filter function is needed, hence the null.
        Chip(filters, biblia, "EsteLivro", ["Este livro", "This book", "Este libro"], f => f.Book is not null, null, biblia.ToggleStudyBook);
        // The three spans of time are tested against biblia.StudySinceDays, not the filter passed
        // in. It holds one number, so at most one of these chips is chosen at a time.
        Chip(filters, biblia, "Hoje", ["Hoje", "Today", "Hoy"], _ => biblia.StudySinceDays == 1, null, () => biblia.SetStudySince(1));
        Chip(filters, biblia, "Semana", ["7 dias", "7 days", "7 días"], _ => biblia.StudySinceDays == 7, null, () => biblia.SetStudySince(7));
        Chip(filters, biblia, "Mes", ["30 dias", "30 days", "30 días"], _ => biblia.StudySinceDays == 30, null, () => biblia.SetStudySince(30));
        Chip(filters, biblia, "OrdemBiblica", ["Ordem bíblica", "Bible order", "Orden bíblico"], f => f.BibleOrder, f => f with { BibleOrder = !f.BibleOrder });

        var labels = Kit.Node(content, "LabelFilters", r => r.TopStrip(0, 0));
        labels.Add(new Flow { Spacing = new(10, 10), FitHeight = true });
        biblia.StudyLabelFilters = labels;
        biblia.boxFilter = new ScreenTemplate("boxFilter", () => LabelFilter(biblia));

        var countHolder = Kit.Node(content, "CountHolder", r => r.TopStrip(0, 36));
        biblia.StudyCount = Kit.Label(countHolder, "StudyCount", r => r.Fill(), "", TextStyles.SmallBold.In(PaletteRole.Caption));
        countHolder.Add(new FitToText { Text = biblia.StudyCount });

        var rows = Kit.Node(content, "StudyRows", r => r.TopStrip(0, 0));
        rows.Add(new VerticalLayout { Spacing = 12, FitHeight = true });
        biblia.StudyRows = rows;
        biblia.boxStudy = new ScreenTemplate("boxStudy", () => Row(biblia));

        panel.SetActive(false);
        biblia.StudyPanel = panel;
        return panel;
    }

    // A filter chip with a caption in three languages, as wide as its longest caption.
    private static void Chip(ScreenObject row, Reader.Biblia biblia, string name, List<string> captions, Func<StudyFilter, bool> chosen,
        Func<StudyFilter, StudyFilter>? change, Action? onClick = null)
    {
        // Room is estimated at 14 per character plus 44 for the sides, over all three languages,
        // so switching language does not resize the chip. "Destacados", with 10 letters, gives 10
        // × 14 + 44 = 184.
        float width = captions.Max(c => c.Length) * 14 + 44;
        var chip = Kit.Node(row, name, r => r.TopLeft(0, 0, width, ChipHeight));
        chip.Add(new ImageElement { Color = Rgba.White, CornerRadius = ChipHeight / 2, CatchesPointer = true });
        // A caller must pass either onClick or change. When both are given onClick wins, and with
        // neither the tap would hand SetStudyFilter a null function.
        chip.Add(new Button { OnClick = onClick ?? (() => biblia.SetStudyFilter(change!)) });
        var caption = Kit.Label(chip, "Caption", r => r.Fill(left: 14, right: 14), "", TextStyles.SmallBold.Sized(Kit.Small + 1).Centered());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = captions });
        biblia.AddStudyChip(chip, chosen);
    }

    private static ScreenObject LabelFilter(Reader.Biblia biblia)
    {
        var chip = new ScreenObject("Label");
        chip.Rect.TopLeft(0, 0, 220, ChipHeight);
        chip.Add(new ImageElement { Color = Rgba.White, CornerRadius = ChipHeight / 2, CatchesPointer = true });
        // The chip hands itself over, since one factory serves all the labels and the label's
        // identity is not known here.
        chip.Add(new Button { OnClick = () => biblia.ToggleStudyLabel(chip) });
        Kit.Image(chip, "Dot", r => r.At(new(0, 0.5f), new(0, 0.5f), 18, 0, 20, 20), Rgba.White, 10);
        var caption = Kit.Label(chip, "Caption", r => r.Fill(left: 46, right: 14), "", TextStyles.SmallBold.Sized(Kit.Small + 1).Middle());
        caption.Wrap = false;
        return chip;
    }

    // A row: the colour stripe, the reference, the kind with its date and labels, the note's start.
    private static ScreenObject Row(Reader.Biblia biblia)
    {
        var row = new ScreenObject("Item");
        // The height is fixed, not fitted to the text: the reference takes 16 to 56, the kind 58
        // to 88 and the preview 94 to 134, leaving 16 below. That is why the three texts have
        // wrapping turned off; a second line would run into the next one.
        row.Rect.TopStrip(0, 150);
        Kit.Themed(row.Add(new ImageElement { Color = Rgba.White, CornerRadius = Kit.SmallRadius, CatchesPointer = true }), PaletteRole.Card);
        row.Add(new Button { OnClick = () => biblia.OpenStudyEntry(row) });
        // The stripe covers 12 to 22 from the left and the texts start at 38, so a wider stripe
        // has 16 to grow into.
        Kit.Image(row, "Stripe", r => r.At(new(0, 0.5f), new(0, 0.5f), 12, 0, 10, 110), Rgba.White, 5);
        var reference = ReaderKit.Heading(row, "Reference", r => r.TopStrip(16, 40, 38, 20), "", Kit.Body, FontFace.SansBold, TextAlign.Left);
        reference.Wrap = false;
        var kind = ReaderKit.Caption(row, "Kind", r => r.TopStrip(58, 30, 38, 20), "", Kit.Small, FontFace.SansBold, TextAlign.Left);
        kind.Wrap = false;
        var preview = Kit.Label(row, "Preview", r => r.TopStrip(94, 40, 38, 20), "", TextStyles.Body.Sized(Kit.Body - 2).In(PaletteRole.Text));
        preview.Wrap = false;
        return row;
    }
}
