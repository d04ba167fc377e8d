/*
 * Paints blades one after another, each with its own root, height, lean and width from a seeded
 * generator, while a slow noise adds a shared wind. Draw builds a blade from two curves that meet
 * at the tip, and hands some tips to DrawEar, which sets grains along the blade's final direction.
 * Later blades cover earlier ones, whatever their root height.
 */
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>A band of grass and seed heads, backlit so each blade glows towards its tip.</summary>
public sealed record GrassStyle
{
    /// <summary>Where the blades are rooted (spread between these heights).</summary>
    public required float RootTop { get; init; }
    public required float RootBottom { get; init; }
    public required float MinHeight { get; init; }
    public required float MaxHeight { get; init; }
    public required int Count { get; init; }
    public required SKColorF Base { get; init; }
    public required SKColorF Tip { get; init; }
    /// <summary>
    /// Half the mean width at the root, since a blade reaches this far to either side of x before
    /// the random factor of 0.6 to 1.3.
    /// </summary>
    public float Width { get; init; } = 3f;
    /// <summary>
    /// Strength of the shared wind, as a share of blade height. The random part of the lean is
    /// added separately, so zero still leaves some.
    /// </summary>
    public float Lean { get; init; } = 0.18f;
    /// <summary>Share of blades that end in an ear of grain.</summary>
    public float Ears { get; init; } = 0.12f;
    public float Blur { get; init; }
    /// <summary>Horizontal extent of the roots; NaN for the full width.</summary>
    public float Left { get; init; } = float.NaN;
    public float Right { get; init; } = float.NaN;
}

public static class Grass
{
    public static void Draw(SKCanvas canvas, int width, GrassStyle s, ulong seed)
    {
        var rng = new Rng(seed);
        var wind = new Noise(seed + 3);
        for (int i = 0; i < s.Count; i++)
        {
            // Without limits, roots start 20 pixels beyond each side, so the band does not thin
            // out at the picture's edges.
            float x = rng.Range(float.IsNaN(s.Left) ? -20 : s.Left, float.IsNaN(s.Right) ? width + 20 : s.Right);
            float root = rng.Range(s.RootTop, s.RootBottom);
            float h = rng.Range(s.MinHeight, s.MaxHeight);
            // The noise moves one unit in 250 pixels, so neighbours bend alike. With a wind value
            // of 0.5, Lean 0.18 and no jitter, a blade 100 high leans 19.8 pixels.
            float lean = (s.Lean * wind.At(x * 0.004f, 0.3f) * 2.2f + rng.Range(-0.12f, 0.12f)) * h;
            float bw = s.Width * rng.Range(0.6f, 1.3f);
            var tipPoint = new SKPoint(x + lean, root - h);
            // At 55% of the height only 15% of the lean is used, so the blade rises almost
            // straight and bends near its tip.
            var control = new SKPoint(x + lean * 0.15f, root - h * 0.55f);

            using var blade = new SKPath();
            blade.MoveTo(x - bw, root);
            blade.QuadTo(control.X - bw * 0.5f, control.Y, tipPoint.X, tipPoint.Y);
            blade.QuadTo(control.X + bw * 0.5f, control.Y, x + bw, root);
            blade.Close();
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = Kit.Linear(new SKPoint(x, root), tipPoint, (0, s.Base), (0.6f, Colors.Lerp(s.Base, s.Tip, 0.45f)), (1, s.Tip)),
            };
            if (s.Blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Blur);
            canvas.DrawPath(blade, paint);

            if (rng.Next() < s.Ears) DrawEar(canvas, tipPoint, control, h, bw, s, rng);
        }
    }

    private static void DrawEar(SKCanvas canvas, SKPoint tip, SKPoint control, float h, float bw, GrassStyle s, Rng rng)
    {
        // The line from control point to tip is the blade's direction at its end. It is at least
        // 0.45 of the height long, so the division is sound for any blade with height.
        float dx = tip.X - control.X, dy = tip.Y - control.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len; dy /= len;
        float earLength = h * rng.Range(0.12f, 0.2f);
        int grains = 9;
        using var paint = Kit.Fill(Colors.Lerp(s.Tip, s.Base, 0.3f));
        if (s.Blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Blur);
        for (int g = 0; g < grains; g++)
        {
            // Runs from 0 at the ear's base to 8/9, so the last grain sits just short of the tip.
            float t = g / (float)grains;
            float px = tip.X - dx * earLength * (1 - t), py = tip.Y - dy * earLength * (1 - t);
            float side = (g % 2 == 0 ? 1 : -1) * bw * 0.6f;
            float gr = bw * (0.55f + 0.35f * MathF.Sin(t * MathF.PI));
            canvas.Save();
            // (-dy, dx) is perpendicular to the blade, so alternate grains fall on opposite sides
            // of it.
            canvas.Translate(px - dy * side, py + dx * side);
            canvas.RotateRadians(MathF.Atan2(dy, dx) + (g % 2 == 0 ? 0.35f : -0.35f));
            canvas.DrawOval(0, 0, gr * 1.9f, gr * 0.6f, paint);
            canvas.Restore();
        }
    }
}
