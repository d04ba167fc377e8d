using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>The settings sheet's daily reminder row: a bell, the name and what it does now, the time (tap to change) and the switch.</summary>
public static class ReminderRowLayout
{
    public static LembreteDiario Build(ScreenObject sheet, float top)
    {
        var reminder = new LembreteDiario();
        var row = Kit.Node(sheet, "ReminderRow", r => r.TopStrip(top, 100, 44, 44));
        var icon = Kit.Icon(row, "Icon", r => r.TopLeft(0, 22, 56, 56), IconCodepoints.Notifications, 40, Rgba.Hex("#1f6f8b"));
        Kit.Themed(icon, tema: true);
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 14, 300, 40), "", Kit.Body, FontFace.SansBold, Rgba.Hex("#1e2a32"));
        label.Wrap = false;
        Kit.Themed(label, text: true);
        label.Owner.Add(new Language { textos = ["Lembrete diário", "Daily reminder", "Recordatorio diario"] });
        var status = Kit.Label(row, "StatusReminder", r => r.TopLeft(76, 54, 330, 34), "", Kit.Small, FontFace.Sans, Rgba.Hex("#6f9db4"));
        status.Wrap = false;
        Kit.Themed(status, subtema: true);
        reminder.EstadoTxt = status;

        var time = Kit.PillButton(row, "ReminderTime", r => r.At(new(1, 0.5f), new(1, 0.5f), -122, 0, 112, 58), Rgba.Black.WithAlpha(0.05f), "07:00",
            onClick: () => reminder.EscolherHora(), size: Kit.Body - 2);
        var caption = time.Owner.Find("Caption")!.Get<TextElement>()!;
        caption.Wrap = false;
        Kit.Themed(caption, tema: true);
        reminder.HoraTxt = caption;

        reminder.Interruptor = Kit.Switch(row, "Lembrete", reminder.Alternar);

        row.Add(reminder);
        return reminder;
    }
}
