/*
 * Draws ornaments straight onto a caller's canvas, with sizes given relative to a radius so that
 * they scale as a whole. DewDrop takes its outline from DropPath and uses that one path for
 * shadow, body, clip and rim, painted from back to front. Soft light and simple paints come from
 * Kit. Canvas shifts and clips are wrapped in Save and Restore, so the caller's state is left as
 * it was.
 */
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Painting;

/// <summary>Pieces shared by the title emblems, the icon and the covers: rays, sparkles, the dew drop.</summary>
public static class Emblems
{
    /// <summary>Tapered rays around a centre, each fading out along its length.</summary>
    public static void Rays(SKCanvas canvas, SKPoint center, int count, float inner, float outer, float halfWidth,
        SKColorF color, float startAngle = 0f, float spread = MathF.PI * 2f, float blur = 3f)
    {
        // One paint serves all the rays, because the fade depends only on distance from the
        // centre: it rises near the inner radius and falls to zero at the outer.
        using var paint = new SKPaint
        {
            IsAntialias = true, BlendMode = SKBlendMode.SrcOver,
            Shader = Kit.Radial(center, outer, t => color.WithAlpha(color.Alpha * SmoothStep(inner / outer * 0.8f, inner / outer + 0.05f, t) * MathF.Pow(1f - t, 1.4f))),
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        // A full circle divides by count, so that the last ray does not land on the first: four
        // rays stand at 0, 90, 180 and 270 degrees. An open fan divides by count - 1 to put a ray
        // on both ends, and so needs at least two.
        bool full = spread >= MathF.PI * 2f - 0.001f;
        for (int i = 0; i < count; i++)
        {
            float a = startAngle + spread * (full ? i / (float)count : i / (float)(count - 1));
            // The half width is an angle in radians. Odd rays are narrower and shorter, which
            // makes long and short ones alternate.
            float w = halfWidth * (i % 2 == 0 ? 1f : 0.55f);
            float len = i % 2 == 0 ? outer : outer * 0.78f;
            using var ray = new SKPath();
            ray.MoveTo(center.X + MathF.Cos(a - w) * inner, center.Y + MathF.Sin(a - w) * inner);
            ray.LineTo(center.X + MathF.Cos(a) * len, center.Y + MathF.Sin(a) * len);
            ray.LineTo(center.X + MathF.Cos(a + w) * inner, center.Y + MathF.Sin(a + w) * inner);
            ray.Close();
            canvas.DrawPath(ray, paint);
        }
    }

    /// <summary>A four-pointed glint with a soft core.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColorF color)
    {
        Kit.Glow(canvas, x, y, size * 1.6f, color.WithAlpha(color.Alpha * 0.5f), 4f, SKBlendMode.SrcOver);
        using var star = new SKPath();
        // The control points end up only 0.064 of the size from the centre on each axis, which
        // pulls the sides inwards and leaves four thin points.
        float thin = size * 0.16f;
        star.MoveTo(x, y - size);
        star.QuadTo(x + thin * 0.4f, y - thin * 0.4f, x + size, y);
        star.QuadTo(x + thin * 0.4f, y + thin * 0.4f, x, y + size);
        star.QuadTo(x - thin * 0.4f, y + thin * 0.4f, x - size, y);
        star.QuadTo(x - thin * 0.4f, y - thin * 0.4f, x, y - size);
        star.Close();
        using var paint = Kit.Fill(color);
        canvas.DrawPath(star, paint);
    }

    /// <summary>Teardrop outline: a round belly of radius <paramref name="r"/> centred at (cx, cy), a point above it.</summary>
    public static SKPath DropPath(float cx, float cy, float r)
    {
        // The caller owns the returned path and must dispose of it.
        var path = new SKPath();
        var tip = new SKPoint(cx, cy - r * 2.15f);
        path.MoveTo(tip);
        // The second control point lies straight above the belly's right end, so the curve arrives
        // vertically and joins the arc without a corner. The left side mirrors it.
        path.CubicTo(tip.X + r * 0.18f, tip.Y + r * 0.55f, cx + r, cy - r * 0.75f, cx + r, cy);
        // The half circle runs from the right through the bottom to the left, as y grows
        // downwards; false keeps it in the same contour.
        path.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        path.CubicTo(cx - r, cy - r * 0.75f, tip.X - r * 0.18f, tip.Y + r * 0.55f, tip.X, tip.Y);
        path.Close();
        return path;
    }

    /// <summary>A glassy dew drop: deep at its rim, clear near the light, with a caustic and two highlights.</summary>
    public static void DewDrop(SKCanvas canvas, float cx, float cy, float r, SKColorF light, SKColorF mid, SKColorF deep, float shadow = 0.25f)
    {
        using var path = DropPath(cx, cy, r);
        if (shadow > 0)
        {
            // Drawn before the body, which then covers all but the part that spreads out below and
            // around it.
            using var drop = Kit.Blurred(Hex("#0b2a4a", shadow), r * 0.12f);
            canvas.Save();
            canvas.Translate(0, r * 0.1f);
            canvas.DrawPath(path, drop);
            canvas.Restore();
        }
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateTwoPointConicalGradient(
                new SKPoint(cx - r * 0.35f, cy - r * 0.55f), r * 0.1f, new SKPoint(cx, cy - r * 0.2f), r * 1.55f,
                [light, mid, deep], null, [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
            canvas.DrawPath(path, body);

        // The clip is set before the rim is shifted, so it stays on the true outline and cuts off
        // the glow and the outer part of the rim stroke.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        // Light gathered at the bottom by refraction.
        Kit.Glow(canvas, cx + r * 0.2f, cy + r * 0.62f, r * 0.75f, Lerp(light, new SKColorF(1, 1, 1, 1), 0.5f).WithAlpha(0.75f), 3.2f);
        // Dark rim on the shadow side gives the drop its volume.
        using (var rim = Kit.Stroke(deep.WithAlpha(0.55f), r * 0.12f))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f);
            canvas.Translate(r * 0.03f, r * 0.02f);
            canvas.DrawPath(path, rim);
        }
        canvas.Restore();

        using (var highlight = Kit.Blurred(new SKColorF(1, 1, 1, 0.85f), r * 0.04f))
        {
            canvas.Save();
            // Moving the origin first makes the oval turn about its own centre rather than the
            // canvas corner.
            canvas.Translate(cx - r * 0.42f, cy - r * 0.42f);
            canvas.RotateDegrees(-35);
            canvas.DrawOval(0, 0, r * 0.13f, r * 0.34f, highlight);
            canvas.Restore();
        }
        using (var dot = Kit.Blurred(new SKColorF(1, 1, 1, 0.95f), r * 0.02f))
            canvas.DrawCircle(cx - r * 0.52f, cy + r * 0.05f, r * 0.06f, dot);
    }
}
