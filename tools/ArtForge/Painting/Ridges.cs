using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>One range of hills or mountains, seen as a silhouette with haze in its valleys.</summary>
public sealed record RidgeStyle
{
    /// <summary>Mean height of the ridge line, in pixels from the top.</summary>
    public required float BaseY { get; init; }
    public required float Amplitude { get; init; }
    /// <summary>Features per pixel along the ridge.</summary>
    public float Frequency { get; init; } = 1f / 220f;
    public int Octaves { get; init; } = 5;
    /// <summary>0 = rolling hills, 1 = sharp mountain crests.</summary>
    public float Sharpness { get; init; } = 0f;
    public required SKColorF Top { get; init; }
    public required SKColorF Bottom { get; init; }
    /// <summary>Haze laid over the lower part of the ridge; transparent for none.</summary>
    public SKColorF Mist { get; init; }
    public float MistDepth { get; init; } = 120f;
    /// <summary>Trees along the crest: 0 for none, otherwise their typical height.</summary>
    public float TreeHeight { get; init; }
    public float TreeDensity { get; init; } = 0.6f;
    /// <summary>Warm light along the crest facing the sun.</summary>
    public SKColorF Rim { get; init; }
    /// <summary>Slope of the ridge's mean line, in pixels down per pixel right.</summary>
    public float Tilt { get; init; }
}

public static class Ridges
{
    public static void Draw(SKCanvas canvas, int width, int height, RidgeStyle s, ulong seed)
    {
        var rng = new Rng(seed + 7);
        var crest = CrestLine(s, width, seed);

        using var path = new SKPath();
        path.MoveTo(-10, height + 10);
        for (float x = -10; x <= width + 10; x += 1.5f) path.LineTo(x, crest(x));
        path.LineTo(width + 10, height + 10);
        path.Close();

        float top = s.BaseY - s.Amplitude, bottom = MathF.Min(height, s.BaseY + s.Amplitude * 2 + s.MistDepth);
        using var fill = new SKPaint { IsAntialias = true, Shader = Kit.Linear(new SKPoint(0, top), new SKPoint(0, bottom), (0, s.Top), (1, s.Bottom)) };
        canvas.DrawPath(path, fill);

        if (s.Rim.Alpha > 0)
        {
            using var rim = Kit.Stroke(s.Rim, 1.6f);
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            using var edge = new SKPath();
            edge.MoveTo(-10, crest(-10));
            for (float x = -10; x <= width + 10; x += 1.5f) edge.LineTo(x, crest(x));
            canvas.DrawPath(edge, rim);
            canvas.Restore();
        }

        if (s.TreeHeight > 0)
        {
            using var trees = new SKPath();
            AddTrees(trees, width, crest, s, rng);
            canvas.DrawPath(trees, fill);
        }

        if (s.Mist.Alpha > 0)
        {
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            // Shear the haze along with a tilted ridge so it stays level with the valley floor.
            canvas.Translate(width * 0.5f, 0);
            canvas.Skew(0, s.Tilt);
            canvas.Translate(-width * 0.5f, 0);
            float mistTop = s.BaseY - s.Amplitude * 0.4f;
            float mistBottom = mistTop + s.MistDepth + s.Amplitude;
            using var mist = new SKPaint
            {
                Shader = Kit.Linear(new SKPoint(0, mistTop), new SKPoint(0, mistBottom),
                    (0, s.Mist.WithAlpha(0)), (0.55f, s.Mist.WithAlpha(s.Mist.Alpha * 0.7f)), (1, s.Mist)),
            };
            canvas.DrawRect(new SKRect(-20, mistTop, width + 20, height + 200), mist);
            canvas.Restore();
        }
    }

    /// <summary>Height of the ridge line at <paramref name="x"/>, for placing things on the crest.</summary>
    public static float CrestY(RidgeStyle s, int width, ulong seed, float x) => CrestLine(s, width, seed)(x);

    private static Func<float, float> CrestLine(RidgeStyle s, int width, ulong seed)
    {
        var noise = new Noise(seed);
        return x =>
        {
            // Rolling shape and crested shape come from separate noise rows, so blending them never flattens the line.
            float rolling = noise.Fbm(x * s.Frequency, 0.37f, s.Octaves, 0.48f);
            float crested = (0.45f - MathF.Abs(noise.Fbm(x * s.Frequency * 0.8f, 7.7f, s.Octaves, 0.5f))) * 1.6f;
            float shape = s.Sharpness * crested + (1f - s.Sharpness) * rolling;
            return s.BaseY + s.Tilt * (x - width * 0.5f) - s.Amplitude * shape;
        };
    }

    /// <summary>Conifers poking above the crest, drawn into the silhouette path.</summary>
    private static void AddTrees(SKPath path, int width, Func<float, float> crest, RidgeStyle s, Rng rng)
    {
        var groves = new Noise(rng.NextULong());
        for (float x = -10; x < width + 10; x += rng.Range(1.5f, 6f) / s.TreeDensity)
        {
            // Trees gather in groves: a slow noise decides where they stand and how tall they grow.
            float grove = groves.Fbm(x / 90f, 0.5f, 2);
            if (grove < -0.05f) continue;
            float h = s.TreeHeight * rng.Range(0.45f, 1.1f) * (0.55f + Math.Min(grove, 0.5f) * 1.1f);
            float w = h * rng.Range(0.22f, 0.32f);
            float y = crest(x) + 2f;
            using var tree = new SKPath();
            tree.MoveTo(x - w, y);
            int tiers = 4;
            for (int i = 0; i < tiers; i++)
            {
                float t0 = i / (float)tiers, t1 = (i + 1) / (float)tiers;
                tree.LineTo(x - w * (1 - t0) * 0.55f, y - h * t1 * 0.92f + h * 0.06f);
                tree.LineTo(x - w * (1 - t1) * 0.9f, y - h * t1 * 0.92f);
            }
            tree.LineTo(x, y - h);
            for (int i = tiers - 1; i >= 0; i--)
            {
                float t0 = i / (float)tiers, t1 = (i + 1) / (float)tiers;
                tree.LineTo(x + w * (1 - t1) * 0.9f, y - h * t1 * 0.92f);
                tree.LineTo(x + w * (1 - t0) * 0.55f, y - h * t1 * 0.92f + h * 0.06f);
            }
            tree.LineTo(x + w, y);
            tree.Close();
            path.AddPath(tree);
        }
    }
}
