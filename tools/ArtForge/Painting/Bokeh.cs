/*
 * Scatters translucent discs over a region: Draw picks place, size, colour and strength from a
 * seeded generator, and Disc paints each one. The order of the generator calls decides the
 * picture, so moving one changes the result for a given seed.
 */
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>Out-of-focus light discs, with the slightly brighter rim a real lens gives them.</summary>
public static class Bokeh
{
    public static void Draw(SKCanvas canvas, SKRect region, int count, float minRadius, float maxRadius,
        SKColorF[] palette, float minAlpha, float maxAlpha, ulong seed, SKBlendMode mode = SKBlendMode.Screen)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(region.Left, region.Right), y = rng.Range(region.Top, region.Bottom);
            // The power favours small discs: a draw of 0.5 becomes about 0.33, so radii from 10 to
            // 110 give 43 rather than 60.
            float r = minRadius + (maxRadius - minRadius) * MathF.Pow(rng.Next(), 1.6f);
            var c = palette[rng.Int(0, palette.Length)];
            float a = rng.Range(minAlpha, maxAlpha);
            Disc(canvas, x, y, r, c.WithAlpha(a), mode);
        }
    }

    public static void Disc(SKCanvas canvas, float x, float y, float r, SKColorF c, SKBlendMode mode = SKBlendMode.Screen)
    {
        // Opacity is 0.55 of the colour's alpha at the centre, about 0.75 where the rim starts,
        // and 1.2 at the edge.
        using var paint = new SKPaint
        {
            IsAntialias = true, BlendMode = mode,
            Shader = Kit.Radial(new SKPoint(x, y), r, t => c.WithAlpha(c.Alpha * (0.55f + 0.3f * t * t + 0.35f * Colors.SmoothStep(0.82f, 0.95f, t)))),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.6f, r * 0.07f)),
        };
        canvas.DrawCircle(x, y, r, paint);
    }
}
