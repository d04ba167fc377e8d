/*
 * Builds the wheat field from back to front: sky, clouds and sun, a line of trees, the ground,
 * four passes of grass, then drifting light. The ground gradient and each grass pass hide part of
 * what was painted before, so their order carries the depth. The sun point is shared by the glows
 * and both cloud sheets, and must stay in step with the sky gradient. Each random pass has its own
 * offset from Seed, and the offsets do not follow the drawing order.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>A wheat field at golden hour, the low sun behind a line of trees and pollen drifting in the light.</summary>
public sealed class GoldenField : Background
{
    protected override string Name => "golden-field";
    public override ulong Seed => 606;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        // 905 of 1280 is 0.71 of the height, which falls between the 0.68 and 0.74 stops, the
        // brightest part of the sky gradient.
        var sun = new SKPoint(430, 905);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#6e8fb4")), (0.25f, Hex("#a9b7c2")), (0.5f, Hex("#e8cf9f")), (0.68f, Hex("#f7c475")), (0.74f, Hex("#fbd08a")), (1f, Hex("#c98a3c")));
        Kit.Glow(canvas, sun.X, sun.Y, 1000, Hex("#ffc76a", 0.6f), 2.2f);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 60, Bottom = 640, ScaleX = 1f / 380f, ScaleY = 1f / 70f, Coverage = 0.55f, Softness = 0.3f,
            Shade = Hex("#9aa3b2"), Lit = Hex("#ffe3b0"), Sun = sun, Opacity = 0.7f,
        }, Seed + 1));
        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 720, Bottom = 880, ScaleX = 1f / 260f, ScaleY = 1f / 16f, Coverage = 0.56f, Softness = 0.24f,
            Shade = Hex("#d59a68"), Lit = Hex("#fff0c8"), Sun = sun, Opacity = 0.6f,
        }, Seed + 2));

        Light.Sun(canvas, sun.X, sun.Y, 26, Hex("#fffbea"), Hex("#ffcf70"), 1.1f);

        Ridges.Draw(canvas, w, h, new RidgeStyle
        {
            BaseY = 930, Amplitude = 10, Frequency = 1f / 160f,
            Top = Hex("#c79a64"), Bottom = Hex("#d8a866"), TreeHeight = 30, TreeDensity = 1.3f,
            Mist = Hex("#f9d18e", 0.7f), MistDepth = 20,
        }, Seed + 3);
        // Starts 5 pixels below the tree line's BaseY of 930 and paints over the lower part of
        // that ridge. Its 0.3 stop lands near 1039, about where the second grass pass begins.
        Kit.VerticalGradient(canvas, new SKRect(0, 935, w, h),
            (0, Hex("#e2a95a")), (0.3f, Hex("#c98b3e")), (1, Hex("#7a4a1e")));
        Kit.Glow(canvas, sun.X, sun.Y + 20, 520, Hex("#ffd27a", 0.7f), 3f);

        // From here the passes step nearer: the maximum height grows from 34 to 110 to 380 while
        // the count falls from 2200 to 1300 to 90, so tall stalks do not wall off the field
        // behind.
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 950, RootBottom = 1060, MinHeight = 10, MaxHeight = 34, Count = 2200, Width = 1.0f,
            Base = Hex("#b07a38"), Tip = Hex("#f9d489"), Ears = 0.3f, Lean = 0.2f,
        }, Seed + 4);
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 1040, RootBottom = 1200, MinHeight = 40, MaxHeight = 110, Count = 1300, Width = 1.6f,
            Base = Hex("#8a5424"), Tip = Hex("#f7cf82"), Ears = 0.35f, Lean = 0.22f,
        }, Seed + 5);
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 1270, RootBottom = 1320, MinHeight = 160, MaxHeight = 380, Count = 90, Width = 3.4f,
            Base = Hex("#4a2a10"), Tip = Hex("#e9b45e"), Ears = 0.55f, Lean = 0.2f, Blur = 2.2f,
        }, Seed + 6);

        // A clump of 14 stalks confined to x 520 to 700. It sets no Blur, unlike the pass before
        // it, so it stands out against those softened stalks.
        Grass.Draw(canvas, w, new GrassStyle
        {
            RootTop = 1290, RootBottom = 1310, MinHeight = 260, MaxHeight = 420, Count = 14, Width = 2.8f,
            Base = Hex("#3a2210"), Tip = Hex("#d9a24e"), Ears = 1f, Lean = 0.1f, Left = 520, Right = 700,
        }, Seed + 8);

        Bokeh.Draw(canvas, new SKRect(0, 760, w, 1220), 60, 2, 10, [Hex("#fff2c6"), Hex("#ffd98a")], 0.15f, 0.55f, Seed + 7);
        // Comes last so that the sun's light also spills over the grass and motes near it.
        Kit.Glow(canvas, sun.X, sun.Y, 300, Hex("#fff4d8", 0.35f), 3f);
    }
}
