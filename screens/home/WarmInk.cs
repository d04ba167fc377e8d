namespace Orvalim.Screens.Home;

/// <summary>Warm type that reads on the card it sits on: a deep ember on light cards, the bright flame on dark ones.</summary>
public sealed class WarmInk : Component
{
    private static readonly Rgba Deep = Rgba.Hex("#a84d15"), Bright = Rgba.Hex("#f08a3c");
    private AppManager? manager;

    protected override void Start() => manager = FindByType<AppManager>();

    protected override void Update()
    {
        if (Owner.Get<TextElement>() is not { } text) return;
        var card = manager is { Temas.Count: > 0 } ? manager.CurrentTheme.Box : Rgba.White;
        text.Color = card.R + card.G + card.B > 1.5f ? Deep : Bright;
    }
}
