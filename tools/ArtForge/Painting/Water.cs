using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>Calm water below a horizon, mirroring what is drawn above it through gentle perspective ripples.</summary>
public sealed record WaterStyle
{
    public required float Horizon { get; init; }
    /// <summary>Colour of the water itself, mixed in more strongly towards the viewer.</summary>
    public required SKColorF Body { get; init; }
    public float NearTint { get; init; } = 0.55f;
    public float FarTint { get; init; } = 0.12f;
    /// <summary>How far ripples bend the reflection, in pixels at the bottom edge.</summary>
    public float Ripple { get; init; } = 9f;
    /// <summary>Brightness of the glints where ripples catch the light.</summary>
    public float Glint { get; init; } = 0.5f;
    public float GlintX { get; init; } = float.NaN;
}

public static class Water
{
    public static FloatImage Reflect(FloatImage above, WaterStyle s, ulong seed)
    {
        var noise = new Noise(seed);
        int w = above.Width, h = above.Height;
        float depthSpan = h - s.Horizon;
        return FloatImage.FromField(w, h, (x, y) =>
        {
            float d = y + 0.5f - s.Horizon;
            if (d <= 0) return default;
            float t = d / depthSpan;
            // Ground-plane coordinates: far water (small d) is squeezed into thin horizontal lines.
            float z = 80f / (d + 2f);
            float wx = (x - w * 0.5f) * z * 0.018f, wz = z * 3.2f;
            float slope = noise.Fbm(wx, wz, 4, 0.5f);
            float slopeX = noise.Fbm(wx * 0.6f + 3.1f, wz * 1.4f, 3, 0.5f);
            float bend = s.Ripple * (0.12f + t);
            float sy = s.Horizon - d * 0.985f + slope * bend * 1.6f;
            float sx = x + slopeX * bend * 0.6f;
            var mirrored = above.Sample(sx, MathF.Min(sy, s.Horizon - 1f));
            float tint = s.FarTint + (s.NearTint - s.FarTint) * MathF.Pow(t, 0.8f);
            var c = Colors.Lerp(mirrored, s.Body, tint);
            float streak = MathF.Max(0f, slope) * MathF.Max(0f, slope);
            float column = float.IsNaN(s.GlintX) ? 1f : MathF.Exp(-MathF.Pow((x - s.GlintX) / (40f + 260f * t), 2));
            c = Colors.Screen(c, mirrored, Math.Clamp(streak * s.Glint * 3f * column, 0f, 1f));
            return c.WithAlpha(1f);
        });
    }
}
