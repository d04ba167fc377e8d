/*
 * Runs three ad formats through the shared house-ads service, each with its own state. Awake
 * initialises the service, then Start requests the first interstitial and app-open ad, so later
 * calls have something to show. Screens drive the banner and interstitial through the public
 * methods. The app-open ad runs in a loop: OnApplicationPause tries to show it, and its closed or
 * failed event drops it and loads the next.
 */
using Orvalim.Bridges.Ads;

namespace Orvalim.Bridges;

/// <summary>
/// The advertising controller: a banner at the top, an interstitial on every third request,
/// an app-open ad on return to the foreground. One for the whole run, created on the intro screen.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the screens and the shared objects look the controller up by.")]
public sealed class adsGoogle : Component
{
    private readonly string appID = AppSettings.AdsApplicationId;
    private readonly string appInterstitialID = AppSettings.AdsInterstitialUnitId;
    private readonly string appBannerID = AppSettings.AdsBannerUnitId;
    private readonly string apOpenAdsID = AppSettings.AdsAppOpenUnitId;

    private HouseInterstitial? interstitialAds;
    public HouseBanner? bannerView;
    public int countAds;
    private HouseAppOpenAd? ad;
    private DateTime loadTime;
    /// <summary>
    /// Set by the opened event rather than by the call to Show, and cleared by the closed event;
    /// while true, ShowAdIfAvailable does nothing.
    /// </summary>
    private bool isShowingAd;

    /// <summary>The application id the controller was built with (kept with the unit ids; nothing reads it).</summary>
    public string ApplicationId => appID;

    protected override void Awake()
    {
        Services.HouseAds.Initialize(_ => { });
        Stage.KeepAlive(Owner);
    }

    protected override void Start()
    {
        pedirInterstitial();
        // The first app-open ad is loaded here, so that the first return to the app can show one.
        LoadAd();
    }

    private void pedirInterstitial()
    {
        interstitialAds = new HouseInterstitial(Services.HouseAds, appInterstitialID);
        interstitialAds.LoadAd(new AdRequest());
    }

    public void MostrarIntersticial()
    {
        countAds++;
        // Calls one and two only count. The third brings countAds to 3, shows the ad, requests its
        // replacement and resets the count to 0, so the sixth call is the next to show.
        if (countAds < 3) return;
        interstitialAds?.Show();
        interstitialAds?.Destroy();
        pedirInterstitial();
        countAds = 0;
    }

    public void refreshBanner()
    {
        // An existing banner is kept, so repeated calls request only one. DestroyBanner nulls the
        // field, which lets the next call here request again.
        if (bannerView is not null)
        {
            Log.Info("Já tem um banner");
            return;
        }
        RequestBanner();
    }

    public void RequestBanner()
    {
        bannerView = new HouseBanner(Services.HouseAds, appBannerID, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(new AdRequest());
    }

    public void DestroyBanner()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    public void LoadAd()
    {
        HouseAppOpenAd.Load(Services.HouseAds, apOpenAdsID, ScreenOrientation.Portrait, new AdRequest(), (loaded, error) =>
        {
            // On failure the method returns before touching ad or loadTime, so an earlier ad keeps
            // its own age.
            if (error is not null)
            {
                Log.Info($"Failed to load the ad. (reason: {error.GetMessage()})");
                return;
            }
            ad = loaded;
            loadTime = Services.Clock.UtcNow;
        });
    }

    /// <summary>
    /// The limit is strict: an ad loaded at 10:00 is available at 13:59 but not at 14:00.
    /// </summary>
    private bool IsAdAvailable => ad is not null && (Services.Clock.UtcNow - loadTime).TotalHours < 4.0;

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        // The handlers are attached before Show so that no event it raises is missed.
        ad!.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
    }

    public void MostrarOpennerAds() => ShowAdIfAvailable();

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Cleared before LoadAd, so IsAdAvailable stays false until the load callback stores a new
        // ad.
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.GetMessage()})");
        ad = null;
        LoadAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info($"Received paid event. (currency: {value.CurrencyCode}, value: {value.Value}");

    protected override void OnApplicationPause(bool paused)
    {
        // False means the app has come back to the foreground.
        if (!paused) MostrarOpennerAds();
    }
}
