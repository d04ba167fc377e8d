using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Blends its element's colour (after the theme has set it) towards a night colour while a
/// condition holds, over the time prayer mode takes to fade in.
/// </summary>
public sealed class NightLook : Component
{
    public Func<bool> When = () => false;
    public Rgba Colour;
    public float Seconds = 0.6f;
    private float _night;

    public static void On(ScreenObject node, Func<bool> when, Rgba colour) => node.Add(new NightLook { When = when, Colour = colour });

    protected internal override void Update()
    {
        _night = Motion.Toward(_night, When() ? 1 : 0, Stage.Time.Delta, Seconds);
        if (_night <= 0) return;
        float t = Motion.Ease(_night);
        if (Owner.Get<ImageElement>() is { } image) image.Color = Rgba.Lerp(image.Color, Colour, t);
        if (Owner.Get<TextElement>() is { } text) text.Color = Rgba.Lerp(text.Color, Colour, t);
    }
}
