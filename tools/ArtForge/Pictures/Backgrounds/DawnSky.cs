/*
 * Paints a portrait dawn by laying passes over one another on a single canvas: sky gradient, glow,
 * two cloud sheets, sun, then three ridges. Later calls cover earlier ones, so call order is depth
 * order. One sun point feeds the glow, the clouds and the sun itself, which keeps their light in
 * agreement. The random layers take Seed + 1 to Seed + 5, so one can be changed without
 * reshuffling the others.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>Indigo night giving way to a rose and gold dawn, the sun rising behind hazy hills.</summary>
public sealed class DawnSky : Background
{
    protected override string Name => "dawn-sky";
    public override ulong Seed => 101;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        // At 1012 of 1280 the sun sits at 0.79 of the height, between the 0.76 and 0.82 stops
        // where the gradient turns gold; moving it means moving those stops too.
        var sun = new SKPoint(468, 1012);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#18224f")), (0.18f, Hex("#2e3570")), (0.38f, Hex("#62508e")),
            (0.55f, Hex("#b7789e")), (0.68f, Hex("#ee9f92")), (0.76f, Hex("#f9b98e")), (0.82f, Hex("#ffd2a0")), (1f, Hex("#ffdcb0")));

        Kit.Glow(canvas, sun.X, sun.Y, 900, Hex("#ffa870", 0.5f), 2.2f);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 240, Bottom = 760, ScaleX = 1f / 430f, ScaleY = 1f / 34f, Coverage = 0.5f, Softness = 0.28f,
            Shade = Hex("#7a5e98"), Lit = Hex("#ffc9bd"), Sun = sun, Opacity = 0.7f,
        }, Seed + 1));
        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 820, Bottom = 1000, ScaleX = 1f / 300f, ScaleY = 1f / 22f, Coverage = 0.5f, Softness = 0.22f,
            Shade = Hex("#d4818c"), Lit = Hex("#fff6e0"), Sun = sun, Opacity = 0.9f,
        }, Seed + 2));

        // Drawn after the low cloud bank at 820 to 1000 so that no cloud veils it, and before the
        // ridges so that they can rise in front.
        Light.Sun(canvas, sun.X, sun.Y, 24, Hex("#fffbf2"), Hex("#ffb878"), 0.8f);

        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1046, Amplitude = 42, Frequency = 1f / 170f, Sharpness = 0.5f,
            Top = Hex("#c9909f"), Bottom = Hex("#d9a3a6"), Mist = Hex("#f6c2a5", 0.85f), MistDepth = 60,
        }, Seed + 3);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1112, Amplitude = 56, Frequency = 1f / 230f, Sharpness = 0.2f,
            Top = Hex("#8e6288"), Bottom = Hex("#a77791"), Mist = Hex("#e5a9a2", 0.75f), MistDepth = 70,
            Rim = Hex("#ffd6a8", 0.5f),
        }, Seed + 4);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1200, Amplitude = 60, Frequency = 1f / 290f,
            Top = Hex("#4a3461"), Bottom = Hex("#2b2142"), TreeHeight = 30, TreeDensity = 0.8f,
            Rim = Hex("#ffbf8f", 0.45f),
        }, Seed + 5);
    }
}
