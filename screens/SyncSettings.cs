/*
 * Runs the sync folder, export and import buttons of a settings panel. ChooseFolder, Export and
 * Import only ask for a path; the work happens later in UseFolder, ExportTo and ImportFrom, which
 * are handed to the chooser as callbacks. Update polls the pending choice each frame. Those three
 * methods act on the user's sync data and report the outcome in StatusText, while ShowFolder
 * redraws whatever depends on the current folder.
 */
using Orvalim.Bridges.Desktop;
using Orvalim.Content.Sync;
using Orvalim.Platform.Bus;

namespace Orvalim.Screens;

/// <summary>
/// The settings sheet's "Sync and export": the folder a sync program carries between the user's
/// computers (chosen through the desktop's file chooser, or the app's own), and the export and
/// import of everything the user made. Says in a line under the buttons what happened.
/// </summary>
public sealed class SyncSettings : Component
{
    public Animator Panel = null!;
    /// <summary>Where the logs are shared now, or that they are not.</summary>
    public TextElement FolderText = null!;
    /// <summary>What the last step did.</summary>
    public TextElement StatusText = null!;
    /// <summary>The row that stops sharing; shown while there is a folder.</summary>
    public ScreenObject StopRow = null!;
    /// <summary>
    /// Called anew for each question, so a replacement set later takes effect at the next one.
    /// Falls back to the root when HOME is unset or empty.
    /// </summary>
    public Func<string> StartFolder = () => Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : "/";

    private AppManager manager = null!;
    /// <summary>
    /// One instance serves the folder, export and import questions alike.
    /// </summary>
    private readonly DesktopFileChoice _fileChoice = new();

