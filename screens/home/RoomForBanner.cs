using Orvalim.Bridges.Ads;

namespace Orvalim.Screens.Home;

/// <summary>
/// Moves the home screen's top edge down while the banner shows across the top of the window,
/// so the banner never covers the top bar's buttons; it eases back when the banner goes.
/// </summary>
public sealed class RoomForBanner : Component
{
    public float BannerHeight = 118;
    public float Seconds = 0.3f;
    private float _room = -1;

    protected override void Update()
    {
        float goal = Services.HouseAds.Presenter?.BannerShowing == true ? 1 : 0;
        if (_room < 0) _room = goal;
        else _room = Motion.Toward(_room, goal, Stage.Time.Delta, Seconds);
        Owner.Rect.Fill(top: BannerHeight * Motion.Ease(_room));
    }
}
