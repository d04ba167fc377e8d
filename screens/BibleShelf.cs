/*
 * Rebuilds the Bibles sheet from scratch on each Refresh and runs the three slow jobs behind it: a
 * repository search or download, a file choice and an install. Tapped rows find their data again
 * through their names, which carry an index or a module name resolved against the lists the last
 * Refresh filled. Whatever the source, a Bible enters through StartInstall, which keeps the
 * running job in _install; Update polls the jobs and hands an ended install to Finish. Choosing or
 * removing a translation goes through Use, which puts the language's document into the app state.
 * Start must have run first, since texts and taps go through the manager it finds.
 */
using System.Globalization;
using Orvalim.Bridges.Desktop;
using Orvalim.Content;
using Orvalim.Content.Scripture;

namespace Orvalim.Screens;

/// <summary>
/// The Bibles sheet of the home screen: for each language its translations (bundled and the
/// user's), the one in use marked, a tap to switch; the SWORD modules of the machine and a file
/// chooser to install more, with a progress bar and a cancel button while the import runs on a
/// worker thread; and removing a translation the user installed, after asking.
/// </summary>
public sealed class BibleShelf : Component
{
    /// <summary>
    /// Prefixes that make a row's name its identity: "Bible-2" is index 2 in _translations, while
    /// "Module-" is followed by the module's own name. TranslationAt and InstallModule undo this,
    /// so a changed format must change on both sides.
    /// </summary>
    public const string TranslationPrefix = "Bible-", ModulePrefix = "Module-", RemotePrefix = "Remote-", FindOnlineRow = "FindBiblesOnline";
    /// <summary>
    /// The child names the templates have to use. The helpers that fill texts, captions and icons
    /// skip a child they can't find, so a renamed child shows up as an empty or unchanged label and
    /// not as an error.
    /// </summary>
    public const string NameChild = "Name", DetailChild = "Detail", MarkChild = "Mark", RemoveChild = "Remove", InstallChild = "Install", TextChild = "Text";

    /// <summary>The sheet; bool parameter "Open".</summary>
    public Animator Panel = null!;
    public ScrollView ListScroll = null!;
    /// <summary>
    /// Parent of the generated rows and of ChooseFileRow, the one child that Refresh keeps.
    /// </summary>
    public ScreenObject List = null!;
    /// <summary>A language's heading: a text child <see cref="TextChild"/>.</summary>
    public ScreenTemplate Heading = null!;
    /// <summary>A translation: a button with texts <see cref="NameChild"/> and <see cref="DetailChild"/>, the in-use mark <see cref="MarkChild"/> (its child 0 the "chosen" look) and a remove button <see cref="RemoveChild"/>.</summary>
    public ScreenTemplate TranslationItem = null!;
    /// <summary>A SWORD module: texts <see cref="NameChild"/> and <see cref="DetailChild"/> and an install button <see cref="InstallChild"/>.</summary>
    public ScreenTemplate ModuleItem = null!;
    /// <summary>A line of explanation: a text child <see cref="TextChild"/>.</summary>
    public ScreenTemplate Note = null!;
    /// <summary>The button that opens the file chooser; it is moved to the end of the list on every refresh.</summary>
    public ScreenObject ChooseFileRow = null!;

    /// <summary>
    /// Shown from StartInstall until Finish, and hidden by Start.
    /// </summary>
    public ScreenObject ProgressBox = null!;
    public TextElement ProgressText = null!;
    public Slider ProgressBar = null!;
    public Button CancelButton = null!;
    /// <summary>The outcome of the last install or removal.</summary>
    public TextElement StatusText = null!;

    /// <summary>Where the SWORD modules are looked for (the screen data of tests may point elsewhere).</summary>
    public Func<IReadOnlyList<string>> SwordLibraries = SwordModules.Libraries;
    /// <summary>Whether mod2osis can be run.</summary>
    public Func<bool> ExportToolInstalled = SwordModules.ExportToolInstalled;
    /// <summary>The SWORD repositories asked for more Bibles, and whether installmgr can be run to ask them.</summary>
    public Func<SwordRepositories> Repositories = SwordRepositories.ForUser;
    /// <summary>
    /// When this answers false, Refresh leaves out the online rows altogether, so the search can't
    /// be reached from the list.
    /// </summary>
    public Func<bool> RepositoryToolInstalled = SwordRepositories.ToolInstalled;
    /// <summary>Where the file chooser starts.</summary>
    public Func<string> StartFolder = () => Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : "/";

