using Orvalim.Content.Study;

namespace Orvalim.Reader;

/// <summary>
/// A colour's swatch in the verse sheet, in the tint it shows in the current theme; its ring
/// (the theme's text colour, faint) keeps a light tint visible on a light card.
/// </summary>
public sealed class HighlightSwatch : Component
{
    public HighlightColor Colour;
    public ImageElement? Ring;
    private AppManager? _manager;

    protected override void Start() => _manager = FindByType<AppManager>();

    protected override void Update()
    {
        if (_manager is not { Temas.Count: > 0 } manager || Owner.Get<ImageElement>() is not { } disc) return;
        var theme = manager.CurrentTheme;
        disc.Color = HighlightPalette.Swatch(Colour, theme);
        if (Ring is not null) Ring.Color = theme.Text.WithAlpha(0.25f);
    }
}
