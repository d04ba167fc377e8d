/*
 * Paints a night sky that warms only near the bottom, then adds a star band, single stars, low
 * clouds and two dark ridges. The band and the stars fade out with height by their own limits, so
 * neither shows in the bright dawn. Clouds and ridges follow the stars because they must cover
 * them. No sun is drawn: the glow and the cloud light merely share a centre line at x 380, low
 * behind the hills.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>The last stars of the night above a thin band of dawn behind dark hills.</summary>
public sealed class StarryDawn : Background
{
    protected override string Name => "starry-dawn";
    public override ulong Seed => 505;
    public override float Grain => 1.1f;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#050816")), (0.25f, Hex("#0b1534")), (0.5f, Hex("#182c58")), (0.68f, Hex("#2f5580")),
            (0.78f, Hex("#6b8aa6")), (0.85f, Hex("#d7a98a")), (0.9f, Hex("#f4b987")), (1f, Hex("#f6c79a")));
        Kit.Glow(canvas, 380, 1160, 760, Hex("#ffb27d", 0.45f), 2.6f);

        // A faint band of the Milky Way, crossing the sky diagonally.
        var band = new Noise(Seed + 1);
        Kit.Layer(canvas, FloatImage.FromField(w, h, (x, y) =>
        {
            // Zero along the middle of the band, which enters at the left edge near y 494 and
            // slopes down to the right edge at y 960. At a value of 1, about 148 pixels off that
            // line, core has dropped to 0.37.
            float across = (x * 0.55f - y * 0.85f + 420f) / 150f;
            float core = MathF.Exp(-across * across);
            // Moves noise centred on 0 to centre on 0.5; squaring it below deepens the dark
            // patches. With noise 0 on the middle line, alpha is 0.25 * 0.32 = 0.08 before the
            // fade.
            float dust = 0.5f + 0.5f * band.Fbm(x / 120f, y / 120f, 6);
            float fade = 1f - SmoothStep(350, 900, y);
            return Hex("#b8c6ff").WithAlpha(Math.Clamp(core * dust * dust * 0.32f * fade, 0, 1));
        }), SKBlendMode.Screen);

        // Stars begin to fade at y 300 and are gone by 960, before the sky gradient reaches its
        // warm stops.
        Stars.Draw(canvas, w, 300, 960, 1500, Seed + 2);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 900, Bottom = 1090, ScaleX = 1f / 320f, ScaleY = 1f / 20f, Coverage = 0.55f, Softness = 0.25f,
            Shade = Hex("#3c4d72"), Lit = Hex("#ffc59a"), Sun = new SKPoint(380, 1190), Opacity = 0.65f,
        }, Seed + 3));

        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1120, Amplitude = 40, Frequency = 1f / 200f, Sharpness = 0.5f,
            Top = Hex("#2a3553"), Bottom = Hex("#394561"), Mist = Hex("#c9907c", 0.45f), MistDepth = 50,
        }, Seed + 4);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1200, Amplitude = 56, Frequency = 1f / 320f,
            Top = Hex("#0d1222"), Bottom = Hex("#070a14"), TreeHeight = 34, TreeDensity = 0.6f,
            Rim = Hex("#ffb98a", 0.35f),
        }, Seed + 5);
    }
}