    /// <summary>
    /// Reads the manager found in Start, so nothing that words a text may run before then.
    /// </summary>
    private int Lang => manager.idIdioma;
    private UserSync Sync => Services.Sync;

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        StatusText.Text = "";
    }

    public void Open()
    {
        manager.Tap();
        // Clears the result of an earlier visit, which would otherwise read as news.
        StatusText.Text = "";
        ShowFolder();
        Panel.SetBool("Open", true);
    }

    public void Close()
    {
        manager.Tap();
        Panel.SetBool("Open", false);
    }

    /// <summary>
    /// Polled whether or not the panel is open, so closing the sheet does not stop a pending
    /// question from being followed.
    /// </summary>
    protected override void Update() => _fileChoice.Poll();

    private void ShowFolder()
    {
        // A null folder means nothing is shared. The text and the stop row both follow from it, so
        // this has to run after each change of folder.
        FolderText.Text = Sync.Folder is { } folder
            ? Localized.Pick(Lang, "Sincronizando pela pasta ", "Syncing through the folder ", "Sincronizando por la carpeta ") + folder
            : Localized.Pick(Lang, "Sem pasta de sincronização: seus dados ficam neste computador. Escolha uma pasta que o Syncthing, o Nextcloud ou o Dropbox leve aos seus outros computadores.",
                "No sync folder: your data stays on this computer. Choose a folder that Syncthing, Nextcloud or Dropbox carries to your other computers.",
                "Sin carpeta de sincronización: tus datos quedan en este equipo. Elige una carpeta que Syncthing, Nextcloud o Dropbox lleve a tus otros equipos.");
        StopRow.SetActive(Sync.Folder is not null);
    }

    public void ChooseFolder()
    {
        manager.Tap();
        AskFolder(Localized.Pick(Lang, "Escolha a pasta de sincronização", "Choose the sync folder", "Elija la carpeta de sincronización"), UseFolder);
    }

    /// <summary>Shares the logs in a folder from now on (a file chosen stands for its folder).</summary>
    public void UseFolder(string chosen)
    {
        // An existing folder is used as it is; any other path gives its parent, so
        // "/home/ana/sync/log.jsonl" becomes "/home/ana/sync". GetDirectoryName returns null for a
        // root, and then the path itself is kept.
        string folder = Directory.Exists(chosen) ? chosen : Path.GetDirectoryName(chosen) ?? chosen;
        // Must come before ShowFolder, which reads the folder back from Sync.
        Sync.ChooseFolder(folder);
        ShowFolder();
        StatusText.Text = Localized.Pick(Lang, "Pasta escolhida. Escolha a mesma pasta nos seus outros computadores.",
            "Folder chosen. Choose the same folder on your other computers.", "Carpeta elegida. Elige la misma carpeta en tus otros equipos.");
    }

    public void StopSharing()
    {
        manager.Tap();
        // Null is how sharing is switched off; ShowFolder then hides the row this was pressed on.
        Sync.ChooseFolder(null);
        ShowFolder();
        StatusText.Text = Localized.Pick(Lang, "A sincronização parou; tudo continua neste computador.", "Syncing stopped; everything stays on this computer.", "La sincronización se detuvo; todo sigue en este equipo.");
    }

    public void Export()
    {
        manager.Tap();
        AskFolder(Localized.Pick(Lang, "Escolha onde salvar a cópia", "Choose where to save the copy", "Elija dónde guardar la copia"), ExportTo);
    }

    /// <summary>Writes everything as JSON (to import elsewhere) and as CSV (for a spreadsheet) into a folder.</summary>
    public void ExportTo(string chosen)
    {
        string folder = Directory.Exists(chosen) ? chosen : Path.GetDirectoryName(chosen) ?? chosen;
        // The invariant culture keeps the name the same everywhere; a culture with another
        // calendar would write a different year. Two exports on one local day get the same names.
        string name = "orvalim-" + Services.Clock.LocalNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The two calls differ only in the path's extension. They share one try, so the
            // success line appears only after both files are written.
            UserDataFile.Export(Sync.Store, Path.Combine(folder, name + ".json"), Services.Clock);
            UserDataFile.Export(Sync.Store, Path.Combine(folder, name + ".csv"), Services.Clock);
            StatusText.Text = Localized.Pick(Lang, $"Salvo em {folder}: {name}.json e {name}.csv", $"Saved in {folder}: {name}.json and {name}.csv", $"Guardado en {folder}: {name}.json y {name}.csv");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and permission failures are turned into a message here; any other
            // exception goes on to the caller.
            Log.Error($"export to {folder}: {e.Message}");
            StatusText.Text = Localized.Pick(Lang, "Não foi possível salvar nessa pasta: ", "Could not save in that folder: ", "No se pudo guardar en esa carpeta: ") + e.Message;
        }
    }

    public void Import()
    {
        manager.Tap();
        string title = Localized.Pick(Lang, "Escolha uma cópia do Orvalim (.json)", "Choose an Orvalim copy (.json)", "Elija una copia de Orvalim (.json)");
        // Both the desktop's chooser and the app's own list end in ImportFrom, so the import
        // itself does not depend on which one was used.
        _fileChoice.Ask(Services.SessionBus, title, [new FileFilter("Orvalim (.json)", ["*.json"])], StartFolder(), ImportFrom,
            () => FindByType<DesktopNativeSide>()?.Files.Open(title, StartFolder(), [".json"], foldersToo: false, ImportFrom));
    }

    /// <summary>Merges an exported file into what is here: nothing doubled, nothing lost.</summary>
    public void ImportFrom(string file)
    {
        try
        {
            var result = UserDataFile.Import(Sync.Store, file);
            // These follow the import so that they work on the store with the merged entries
            // already in it; the success text comes last, once they have returned.
            Sync.Choices.Apply();
            Sync.TakeInNow();
            // The second part is added only when something was damaged: 12 taken in and 2 damaged
            // reads "Imported: 12 new or newer items (2 damaged ones left out)".
            StatusText.Text = Localized.Pick(Lang, $"Importado: {result.TakenIn} itens novos ou mais recentes", $"Imported: {result.TakenIn} new or newer items", $"Importado: {result.TakenIn} elementos nuevos o más recientes")
                + (result.Damaged > 0 ? Localized.Pick(Lang, $" ({result.Damaged} danificados ficaram de fora)", $" ({result.Damaged} damaged ones left out)", $" ({result.Damaged} dañados quedaron fuera)") : "");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // A file in the wrong format and one that cannot be read get the same sentence on
            // screen; the actual cause goes to the log alone.
            Log.Warning($"import of {file}: {e.Message}");
            StatusText.Text = Localized.Pick(Lang, "Esse arquivo não é uma cópia do Orvalim; nada mudou.", "That file is not an Orvalim copy; nothing changed.", "Ese archivo no es una copia de Orvalim; nada cambió.");
        }
    }

    /// <summary>
    /// The desktop's chooser is asked for a folder, while the app's own list also offers .jsonl
    /// files. The callback can therefore receive a file path, which UseFolder and ExportTo reduce
    /// to its folder.
    /// </summary>
    private void AskFolder(string title, Action<string> chosen) =>
        _fileChoice.Ask(Services.SessionBus, title, [], StartFolder(), chosen,
            () => FindByType<DesktopNativeSide>()?.Files.Open(title, StartFolder(), [".jsonl"], foldersToo: true, chosen), chooseFolder: true);
}
