using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>The settings sheet's daily reminder row: a bell, the name and what it does now, the time (tap to change) and the switch.</summary>
public static class ReminderRowLayout
{
    /// <summary>Builds the row under <paramref name="rows"/>, which places it.</summary>
    public static LembreteDiario Build(ScreenObject rows)
    {
        var reminder = new LembreteDiario();
        var row = Kit.Node(rows, "ReminderRow", r => r.TopStrip(0, 100));
        Kit.Icon(row, "Icon", r => r.TopLeft(0, 22, 56, 56), IconCodepoints.Notifications, 40, PaletteRole.Accent);
        var label = Kit.Label(row, "Label", r => r.TopLeft(76, 14, 300, 40), "", TextStyles.BodyBold.In(PaletteRole.Text));
        label.Wrap = false;
        label.Owner.Add(new Language { textos = ["Lembrete diário", "Daily reminder", "Recordatorio diario"] });
        var status = Kit.Label(row, "StatusReminder", r => r.TopLeft(76, 54, 330, 34), "", TextStyles.Caption);
        status.Wrap = false;
        reminder.EstadoTxt = status;

        var time = Kit.PillButton(row, "ReminderTime", r => r.At(new(1, 0.5f), new(1, 0.5f), -122, 0, 112, 58), Rgba.Black.WithAlpha(0.05f), "07:00",
            ink: PaletteRole.Heading, onClick: () => reminder.EscolherHora(), size: Kit.Body - 2);
        var caption = time.Owner.Find("Caption")!.Get<TextElement>()!;
        caption.Wrap = false;
        reminder.HoraTxt = caption;

        reminder.Interruptor = Kit.Switch(row, "Lembrete", reminder.Alternar);

        row.Add(reminder);
        return reminder;
    }
}
