namespace Orvalim.Bridges.Ads;

/// <summary>
/// Marks a sheet, a dialog or a panel over the screen: while it shows, the house banner stands
/// aside, so it never covers what the user opened.
/// </summary>
public sealed class BannerGivesWay : Component
{
    protected override void Awake() => Services.HouseAds.GivesWay.Add(Owner);

    protected override void OnDestroy() => Owner.Stage?.Services.HouseAds.GivesWay.Remove(Owner);

    /// <summary>Whether the object is on screen now (shown, or still fading in or out).</summary>
    public static bool Shows(ScreenObject obj) => !obj.IsDestroyed && obj.ActiveInHierarchy && !obj.Hidden && obj.Alpha > 0.01f;
}
