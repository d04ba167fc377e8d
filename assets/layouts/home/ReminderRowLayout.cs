using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>The settings sheet's daily reminder row: a bell, the name and what it does now, the time (typed, or moved with the arrows) and the switch.</summary>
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
        var status = Kit.Label(row, "StatusReminder", r => r.TopLeft(76, 54, 314, 34), "", TextStyles.Caption);
        status.Wrap = false;
        reminder.EstadoTxt = status;

        // The time is typed ("7:30", "0730"), or moved with the arrows: 5 minutes, 15 with Shift or Page Up/Down.
        var time = TextFieldKit.TimeField(row, "ReminderTime", r => r.At(new(1, 0.5f), new(1, 0.5f), -118, 0, 160, 58), Kit.Body - 2);
        reminder.HoraCampo = time;
        reminder.HoraTxt = time.Display;

        reminder.Interruptor = Kit.Switch(row, "Lembrete", reminder.Alternar);

        row.Add(reminder);
        return reminder;
    }
}
