/*
 * Paints a dew drop in front of a ring, rays and two glows, strictly back to front, so the order
 * of calls decides what covers what.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Titles;

/// <summary>A dew drop catching the first light, with a warm halo and rays behind it.</summary>
public sealed class OrvalimTitle : TitleEmblem
{
    protected override string Name => "Orvalim";
    public override ulong Seed => 1001;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        // Shared by the glows, rays and ring only; the drop and sparkles have their own fixed
        // coordinates and must be moved separately.
        var c = new SKPoint(256, 262);
        Kit.Glow(canvas, c.X, c.Y, 250, Hex("#ffc86e", 0.8f), 3.2f, SKBlendMode.SrcOver);
        Emblems.Rays(canvas, c, 24, 70, 250, 0.055f, Hex("#ffd98e", 0.9f), -MathF.PI / 2f);
        using (var ring = Kit.Stroke(Hex("#ffe3a3", 0.85f), 2.5f))
            canvas.DrawCircle(c.X, c.Y, 150, ring);
        Kit.Glow(canvas, c.X, c.Y, 170, Hex("#fff6e0", 0.9f), 3f, SKBlendMode.SrcOver);

        Emblems.DewDrop(canvas, 256, 318, 86, Hex("#e6f8ff"), Hex("#62bdf0"), Hex("#1b5fae"));
        Emblems.Sparkle(canvas, 352, 170, 20, Hex("#ffffff"));
        Emblems.Sparkle(canvas, 160, 210, 11, Hex("#fff8e6"));
        Emblems.Sparkle(canvas, 372, 360, 8, Hex("#fff8e6"));
    }
}
