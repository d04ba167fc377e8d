/*
 * Builds the fixed parts of the calendar sheet and stores on LeituraManager the ones that change
 * later: the animator, summary text, catch-up row, up-to-date line, list, scroll area and row
 * template. Build reads no day data; it leaves the labels empty and registers a template whose
 * factory calls Row. Taps on the buttons and rows go back to the same manager. CatchUpButton and
 * Caption fill a pill button's caption through a Language component, whose texts stand in the
 * order Portuguese, English, Spanish.
 */
using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// The plan calendar: a tall sheet listing every day of the year with its passage and a check for
/// a day read. Its rows are made when it first opens; tapping a day up to today opens it on the
/// reading tab.
/// </summary>
public static class PlanCalendarLayout
{
    public const float Height = 1040, RowHeight = 96, RowSpacing = 10;

    public static void Build(ScreenObject screen, LeituraManager leitura)
    {
        var (animator, sheet) = Kit.BottomSheet(screen, "PainelPlano", Height, LeituraManager.CalendarFlag, leitura.FecharCalendario);
        leitura.PainelPlano = animator;

        Kit.SheetHeader(sheet, "Title", "CloseCalendar", leitura.FecharCalendario, ["Plano de leitura", "Reading plan", "Plan de lectura"]);

        // The plan in use, how far along, the way to another plan and, while days are missed, the catch-ups.
        var band = Kit.Node(sheet, "PlanBand", r => r.TopStrip(112, 150, 30, 30));
        // Starts empty and is filled through CalendarioResumoTxt. The right inset of 212 leaves 12
        // beside the 200-wide ChangePlan button, and a long summary shrinks by up to 6 before it
        // runs out of room.
        var summary = Kit.Label(band, "Summary", r => r.TopStrip(0, 62, 0, 212), "", TextStyles.SmallBold.In(PaletteRole.Text));
        summary.LineSpacing = 1.05f;
        summary.Owner.Add(new ShrinkToFit { MaxSize = Kit.Small, MinSize = Kit.Small - 6 });
        leitura.CalendarioResumoTxt = summary;
        var change = Kit.PillButton(band, "ChangePlan", r => r.At(new(1, 1), new(1, 1), 0, 0, 200, 60), Rgba.Black.WithAlpha(0.05f), " ", IconCodepoints.Tune, PaletteRole.Accent, leitura.AbrirPlanos, size: Kit.Small);
        Caption(change, ["Trocar plano", "Change plan", "Cambiar plan"]);
        var catchUp = Kit.Node(band, "CatchUp", r => r.TopStrip(76, 64));
        CatchUpButton(catchUp, "Spread7", 0, 212, ["Espalhar em 7 dias", "Over 7 days", "Repartir en 7 días"], () => leitura.ColocarEmDia(7));
        CatchUpButton(catchUp, "Spread14", 224, 212, ["Espalhar em 14 dias", "Over 14 days", "Repartir en 14 días"], () => leitura.ColocarEmDia(14));
        CatchUpButton(catchUp, "MoveToToday", 448, 212, ["Mover para hoje", "Move to today", "Mover a hoy"], leitura.RecomecarHoje);
        // This row and the UpToDate line below take the same strip of the band, 76 to 140 from its
        // top, so only one of them may show at a time. The row starts hidden and the line starts
        // active.
        catchUp.SetActive(false);
        leitura.BotoesAtraso = catchUp;
        var upToDate = Kit.Label(band, "UpToDate", r => r.TopStrip(76, 64), "", TextStyles.Caption.Middle());
        upToDate.Wrap = false;
        upToDate.Owner.Add(new Language { textos = ["Nenhum dia em atraso.", "No days behind.", "Ningún día atrasado."] });
        leitura.EmDia = upToDate.Owner;

        // The band ends at 112 + 150 = 262, so the list begins 12 below it. A taller band needs a
        // larger top here.
        var scroll = Kit.ScrollArea(sheet, "PlanScroll", r => r.Fill(top: 274, bottom: 50), out var content, spacing: RowSpacing, paddingBottom: 30);
        var list = content.Get<VerticalLayout>()!;
        list.PaddingLeft = list.PaddingRight = 30;
        leitura.ListaPlano = content;
        leitura.CalendarioScroll = scroll;
        // The distance from one row's top to the next, 96 + 10 = 106, so the row at index 10
        // starts 1060 below the first. It must agree with the height set in Row and the spacing
        // given to the scroll area.
        leitura.AlturaItemPlano = RowHeight + RowSpacing;
        leitura.ItemPlano = new ScreenTemplate("ItemPlano", () => Row(leitura));
    }

