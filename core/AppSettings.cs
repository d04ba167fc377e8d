namespace Orvalim.Core;

/// <summary>
/// The app's fixed settings, in one place: the store-page link that closes every share text,
/// the maker's social-media page, and the ids of the ad and push services.
/// </summary>
public static class AppSettings
{
    public const string StorePageLink = "https://orvalim.app/baixar";
    public const string SocialPageAddress = "https://www.instagram.com/orvalim.app";
    public const string AdsApplicationId = "orvalim-desktop-ads";
    public const string AdsInterstitialUnitId = "orvalim-house-interstitial";
    public const string AdsBannerUnitId = "orvalim-house-banner";
    public const string AdsAppOpenUnitId = "orvalim-house-app-open";
    public const string PushApplicationId = "orvalim-desktop-push";
}
