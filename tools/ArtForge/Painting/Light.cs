using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Painting;

/// <summary>Suns, halos and light shafts.</summary>
public static class Light
{
    /// <summary>A sun disc with a hot core, a soft limb and two layers of bloom.</summary>
    public static void Sun(SKCanvas canvas, float cx, float cy, float radius, SKColorF core, SKColorF bloom, float bloomScale = 1f)
    {
        Kit.Glow(canvas, cx, cy, radius * 22f * bloomScale, bloom.WithAlpha(0.55f * bloom.Alpha), 3.5f);
        Kit.Glow(canvas, cx, cy, radius * 8f * bloomScale, bloom.WithAlpha(0.75f * bloom.Alpha), 5f);
        Kit.Glow(canvas, cx, cy, radius * 3f, Colors.Lerp(bloom, core, 0.3f).WithAlpha(0.75f * bloom.Alpha), 4f);
        using var disc = Kit.Blurred(core, radius * 0.12f);
        canvas.DrawCircle(cx, cy, radius, disc);
        Kit.Glow(canvas, cx, cy, radius * 1.25f, new SKColorF(1, 1, 0.97f, 0.9f), 2.5f);
    }

    /// <summary>
    /// Light shafts fanning from a point: an angular noise pattern, fading with distance,
    /// returned as a layer meant for Screen blending.
    /// </summary>
    public static FloatImage Rays(int width, int height, float sx, float sy, SKColorF color, ulong seed,
        float length, float streaks = 46f, float minAngle = -MathF.PI, float maxAngle = MathF.PI, float contrast = 2.2f)
    {
        var noise = new Noise(seed);
        return FloatImage.FromField(width, height, (x, y) =>
        {
            float dx = x - sx, dy = y - sy;
            float dist = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Atan2(dy, dx);
            float edge = Colors.SmoothStep(minAngle, minAngle + 0.25f, angle) * (1f - Colors.SmoothStep(maxAngle - 0.25f, maxAngle, angle));
            float n = 0.5f + 0.5f * noise.Fbm(angle * streaks / MathF.PI, dist * 0.0015f, 3, 0.55f);
            float shaft = MathF.Pow(Math.Clamp(n, 0f, 1f), contrast);
            float fade = MathF.Exp(-dist / length) * Colors.SmoothStep(0f, length * 0.15f, dist);
            return color.WithAlpha(Math.Clamp(color.Alpha * shaft * fade * edge, 0f, 1f));
        });
    }
}