    /// <summary>
    /// Set in Start and read by Lang and by the tap handlers, so nothing that shows text can run
    /// before Start.
    /// </summary>
    private AppManager manager = null!;
    /// <summary>
    /// A translation's position here is the number in its row's name. Refresh clears and refills
    /// the list together with the rows, and the two must stay in step.
    /// </summary>
    private readonly List<BibleTranslation> _translations = new();
    /// <summary>
    /// The local modules found by the last Refresh. InstallModule looks names up here, and
    /// AddRemoteModule uses it to tell which remote modules are already on the machine.
    /// </summary>
    private readonly List<SwordModule> _modules = new();
    /// <summary>
    /// Non-null from StartInstall until Finish, which makes it the guard that allows one install at
    /// a time.
    /// </summary>
    private BibleInstall? _install;
    /// <summary>
    /// Made on first use and then kept, so the repositories' listing outlives the rows that Refresh
    /// destroys.
    /// </summary>
    private OnlineBibles? _online;
    private readonly DesktopFileChoice _fileChoice = new();
    /// <summary>
    /// The lambda reads the Repositories field when it is called, not when OnlineBibles is made, so
    /// a replacement assigned before that call still counts.
    /// </summary>
    private OnlineBibles Online => _online ??= new OnlineBibles(() => Repositories());

    /// <summary>
    /// Null when no install is under way.
    /// </summary>
    public BibleInstall? RunningInstall => _install;
    /// <summary>
    /// The live list and not a snapshot: the next Refresh empties and refills it under whoever
    /// holds it.
    /// </summary>
    public IReadOnlyList<BibleTranslation> Translations => _translations;
    public IReadOnlyList<SwordModule> Modules => _modules;

