/*
 * Lights a dim warm-to-blue gradient from a point beyond the top left corner, then adds beams,
 * motes, soft discs and a darker foot. The beams and the brightness of the motes both depend on
 * source, so moving it shifts them together.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>Morning light falling through a window in broad soft beams, with dust motes floating in them.</summary>
public sealed class SoftLight : Background
{
    protected override string Name => "soft-light";
    public override ulong Seed => 808;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        var source = new SKPoint(-120, -160);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#9c7f72")), (0.4f, Hex("#7d6a72")), (0.75f, Hex("#54506e")), (1f, Hex("#363a5c")));
        Kit.Glow(canvas, 40, 40, 1100, Hex("#ffdcb4", 0.6f), 2.6f);

        // With y pointing down, these angles open down and to the right, inside the 0.19 to 1.49
        // radians that the canvas spans as seen from source.
        Kit.Layer(canvas, Light.Rays(w, h, source.X, source.Y, Hex("#ffefd6", 0.9f), Seed + 1, length: 1500, streaks: 16,
            minAngle: 0.3f, maxAngle: 1.35f, contrast: 3.2f), SKBlendMode.Screen);

        var motes = new Rng(Seed + 2);
        for (int i = 0; i < 140; i++)
        {
            float x = motes.Range(0, w), y = motes.Range(0, h * 0.85f);
            // Full brightness up to 300 pixels from the source, none from 1300: a mote at (360,
            // 480) is exactly 800 away, so its opacity is halved.
            float nearBeam = 1f - SmoothStep(300, 1300, MathF.Sqrt((x - source.X) * (x - source.X) + (y - source.Y) * (y - source.Y)));
            float r = motes.Range(0.8f, 3.2f);
            using var mote = Kit.Blurred(Hex("#fff6e6", motes.Range(0.25f, 0.7f) * nearBeam), r * 0.6f, SKBlendMode.Screen);
            canvas.DrawCircle(x, y, r, mote);
        }
        Bokeh.Draw(canvas, new SKRect(0, 0, w * 0.8f, h * 0.6f), 14, 20, 70, [Hex("#fff0d6"), Hex("#ffe1c8")], 0.05f, 0.14f, Seed + 3);
        // Both stops share one colour and differ only in alpha, so the shade grows from nothing at
        // y 896 without a visible edge.
        Kit.VerticalGradient(canvas, new SKRect(0, h * 0.7f, w, h), (0, Hex("#2f3050", 0)), (1, Hex("#2f3050", 0.35f)));
    }
}
