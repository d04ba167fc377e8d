/*
 * Layers a clouded sky, a fan of light and three hills, then casts a second, fainter fan over all
 * of it. The sun point is the centre of the glows, the cloud light and both fans, so they move as
 * one. The rays are screened on, which only brightens, and their place among the other calls
 * decides which shapes they fall across.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>Shafts of light breaking through a gap in heavy clouds over gently lit hills.</summary>
public sealed class Sunbeams : Background
{
    protected override string Name => "sunbeams";
    public override ulong Seed => 404;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        // Lies inside the cloud sheet's range of -200 to 660, so the sheet depends on its
        // GapRadius to leave the light an opening.
        var sun = new SKPoint(400, 300);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#5a6b86")), (0.3f, Hex("#8c98aa")), (0.6f, Hex("#c9c2b4")), (0.82f, Hex("#e9d5b3")), (1f, Hex("#d8c29a")));
        Kit.Glow(canvas, sun.X, sun.Y, 700, Hex("#fff0d0", 0.85f), 2.5f);
        Kit.Glow(canvas, sun.X, sun.Y, 120, Hex("#ffffff", 1f), 2.5f);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = -200, Bottom = 660, ScaleX = 1f / 340f, ScaleY = 1f / 210f, Coverage = 0.4f, Softness = 0.22f,
            Shade = Hex("#707a92"), Lit = Hex("#fff3dc"), Sun = sun, Opacity = 0.97f, Warp = 0.3f, SelfShadow = 0.2f, GapRadius = 150,
        }, Seed + 1));
        // Repeats the sun's glow on top of the clouds, which have just been painted over the first
        // two.
        Kit.Glow(canvas, sun.X, sun.Y, 230, Hex("#fff8e6", 0.8f), 3.5f);

        // Angles are in radians with y pointing down, so 0.15 to pi - 0.15 sweeps the lower half
        // and stops about 9 degrees short of level on each side.
        Kit.Layer(canvas, Light.Rays(w, h, sun.X, sun.Y, Hex("#fff4dc", 0.6f), Seed + 2, length: 900, streaks: 26,
            minAngle: 0.15f, maxAngle: MathF.PI - 0.15f, contrast: 2.6f), SKBlendMode.Screen);

        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1040, Amplitude = 40, Frequency = 1f / 240f,
            Top = Hex("#a8aa96"), Bottom = Hex("#b9b59a"), Mist = Hex("#eadcb9", 0.8f), MistDepth = 60,
        }, Seed + 3);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1120, Amplitude = 48, Frequency = 1f / 300f,
            Top = Hex("#7d8a6c"), Bottom = Hex("#8f946e"), Mist = Hex("#e2d2a8", 0.55f), MistDepth = 60,
            Rim = Hex("#fff0c0", 0.5f),
        }, Seed + 4);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 1210, Amplitude = 50, Frequency = 1f / 360f,
            Top = Hex("#56653f"), Bottom = Hex("#3f4a30"), TreeHeight = 24, TreeDensity = 0.7f,
            Rim = Hex("#ffe7a8", 0.5f),
        }, Seed + 5);
        // Painted after the hills so that light also touches them. The longer reach of 1400 passes
        // the bottom edge, 980 pixels below the sun, where the first fan's 900 ends at y 1200.
        Kit.Layer(canvas, Light.Rays(w, h, sun.X, sun.Y, Hex("#fff1cf", 0.18f), Seed + 6, length: 1400, streaks: 18,
            minAngle: 0.3f, maxAngle: MathF.PI - 0.3f, contrast: 3f), SKBlendMode.Screen);
    }
}