    /// <summary>
    /// Read afresh for each text, so a language change reaches new texts at once, but rows already
    /// built keep their words until the next Refresh.
    /// </summary>
    private int Lang => manager.idIdioma;

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        ProgressBox.SetActive(false);
        StatusText.Text = "";
    }

    /// <summary>
    /// The list is rebuilt before the panel is told to open, so translations or modules that
    /// changed on disk since the last time are already in it.
    /// </summary>
    public void Open()
    {
        manager.Tap();
        Refresh();
        Panel.SetBool("Open", true);
    }

    /// <summary>
    /// Touches only the panel: a running install is not cancelled here, unlike in OnDestroy.
    /// </summary>
    public void Close()
    {
        manager.Tap();
        Panel.SetBool("Open", false);
    }

    /// <summary>Lists every language's translations, then what can be installed.</summary>
    public void Refresh()
    {
        // Runs from the last child to the first, so that taking one out can't shift the indexes
        // still to be visited. ChooseFileRow is skipped because it belongs to the scene and no
        // template could make it again.
        for (int i = List.ChildCount - 1; i >= 0; i--)
            if (List.Child(i) != ChooseFileRow) Stage.Destroy(List.Child(i)!);
        // Has to be emptied before the rows are added, because AddTranslation takes the current
        // count as the next row's index.
        _translations.Clear();
        for (int language = 0; language < BibleLibrary.LanguageCodes.Length; language++)
        {
            string code = BibleLibrary.LanguageCodes[language];
            AddNote(Heading, LanguageName(language));
            // Asks the library which translation the language resolves to now; the row whose Id
            // equals it gets the mark. If none matches, the language shows no row as in use.
            string inUse = Services.Bibles.For(language).TranslationId;
            var translations = Services.Bibles.TranslationsOf(code);
            if (translations.Count == 0)
                AddNote(Note, Localized.Pick(Lang, "Nenhuma instalada; o texto em inglês é mostrado.", "None installed; the English text is shown.", "Ninguna instalada; se muestra el texto en inglés."));
            foreach (var translation in translations) AddTranslation(translation, translation.Id == inUse);
        }

        AddNote(Heading, Localized.Pick(Lang, "Instalar uma Bíblia", "Install a Bible", "Instalar una Biblia"));
        // Filled after the translations, since AddModule checks each module against _translations,
        // and before the online rows, which check against _modules.
        _modules.Clear();
        _modules.AddRange(SwordModules.Find(SwordLibraries()));
        // Looked up once per refresh and handed to the rows. Without the tool the modules are
        // still listed, but their buttons can't be pressed.
        bool canExport = ExportToolInstalled();
        if (!canExport)
            AddNote(Note, Localized.Pick(Lang,
                "Para instalar os módulos SWORD deste computador, instale o programa mod2osis: sudo apt install libsword-utils",
                "To install this computer's SWORD modules, install the mod2osis program: sudo apt install libsword-utils",
                "Para instalar los módulos SWORD de este equipo, instale el programa mod2osis: sudo apt install libsword-utils"));
        if (_modules.Count == 0)
        {
            string places = string.Join(", ", SwordLibraries());
            AddNote(Note, Localized.Pick(Lang, $"Nenhum módulo SWORD encontrado em {places}.",
                $"No SWORD modules found in {places}.", $"No se encontraron módulos SWORD en {places}."));
        }
        foreach (var module in _modules) AddModule(module, canExport);
        if (RepositoryToolInstalled()) AddOnlineRows(canExport);
        // The new rows were added after ChooseFileRow, which would leave it at the top; the
        // largest index sends it back to the end.
        ChooseFileRow.SetSiblingIndex(int.MaxValue);
    }

    /// <summary>
    /// Serves both the Heading and the Note template, which works because both keep their text in a
    /// child named TextChild.
    /// </summary>
    private void AddNote(ScreenTemplate template, string text)
    {
        var item = template.Instantiate(List);
        SetText(item, TextChild, text);
    }

    private void AddTranslation(BibleTranslation translation, bool inUse)
    {
        // The count before the add is the position the translation is about to take: with two
        // already listed, the new one is index 2 and its row is "Bible-2". Numbering runs on
        // across languages and does not restart at each heading.
        int index = _translations.Count;
        _translations.Add(translation);
        var item = TranslationItem.Instantiate(List);
        item.Name = TranslationPrefix + index.ToString(CultureInfo.InvariantCulture);
        SetText(item, NameChild, translation.Name);
        string origin = translation.IsUserInstalled
            ? Localized.Pick(Lang, "Instalada por você", "Installed by you", "Instalada por usted")
            : Localized.Pick(Lang, "Incluída no app", "Comes with the app", "Incluida en la app");
        SetText(item, DetailChild, (inUse ? Localized.Pick(Lang, "Em uso · ", "In use · ", "En uso · ") : "") + origin);
        item.Find(MarkChild)?.Child(0)?.SetActive(inUse);
        // The handler passes the row and not the translation; Choose gets the translation back
        // from the row's name through TranslationAt.
        item.Get<Button>()!.OnClick = () => Choose(item);
        if (item.Find(RemoveChild) is { } remove)
        {
            // Bundled translations keep the button hidden. AskToRemove tests the same property
            // again, so a direct call can't remove one either.
            remove.SetActive(translation.IsUserInstalled);
            remove.Get<Button>()!.OnClick = () => AskToRemove(item);
        }
    }

    /// <summary>
    /// Adds a local module's row, naming its language in words when the app has it and otherwise by
    /// the module's raw Lang, or "?" when that is empty.
    /// </summary>
    private void AddModule(SwordModule module, bool canExport)
    {
        var item = ModuleItem.Instantiate(List);
        item.Name = ModulePrefix + module.Name;
        SetText(item, NameChild, module.Description);
        // Also decides whether IndexOf below finds a position: with shown true it can't return -1.
        bool shown = BibleLibrary.LanguageCodes.Contains(module.LanguageCode);
        string language = shown
            ? LanguageName(Array.IndexOf(BibleLibrary.LanguageCodes, module.LanguageCode))
            : (module.Lang.Length > 0 ? module.Lang : "?") + Localized.Pick(Lang, " (idioma que o app não mostra)", " (a language the app does not show)", " (idioma que la app no muestra)");
        bool installed = IsInstalled(module);
        SetText(item, DetailChild, language + " · " + module.Name + (installed ? Localized.Pick(Lang, " · já instalada", " · already installed", " · ya instalada") : ""));
        if (item.Find(InstallChild) is { } install && install.Get<Button>() is { } button)
        {
            // Three conditions must hold: mod2osis is there to export the module, the app shows
            // its language, and no installed Bible already has its file. A module in French, say,
            // is listed but stays disabled.
            button.Interactable = canExport && shown && !installed;
            button.OnClick = () => InstallModule(item);
            if (installed) SetCaption(item, "Instalada", "Installed", "Instalada");
        }
    }

    /// <summary>Whether a Bible installed from this module is on the shelf: an install would write the file it was written to.</summary>
    private bool IsInstalled(SwordModule module)
    {
        // The file name is derived from language code and description alone, so it can be worked
        // out without installing. Modules that agree in both count as the same Bible, and bundled
        // translations are left out of the comparison.
        string file = BibleInstall.FileNameFor(module.LanguageCode, module.Description);
        return _translations.Any(t => t.IsUserInstalled && t.LanguageCode == module.LanguageCode && Path.GetFileName(t.FilePath) == file);
    }

    /// <summary>The search of the SWORD repositories: a row to start it, what it is doing, or the Bibles it found in the app's languages.</summary>
    private void AddOnlineRows(bool canExport)
    {
        var online = Online;
        // Once a listing has arrived, the results take the place of the search row, hence the
        // early return. In the other states the single row below tells what is going on.
        if (online.Now == OnlineBibles.Step.Listed)
        {
            AddNote(Heading, Localized.Pick(Lang, "Na internet (repositórios SWORD)", "On the internet (SWORD repositories)", "En internet (repositorios SWORD)"));
            // Keeps only languages the app has, which AddRemoteModule relies on when it turns the
            // language code into an index.
            var shown = online.Listing.Modules.Where(m => BibleLibrary.LanguageCodes.Contains(m.Module.LanguageCode)).ToList();
            if (shown.Count == 0)
                AddNote(Note, Localized.Pick(Lang, "Os repositórios não oferecem Bíblias em português, inglês ou espanhol.",
                    "The repositories offer no Bibles in Portuguese, English or Spanish.", "Los repositorios no ofrecen Biblias en portugués, inglés o español."));
            for (int i = 0; i < shown.Count; i++) AddRemoteModule(shown[i], i, canExport);
            // Repositories that didn't answer are named beneath the results, so a partial listing
            // isn't taken for a full one.
            if (online.Listing.Unreachable.Count > 0)
            {
                string names = string.Join(", ", online.Listing.Unreachable);
                AddNote(Note, Localized.Pick(Lang, $"Sem resposta de: {names}.", $"No answer from: {names}.", $"Sin respuesta de: {names}."));
            }
            return;
        }
        // Borrows the module template, whose button and icons are made for installing, so caption,
        // icons and handler are replaced below.
        var item = ModuleItem.Instantiate(List);
        item.Name = FindOnlineRow;
        SetText(item, NameChild, Localized.Pick(Lang, "Procurar Bíblias na internet", "Find Bibles on the internet", "Buscar Biblias en internet"));
        SetText(item, DetailChild, online.Now switch
        {
            OnlineBibles.Step.Asking => Localized.Pick(Lang, "Perguntando aos repositórios SWORD…", "Asking the SWORD repositories…", "Preguntando a los repositorios SWORD…"),
            OnlineBibles.Step.Failed => Localized.Pick(Lang, $"Não deu certo: {online.Problem}", $"That did not work: {online.Problem}", $"No funcionó: {online.Problem}"),
            _ => Localized.Pick(Lang, "Repositórios SWORD (CrossWire e outros)", "SWORD repositories (CrossWire and others)", "Repositorios SWORD (CrossWire y otros)"),
        });
        SetCaption(item, "Procurar", "Search", "Buscar");
        SetIcons(item, IconCodepoints.Language, IconCodepoints.Search);
        if (item.Find(InstallChild)?.Get<Button>() is { } search)
        {
            // Off while a search or download is under way; AskToSearchOnline makes the same check
            // for calls that don't come from the button.
            search.Interactable = !online.IsBusy;
            search.OnClick = AskToSearchOnline;
        }
    }

    private void AddRemoteModule(RemoteModule remote, int index, bool canExport)
    {
        var item = ModuleItem.Instantiate(List);
        item.Name = RemotePrefix + index.ToString(CultureInfo.InvariantCulture);
        SetText(item, NameChild, remote.Module.Description);
        // "Here" means present among the local modules, not installed as a translation: such a
        // module has its own row further up, from which it can be installed. Names are compared
        // without regard to case.
        bool here = _modules.Any(m => m.Name.Equals(remote.Module.Name, StringComparison.OrdinalIgnoreCase));
        bool downloading = Online.Downloading == remote;
        SetText(item, DetailChild, LanguageName(Array.IndexOf(BibleLibrary.LanguageCodes, remote.Module.LanguageCode)) + " · " + remote.Module.Name + " · " + remote.Source);
        SetIcons(item, IconCodepoints.Language, IconCodepoints.FileDownload);
        // Downloading is tested first, so a row being fetched says so even if the module already
        // turns up among the local ones.
        if (downloading) SetCaption(item, "Baixando…", "Downloading…", "Descargando…");
        else if (here) SetCaption(item, "Baixada", "Downloaded", "Descargada");
        else SetCaption(item, "Baixar", "Download", "Descargar");
        if (item.Find(InstallChild)?.Get<Button>() is { } download)
        {
            // Besides needing the export tool and a module not yet here, a download waits for the
            // search or download in progress and for a running install, because a finished
            // download goes straight into StartInstall.
            download.Interactable = canExport && !here && !Online.IsBusy && _install is null;
            download.OnClick = () =>
            {
                manager.Tap();
                Online.StartDownload(remote);
                // Rebuilds the rows so that this one reads "Downloading…" and the buttons reflect
                // the busy state.
                Refresh();
            };
        }
    }

    /// <summary>Nothing goes to the network before the user agrees: the question says who is asked and what they can see.</summary>
    public void AskToSearchOnline()
    {
        if (Online.IsBusy) return;
        manager.Tap();
        var dialog = FindByType<DesktopNativeSide>()?.Dialog;
        if (dialog is null) { SearchOnline(); return; }
        dialog.Open(
            Localized.Pick(Lang, "Procurar Bíblias na internet?", "Find Bibles on the internet?", "¿Buscar Biblias en internet?"),
            Localized.Pick(Lang,
                "O app vai perguntar aos repositórios SWORD quais Bíblias eles têm. Esses sites podem ver que este computador perguntou.",
                "The app will ask the SWORD repositories which Bibles they have. Those sites can see that this computer asked.",
                "La app preguntará a los repositorios SWORD qué Biblias tienen. Esos sitios pueden ver que este equipo preguntó."),
            Localized.Pick(Lang, "Procurar", "Search", "Buscar"),
            Localized.Pick(Lang, "Cancelar", "Cancel", "Cancelar"),
            answer => { if (answer == ChoiceDialog.Positive) SearchOnline(); });
    }

    private void SearchOnline()
    {
        // Started before the refresh, so that the rebuilt row already shows the new state.
        Online.StartAsking();
        Refresh();
    }

    /// <summary>What the repositories' search brought since the last frame: the list again, and a downloaded module installed at once.</summary>
    private void PollOnline()
    {
        // Tests the field and not the Online property, so that polling each frame doesn't create
        // the search object. A false from Poll ends the work here, which spares the list a rebuild
        // on every frame.
        if (_online is null || !_online.Poll(out var downloaded)) return;
        // A problem while the listing still stands comes from a download, and goes to the status
        // line. A failed search leaves the Listed state, and AddOnlineRows shows its problem in
        // the search row.
        if (_online.Problem.Length > 0 && _online.Now == OnlineBibles.Step.Listed)
            StatusText.Text = Localized.Pick(Lang, $"Não foi possível baixar: {_online.Problem}", $"Could not download: {_online.Problem}", $"No se pudo descargar: {_online.Problem}");
        Refresh();
        // Comes after the refresh and goes through the same entry as a tapped module, so it is
        // subject to the same limit of one install at a time.
        if (downloaded is not null) StartInstall(new SwordModuleRequest(downloaded));
    }

    /// <summary>The row's own icon, and its button's.</summary>
    private static void SetIcons(ScreenObject item, int row, int button)
    {
        // ConvertFromUtf32 is used because an icon's code point may lie above U+FFFF, where a
        // single char can't hold it and the string needs two.
        if (item.Find("Icon")?.Get<TextElement>() is { } rowIcon) rowIcon.Text = char.ConvertFromUtf32(row);
        if (item.Find(InstallChild)?.Find("Icon")?.Get<TextElement>() is { } buttonIcon) buttonIcon.Text = char.ConvertFromUtf32(button);
    }

    private static void SetCaption(ScreenObject item, string portuguese, string english, string spanish)
    {
        // Sets all three languages' texts at once, in the order Portuguese, English, Spanish that
        // Localized.Pick also takes.
        if (item.Find(InstallChild)?.Find("Caption")?.Get<Language>() is { } caption) caption.textos = [portuguese, english, spanish];
    }

    private static void SetText(ScreenObject item, string child, string text)
    {
        if (item.Find(child)?.Get<TextElement>() is { } label) label.Text = text;
    }

    /// <summary>A tapped translation passes itself: it becomes its language's Bible from the next lookup on.</summary>
    public void Choose(ScreenObject item)
    {
        // Resolved before anything else, because the Refresh at the end clears the list that the
        // row's index points into. A row whose name doesn't resolve is ignored.
        if (TranslationAt(item) is not { } translation) return;
        manager.Tap();
        var source = Services.Bibles.Choose(translation);
        Use(source);
        StatusText.Text = Localized.Pick(Lang, $"Em uso: {translation.Name}", $"In use: {translation.Name}", $"En uso: {translation.Name}");
        Refresh();
    }

    /// <summary>Puts a language's Bible into the app state, and indexes it ahead of its first lookup.</summary>
    private void Use(BibleSource source)
    {
        int index = Array.IndexOf(BibleLibrary.LanguageCodes, source.LanguageCode);
        // The versions list is indexed by language in the order of LanguageCodes. A code that
        // isn't found gives -1, and the list may be shorter than the codes, so both ends are
        // checked.
        if (index >= 0 && index < manager.BibliaVersoes.Count) manager.BibliaVersoes[index] = source.Document;
        var document = source.Document;
        // Runs in the background so that a tap needn't wait for the indexing; the result is
        // discarded because nothing here depends on it.
        _ = BackgroundWork.Run($"reading {document.Name} ahead", () => ScriptureStore.Prepare(document));
    }

    private BibleTranslation? TranslationAt(ScreenObject item)
    {
        // NumberStyles.None accepts digits only, so a sign or a space fails the parse and the
        // index can't be negative; only the upper bound is left to check. "Bible-2" gives index 2,
        // while "Bible--1" and "Bible-" give null.
        if (!item.Name.StartsWith(TranslationPrefix, StringComparison.Ordinal)
            || !int.TryParse(item.Name.AsSpan(TranslationPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i)
            || i >= _translations.Count) return null;
        return _translations[i];
    }

    public void AskToRemove(ScreenObject item)
    {
        // The translation is taken from the row now and captured by the answer, so a Refresh that
        // renumbers the rows while the dialog is open can't change which Bible is removed.
        if (TranslationAt(item) is not { IsUserInstalled: true } translation) return;
        manager.Tap();
        var dialog = FindByType<DesktopNativeSide>()?.Dialog;
        if (dialog is null) { Remove(translation); return; }
        dialog.Open(
            Localized.Pick(Lang, "Remover esta Bíblia?", "Remove this Bible?", "¿Quitar esta Biblia?"),
            Localized.Pick(Lang, $"“{translation.Name}” será apagada deste computador.", $"“{translation.Name}” will be deleted from this computer.", $"“{translation.Name}” se borrará de este equipo."),
            Localized.Pick(Lang, "Remover", "Remove", "Quitar"),
            Localized.Pick(Lang, "Cancelar", "Cancel", "Cancelar"),
            answer => { if (answer == ChoiceDialog.Positive) Remove(translation); });
    }

    private void Remove(BibleTranslation translation)
    {
        try
        {
            // The library's Remove returns the source to use afterwards, which Use writes over the
            // language's document so the app state doesn't go on holding the removed one.
            Use(Services.Bibles.Remove(translation));
            StatusText.Text = Localized.Pick(Lang, $"Removida: {translation.Name}", $"Removed: {translation.Name}", $"Quitada: {translation.Name}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and permission errors are turned into a message; any other exception goes
            // on to the caller. The refresh below runs after success and handled failure alike.
            Log.Error($"cannot remove the Bible {translation.FilePath}: {e.Message}");
            StatusText.Text = Localized.Pick(Lang, $"Não foi possível remover “{translation.Name}”.", $"“{translation.Name}” could not be removed.", $"No se pudo quitar “{translation.Name}”.");
        }
        Refresh();
    }

    public void InstallModule(ScreenObject item)
    {
        // The part after the prefix is the module's name, looked up in the modules of the last
        // Refresh. If two share a name, the first is taken; an unknown name does nothing.
        if (!item.Name.StartsWith(ModulePrefix, StringComparison.Ordinal)) return;
        string name = item.Name[ModulePrefix.Length..];
        if (_modules.FirstOrDefault(m => m.Name == name) is { } module) StartInstall(new SwordModuleRequest(module));
    }

    /// <summary>
    /// The desktop's file chooser (the portal's) first, where the session has a bus; the app's own
    /// when there is none, or once the desktop's could not be used.
    /// </summary>
    public void ChooseFile()
    {
        // Ignored while an install runs or an earlier question is still open. A path from the
        // desktop's chooser goes through ImportPathFor first: "books/01GEN.usfm" becomes "books",
        // while "bible.xml" stays as it is.
        if (_install is not null || _fileChoice.IsAsking) return;
        manager.Tap();
        _fileChoice.Ask(Services.SessionBus,
            Localized.Pick(Lang, "Escolha um arquivo OSIS, ou um arquivo de uma pasta USFM ou Bíblia Livre", "Choose an OSIS file, or a file of a USFM or Bíblia Livre folder", "Elija un archivo OSIS, o un archivo de una carpeta USFM o Bíblia Livre"),
            [new(Localized.Pick(Lang, "Bíblias (OSIS, USFM, Bíblia Livre)", "Bibles (OSIS, USFM, Bíblia Livre)", "Biblias (OSIS, USFM, Bíblia Livre)"), ["*.xml", "*.osis", "*.usfm", "*.sfm", "*.txt"]),
             new(Localized.Pick(Lang, "Todos os arquivos", "All files", "Todos los archivos"), ["*"])],
            StartFolder(), path => StartInstall(new FileRequest(ImportPathFor(path))), OpenOwnChooser);
        // Asked again after the call, so the message appears only if the request is still pending
        // at this point.
        if (_fileChoice.IsAsking) StatusText.Text = OpeningChooser;
    }

    /// <summary>
    /// Also serves as a marker: Update compares the status line with this text to know whether the
    /// message is still its to clear.
    /// </summary>
    private string OpeningChooser => Localized.Pick(Lang, "Abrindo o seletor de arquivos…", "Opening the file chooser…", "Abriendo el selector de archivos…");

    private void OpenOwnChooser()
    {
        var chooser = FindByType<DesktopNativeSide>()?.Files;
        if (chooser is null) { Log.Warning("the file chooser is not there; nothing to choose a Bible with"); return; }
        // This chooser can return a folder itself, so USFM and Bíblia Livre sources are picked as
        // folders, the filter lists only the OSIS endings, and the path is passed on without
        // ImportPathFor.
        chooser.Open(Localized.Pick(Lang, "Escolha uma Bíblia (OSIS, USFM ou Bíblia Livre)", "Choose a Bible (OSIS, USFM or Bíblia Livre)", "Elija una Biblia (OSIS, USFM o Bíblia Livre)"),
            StartFolder(), [".xml", ".osis"], foldersToo: true, path => StartInstall(new FileRequest(path)));
    }

    /// <summary>An OSIS file is a Bible by itself; a file of USFM books or of the Bíblia Livre's (*.txt) stands for its folder.</summary>
    public static string ImportPathFor(string chosen) =>
        Path.GetExtension(chosen).ToLowerInvariant() is ".usfm" or ".sfm" or ".txt" ? Path.GetDirectoryName(chosen) ?? chosen : chosen;

    /// <summary>
    /// Where module, download and file requests meet. A request made while another install runs is
    /// dropped, not queued.
    /// </summary>
    public void StartInstall(BibleInstallRequest request)
    {
        if (_install is not null) return;
        manager.Tap();
        _install = BibleInstall.Start(request, Services.Paths, BibleLibrary.LanguageCodes[LanguageIndex.Of(Lang)]);
        StatusText.Text = "";
        ProgressBox.SetActive(true);
        // Needed because CancelInstall leaves the button disabled, and it would stay so for the
        // next install.
        CancelButton.Interactable = true;
        ShowProgress();
    }

    public void CancelInstall()
    {
        if (_install is null) return;
        manager.Tap();
        // Only requests the stop. _install stays set until Update sees the state leave Running, so
        // no new install can start in between.
        _install.Cancel();
        // Besides preventing a second tap, the disabled button tells Update to stop calling
        // ShowProgress, which would otherwise overwrite "Cancelling…" on the next frame.
        CancelButton.Interactable = false;
        ProgressText.Text = Localized.Pick(Lang, "Cancelando…", "Cancelling…", "Cancelando…");
    }

    protected override void Update()
    {
        // Goes first because a finished download may start an install, which the rest of this same
        // pass then follows.
        PollOnline();
        // The status is cleared only if it still holds the opening message, so an outcome or error
        // written since then stays.
        if (_fileChoice.Poll() && StatusText.Text == OpeningChooser) StatusText.Text = "";
        if (_install is null) return;
        if (_install.State == InstallState.Running)
        {
            if (CancelButton.Interactable) ShowProgress();
            return;
        }
        Finish(_install);
    }

    private void ShowProgress()
    {
        // Callers make sure _install is set. The fraction goes to the bar unchanged, while the
        // percentage is cut and not rounded: 0.456 shows as 45%, and 100% appears only when the
        // fraction reaches 1.
        float fraction = (float)_install!.Fraction;
        ProgressBar.Value = fraction;
        ProgressText.Text = Localized.Pick(Lang, $"Instalando {_install.Request.Label}…", $"Installing {_install.Request.Label}…", $"Instalando {_install.Request.Label}…")
            + " " + ((int)(fraction * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Finish(BibleInstall install)
    {
        // Cleared before the refresh below, because AddRemoteModule enables the download buttons
        // only while this is null. The outcome is read from the parameter instead.
        _install = null;
        // The conversion leaves its whole Bible behind as garbage: given back at the next rest.
        Stage.CompactAtNextRest();
        ProgressBox.SetActive(false);
        // The arm with missing books must come before the plain Installed one, which would match
        // it too. With 3 missing books the text says 63 of 66. An install that ended without a
        // stated failure is reported as Unreadable, which FailureText covers in its last arm.
        StatusText.Text = install.State switch
        {
            InstallState.Installed when install.MissingBooks > 0 => Localized.Pick(Lang,
                $"“{install.Result!.Name}” instalada, com {66 - install.MissingBooks} dos 66 livros; os outros aparecem como ausentes. Toque nela para usá-la.",
                $"“{install.Result!.Name}” installed, with {66 - install.MissingBooks} of the 66 books; the others show as missing. Tap it to use it.",
                $"“{install.Result!.Name}” instalada, con {66 - install.MissingBooks} de los 66 libros; los demás aparecen como ausentes. Tóquela para usarla."),
            InstallState.Installed => Localized.Pick(Lang,
                $"“{install.Result!.Name}” instalada. Toque nela para usá-la.", $"“{install.Result!.Name}” installed. Tap it to use it.", $"“{install.Result!.Name}” instalada. Tóquela para usarla."),
            InstallState.Cancelled => Localized.Pick(Lang, "Instalação cancelada; nada foi alterado.", "Install cancelled; nothing was changed.", "Instalación cancelada; no se cambió nada."),
            _ => FailureText(install.Failure ?? InstallFailure.Unreadable, Lang, install.Detail),
        };
        // Brings a newly installed translation into the list and marks its module as installed.
        // The new Bible isn't put into use here; that takes a tap.
        Refresh();
    }

    /// <summary>What a failed install tells the user, in their language: what went wrong and that nothing changed.</summary>
    public static string FailureText(InstallFailure failure, int lang, string detail = "") => failure switch
    {
        InstallFailure.Unexpected => Localized.Pick(lang,
            $"Não foi possível instalar esta Bíblia: {detail}. Nenhuma Bíblia foi alterada.",
            $"Could not install this Bible: {detail}. No Bible was changed.",
            $"No se pudo instalar esta Biblia: {detail}. No se cambió ninguna Biblia."),
        InstallFailure.Incomplete => Localized.Pick(lang,
            "Nesta fonte faltam capítulos ou versículos de um livro, ou ela não tem nenhum livro da Bíblia. Nenhuma Bíblia foi alterada.",
            "In this source a book lacks chapters or verses, or it holds no book of the Bible. No Bible was changed.",
            "En esta fuente a un libro le faltan capítulos o versículos, o no tiene ningún libro de la Biblia. No se cambió ninguna Biblia."),
        InstallFailure.NotFound => Localized.Pick(lang,
            "A fonte escolhida não foi encontrada. Nenhuma Bíblia foi alterada.",
            "The chosen source was not found. No Bible was changed.",
            "No se encontró la fuente elegida. No se cambió ninguna Biblia."),
        InstallFailure.ToolMissing => Localized.Pick(lang,
            "Falta o programa mod2osis: instale o pacote libsword-utils (sudo apt install libsword-utils).",
            "The mod2osis program is missing: install the libsword-utils package (sudo apt install libsword-utils).",
            "Falta el programa mod2osis: instale el paquete libsword-utils (sudo apt install libsword-utils)."),
        InstallFailure.CannotWrite => Localized.Pick(lang,
            "Não foi possível gravar a Bíblia na pasta de dados do app. Nenhuma Bíblia foi alterada.",
            "The Bible could not be written to the app's data folder. No Bible was changed.",
            "No se pudo guardar la Biblia en la carpeta de datos de la app. No se cambió ninguna Biblia."),
        InstallFailure.LanguageNotShown => Localized.Pick(lang,
            "Esta Bíblia está num idioma que o app não mostra (só português, inglês e espanhol).",
            "This Bible is in a language the app does not show (only Portuguese, English and Spanish).",
            "Esta Biblia está en un idioma que la app no muestra (solo portugués, inglés y español)."),
        _ => Localized.Pick(lang,
            "Não foi possível ler esta fonte como uma Bíblia (OSIS, USFM ou Bíblia Livre). Nenhuma Bíblia foi alterada.",
            "This source could not be read as a Bible (OSIS, USFM or Bíblia Livre). No Bible was changed.",
            "No se pudo leer esta fuente como una Biblia (OSIS, USFM o Bíblia Livre). No se cambió ninguna Biblia."),
    };

    // Each language's name, by language index, written in each language.
    private static readonly LocalText[] LanguageNames =
    [
        new("Português", "Portuguese", "Portugués"),
        new("Inglês", "English", "Inglés"),
        new("Espanhol", "Spanish", "Español"),
    ];

    /// <summary>
    /// Gives a language's name in the app's current language. Callers pass positions in
    /// BibleLibrary.LanguageCodes, so LanguageNames has to keep the same order; a language added to
    /// one needs its entry in the other.
    /// </summary>
    public string LanguageName(int language) => LanguageNames[LanguageIndex.Of(language)].In(Lang);

    /// <summary>A screen change while an install runs stops it: nothing is left half done.</summary>
    protected override void OnDestroy() => _install?.Cancel();
}
