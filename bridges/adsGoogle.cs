using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Bridges;

/// <summary>
/// The advertising controller: a banner at the top, an interstitial on every third request,
/// an app-open ad on return. Created once, on the intro screen, and kept for the whole run.
/// </summary>
public sealed class adsGoogle : Component
{
    public int countAds;
    public object? bannerView;

    public void MostrarIntersticial()
    {
        countAds++;
        if (countAds < 3) return;
        countAds = 0;
    }

    public void refreshBanner()
    {
        if (bannerView is not null) { Log.Info("Já tem um banner"); return; }
        bannerView = new object();
    }

    public void DestroyBanner() => bannerView = null;
}
