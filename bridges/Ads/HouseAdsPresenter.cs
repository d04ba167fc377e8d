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

    public bool HasCreatives => Creatives.Count > 0;
    public bool BannerShowing => _banner is not null;
    public bool InterstitialShowing => Animator.GetBool(InterstitialFlag);
    public bool AppOpenShowing => _appOpen is not null;
    public bool FullScreenShowing => InterstitialShowing || AppOpenShowing;

    /// <summary>How many interstitials have been put on screen.</summary>
    public int InterstitialsShown { get; private set; }

    protected override void Awake() => Services.HouseAds.Presenter = this;

    protected override void OnDestroy()
    {
        if (Owner.Stage?.Services.HouseAds is { } ads && ads.Presenter == this) ads.Presenter = null;
    }

    /// <summary>Runs a step of the provider later on the main thread, as a network callback would arrive.</summary>
    public void After(float seconds, Action step) => Invoke(step, seconds);

    internal void ShowBanner(HouseBanner banner)
    {
        _banner = banner;
        Fill(BannerCard);
        Animator.SetBool(BannerFlag, true);
    }

    internal void HideBanner(HouseBanner banner)
    {
        if (_banner != banner) return;
        _banner = null;
        Animator.SetBool(BannerFlag, false);
    }

    internal void ShowInterstitial()
    {
        if (FullScreenShowing) return;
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
        int idIdioma = FindByType<AppManager>()?.idIdioma ?? Localized.English;
        card.Title.Text = creative.Title.In(idIdioma);
        card.Line.Text = creative.Line.In(idIdioma);
        card.Icon.Text = char.ConvertFromUtf32(creative.Icon);
        card.Accent.Color = creative.Colour;
    }
}

/// <summary>The parts of an ad's card that take the creative.</summary>
public sealed record AdCard(TextElement Title, TextElement Line, TextElement Icon, ImageElement Accent);
