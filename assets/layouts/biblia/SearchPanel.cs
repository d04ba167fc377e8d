/*
 * Builds the search view under a tab and leaves on Reader.Biblia the handles through which it is
 * driven. Build places the fixed scope chips, then fills one scrolled column from top to bottom,
 * so the order of its calls is the order on screen; Options and Bars add their own sections to
 * that same column. Suggestion and ResultItem are not run during the build: they are wrapped in
 * templates stored on biblia, which make an item when asked for one. The option chips, the
 * suggestions and the bars start inactive.
 */
using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The search results, in the book list's place: the scope chips, then in one scrolled list the
/// options (folded under a line that says which are in use), the way to a typed reference, the
/// books whose names start as typed, the count or message, a bar per book, the results and "show more".
/// </summary>
internal static class SearchPanel
{
    /// <summary>
    /// ChipsHeight and OptionRow are the room kept for a row, not the size of a chip: scope chips
    /// are drawn 8 shorter and option chips 6 shorter.
    /// </summary>
    private const float ChipsHeight = 60, ChipGap = 12, OptionRow = 56, OptionGap = 10, BarsHeight = 64;
    private static readonly float[] ChipWidths = [116, 88, 88, 300];
    /// <summary>
    /// The 64 is the padding of 32 that Build sets on each side of the scrolled column. Options and
    /// Bars divide this width among their cells, so a change to that padding must be made here too.
    /// </summary>
    private const float ContentWidth = Kit.ColumnWidth - 64;

    public static void Build(ScreenObject tab, Reader.Biblia biblia, float top)
    {
        var panel = Kit.Node(tab, "SearchPanel", r => r.Fill(top: top));
        biblia.SearchPanel = panel;

        var chips = Kit.Node(panel, "ScopeChips", r => r.TopStrip(0, ChipsHeight, 32, 32));
        float x = 0;
        for (int i = 0; i < ChipWidths.Length; i++)
        {
            // The click handler runs after the loop has ended, when the shared i would already be
            // 4, so each chip needs its own copy of its number.
            int kind = i;
            // The chips start at 0, 128, 228 and 328, and the last ends at 628. The placement
            // callback reads x itself, not a copy, so it has to run inside Kit.PillButton, before
            // x moves on to the next chip.
            var chip = Kit.PillButton(chips, "Scope" + i, r => r.TopLeft(x, 0, ChipWidths[kind], ChipsHeight - 8), Rgba.White, "", onClick: () => biblia.SetSearchScope(kind), size: Kit.Small);
            var caption = chip.Owner.Find("Caption")!.Get<TextElement>()!;
            caption.Wrap = false;
            chip.Owner.Add(new Reader.ScopeChipLook { Fill = chip.Owner.Get<ImageElement>(), Caption = caption });
            // Added in loop order, so in a list that starts empty a chip's index is the same
            // number its click passes to SetSearchScope.
            biblia.ScopeChips.Add(chip);
            x += ChipWidths[i] + ChipGap;
        }

        Kit.ScrollArea(panel, "ResultsScroll", r => r.Fill(top: ChipsHeight + 6), out var content, spacing: 14, paddingBottom: 80);
        content.Get<VerticalLayout>()!.PaddingLeft = content.Get<VerticalLayout>()!.PaddingRight = 32;

        Options(content, biblia);

        var goTo = Kit.PillButton(content, "GoTo", r => r.TopStrip(0, 84), PaletteRole.Accent, " ", IconCodepoints.MenuBook, Rgba.White, biblia.GoToTyped, radius: 24);
        biblia.GoToButton = goTo;
        biblia.GoToText = goTo.Owner.Find("Caption")!.Get<TextElement>()!;
        biblia.GoToText.Wrap = false;

        var suggestions = Kit.Node(content, "Suggestions", r => r.TopStrip(0, 0));
        suggestions.Add(new VerticalLayout { Spacing = 10 });
        suggestions.SetActive(false);
        biblia.SuggestionList = suggestions;
        // Each run of this factory builds a separate item whose click handler passes that very
        // item back to biblia; boxResult works the same way.
        biblia.boxSuggestion = new ScreenTemplate("boxSuggestion", () => Suggestion(biblia));

        var statusHolder = Kit.Node(content, "SearchStatus", r => r.TopStrip(0, 40));
        var status = Kit.Label(statusHolder, "Text", r => r.Fill(left: 6, right: 6), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Caption));
        // The holder takes its height from the text, so a message that wraps onto more lines gets
        // the room it needs instead of being held to the starting 40.
        statusHolder.Add(new FitToText { Text = status, ExtraHeight = 6 });
        biblia.SearchStatus = status;

        Bars(content, biblia);

        var results = Kit.Node(content, "parentResults", r => r.TopStrip(0, 0));
        results.Add(new VerticalLayout { Spacing = 12 });
        biblia.parentResults = results;
        biblia.boxResult = new ScreenTemplate("boxResult", () => ResultItem(biblia));

