/*
 * Lays out the chooser sheet from the plan catalogue and wires it to a new PlanChooser, which
 * holds the state and handles every tap. Build stacks the rows first, then places the start date,
 * note and begin button below them, so their position follows the number of plans. The texts that
 * depend on the choice start as blanks or a dash and are handed to the chooser to fill. The
 * chooser joins the sheet last, once its references are set.
 */
using Orvalim.Content.Plan;
using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// The plan chooser sheet: one row per plan (its name, what it reads, a radio mark), the start
/// date with a day back, a day on and today, the line that says what the choice means, and the
/// button that begins it. A side panel in a wide window, as every sheet.
/// </summary>
public static class PlanChooserLayout
{
    /// <summary>
    /// Row i starts at RowsTop + i × (RowHeight + RowSpacing), so index 2 starts at 128 + 2 × 108 =
    /// 344.
    /// </summary>
    public const float Height = 1030, RowHeight = 100, RowSpacing = 8, RowsTop = 128;

    public static PlanChooser Build(ScreenObject screen)
    {
        // Created before the sheet because the sheet's closing handlers already point to it.
        var chooser = new PlanChooser();
        var (animator, sheet) = Kit.BottomSheet(screen, "PainelPlanos", Height, PlanChooser.OpenFlag, chooser.Fechar);
        chooser.Painel = animator;
        Kit.SheetHeader(sheet, "Title", "ClosePlans", chooser.Fechar, ["Planos de leitura", "Reading plans", "Planes de lectura"]);

        // Linhas is filled in catalogue order, so a row's position in it equals the index its tap
        // passes to Selecionar.
        for (int i = 0; i < PlanCatalogue.All.Count; i++)
            chooser.Linhas.Add(Row(sheet, chooser, i, PlanCatalogue.All[i]));

        // Everything below the rows hangs from this value, and the begin button ends at top + 268.
        // Five plans give 682 and an end at 950; a sixth would end at 1058, past the sheet's
        // Height of 1030.
        float top = RowsTop + PlanCatalogue.All.Count * (RowHeight + RowSpacing) + 14;
        var start = Kit.Node(sheet, "StartRow", r => r.TopStrip(top, 76, 30, 30));
        var label = Kit.Label(start, "Label", r => r.Fill(right: 440), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(PaletteRole.Text).Middle());
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Começar em", "Start on", "Empezar el"] });
        // The three controls are placed from the right edge with gaps of 12: later day 0 to 64,
        // date 76 to 356, earlier day 368 to 432. The label's right inset of 440 keeps it clear of
        // them.
        Kit.PillButton(start, "EarlierStart", r => r.At(new(1, 0.5f), new(1, 0.5f), -368, 0, 64, 64), Rgba.Black.WithAlpha(0.05f), "", IconCodepoints.ChevronLeft, PaletteRole.Text, () => chooser.MudarInicio(-1), size: 28);
        // The date itself goes back to today.
        var date = Kit.PillButton(start, "StartDate", r => r.At(new(1, 0.5f), new(1, 0.5f), -76, 0, 280, 64), Rgba.Black.WithAlpha(0.05f), "–", IconCodepoints.Today, PaletteRole.Accent, chooser.InicioHoje, size: Kit.Small + 1);
        var dateText = date.Owner.Find("Caption")!.Get<TextElement>()!;
        dateText.Wrap = false;
        chooser.InicioTxt = dateText;
        Kit.PillButton(start, "LaterStart", r => r.At(new(1, 0.5f), new(1, 0.5f), 0, 0, 64, 64), Rgba.Black.WithAlpha(0.05f), "", IconCodepoints.ChevronRight, PaletteRole.Text, () => chooser.MudarInicio(1), size: 28);

        var note = Kit.Label(sheet, "Note", r => r.TopStrip(top + 90, 76, 34, 34), "", TextStyles.Caption.Sized(Kit.Small));
        note.LineSpacing = 1.1f;
        chooser.NotaTxt = note;

        var begin = Kit.PillButton(sheet, "BeginPlan", r => r.TopStrip(top + 180, 88, 30, 30), PaletteRole.Accent, "", IconCodepoints.Done, Rgba.White, chooser.Comecar, size: Kit.Body);
        chooser.BtnComecar = begin;
        // The button is given no text of its own, so this label serves as its caption and can be
        // rewritten through ComecarTxt. Equal insets of 80 keep it centred and clear of the icon,
        // which ends at 26 + 44 = 70.
        var caption = Kit.Label(begin.Owner, "Caption", r => r.Fill(left: 80, right: 80), "", TextStyles.BodyBold.In(Rgba.White).Centered());
        caption.Wrap = false;
        chooser.ComecarTxt = caption;
        begin.Owner.Find("Icon")!.Rect.At(new(0, 0.5f), new(0, 0.5f), 26, 0, 44, 44);

        sheet.Add(chooser);
        return chooser;
    }

    private static ScreenObject Row(ScreenObject sheet, PlanChooser chooser, int index, PlanDefinition plan)
    {
        var row = Kit.Node(sheet, "Plan" + index, r => r.TopStrip(RowsTop + index * (RowHeight + RowSpacing), RowHeight, 30, 30));
        row.Add(new ImageElement { Color = Rgba.Black.WithAlpha(0.035f), CornerRadius = 24, CatchesPointer = true });
        row.Add(new Button { OnClick = () => chooser.Selecionar(index) });
        Kit.Icon(row, "On", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 48, 48), IconCodepoints.RadioButtonChecked, 36, PaletteRole.Accent);
        // On and Off lie on the same spot and exactly one should show. Each row starts with On
        // showing, so the chooser has to set the marks before they mean anything.
        var off = Kit.Icon(row, "Off", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 48, 48), IconCodepoints.RadioButtonUnchecked, 36, PaletteRole.Caption);
        off.Owner.SetActive(false);
        var name = Kit.Label(row, "Name", r => r.TopStrip(12, 38, 86, 20), "", TextStyles.BodyBold.Sized(Kit.Body - 2).In(PaletteRole.Text));
        name.Wrap = false;
        name.Owner.Add(new Language { textos = [plan.Name.Portuguese, plan.Name.English, plan.Name.Spanish] });
        var summary = Kit.Label(row, "Summary", r => r.TopStrip(54, 34, 86, 20), "", TextStyles.Caption.Sized(Kit.Small - 1));
        summary.Wrap = false;
        summary.Owner.Add(new Language { textos = [plan.Summary.Portuguese, plan.Summary.English, plan.Summary.Spanish] });
        return row;
    }
}
