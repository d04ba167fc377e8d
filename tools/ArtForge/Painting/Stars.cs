/*
 * Scatters count blurred dots from one seeded random stream, so the same arguments give the same
 * sky, and adds a glow and two crossing lines to the brightest.
 */
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>A starfield: many faint points, a few bright ones with a halo and a faint cross.</summary>
public static class Stars
{
    public static void Draw(SKCanvas canvas, int width, float fadeStart, float fadeEnd, int count, ulong seed, float scale = 1f)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, width);
            float y = fadeEnd * MathF.Pow(rng.Next(), 1.35f);
            // The seventh power keeps nearly every star faint: a draw of 0.5 gives about 0.008,
            // and only draws above about 0.934 pass the 0.62 test for a halo and cross.
            float b = MathF.Pow(rng.Next(), 7f);
            float fade = 1f - Colors.SmoothStep(fadeStart, fadeEnd, y);
            // A skipped star has used three random draws and a painted one uses five, so changing
            // either fade bound also moves the stars that come after.
            if (fade <= 0.02f) continue;
            float tint = rng.Next();
            var color = tint < 0.3f ? Colors.Hex("#cfe0ff") : tint > 0.85f ? Colors.Hex("#ffe9cf") : Colors.Hex("#ffffff");
            float alpha = (0.22f + 0.78f * b) * fade * rng.Range(0.6f, 1f);
            float r = (0.45f + 1.5f * b) * scale;
            using var dot = Kit.Blurred(color.WithAlpha(alpha), r * 0.35f);
            canvas.DrawCircle(x, y, r, dot);
            if (b > 0.62f)
            {
                Kit.Glow(canvas, x, y, r * 9f, color.WithAlpha(0.35f * alpha), 5f);
                using var flare = Kit.Stroke(color.WithAlpha(0.16f * alpha), 0.7f * scale, SKBlendMode.Screen);
                flare.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.6f);
                float f = r * 7f;
                canvas.DrawLine(x - f, y, x + f, y, flare);
                canvas.DrawLine(x, y - f, x, y + f, flare);
            }
        }
    }
}
