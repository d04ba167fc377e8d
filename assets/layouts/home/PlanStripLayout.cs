using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// The reading plan's card at the top of the reading tab: "Day N of 365" with the way into the
/// calendar, the last seven days as a strip of discs (filled when read), "I read this" and, while a
/// past day is open, the way back to today.
/// </summary>
public static class PlanStripLayout
{
    /// <summary>
    /// A fixed colour used for the day discs and as the calendar button's first ink, which the
    /// themed roles then replace.
    /// </summary>
    private static readonly Rgba Accent = Rgba.Hex("#1f6f8b");

    public static void Build(ScreenObject content, LeituraManager leitura)
    {
        var card = ReadingTabLayout.Card(content, "PlanCard", 18);
        var card0 = card.Get<VerticalLayout>()!;
        card0.PaddingTop = 26;
        card0.PaddingBottom = 28;

        var head = Kit.Node(card, "PlanHead", r => r.TopStrip(0, 56));
        var day = Kit.Label(head, "DiaPlanoTxt", r => r.Fill(right: 250), "", TextStyles.BodyBold.Sized(Kit.Body + 2).In(PaletteRole.Heading).Middle());
        day.Wrap = false;
        leitura.DiaPlanoTxt = day;
        var calendar = Kit.PillButton(head, "OpenCalendar", r => r.At(new(1, 0.5f), new(1, 0.5f), 0, 0, 236, 56), Rgba.Black.WithAlpha(0.05f), " ",
            IconCodepoints.Event, Accent, leitura.AbrirCalendario, size: Kit.Small + 1);
        Kit.Themed(calendar.Owner.Find("Icon")!.Get<TextElement>()!, PaletteRole.Accent);
        var calendarCaption = calendar.Owner.Find("Caption")!.Get<TextElement>()!;
        calendarCaption.Wrap = false;
        // The theme's text colour, not its accent: a caption this small must read on the dark theme's card too.
        Kit.Themed(calendarCaption, PaletteRole.Text);
        calendarCaption.Owner.Add(new Language { textos = ["Calendário", "Calendar", "Calendario"] });

        // The plan in use and how far along it is; a tap opens the chooser.
        var name = Kit.Node(card, "PlanName", r => r.TopStrip(0, 48));
        Kit.Clickable(name, leitura.AbrirPlanos);
        Kit.Icon(name, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 36, 36), IconCodepoints.Tune, 28, PaletteRole.Caption);
        var nameText = Kit.Label(name, "PlanoNomeTxt", r => r.Fill(left: 46, right: 40), "", TextStyles.Caption.Sized(Kit.Small).Middle());
        nameText.LineSpacing = 1.05f;
        nameText.Owner.Add(new ShrinkToFit { MaxSize = Kit.Small, MinSize = Kit.Small - 6 });
        leitura.PlanoNomeTxt = nameText;
        Kit.Icon(name, "More", r => r.At(new(1, 0.5f), new(1, 0.5f), 0, 0, 36, 36), IconCodepoints.ChevronRight, 30, PaletteRole.Caption);

        Strip(card, leitura);
        Actions(card, leitura);
    }

    private static void Strip(ScreenObject card, LeituraManager leitura)
    {
        var strip = Kit.Node(card, "FaixaDias", r => r.TopStrip(0, 108));
        const float width = (720 - 2 * ReadingTabLayout.Side - 68) / (float)LeituraManager.StripDays;
        for (int i = 0; i < LeituraManager.StripDays; i++)
        {
            int cell = i;
            var node = Kit.Node(strip, "Strip" + i, r => r.TopLeft(cell * width, 0, width, 108));
            Kit.Clickable(node, () => leitura.AbrirDiaDaFaixa(cell));
            var weekday = Kit.Label(node, "Weekday", r => r.TopStrip(0, 30), "", TextStyles.SmallBold.Sized(Kit.Small - 2).In(PaletteRole.Caption).Centered());
            weekday.Wrap = false;
            var circle = Kit.Image(node, "Circle", r => r.TopLeft((width - 60) / 2, 34, 60, 60), Accent, 30);
            circle.CatchesPointer = false;
            var number = Kit.Label(circle.Owner, "Number", r => r.Fill(), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(Rgba.White).Centered());
            number.Wrap = false;
            Kit.Image(node, "Marker", r => r.TopLeft((width - 10) / 2, 98, 10, 10), PaletteRole.Accent, 5);
            // A day missed carries a small cross at the disc's corner, beside its muted colour.
            var missed = Kit.Icon(node, "Missed", r => r.TopLeft((width + 60) / 2 - 18, 28, 26, 26), IconCodepoints.Close, 20, Rgba.Hex("#9c3f3f"));
            missed.Owner.SetActive(false);
        }
        leitura.FaixaDias = strip;
    }

    private static void Actions(ScreenObject card, LeituraManager leitura)
    {
        var row = Kit.Node(card, "PlanActions", r => r.TopStrip(0, 72));

        var read = Kit.Image(row, "BtnLido", r => r.TopLeft(0, 0, 300, 72), PaletteRole.Accent, 36, catchesPointer: true);
        var pending = Kit.Node(read.Owner, "Pending");
        Kit.Icon(pending, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 18, 0, 44, 44), IconCodepoints.Done, 34, Rgba.White);
        Caption(pending, ["Li esta leitura", "I read this", "Leí esta lectura"], Rgba.White);
        var done = Kit.Node(read.Owner, "Done");
        // A done reading deepens the button a little: a light veil would leave its white caption at 3:1.
        Kit.Image(done, "Veil", r => r.Fill(), Rgba.Black.WithAlpha(0.15f), 36);
        Kit.Icon(done, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 18, 0, 44, 44), IconCodepoints.DoneAll, 34, Rgba.White);
        Caption(done, ["Leitura feita", "Read", "Leída"], Rgba.White);
        read.Owner.Add(new Button { OnClick = leitura.MarcarLido });
        leitura.BtnLido = read.Owner;

        var back = Kit.Image(row, "BtnHoje", r => r.At(new(1, 1), new(1, 1), 0, 0, 268, 72), Rgba.Black.WithAlpha(0.06f), 36, catchesPointer: true);
        Kit.Icon(back.Owner, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 16, 0, 44, 44), IconCodepoints.Today, 32, PaletteRole.Accent);
        Caption(back.Owner, ["Voltar a hoje", "Back to today", "Volver a hoy"], PaletteRole.Text);
        back.Owner.Add(new Button { OnClick = leitura.VoltarHoje });
        leitura.BtnHoje = back.Owner;
    }

    private static TextElement Caption(ScreenObject parent, string[] texts, Paint colour)
    {
        // The left inset of 70 clears the icons, which end at 62 in the read button and at 60 in
        // the back button.
        var caption = Kit.Label(parent, "Caption", r => r.Fill(left: 70, right: 14), "", TextStyles.SmallBold.Sized(Kit.Small + 2).In(colour).Middle());
        caption.Wrap = false;
        caption.Owner.Add(new Language { textos = [.. texts] });
        return caption;
    }
}
