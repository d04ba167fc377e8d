using Orvalim.Bridges;

namespace Orvalim.Screens;

/// <summary>
/// The home screen's controller: the tabs, the theme swatches, the sound switch, the language
/// switch (which refreshes the other tabs in a fixed order), sharing the app, links, the reading
/// tab's scroll indicator and flag, and the titled way out to the reader and the "Chave" screen.
/// </summary>
public sealed class HomeManager : Component
{
    public const string ShareTitle = "Orvalim";
    public const string ShareText =
        "Baixe gratuitamente o app Orvalim e desfrute de momentos incríveis na presença de Deus.\n\nLink: " + AppSettings.StorePageLink;

    private Promessas promises = null!;
    private AppManager manager = null!;
    private LeituraManager leitura = null!;
    private adsGoogle ads = null!;
    private Plugin plugin = null!;
    private SceneTransition transition = null!;

    /// <summary>The tab icons, one per tab, in tab order.</summary>
    public List<TextElement> icons = new();
    /// <summary>Shows the current tab; integer parameter "idAba".</summary>
    public Animator Abas = null!;
    /// <summary>Loading indicator; bool parameter "Load".</summary>
    public Animator Load = null!;
    /// <summary>The titled overlay of screen changes.</summary>
    public Animator Transition = null!;
    public ScreenObject contentLeitura = null!;
    public Slider Line = null!;
    /// <summary>Child i is the swatch of theme i; a swatch's first child is its selection marker.</summary>
    public ScreenObject Colors = null!;
    public Toggle Som = null!;
    public TextElement StatusSound = null!;
    public ImageElement iconLang = null!;
    public List<Picture?> iconsLang = new();

    private PreferenceStore Prefs => Services.Preferences;

    protected override void Start()
    {
        plugin = FindByType<Plugin>()!;
        manager = FindByType<AppManager>()!;
        ads = FindByType<adsGoogle>()!;
        promises = FindByType<Promessas>()!;
        leitura = FindByType<LeituraManager>()!;
        transition = new SceneTransition(this, Transition, manager, SceneTransition.Home);

        SetColor(manager.idTema);
        // The switch already agrees with the stored choice: nothing to apply or store again.
        Som.SetWithoutNotify(!manager.Mudo);
        transition.StartFadeOff();
        ads.refreshBanner();
        StatusSound.Text = SoundStatus(manager.Mudo, manager.idIdioma);
        manager.LanguageChosenElsewhere += OnLanguageChosenElsewhere;
        manager.ThemeChosenElsewhere += OnThemeChosenElsewhere;
    }

    protected override void OnDestroy()
    {
        if (manager is null) return;
        manager.LanguageChosenElsewhere -= OnLanguageChosenElsewhere;
        manager.ThemeChosenElsewhere -= OnThemeChosenElsewhere;
    }

    private void OnThemeChosenElsewhere() => SetColor(manager.idTema);

    protected override void Update()
    {
        if (Services.OpensReading) OpenTodaysReading();
        Line.Follow(contentLeitura);
        int language = manager.idIdioma;
        if (language >= 0 && language < iconsLang.Count) iconLang.Picture = iconsLang[language];
    }

    /// <summary>The daily reminder's "Read now": today's reading, past the welcome panel, whatever was open.</summary>
    private void OpenTodaysReading()
    {
        Services.OpensReading = false;
        SetAba(0);
        leitura.AbrirLeituraDeHoje();
    }

    public static string SoundStatus(bool muted, int idIdioma) => muted
        ? Localized.Pick(idIdioma, "Desativado", "Disabled", "Desactivado")
        : Localized.Pick(idIdioma, "Ativado", "Enabled", "Activado");

    /// <summary>The tab on show (0 today, 1 promise, 2 favourites, 3 streak).</summary>
    public int CurrentTab => manager?.idAba ?? 0;

    public void SetAba(int i)
    {
        if (i != manager.idAba) manager.Tap();
        manager.idAba = i;
        var theme = manager.CurrentTheme;
        foreach (var icon in icons) icon.Color = theme.Subtema.WithAlpha(0.5f);
        if (i >= 0 && i < icons.Count) icons[i].Color = theme.Tema;
        Abas.SetInteger("idAba", i);
    }

    public void SetColor(int i)
    {
        manager.idTema = i;
        SetAba(manager.idAba);
        Prefs.SetInt(PreferenceKeys.IdTema, i);
        foreach (var swatch in Colors.Children) swatch.Child(0)?.SetActive(false);
        Colors.Child(i)?.Child(0)?.SetActive(true);
    }

    public void Mute()
    {
        manager.Mudo = !Som.IsOn;
        manager.Effects.Mute = manager.Mudo;
        Prefs.SetInt(PreferenceKeys.Mutar, manager.Mudo ? 1 : 0);
        StatusSound.Text = SoundStatus(manager.Mudo, manager.idIdioma);
    }

    private void OnLanguageChosenElsewhere() => Traduzir();

    public void SetLang()
    {
        manager.idIdioma = manager.idIdioma < 2 ? manager.idIdioma + 1 : 0;
        Prefs.SetInt(PreferenceKeys.Idioma, manager.idIdioma);
        Traduzir();
    }

    /// <summary>
    /// Sets the screen's texts again in the new language. The steps that read scripture come
    /// last, so a content error there leaves the status and the count already translated.
    /// </summary>
    private void Traduzir()
    {
        int language = manager.idIdioma;
        StatusSound.Text = SoundStatus(manager.Mudo, language);
        promises.Count.Text = Promessas.CountText(language, promises.ListedCount);
        promises.Order();
        promises.NovoVersiculo();
        promises.ShowDrawnVerseOnBothFaces();
        leitura.LoadListLeitura();
        leitura.LoadIntro();
        leitura.Mes();
    }

    public void CarregaCena(string cena)
    {
        transition.StartFadeOn(cena, cena == SceneTransition.Biblia ? ads.DestroyBanner : null);
        manager.Tap();
        manager.idAba = 0;
    }

    public void Share()
    {
        manager.Tap();
        plugin.ShareText(ShareTitle, ShareText);
    }

    public void Link(string link)
    {
        manager.Tap();
        if (!Services.Device.OpenUrl(link)) Services.Notices.Post(UserNotice.LinkNotOpened);
    }

    public void Loading(bool b) => Load.SetBool("Load", b);
}
