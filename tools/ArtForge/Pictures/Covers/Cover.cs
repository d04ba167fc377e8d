/*
 * Gives covers a fixed 512 pixel square, an output path made from the track number and a shared
 * finish. Draw is sealed and calls the subclass's DrawScene before it darkens the edges, so a
 * cover supplies only its scene and cannot skip or reorder that last step.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Pictures.Covers;

/// <summary>A square album cover for one music track; every cover ends with the same soft vignette.</summary>
public abstract class Cover : Picture
{
    public const int Size = 512;
    /// <summary>Track number: the cover is saved as covers/&lt;track&gt;.png.</summary>
    protected abstract int Track { get; }
    public override string RelativePath => $"covers/{Track}.png";
    public override int Width => Size;
    public override int Height => Size;
    public override float Grain => 1.1f;

    public sealed override void Draw(SKCanvas canvas, SKSurface surface)
    {
        DrawScene(canvas, surface);
        // Darkening starts 211 pixels from the centre (0.55 of the 384 radius). It reaches an
        // alpha of about 0.07 at the middle of an edge and 0.40 in the corners.
        using var vignette = new SKPaint
        {
            Shader = Kit.Radial(new SKPoint(Size / 2f, Size / 2f), Size * 0.75f,
                t => new SKColorF(0.05f, 0.04f, 0.1f, 0.42f * Colors.SmoothStep(0.55f, 1f, t))),
        };
        canvas.DrawRect(0, 0, Size, Size, vignette);
    }

    protected abstract void DrawScene(SKCanvas canvas, SKSurface surface);

    /// <summary>A few distant birds, two short curved strokes each.</summary>
    protected static void Birds(SKCanvas canvas, SKColorF color, ulong seed, SKRect area, int count)
    {
        var rng = new Rng(seed);
        using var ink = Kit.Stroke(color, 1.6f);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom), s = rng.Range(5f, 10f);
            // Positive values lift the wing tips above the body and negative ones drop them. With
            // s = 10 and flap = 4, the tips sit 4 pixels up and the curves' control points 5.7.
            float flap = rng.Range(-0.3f, 0.4f) * s;
            using var bird = new SKPath();
            bird.MoveTo(x - s, y - flap);
            bird.QuadTo(x - s * 0.45f, y - s * 0.45f - flap * 0.3f, x, y);
            bird.QuadTo(x + s * 0.45f, y - s * 0.45f - flap * 0.3f, x + s, y - flap);
            canvas.DrawPath(bird, ink);
        }
    }
}