        var more = Kit.PillButton(content, "MoreResults", r => r.TopStrip(0, 76), PaletteRole.Card, "", onClick: biblia.ShowMoreResults, size: Kit.Body);
        var moreCaption = Kit.Themed(more.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Accent);
        moreCaption.Owner.Add(new Core.Language { textos = ["Mostrar mais", "Show more", "Mostrar más"] });
        biblia.MoreResults = more;
    }

    // The line that opens the options, and the three rows of chips under it: how words combine, the three switches, the order.
    private static void Options(ScreenObject content, Reader.Biblia biblia)
    {
        var line = Kit.PillButton(content, "SearchOptionsLine", r => r.TopStrip(0, 56), PaletteRole.Card, " ", IconCodepoints.Tune, PaletteRole.Heading,
            biblia.ToggleSearchOptions, radius: 20, size: Kit.Small);
        var summary = Kit.Themed(line.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        summary.Wrap = false;
        biblia.SearchOptionsSummary = summary;

        // Three rows of 56 and two gaps of 10 make 188. The rows start at 0, 66 and 132, so a
        // fourth row needs this height raised as well.
        var panel = Kit.Node(content, "SearchOptions", r => r.TopStrip(0, 3 * OptionRow + 2 * OptionGap));
        // These are the numbers ChooseOption receives. They rise without a break from row to row,
        // so the order of adding to OptionChips matches them; reordering the chips here would
        // break that match.
        int[][] rows = [[0, 1, 2], [3, 4, 5], [6, 7]];
        for (int row = 0; row < rows.Length; row++)
        {
            int count = rows[row].Length;
            // The chips of a row share its full width after the gaps: three chips lose 2 × 12 = 24
            // and two lose 12, so the pair in the last row comes out wider than the chips above.
            float width = (ContentWidth - (count - 1) * ChipGap) / count;
            for (int k = 0; k < count; k++)
            {
                int chip = rows[row][k];
                float x = k * (width + ChipGap), y = row * (OptionRow + OptionGap);
                var button = Kit.PillButton(panel, "Option" + chip, r => r.TopLeft(x, y, width, OptionRow - 6), Rgba.White, "",
                    onClick: () => biblia.ChooseOption(chip), size: Kit.Small - 2);
                var caption = button.Owner.Find("Caption")!.Get<TextElement>()!;
                caption.Wrap = false;
                button.Owner.Add(new Reader.ScopeChipLook { Fill = button.Owner.Get<ImageElement>(), Caption = caption });
                biblia.OptionChips.Add(button);
            }
        }
        panel.SetActive(false);
        biblia.SearchOptionsPanel = panel;
    }

    // A bar per book in Bible order across the width, the Testaments parted by a gap; the books with most named under them.
    private static void Bars(ScreenObject content, Reader.Biblia biblia)
    {
        var holder = Kit.Node(content, "BookBars", r => r.TopStrip(0, BarsHeight + 40));
        const float testamentGap = 10;
        // The gap is taken off before dividing by the 66 books, so the bars and the gap together
        // fill ContentWidth exactly.
        float step = (ContentWidth - testamentGap) / 66f;
        for (int book = 1; book <= 66; book++)
        {
            // Books from 40 on are shifted by the gap: book 39 starts at 38 steps, book 40 at 39
            // steps + 10, and book 66 ends at 66 steps + 10, the right edge.
            float x = (book - 1) * step + (book > 39 ? testamentGap : 0);
            var slot = Kit.Node(holder, ItemNumberText(book), r => r.TopLeft(x, 0, step, BarsHeight));
            // The bar stands on the bottom centre of its slot and is 3 narrower than it, but not
            // under 3 wide: a step of 9 gives 6, a step of 5 gives 3. It begins 3 high, while
            // BookBarLook is handed the full 64.
            var bar = Kit.Image(slot, "Bar", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 0, Math.Max(3, step - 3), 3), PaletteRole.Accent, 2);
            bar.CatchesPointer = false;
            slot.Add(new Reader.BookBarLook { Bar = bar, Height = BarsHeight });
        }
        var caption = Kit.Label(holder, "Caption", r => r.TopStrip(BarsHeight + 6, 32, 0, 0), "", TextStyles.Small.In(PaletteRole.Caption));
        caption.Wrap = false;
        biblia.BookBars = holder;
        biblia.BookBarsCaption = caption;
        holder.SetActive(false);
    }

    /// <summary>
    /// Gives the slots their names, "1" to "66", in a form that does not depend on the user's
    /// regional settings.
    /// </summary>
    private static string ItemNumberText(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A suggested book: a quiet pill with the book icon and its name; tapping it opens the book's chapters.
    private static ScreenObject Suggestion(Reader.Biblia biblia)
    {
        var item = new ScreenObject("Suggestion");
        item.Rect.TopStrip(0, 64);
        var card = item.Add(new ImageElement { Color = Rgba.White, CornerRadius = 22, CatchesPointer = true });
        Kit.Themed(card, PaletteRole.Card);
        item.Add(new Button { OnClick = () => biblia.OpenSuggestion(item) });
        Kit.Icon(item, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 22, 0, 36, 36), IconCodepoints.MenuBook, 28, PaletteRole.Accent);
        var caption = Kit.Label(item, "Caption", r => r.Fill(left: 70, right: 18), "", TextStyles.BodyBold.Sized(Kit.Body).In(PaletteRole.Heading).Middle());
        caption.Wrap = false;
        return item;
    }

    // Item (card, the tap target) → Body → text: the reference, then the verse with its matches in colour.
    private static ScreenObject ResultItem(Reader.Biblia biblia)
    {
        var item = new ScreenObject("Result");
        item.Rect.TopStrip(0, 100);
        var card = item.Add(new ImageElement { Color = Rgba.White, CornerRadius = 22, CatchesPointer = true });
        Kit.Themed(card, PaletteRole.Card);
        item.Add(new Button { OnClick = () => biblia.OpenResult(item) });
        var body = Kit.Node(item, "Body", r => r.Fill(22, 16, 22, 16));
        var text = Kit.Label(body, "Text", r => r.Fill(), "", TextStyles.Reading.Sized(VerseTab.VerseSize * 0.82f).In(PaletteRole.Text));
        text.LineSpacing = 1.12f;
        text.Owner.Add(new ScaledText());
        // The 32 is the Body's inset of 16 above and 16 below the text. Changing one without the
        // other would crop the verse or leave a blank band.
        item.Add(new FitToText { Text = text, ExtraHeight = 32 });
        return item;
    }
}
