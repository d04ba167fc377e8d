/*
 * Paints sky, clouds, sun and mountains first, then copies the surface and lays a rippled mirror
 * image of it below the horizon. What is drawn before the snapshot is reflected; the shoreline
 * haze and the reeds come later and are not. The horizon value ties together the sky gradient, the
 * water and the haze, so it must change in one place only.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>A mirror-still lake at sunrise: far blue mountains, a low sun and its glittering path, reeds at the shore.</summary>
public sealed class StillWaters : Background
{
    protected override string Name => "still-waters";
    public override ulong Seed => 202;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        const float horizon = 790;
        var sun = new SKPoint(250, 650);
        // Covers only the part above the horizon. The rest of the canvas is filled by the water,
        // which is opaque there.
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, horizon),
            (0.00f, Hex("#4f6f9e")), (0.30f, Hex("#7d9cc2")), (0.58f, Hex("#b9c7d6")), (0.80f, Hex("#ecd9c4")), (1f, Hex("#fbe0b8")));
        Kit.Glow(canvas, sun.X, sun.Y, 760, Hex("#ffd8a3", 0.6f), 2.6f);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 60, Bottom = 560, ScaleX = 1f / 360f, ScaleY = 1f / 95f, Coverage = 0.56f, Softness = 0.3f,
            Shade = Hex("#8c9dbb"), Lit = Hex("#fbe3d2"), Sun = sun, Opacity = 0.75f,
        }, Seed + 1));
        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 560, Bottom = 720, ScaleX = 1f / 260f, ScaleY = 1f / 18f, Coverage = 0.55f, Softness = 0.25f,
            Shade = Hex("#c8b3b4"), Lit = Hex("#fff2dc"), Sun = sun, Opacity = 0.6f,
        }, Seed + 2));

        Light.Sun(canvas, sun.X, sun.Y, 20, Hex("#fffaf0"), Hex("#ffd9a0"), 0.9f);

        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 745, Amplitude = 70, Frequency = 1f / 210f, Sharpness = 0.7f,
            Top = Hex("#9aa9c2"), Bottom = Hex("#c3c6cf"), Mist = Hex("#f1dccb", 0.8f), MistDepth = 30,
        }, Seed + 3);
        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 778, Amplitude = 34, Frequency = 1f / 160f, Sharpness = 0.3f,
            Top = Hex("#6f7f9b"), Bottom = Hex("#8d95a8"), Mist = Hex("#e6d2c6", 0.55f), MistDepth = 10,
            TreeHeight = 14, TreeDensity = 0.9f,
        }, Seed + 4);

        // Must follow the last mountain and precede the water. Reflect leaves pixels above the
        // horizon transparent, so the scene there survives, and it samples no lower than one pixel
        // above the horizon, so ridge paint below that line is never mirrored. Before ripples, the
        // sun at y 650 shows up near 932, since 140 / 0.985 is about 142 pixels below 790.
        var above = Kit.Snapshot(surface, w, h);
        Kit.Layer(canvas, Water.Reflect(above, new WaterStyle
        {
            Horizon = horizon, Body = Hex("#2f4a74"), NearTint = 0.62f, FarTint = 0.06f, Ripple = 10f, Glint = 0.9f, GlintX = sun.X,
        }, Seed + 5));
        // A 14 pixel strip of haze, clear at both ends and strongest at y 793, that softens the
        // hard line between land and water.
        Kit.VerticalGradient(canvas, new SKRect(0, horizon - 4, w, horizon + 10),
            (0, Hex("#fff1dc", 0)), (0.5f, Hex("#fff1dc", 0.55f)), (1, Hex("#fff1dc", 0)));

        // The two reed beds run past the canvas edges but leave x 130 to 470 open, which keeps the
        // glints below the sun at x 250 in view.
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 1270, RootBottom = 1300, MinHeight = 90, MaxHeight = 300, Count = 70, Width = 2.6f,
            Base = Hex("#1b2338"), Tip = Hex("#4d5670"), Lean = 0.12f, Ears = 0.18f, Left = 470, Right = 760,
        }, Seed + 6);
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 1275, RootBottom = 1300, MinHeight = 50, MaxHeight = 170, Count = 30, Width = 2.2f,
            Base = Hex("#1b2338"), Tip = Hex("#4d5670"), Lean = 0.12f, Ears = 0.15f, Left = -30, Right = 130,
        }, Seed + 7);
    }
}
