/*
 * Paints a golden key over two glows and a fan of rays. KeyShape builds the key once, lying level,
 * as one merged outline; Draw turns the canvas rather than the path and reuses that outline for
 * shadow, metal, bevel and edge line. Each Save must meet its Restore, because the sparkles at the
 * end use plain, unturned canvas coordinates.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Titles;

/// <summary>An old golden key, bow with a quatrefoil, resting at an angle in soft light.</summary>
public sealed class ChaveTitle : TitleEmblem
{
    protected override string Name => "Chave";
    /// <summary>
    /// Draw takes nothing from it; it reaches the quantizer, where it varies the dither.
    /// </summary>
    public override ulong Seed => 1003;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        Kit.Glow(canvas, 256, 256, 250, Hex("#ffc86e", 0.7f), 3.2f, SKBlendMode.SrcOver);
        Emblems.Rays(canvas, new SKPoint(256, 256), 20, 80, 245, 0.05f, Hex("#ffe0a0", 0.75f), -MathF.PI / 2f);
        Kit.Glow(canvas, 256, 256, 150, Hex("#fff2d2", 0.9f), 3f, SKBlendMode.SrcOver);

        using var key = KeyShape();
        canvas.Save();
        // Turns about the canvas centre, raising the bit end: the tip's centre at (420, 256) lands
        // near (382, 151).
        canvas.Translate(256, 256);
        canvas.RotateDegrees(-40);
        canvas.Translate(-256, -256);

        using (var shadow = Kit.Blurred(Hex("#4a3000", 0.35f), 8))
        {
            // The offset is turned too, so on the finished picture the shadow falls about 11 px
            // right and 4 px down.
            canvas.Save(); canvas.Translate(6, 10); canvas.DrawPath(key, shadow); canvas.Restore();
        }
        // The gradient runs across the level key. The bow's top (y 190) and the bit's foot (y 330)
        // lie beyond its ends and take the end colours through Clamp.
        using (var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 200), new SKPoint(0, 312),
                [Hex("#fff4c4"), Hex("#f4c657"), Hex("#d49a2e"), Hex("#a8701c")], null, [0, 0.35f, 0.7f, 1], SKShaderTileMode.Clamp),
        })
            canvas.DrawPath(key, gold);

        // Bevel: light along the upper edges, shade along the lower.
        canvas.Save();
        // Without the clip, the shifted strokes would spill outside the key. Moved 2.5 px down,
        // the 4 px light stroke lies inside along upper edges and mostly outside, hence hidden,
        // along lower ones; the dark stroke does the reverse.
        canvas.ClipPath(key, antialias: true);
        using (var light = Kit.Stroke(Hex("#fffbe6", 0.8f), 4f))
        {
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            canvas.Save(); canvas.Translate(0, 2.5f); canvas.DrawPath(key, light); canvas.Restore();
        }
        using (var dark = Kit.Stroke(Hex("#7a4f10", 0.6f), 4f))
        {
            dark.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            canvas.Save(); canvas.Translate(0, -2.5f); canvas.DrawPath(key, dark); canvas.Restore();
        }
        // Drops only the clip, so the outline shows its full width while still turned with the
        // key.
        canvas.Restore();
        using (var outline = Kit.Stroke(Hex("#8a5a14", 0.55f), 1.2f))
            canvas.DrawPath(key, outline);
        canvas.Restore();

        Emblems.Sparkle(canvas, 176, 150, 16, Hex("#ffffff"));
        Emblems.Sparkle(canvas, 360, 330, 10, Hex("#fff8e6"));
    }

    /// <summary>Key lying along the horizontal through the centre: bow on the left, bit on the right.</summary>
    private static SKPath KeyShape()
    {
        const float cy = 256;
        var bow = new SKPath();
        bow.AddCircle(150, cy, 66);
        var cutout = new SKPath();
        cutout.AddCircle(150, cy, 16);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            cutout.AddCircle(150 + MathF.Cos(a) * 24, cy + MathF.Sin(a) * 24, 17);
        }
        // The lobes reach 24 + 17 = 41 from the bow's centre, leaving a 25 px rim at their
        // outermost points.
        var ring = bow.Op(cutout.Simplify(), SKPathOp.Difference);

        var shaft = new SKPath();
        // Starts at x 200, inside the bow's edge (216) but clear of the cutout (191), so the union
        // joins them without filling the quatrefoil.
        shaft.AddRoundRect(new SKRect(200, cy - 13, 420, cy + 13), 6, 6);
        // Collars where the shaft meets the bow.
        shaft.AddRoundRect(new SKRect(212, cy - 22, 228, cy + 22), 5, 5);
        shaft.AddRoundRect(new SKRect(236, cy - 18, 246, cy + 18), 4, 4);
        // The bit, with notches cut for the wards.
        var bit = new SKPath();
        // Begins inside the shaft, whose lower edge is at cy + 13, so no gap opens between them.
        bit.MoveTo(350, cy + 6);
        bit.LineTo(420, cy + 6);
        bit.LineTo(420, cy + 74);
        bit.LineTo(402, cy + 74);
        bit.LineTo(402, cy + 50);
        bit.LineTo(388, cy + 50);
        bit.LineTo(388, cy + 74);
        bit.LineTo(366, cy + 74);
        bit.LineTo(366, cy + 40);
        bit.LineTo(350, cy + 40);
        bit.Close();
        var tip = new SKPath();
        tip.AddCircle(420, cy, 13);

        // Merging matters because the path is also stroked: separate shapes would show their edges
        // inside the key.
        var all = ring.Op(shaft.Simplify(), SKPathOp.Union)!;
        all = all.Op(bit, SKPathOp.Union)!;
        all = all.Op(tip, SKPathOp.Union)!;
        return all;
    }
}
