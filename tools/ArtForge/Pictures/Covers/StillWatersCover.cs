/*
 * Paints the upper half of a lake scene first, then builds the water from a snapshot of it, so the
 * order of calls decides what is mirrored. Sky, sun, clouds and both ridges come before the
 * snapshot and are reflected; the shoreline glow, reeds and birds come after it and are not. The
 * horizon constant ties the foot of the sky, the water's edge and the glow together.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Covers;

/// <summary>Track 1, "Águas Tranquilas": a teal lake at dusk mirroring the hills, reeds at its edge.</summary>
public sealed class StillWatersCover : Cover
{
    protected override int Track => 1;
    public override ulong Seed => 3100;

    protected override void DrawScene(SKCanvas canvas, SKSurface surface)
    {
        const int s = Size;
        const float horizon = 300;
        var sun = new SKPoint(330, 250);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, s, horizon),
            (0f, Hex("#2f6b7e")), (0.45f, Hex("#6fa8a8")), (0.8f, Hex("#d9d7b8")), (1f, Hex("#f6dcb0")));
        Kit.Glow(canvas, sun.X, sun.Y, 380, Hex("#ffe2b0", 0.65f), 2.6f);
        Kit.Layer(canvas, Clouds.Layer(s, s, new CloudStyle
        {
            Top = 40, Bottom = 230, ScaleX = 1f / 240f, ScaleY = 1f / 40f, Coverage = 0.55f, Softness = 0.28f,
            Shade = Hex("#5f8f98"), Lit = Hex("#fbe7cc"), Sun = sun, Opacity = 0.7f,
        }, Seed + 1));
        Light.Sun(canvas, sun.X, sun.Y, 16, Hex("#fffaf0"), Hex("#ffe0a0"), 0.6f);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 270, Amplitude = 40, Frequency = 1f / 150f, Sharpness = 0.6f,
            Top = Hex("#5c8a90"), Bottom = Hex("#86a8a4"), Mist = Hex("#e9dcc0", 0.7f), MistDepth = 20,
        }, Seed + 2);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 294, Amplitude = 20, Frequency = 1f / 110f,
            Top = Hex("#2f5a62"), Bottom = Hex("#3f6a70"), TreeHeight = 12, TreeDensity = 1f,
        }, Seed + 3);
        // Must stay after the last thing to be reflected and before the water is laid down.
        var above = Kit.Snapshot(surface, s, s);
        Kit.Layer(canvas, Water.Reflect(above, new WaterStyle
        {
            Horizon = horizon, Body = Hex("#1f4d5c"), NearTint = 0.55f, FarTint = 0.08f, Ripple = 7f, Glint = 0.9f, GlintX = sun.X,
        }, Seed + 4));
        // A thin band from y = 297 to 306, transparent at both edges, softens the hard line where
        // hills meet water.
        Kit.VerticalGradient(canvas, new SKRect(0, horizon - 3, s, horizon + 6),
            (0, Hex("#fff1dc", 0)), (0.5f, Hex("#fff1dc", 0.45f)), (1, Hex("#fff1dc", 0)));
        // Left starts at -20 so that the clump runs off the canvas instead of stopping at its
        // edge.
        Grass.Draw(canvas, s, new GrassStyle
        {
            RootTop = 505, RootBottom = 530, MinHeight = 60, MaxHeight = 200, Count = 40, Width = 2.4f,
            Base = Hex("#0f2228"), Tip = Hex("#36545a"), Ears = 0.2f, Lean = 0.12f, Left = -20, Right = 120,
        }, Seed + 5);
        Birds(canvas, Hex("#1f3c44", 0.6f), Seed + 6, new SKRect(110, 90, 240, 160), 3);
    }
}
