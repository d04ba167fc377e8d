using Orvalim.Bridges;
using Orvalim.Layouts.Bridges;
using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>
/// Objects created once, on the intro screen, that keep themselves alive for the whole run:
/// the advertising controller with its house-ads layer, the desktop's native side of the
/// bridge, and the push service's layer. They draw above every screen in this order.
/// </summary>
public static class SharedObjects
{
    public static IEnumerable<ScreenObject> BuildKeptAlive(Stage stage)
    {
        // A second controller would double every ad: build these only once per run.
        if (stage.FindByType<adsGoogle>() is not null) yield break;
        yield return HouseAdsLayout.Build();
        var ads = new ScreenObject("adsGoogle");
        ads.Rect.Fill();
        ads.Add(new adsGoogle()); // it keeps itself alive when it is created
        yield return ads;
        yield return NativeBridgeLayout.Build();
        yield return PushlarkLayout.Build();
        yield return ShortcutsLayout.Build();
        yield return ReadAloudLayout.Build(stage.Services);
        var backdrop = new ScreenObject("Backdrop");
        backdrop.Add(new KeepSelfAlive());
        backdrop.Add(new WindowBackdrop());
        backdrop.Add(new Core.TextSizeKeys());
        yield return backdrop;
        // Last: a menu opened over anything else draws above it.
        yield return ContextMenuLayout.Build();
    }
}
