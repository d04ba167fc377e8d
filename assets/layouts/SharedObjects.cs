using Orvalim.Bridges;
using Orvalim.Platform.Engine;

namespace Orvalim.Layouts;

/// <summary>Objects created once, on the intro screen, that keep themselves alive for the whole run.</summary>
public static class SharedObjects
{
    public static IEnumerable<ScreenObject> BuildKeptAlive(Stage stage)
    {
        var ads = new ScreenObject("adsGoogle");
        ads.Rect.Fill();
        ads.Add(new adsGoogle());
        ads.Add(new KeepSelfAlive());
        yield return ads;
    }
}

/// <summary>Marks its object to survive every screen load as soon as it is created.</summary>
public sealed class KeepSelfAlive : Component
{
    protected override void Awake() => Stage.KeepAlive(Owner);
}
