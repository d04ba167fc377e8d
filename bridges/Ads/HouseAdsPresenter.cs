namespace Orvalim.Bridges.Ads;

/// <summary>
/// The house-ads layer above every screen: times the loads and draws the banner, the
/// interstitial and the app-open ad with the app's promotional cards, and tells the ads what
/// the user did with them.
/// </summary>
public sealed class HouseAdsPresenter : Component
{
    public const string BannerFlag = "Banner", InterstitialFlag = "Interstitial", AppOpenFlag = "AppOpen";

    public Animator Animator = null!;
    public List<HouseCreative> Creatives = new();
    public AdCard BannerCard = null!;
    public AdCard InterstitialCard = null!;
    public AdCard AppOpenCard = null!;

    private HouseBanner? _banner;
    private HouseAppOpenAd? _appOpen;
    private int _next;
    private int _language = -1;
    private readonly Dictionary<AdCard, HouseCreative> _shownOn = new();

    public bool HasCreatives => Creatives.Count > 0;

    /// <summary>A banner is loaded and on screen (the screen keeps room for it, even while it stands aside).</summary>
    public bool BannerShowing => _banner is not null && TipsShown;

    /// <summary>Whether the user lets the app show its tips (the house ads); on until turned off in the settings.</summary>
    public bool TipsShown => TipsShownIn(Services.Preferences);

    public static bool TipsShownIn(PreferenceStore preferences) => preferences.GetInt(PreferenceKeys.SemDicas) != 1;

    /// <summary>The banner stands aside while a sheet or a dialog shows.</summary>
    public bool BannerStandsAside { get; private set; }
    public bool InterstitialShowing => Animator.GetBool(InterstitialFlag);
    public bool AppOpenShowing => _appOpen is not null;
    public bool FullScreenShowing => InterstitialShowing || AppOpenShowing;

    /// <summary>How many interstitials have been put on screen.</summary>
    public int InterstitialsShown { get; private set; }

    // An interstitial asked for waits for the next screen change: due until a screen starts to
    // load, then shown once that screen has started (one asked for while it starts waits again).
    private bool _interstitialDue, _interstitialOnArrival;

    /// <summary>Whether an interstitial waits for the next screen change.</summary>
    public bool InterstitialDue => _interstitialDue || _interstitialOnArrival;

    protected override void Awake()
    {
        Services.HouseAds.Presenter = this;
        Stage.ScreenLoading += OnScreenLoading;
        Stage.ScreenLoaded += OnScreenLoaded;
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage is not { } stage) return;
        stage.ScreenLoading -= OnScreenLoading;
        stage.ScreenLoaded -= OnScreenLoaded;
        if (stage.Services.HouseAds is { } ads && ads.Presenter == this) ads.Presenter = null;
    }

    private void OnScreenLoading(string scene)
    {
        _interstitialOnArrival = _interstitialDue;
        _interstitialDue = false;
    }

    private void OnScreenLoaded(string scene)
    {
        if (!_interstitialOnArrival) return;
        _interstitialOnArrival = false;
        ShowInterstitial();
    }

    internal void ShowInterstitialAtNextScreen() => _interstitialDue = true;

    /// <summary>Runs a step of the provider later on the main thread, as a network callback would arrive.</summary>
    public void After(float seconds, Action step) => Invoke(step, seconds);

    internal void ShowBanner(HouseBanner banner)
    {
        _banner = banner;
        Fill(BannerCard);
        Animator.SetBool(BannerFlag, BannerShowing && !BannerStandsAside);
    }

    internal void HideBanner(HouseBanner banner)
    {
        if (_banner != banner) return;
        _banner = null;
        Animator.SetBool(BannerFlag, false);
    }

    protected override void Update()
    {
        var givesWay = Services.HouseAds.GivesWay;
        bool aside = false;
        for (int i = 0; i < givesWay.Count && !aside; i++) aside = BannerGivesWay.Shows(givesWay[i]);
        BannerStandsAside = aside;
        Animator.SetBool(BannerFlag, BannerShowing && !aside);
        // A change of language rewords the ads on screen at once.
        int language = Language;
        if (language == _language) return;
        _language = language;
        foreach (var (card, creative) in _shownOn) Word(card, creative, language);
    }

    private int Language => FindByType<AppManager>()?.idIdioma ?? Localized.English;

    internal void ShowInterstitial()
    {
        if (FullScreenShowing || !TipsShown) return;
        Fill(InterstitialCard);
        InterstitialsShown++;
        Owner.SetSiblingIndex(int.MaxValue);
        Animator.SetBool(InterstitialFlag, true);
    }

    public void CloseInterstitial() => Animator.SetBool(InterstitialFlag, false);

    internal void ShowAppOpen(HouseAppOpenAd ad)
    {
        _appOpen = ad;
        Fill(AppOpenCard);
        Owner.SetSiblingIndex(int.MaxValue);
        Animator.SetBool(AppOpenFlag, true);
        After(0, ad.Opened);
        After(0.5f, () =>
        {
            ad.ImpressionRecorded();
            ad.Paid(new AdValue("USD", 0)); // a house ad earns nothing
        });
    }

    public void CloseAppOpen()
    {
        if (_appOpen is not { } ad) return;
        _appOpen = null;
        Animator.SetBool(AppOpenFlag, false);
        After(0, ad.Closed);
    }

    private void Fill(AdCard card)
    {
        if (!HasCreatives) return;
        var creative = Creatives[_next++ % Creatives.Count];
        _shownOn[card] = creative;
        Word(card, creative, Language);
        card.Icon.Text = char.ConvertFromUtf32(creative.Icon);
        card.Accent.Color = creative.Colour;
    }

    private static void Word(AdCard card, HouseCreative creative, int idIdioma)
    {
        card.Title.Text = creative.Title.In(idIdioma);
        card.Line.Text = creative.Line.In(idIdioma);
    }
}

/// <summary>The parts of an ad's card that take the creative.</summary>
public sealed record AdCard(TextElement Title, TextElement Line, TextElement Icon, ImageElement Accent);
