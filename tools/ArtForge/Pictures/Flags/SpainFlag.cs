/*
 * Paints the stripes and a small coat of arms; the base class calls DrawField inside its rounded
 * clip, then adds the sheen and edge on top. DrawField places the arms from the flag's size, but
 * DrawArms draws them with fixed offsets from that centre, so resizing the flag would move the
 * arms without scaling them.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Flags;

/// <summary>Spain: red, double-width gold, red; a simplified crowned shield between two pillars towards the hoist.</summary>
public sealed class SpainFlag : Flag
{
    protected override string Language => "es";
    public override ulong Seed => 4003;

    protected override void DrawField(SKCanvas canvas)
    {
        const float w = FlagWidth, h = FlagHeight;
        var red = Hex("#aa151b");
        var gold = Hex("#f1bf00");
        using (var r = Kit.Fill(red)) canvas.DrawRect(0, 0, w, h, r);
        // On the 64-high flag the gold runs from y = 16 to 48, twice the height of either red
        // stripe.
        using (var g = Kit.Fill(gold)) canvas.DrawRect(0, h / 4, w, h / 2, g);
        // The centre lands at about (32.6, 33.3). The arms reach from 14 above it to 9.5 below,
        // about y = 19.3 to 42.8, and so stay within the gold.
        DrawArms(canvas, w * 0.34f, h * 0.52f, red, gold);
    }

    private static void DrawArms(SKCanvas canvas, float cx, float cy, SKColorF red, SKColorF gold)
    {
        // Pillars of Hercules on either side.
        using (var stone = Kit.Fill(Hex("#e8e4dc")))
        using (var band = Kit.Fill(red))
        using (var cap = Kit.Fill(Hex("#c79a2e")))
        {
            foreach (float px in new[] { cx - 11.5f, cx + 11.5f })
            {
                canvas.DrawRect(px - 1.6f, cy - 6, 3.2f, 13, stone);
                canvas.DrawRect(px - 2.4f, cy - 7.5f, 4.8f, 1.8f, cap);
                canvas.DrawRect(px - 2.4f, cy + 6.6f, 4.8f, 1.8f, cap);
                // Drawn after the shaft so that the red band crosses it.
                canvas.DrawRect(px - 2.2f, cy - 1, 4.4f, 1.6f, band);
            }
        }

        // The shield, quartered and rounded at its foot.
        var shield = new SKPath();
        shield.MoveTo(cx - 7, cy - 7);
        shield.LineTo(cx + 7, cy - 7);
        shield.LineTo(cx + 7, cy + 2);
        shield.CubicTo(cx + 7, cy + 7, cx + 3, cy + 9.5f, cx, cy + 9.5f);
        shield.CubicTo(cx - 3, cy + 9.5f, cx - 7, cy + 7, cx - 7, cy + 2);
        shield.Close();
        canvas.Save();
        canvas.ClipPath(shield, antialias: true);
        // The quarters meet at (cx, cy + 1). The lower ones reach cy + 10, past the shield's foot
        // at cy + 9.5, and rely on the clip to trim them to the curve.
        using (var r = Kit.Fill(red)) { canvas.DrawRect(cx - 7, cy - 7, 7, 8, r); canvas.DrawRect(cx, cy + 1, 7, 9, r); }
        using (var s = Kit.Fill(Hex("#f4f0e6"))) { canvas.DrawRect(cx, cy - 7, 7, 8, s); canvas.DrawRect(cx - 7, cy + 1, 7, 9, s); }
        using (var g = Kit.Fill(gold))
        {
            canvas.DrawRect(cx - 5, cy - 4.5f, 3, 3.5f, g);
            canvas.DrawRect(cx + 2, cy + 3.5f, 3, 3.5f, g);
        }
        using (var lion = Kit.Fill(Hex("#8a2a6a"))) { canvas.DrawCircle(cx + 3.5f, cy - 3, 1.6f, lion); canvas.DrawCircle(cx - 3.5f, cy + 5, 1.6f, lion); }
        canvas.Restore();
        // Stroked after Restore, since the clip would cut away the outer half of the line.
        using (var rim = Kit.Stroke(Hex("#7a5a10"), 0.7f)) canvas.DrawPath(shield, rim);

        // Crown above the shield.
        using (var crown = new SKPath())
        {
            crown.MoveTo(cx - 6.5f, cy - 8);
            crown.LineTo(cx - 7, cy - 12.5f);
            crown.LineTo(cx - 3.5f, cy - 10.5f);
            crown.LineTo(cx, cy - 14);
            crown.LineTo(cx + 3.5f, cy - 10.5f);
            crown.LineTo(cx + 7, cy - 12.5f);
            crown.LineTo(cx + 6.5f, cy - 8);
            crown.Close();
            using var g = Kit.Fill(Hex("#e0a82e"));
            canvas.DrawPath(crown, g);
            using var rim = Kit.Stroke(Hex("#7a5a10"), 0.6f);
            canvas.DrawPath(crown, rim);
        }
        // Released last because the clip and the rim both use this path.
        shield.Dispose();
    }
}
