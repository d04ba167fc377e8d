/*
 * Builds the search panel's node tree once and hands the live parts (chips, go-to button, status
 * text, results list, "show more") to the `Reader.Biblia` passed in, which owns the behaviour.
 * Nothing here runs a search: taps call back into `biblia`, and texts that depend on a search
 * start blank. `Build` also registers a template that calls `ResultItem`, so result cards are made
 * from a recipe and not laid out here.
 */
using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The search results, in the book list's place: the scope chips, then in one scrolled list the
/// way to a typed reference, the count or message, the results and "show more".
/// </summary>
internal static class SearchPanel
{
    private const float ChipsHeight = 60, ChipGap = 12;
    /// <summary>
    /// With the gaps the chips start at 0, 128, 228 and 328 and end at 628, inside the strip's 32
    /// side insets. The number of widths is also the number of chips.
    /// </summary>
    private static readonly float[] ChipWidths = [116, 88, 88, 300];

    public static void Build(ScreenObject tab, Reader.Biblia biblia, float top)
    {
        var panel = Kit.Node(tab, "SearchPanel", r => r.Fill(top: top));
        biblia.SearchPanel = panel;

        var chips = Kit.Node(panel, "ScopeChips", r => r.TopStrip(0, ChipsHeight, 32, 32));
        float x = 0;
        for (int i = 0; i < ChipWidths.Length; i++)
        {
            // A `for` variable is shared by all its lambdas, so without this copy a later tap
            // would read the loop's final value, 4, for each chip.
            int kind = i;
            var chip = Kit.PillButton(chips, "Scope" + i, r => r.TopLeft(x, 0, ChipWidths[kind], ChipsHeight - 8), Rgba.White, "", onClick: () => biblia.SetSearchScope(kind), size: Kit.Small);
            var caption = chip.Owner.Find("Caption")!.Get<TextElement>()!;
            caption.Wrap = false;
            chip.Owner.Add(new Reader.ScopeChipLook { Fill = chip.Owner.Get<ImageElement>(), Caption = caption });
            // Added in loop order, so a chip's index in `ScopeChips` equals the scope number its
            // tap passes.
            biblia.ScopeChips.Add(chip);
            x += ChipWidths[i] + ChipGap;
        }

        Kit.ScrollArea(panel, "ResultsScroll", r => r.Fill(top: ChipsHeight + 6), out var content, spacing: 14, paddingBottom: 80);
        content.Get<VerticalLayout>()!.PaddingLeft = content.Get<VerticalLayout>()!.PaddingRight = 32;

        var goTo = Kit.PillButton(content, "GoTo", r => r.TopStrip(0, 84), PaletteRole.Accent, " ", IconCodepoints.MenuBook, Rgba.White, biblia.GoToTyped, radius: 24);
        biblia.GoToButton = goTo;
        biblia.GoToText = goTo.Owner.Find("Caption")!.Get<TextElement>()!;
        biblia.GoToText.Wrap = false;

        var statusHolder = Kit.Node(content, "SearchStatus", r => r.TopStrip(0, 40));
        var status = Kit.Label(statusHolder, "Text", r => r.Fill(left: 6, right: 6), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Caption));
        statusHolder.Add(new FitToText { Text = status, ExtraHeight = 6 });
        biblia.SearchStatus = status;

        // Starts with no height; the vertical layout stacks whatever cards are put in it, 12
        // apart.
        var results = Kit.Node(content, "parentResults", r => r.TopStrip(0, 0));
        results.Add(new VerticalLayout { Spacing = 12 });
        biblia.parentResults = results;
        biblia.boxResult = new ScreenTemplate("boxResult", () => ResultItem(biblia));

        var more = Kit.PillButton(content, "MoreResults", r => r.TopStrip(0, 76), PaletteRole.Card, "", onClick: biblia.ShowMoreResults, size: Kit.Body);
        var moreCaption = Kit.Themed(more.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Accent);
        moreCaption.Owner.Add(new Core.Language { textos = ["Mostrar mais", "Show more", "Mostrar más"] });
        biblia.MoreResults = more;
    }

    // Item (card, the tap target) → Body → text: the reference, then the verse with its matches in colour.
    private static ScreenObject ResultItem(Reader.Biblia biblia)
    {
        var item = new ScreenObject("Result");
        item.Rect.TopStrip(0, 100);
        var card = item.Add(new ImageElement { Color = Rgba.White, CornerRadius = 22, CatchesPointer = true });
        Kit.Themed(card, PaletteRole.Card);
        // The handler passes the card itself, so `OpenResult` can tell which result was tapped.
        item.Add(new Button { OnClick = () => biblia.OpenResult(item) });
        var body = Kit.Node(item, "Body", r => r.Fill(22, 16, 22, 16));
        var text = Kit.Label(body, "Text", r => r.Fill(), "", TextStyles.Reading.Sized(VerseTab.VerseSize * 0.82f).In(PaletteRole.Text));
        text.LineSpacing = 1.12f;
        text.Owner.Add(new ScaledText());
        // The 32 extra is the body's insets, 16 above and 16 below; change them together or the
        // text will not fit its card.
        item.Add(new FitToText { Text = text, ExtraHeight = 32 });
        return item;
    }
}
