/*
 * Builds the sync sheet and returns the SyncSettings component that runs it. The rows call that
 * component's methods, and it answers through the two texts it is given, one for the folder and
 * one for the status. Build creates the component first, for the callbacks, and adds it to the
 * sheet last, when its fields are set.
 */
using Orvalim.Media;
using Orvalim.Platform.Layout;
using Orvalim.Screens;

namespace Orvalim.Layouts.Home;

/// <summary>
/// "Sync and export", opened from the settings sheet and lying above it: where the user's data is
/// shared, the rows to choose the sync folder, to stop sharing, to export and to import, and a
/// line saying what the last of them did.
/// </summary>
public static class SyncSheetLayout
{
    public const float Height = 900;

    public static SyncSettings Build(ScreenObject parent)
    {
        var settings = new SyncSettings();
        // The dismiss handler needs settings, and settings needs the animator this call returns,
        // so Panel is assigned afterwards.
        var (animator, sheet) = Kit.BottomSheet(parent, "SyncSheet", Height, onDismiss: () => settings.Close());
        settings.Panel = animator;
        Kit.SheetHeader(sheet, "SyncTitle", "CloseSync", settings.Close, ["Sincronizar e exportar", "Sync and export", "Sincronizar y exportar"]);

        var rows = Kit.Node(sheet, "SyncRows", r => r.TopStrip(136, 0));
        // The Stack keeps the rows 12 apart, so their own margins are zero at top and bottom,
        // unlike the settings sheet's.
        rows.Add(new Stack { FitHeight = true, Spacing = 12 });
        settings.FolderText = Text(rows, "SyncFolder", TextStyles.Body.In(PaletteRole.Text));
        Row(rows, "ChooseSyncFolder", IconCodepoints.Folder, ["Escolher a pasta de sincronização…", "Choose the sync folder…", "Elegir la carpeta de sincronización…"], settings.ChooseFolder);
        // The other rows are reached through their callbacks alone; this one is also handed over,
        // so settings can act on the row itself.
        settings.StopRow = Row(rows, "StopSync", IconCodepoints.Close, ["Parar de sincronizar", "Stop syncing", "Dejar de sincronizar"], settings.StopSharing);
        Row(rows, "ExportData", IconCodepoints.InsertDriveFile, ["Exportar tudo (JSON e CSV)…", "Export everything (JSON and CSV)…", "Exportar todo (JSON y CSV)…"], settings.Export);
        Row(rows, "ImportData", IconCodepoints.FileDownload, ["Importar uma cópia…", "Import a copy…", "Importar una copia…"], settings.Import);
        settings.StatusText = Text(rows, "SyncStatus", TextStyles.Small.In(PaletteRole.Caption));
        sheet.Add(settings);
        return settings;
    }

    private static TextElement Text(ScreenObject rows, string name, TextStyle style)
    {
        var text = Kit.Label(rows, name, r => r.TopStrip(0, 40), "", style);
        // Shown as plain text, so a folder name that happens to look like markup appears as
        // written.
        text.Rich = false;
        text.LineSpacing = 1.2f;
        text.Owner.Add(new FitToText { Text = text });
        text.Owner.Add(new LayoutItem { Margin = new Thickness(44, 8, 44, 0) });
        return text;
    }

    /// <summary>
    /// Returns the row's object and not its layout item, because StopRow needs the object.
    /// </summary>
    private static ScreenObject Row(ScreenObject rows, string name, int icon, string[] texts, Action onClick)
    {
        var row = Kit.Image(rows, name, r => r.TopStrip(0, 84), Rgba.Black.WithAlpha(0.035f), 24, catchesPointer: true);
        row.Owner.Add(new Button { OnClick = onClick });
        Kit.Icon(row.Owner, "Icon", r => r.At(new(0, 0.5f), new(0, 0.5f), 20, 0, 52, 52), icon, 36, PaletteRole.Accent);
        var label = Kit.Label(row.Owner, "Label", r => r.Fill(left: 90, right: 30), "", TextStyles.Body.In(PaletteRole.Text).Middle());
        label.Wrap = false;
        label.Owner.Add(new Language { textos = [.. texts] });
        row.Owner.Add(new LayoutItem { Height = 84, Margin = new Thickness(30, 0, 30, 0) });
        return row.Owner;
    }
}
