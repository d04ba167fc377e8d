namespace Orvalim.Bridges.Ads;

/// <summary>A request for an ad; the house provider takes no options.</summary>
public sealed class AdRequest;

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdError(string message)
{
    public string GetMessage() => message;
    public override string ToString() => message;
}

/// <summary>What an ad earned: a currency code and a value in millionths of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

public enum AdSize { SmartBanner }
public enum AdPosition { Top, Bottom }
public enum ScreenOrientation { Portrait, Landscape }

/// <summary>
/// The app's own ads provider: house ads (the app's promotional cards) drawn in the app by a
/// presenter layer, no network. Loads complete after a short delay and every callback and event
/// arrives on the main thread, as with a network SDK. One per app.
/// </summary>
public sealed class HouseAds
{
    /// <summary>Seconds a load takes.</summary>
    public const float LoadSeconds = 0.6f;

    /// <summary>The layer that times and draws the ads; set when it is created.</summary>
    public HouseAdsPresenter? Presenter { get; internal set; }

    public bool Initialised { get; private set; }

    /// <summary>The sheets and dialogs for which the banner stands aside while they show.</summary>
    internal readonly List<ScreenObject> GivesWay = new();

    public void Initialize(Action<bool> onComplete)
    {
        var presenter = Presenter;
        if (presenter is null) { onComplete(false); return; }
        presenter.After(0, () => { Initialised = true; onComplete(true); });
    }
}

/// <summary>A full-screen ad between two moments of use.</summary>
public sealed class HouseInterstitial(HouseAds ads, string adUnitId)
{
    public string AdUnitId { get; } = adUnitId;
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "An ads SDK's signature; the house provider takes no options.")]
    public void LoadAd(AdRequest request)
    {
        if (ads.Presenter is not { } presenter || !presenter.HasCreatives) return; // load failures are not reported for this format
        presenter.After(HouseAds.LoadSeconds, () => { if (!IsDestroyed) IsLoaded = true; });
    }

    /// <summary>
    /// Shows the ad if it has loaded (an ad not loaded yet shows nothing): at the next change of
    /// screen, never over the control whose tap asked for it.
    /// </summary>
    public void Show()
    {
        if (!IsLoaded || IsDestroyed || ads.Presenter is not { } presenter) return;
        presenter.ShowInterstitialAtNextScreen();
    }

    /// <summary>Releases the handle; an ad already on screen stays until the user closes it.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }
}

/// <summary>A slim banner across the top (or bottom) of the window.</summary>
public sealed class HouseBanner(HouseAds ads, string adUnitId, AdSize size, AdPosition position)
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsDestroyed { get; private set; }

    /// <summary>Loads the banner and shows it once loaded.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "An ads SDK's signature; the house provider takes no options.")]
    public void LoadAd(AdRequest request)
    {
        if (ads.Presenter is not { } presenter || !presenter.HasCreatives) return;
        presenter.After(HouseAds.LoadSeconds, () => { if (!IsDestroyed) presenter.ShowBanner(this); });
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        ads.Presenter?.HideBanner(this);
    }
}

/// <summary>A full-screen ad shown when the app comes back to the foreground.</summary>
public sealed class HouseAppOpenAd
{
    private bool _shown;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public string AdUnitId { get; }

    private readonly HouseAds _ads;

    private HouseAppOpenAd(HouseAds ads, string adUnitId)
    {
        _ads = ads;
        AdUnitId = adUnitId;
    }

    /// <summary>Loads an ad; the completion gets the ad, or an error.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "An ads SDK's signature; house ads fit any orientation and take no options.")]
    public static void Load(HouseAds ads, string adUnitId, ScreenOrientation orientation, AdRequest request, Action<HouseAppOpenAd?, AdError?> completion)
    {
        if (ads.Presenter is not { } presenter)
        {
            completion(null, new AdError("the ads provider is not set up"));
            return;
        }
        presenter.After(HouseAds.LoadSeconds, () =>
        {
            if (!presenter.HasCreatives) completion(null, new AdError("No fill: there is no house ad to show"));
            else completion(new HouseAppOpenAd(ads, adUnitId), null);
        });
    }

    public void Show()
    {
        var presenter = _ads.Presenter;
        AdError? refusal = presenter is null ? new AdError("the ads provider is not set up")
            : _shown ? new AdError("This ad has already been shown")
            : presenter.FullScreenShowing ? new AdError("Another full-screen ad is on screen")
            : !presenter.TipsShown ? new AdError("The app's tips are turned off")
            : null;
        if (refusal is not null)
        {
            if (presenter is null) OnAdFullScreenContentFailed?.Invoke(refusal);
            else presenter.After(0, () => OnAdFullScreenContentFailed?.Invoke(refusal));
            return;
        }
        _shown = true;
        presenter!.ShowAppOpen(this);
    }

    // The presenter reports what happened on screen.
    internal void Opened() => OnAdFullScreenContentOpened?.Invoke();
    internal void ImpressionRecorded() => OnAdImpressionRecorded?.Invoke();
    internal void Paid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void Closed() => OnAdFullScreenContentClosed?.Invoke();
}

/// <summary>Where an app finds its ads provider.</summary>
public static class HouseAdsOfApp
{
    extension(AppServices services)
    {
        public HouseAds HouseAds => services.Part(static _ => new HouseAds());
    }
}