    private static readonly Rgba MissedInk = Rgba.Hex("#b05252");

    /// <summary>
    /// The three buttons are 212 wide and 12 apart, at 0, 224 and 448, so the last one ends at 660.
    /// The button must have a child named Caption, because the translated text is attached to it.
    /// </summary>
    private static void CatchUpButton(ScreenObject row, string name, float left, float width, string[] texts, Action onClick)
    {
        var button = Kit.PillButton(row, name, r => r.TopLeft(left, 0, width, 64), PaletteRole.Accent, " ", onClick: onClick, size: Kit.Small - 1);
        var caption = button.Owner.Find("Caption")!.Get<TextElement>()!;
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = [.. texts] });
    }

    private static void Caption(Button button, string[] texts)
    {
        var caption = button.Owner.Find("Caption")!.Get<TextElement>()!;
        caption.Wrap = false;
        Kit.Themed(caption, PaletteRole.Text);
        caption.Owner.Add(new Language { textos = [.. texts] });
    }

    /// <summary>
    /// Makes one blank row. The child names Date, Today, Passage, Check and Missed are the handles
    /// for filling it in, so renaming one breaks any lookup by name.
    /// </summary>
    private static ScreenObject Row(LeituraManager leitura)
    {
        var row = new ScreenObject("ItemPlano");
        row.Rect.TopStrip(0, RowHeight);
        row.Add(new ImageElement { Color = Rgba.Black.WithAlpha(0.035f), CornerRadius = 24, CatchesPointer = true });
        // The handler passes the row itself, so the manager has to work out the day from the row
        // object.
        row.Add(new Button { OnClick = () => leitura.AbrirItem(row) });

        var date = Kit.Label(row, "Date", r => r.TopStrip(14, 32, 26, 150), "", TextStyles.SmallBold.In(PaletteRole.Text));
        date.Wrap = false;
        // Its right edge stands 80 in, clear of the check, which takes the space from 20 to 68.
        var today = Kit.Label(row, "Today", r => r.At(new(1, 1), new(1, 1), -80, -14, 120, 32), "", TextStyles.SmallBold.Sized(Kit.Small - 2).In(PaletteRole.Text).Aligned(TextAlign.Right));
        today.Wrap = false;
        today.Owner.Add(new Language { textos = ["hoje", "today", "hoy"] });
        var passage = Kit.Label(row, "Passage", r => r.TopStrip(48, 36, 26, 80), "", TextStyles.Body.Sized(Kit.Body - 2).In(FontFace.Serif).In(PaletteRole.Text));
        passage.Wrap = false;
        Kit.Icon(row, "Check", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 48, 48), IconCodepoints.CheckCircle, 38, PaletteRole.Accent);
        // A day due and not read: said in words as well as colour, where the check would be.
        var missed = Kit.Label(row, "Missed", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 4, 120, 40), "", TextStyles.SmallBold.Sized(Kit.Small - 2).In(MissedInk).Aligned(TextAlign.Right, TextVerticalAlign.Middle));
        missed.Wrap = false;
        missed.Owner.Add(new Language { textos = ["não lido", "missed", "no leído"] });
        // Missed and Check share the same right edge, so they must not show together. A new row
        // starts with Check active and Missed hidden, whatever its day, until it is filled in.
        missed.Owner.SetActive(false);
        return row;
    }
}
