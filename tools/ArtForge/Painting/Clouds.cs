using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>How a cloud layer looks; distances in pixels.</summary>
public sealed record CloudStyle
{
    public required float Top { get; init; }
    public required float Bottom { get; init; }
    public float ScaleX { get; init; } = 1f / 260f;
    public float ScaleY { get; init; } = 1f / 70f;
    /// <summary>Noise level (0..1) below which the sky stays clear.</summary>
    public float Coverage { get; init; } = 0.52f;
    public float Softness { get; init; } = 0.22f;
    public required SKColorF Shade { get; init; }
    public required SKColorF Lit { get; init; }
    public SKPoint Sun { get; init; }
    public float Opacity { get; init; } = 1f;
    /// <summary>Horizon line for a receding cloud deck; clouds shrink towards it. NaN for a flat layer.</summary>
    public float Horizon { get; init; } = float.NaN;
    public int Octaves { get; init; } = 6;
    /// <summary>How strongly the domain is warped: high gives wisps and streaks, low gives rounder puffs.</summary>
    public float Warp { get; init; } = 0.6f;
    public float SelfShadow { get; init; } = 0f;
    /// <summary>Radius of a clear gap around the sun (0 for none), so light can break through.</summary>
    public float GapRadius { get; init; }
}

/// <summary>Cloud layers from warped fractal noise, lit from the sun's side so their edges glow.</summary>
public static class Clouds
{
    public static FloatImage Layer(int width, int height, CloudStyle s, ulong seed)
    {
        var noise = new Noise(seed);
        var warp = new Noise(seed + 101);
        return FloatImage.FromField(width, height, (x, y) =>
        {
            float band = Colors.SmoothStep(s.Top, s.Top + (s.Bottom - s.Top) * 0.3f, y) * (1f - Colors.SmoothStep(s.Bottom - (s.Bottom - s.Top) * 0.3f, s.Bottom, y));
            if (band <= 0f) return default;
            var (u, v) = Plane(x, y, width, s);
            float d = Density(noise, warp, u, v, s);
            float toSunX = s.Sun.X - x, toSunY = s.Sun.Y - y;
            float len = MathF.Max(1f, MathF.Sqrt(toSunX * toSunX + toSunY * toSunY));
            if (s.GapRadius > 0) d *= Colors.SmoothStep(s.GapRadius * 0.5f, s.GapRadius * 1.4f, len * (0.8f + 0.4f * d));
            if (d <= 0.001f) return default;
            float step = 14f;
            var (u2, v2) = Plane(x + toSunX / len * step, y + toSunY / len * step, width, s);
            float towardSun = Density(noise, warp, u2, v2, s);
            float lit = Math.Clamp(0.55f + (d - towardSun) * 2.2f + (1f - d) * 0.35f, 0f, 1f);
            float nearSun = MathF.Exp(-len / (width * 0.55f));
            // Thick cores sit in their own shadow; thin edges and the sun-facing side glow.
            float selfShadow = s.SelfShadow * d * d;
            var color = Colors.Lerp(s.Shade, s.Lit, Math.Clamp(lit * (0.75f + 0.5f * nearSun) - selfShadow, 0f, 1f));
            return color.WithAlpha(Math.Clamp(d * band * s.Opacity, 0f, 1f));
        });
    }

    private static (float U, float V) Plane(float x, float y, int width, CloudStyle s)
    {
        if (float.IsNaN(s.Horizon)) return (x * s.ScaleX, y * s.ScaleY);
        float above = MathF.Max(s.Horizon - y, 1f);
        float z = 240f / above;
        return ((x - width * 0.5f) * z * s.ScaleX, z * 60f * s.ScaleY);
    }

    private static float Density(Noise noise, Noise warp, float u, float v, CloudStyle s)
    {
        float wu = u + s.Warp * warp.Fbm(u * 0.7f, v * 0.7f, 3);
        float wv = v + s.Warp * 0.66f * warp.Fbm(u * 0.7f + 5.2f, v * 0.7f + 1.3f, 3);
        float n = 0.5f + 0.5f * noise.Fbm(wu, wv, s.Octaves, 0.52f);
        return Colors.SmoothStep(s.Coverage, s.Coverage + s.Softness, n);
    }
}
