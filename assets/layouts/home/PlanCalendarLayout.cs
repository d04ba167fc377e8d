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
    private static readonly Rgba Accent = Rgba.Hex("#1f6f8b");

    public static void Build(ScreenObject screen, LeituraManager leitura)
    {
        var (animator, sheet) = Kit.BottomSheet(screen, "PainelPlano", Height, LeituraManager.CalendarFlag, leitura.FecharCalendario);
        Kit.Themed(sheet.Get<ImageElement>()!, box: true);
        leitura.PainelPlano = animator;

        var title = Kit.Label(sheet, "Title", r => r.TopStrip(40, 60, 44, 140), "", Kit.Title, FontFace.Serif, Rgba.Hex("#17364a"), TextAlign.Left, TextVerticalAlign.Middle);
        Kit.Themed(title, escuro: true);
        title.Owner.Add(new Language { textos = ["Plano de leitura", "Reading plan", "Plan de lectura"] });
        var close = Kit.PillButton(sheet, "CloseCalendar", r => r.At(new(1, 1), new(1, 1), -30, -34, 72, 72), Rgba.Black.WithAlpha(0.05f), "", IconCodepoints.Close, Rgba.Hex("#1e2a32"), leitura.FecharCalendario, size: 28);
        close.Shortcut = Platform.Input.Key.Escape;
        Kit.Themed(close.Owner.Find("Icon")!.Get<TextElement>()!, text: true);

        var scroll = Kit.ScrollArea(sheet, "PlanScroll", r => r.Fill(top: 124, bottom: 50), out var content, spacing: RowSpacing, paddingBottom: 30);
        var list = content.Get<VerticalLayout>()!;
        list.PaddingLeft = list.PaddingRight = 30;
        leitura.ListaPlano = content;
        leitura.CalendarioScroll = scroll;
        leitura.AlturaItemPlano = RowHeight + RowSpacing;
        leitura.ItemPlano = new ScreenTemplate("ItemPlano", () => Row(leitura));
    }

    private static ScreenObject Row(LeituraManager leitura)
    {
        var row = new ScreenObject("ItemPlano");
        row.Rect.TopStrip(0, RowHeight);
        row.Add(new ImageElement { Color = Rgba.Black.WithAlpha(0.035f), CornerRadius = 24, CatchesPointer = true });
        row.Add(new Button { OnClick = () => leitura.AbrirItem(row) });

        var date = Kit.Label(row, "Date", r => r.TopStrip(14, 32, 26, 150), "", Kit.Small, FontFace.SansBold, Accent);
        date.Wrap = false;
        Kit.Themed(date, text: true);
        var today = Kit.Label(row, "Today", r => r.At(new(1, 1), new(1, 1), -80, -14, 120, 32), "", Kit.Small - 2, FontFace.SansBold, Accent, TextAlign.Right);
        today.Wrap = false;
        Kit.Themed(today, text: true);
        today.Owner.Add(new Language { textos = ["hoje", "today", "hoy"] });
        var passage = Kit.Label(row, "Passage", r => r.TopStrip(48, 36, 26, 80), "", Kit.Body - 2, FontFace.Serif, Rgba.Hex("#1e2a32"));
        passage.Wrap = false;
        Kit.Themed(passage, text: true);
        var check = Kit.Icon(row, "Check", r => r.At(new(1, 0.5f), new(1, 0.5f), -20, 0, 48, 48), IconCodepoints.CheckCircle, 38, Accent);
        Kit.Themed(check, tema: true);
        return row;
    }
}
