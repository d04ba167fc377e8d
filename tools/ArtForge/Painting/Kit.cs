/*
 * Builds paints and shaders for the painters and offers a few ready-made draws. Linear and Radial
 * both go through Sample, which turns a colour function into evenly spaced stops; VerticalGradient
 * and Glow build on them. Methods that return a paint or shader pass its ownership to the caller,
 * while those that draw dispose of their own paint.
 */
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>Small drawing helpers shared by every picture: fills, gradients, blurred shapes, layers.</summary>
public static class Kit
{
    /// <summary>
    /// Includes both ends, so there are 47 steps between stops. A profile detail narrower than
    /// about 0.02 can fall between two samples and be lost.
    /// </summary>
    private const int GradientSamples = 48;

    public static SKPaint Fill(SKColorF color, SKBlendMode mode = SKBlendMode.SrcOver) =>
        new() { ColorF = color, IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = mode };

    public static SKPaint Stroke(SKColorF color, float width, SKBlendMode mode = SKBlendMode.SrcOver) =>
        new() { ColorF = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, BlendMode = mode };

    public static SKPaint Blurred(SKColorF color, float sigma, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        var paint = Fill(color, mode);
        // With a sigma of zero or less no filter is set and the shape keeps its sharp edge.
        if (sigma > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>A linear gradient whose stops follow <see cref="Colors.Ramp"/>, sampled densely so every gradient blends alike.</summary>
    public static SKShader Linear(SKPoint from, SKPoint to, params (float Pos, SKColorF Color)[] stops)
    {
        var (colors, positions) = Sample(t => Colors.Ramp(t, stops));
        return SKShader.CreateLinearGradient(from, to, colors, null, positions, SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// The profile gets 0 at the centre and 1 at the radius. Clamp carries the last colour on
    /// beyond it, so a profile that must vanish has to reach zero alpha at 1.
    /// </summary>
    public static SKShader Radial(SKPoint center, float radius, Func<float, SKColorF> profile)
    {
        var (colors, positions) = Sample(profile);
        return SKShader.CreateRadialGradient(center, radius, colors, null, positions, SKShaderTileMode.Clamp);
    }

    private static (SKColorF[] Colors, float[] Positions) Sample(Func<float, SKColorF> at)
    {
        var colors = new SKColorF[GradientSamples];
        var positions = new float[GradientSamples];
        for (int i = 0; i < GradientSamples; i++)
        {
            // Dividing by one less than the count makes the last position exactly 1.
            float t = i / (float)(GradientSamples - 1);
            positions[i] = t;
            colors[i] = at(t);
        }
        return (colors, positions);
    }

    public static void VerticalGradient(SKCanvas canvas, SKRect rect, params (float Pos, SKColorF Color)[] stops)
    {
        using var paint = new SKPaint { Shader = Linear(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), stops) };
        canvas.DrawRect(rect, paint);
    }

    /// <summary>Soft radial light: a Gaussian core whose tail is windowed to reach zero at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColorF color, float sharpness = 4f, SKBlendMode mode = SKBlendMode.Screen)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, BlendMode = mode,
            Shader = Radial(new SKPoint(cx, cy), radius, t => color.WithAlpha(color.Alpha * GlowFalloff(t, sharpness))),
        };
        // The light has faded to nothing at this radius, so the circle's edge does not show.
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    public static float GlowFalloff(float t, float sharpness)
    {
        // The squared window forces zero at t = 1, which the exponential alone would not reach. At
        // t = 0.5 with sharpness 4 the result is 0.37 × 0.56, about 0.21.
        float window = 1f - t * t;
        return MathF.Exp(-t * t * sharpness) * window * window;
    }

    /// <summary>Draws a per-pixel layer over the canvas.</summary>
    public static void Layer(SKCanvas canvas, FloatImage layer, SKBlendMode mode = SKBlendMode.SrcOver, float opacity = 1f)
    {
        using var image = layer.ToImage();
        // The paint's alpha scales the whole image, which is how opacity takes effect; the white
        // colour does not tint it.
        using var paint = new SKPaint { BlendMode = mode, ColorF = new SKColorF(1, 1, 1, opacity) };
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>Copies what is drawn so far, for effects that read the picture (reflections, blur of a region).</summary>
    public static FloatImage Snapshot(SKSurface surface, int width, int height)
    {
        // Pending drawing must be carried out before the surface's pixels are read.
        surface.Canvas.Flush();
        return FloatImage.FromSurface(surface, width, height);
    }
}
