using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Flags;

/// <summary>The Union Flag: blue field, white and counterchanged red saltires, white-edged red cross.</summary>
public sealed class UnitedKingdomFlag : Flag
{
    protected override string Language => "en";
    public override ulong Seed => 4002;

    protected override void DrawField(SKCanvas canvas)
    {
        const float w = FlagWidth, h = FlagHeight, cx = w / 2, cy = h / 2;
        // Widths in the flag's own units: the hoist is 30 units tall.
        float unit = h / 30f;
        var red = Hex("#c8102e");
        using (var blue = Kit.Fill(Hex("#012169"))) canvas.DrawRect(0, 0, w, h, blue);

        using (var white = Kit.Stroke(Hex("#ffffff"), 6 * unit))
        {
            white.StrokeCap = SKStrokeCap.Square;
            canvas.DrawLine(0, 0, w, h, white);
            canvas.DrawLine(w, 0, 0, h, white);
        }

        // Each arm's red stripe lies on the clockwise side of its diagonal, so the broad white is uppermost at the hoist.
        using (var redFill = Kit.Fill(red))
        {
            foreach (var corner in new[] { new SKPoint(0, 0), new SKPoint(w, 0), new SKPoint(w, h), new SKPoint(0, h) })
            {
                float dx = corner.X - cx, dy = corner.Y - cy, len = MathF.Sqrt(dx * dx + dy * dy);
                dx /= len; dy /= len;
                float nx = dy, ny = -dx, t = 2 * unit;
                float reach = len + 4 * unit;
                using var stripe = new SKPath();
                stripe.MoveTo(cx, cy);
                stripe.LineTo(cx + dx * reach, cy + dy * reach);
                stripe.LineTo(cx + dx * reach + nx * t, cy + dy * reach + ny * t);
                stripe.LineTo(cx + nx * t, cy + ny * t);
                stripe.Close();
                canvas.DrawPath(stripe, redFill);
            }
        }

        using (var white = Kit.Fill(Hex("#ffffff")))
        {
            canvas.DrawRect(cx - 5 * unit, 0, 10 * unit, h, white);
            canvas.DrawRect(0, cy - 5 * unit, w, 10 * unit, white);
        }
        using (var redCross = Kit.Fill(red))
        {
            canvas.DrawRect(cx - 3 * unit, 0, 6 * unit, h, redCross);
            canvas.DrawRect(0, cy - 3 * unit, w, 6 * unit, redCross);
        }
    }
}
