/*
 * Paints a candle scene in layers, from the dark backdrop and blurred lights through the table and
 * candle to the flame, whose glows go over the wax. The flame point places the wide room glow,
 * both flame shapes and the halos, while the candle, drip and wick use fixed coordinates, so
 * moving the flame means moving those too. FlamePath supplies the outline for both the golden body
 * and the smaller white core.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Covers;

/// <summary>Track 2, "Oração": a single candle glowing in a quiet, dark room.</summary>
public sealed class PrayerCover : Cover
{
    protected override int Track => 2;
    public override ulong Seed => 3200;

    protected override void DrawScene(SKCanvas canvas, SKSurface surface)
    {
        const int s = Size;
        var flame = new SKPoint(256, 238);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, s, s), (0f, Hex("#140f24")), (0.55f, Hex("#2a1830")), (1f, Hex("#3a2020")));
        Kit.Glow(canvas, flame.X, flame.Y, 440, Hex("#ff9548", 0.5f), 2.4f);

        using (var far = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(6, 6) })
        {
            // Drawing into a layer blurs the finished group of lights once, when Restore
            // composites it, instead of blurring them one by one.
            canvas.SaveLayer(far);
            Bokeh.Draw(canvas, new SKRect(0, 40, s, 300), 18, 14, 40, [Hex("#ffb86a"), Hex("#ffd89a"), Hex("#ff9a6a")], 0.08f, 0.25f, Seed + 1);
            canvas.Restore();
        }

        // Table surface catching the light.
        Kit.VerticalGradient(canvas, new SKRect(0, 440, s, s), (0f, Hex("#4a2c22")), (1f, Hex("#24140f")));
        Kit.Glow(canvas, 256, 452, 260, Hex("#ffab5c", 0.45f), 3f);

        // Candle body: a cream cylinder lit from the flame above.
        var body = new SKRect(210, 300, 302, 452);
        using (var wax = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                [Hex("#b98e6a"), Hex("#f6e2c4"), Hex("#fff3dc"), Hex("#e2c39c"), Hex("#9c7352")], null, [0, 0.3f, 0.45f, 0.75f, 1], SKShaderTileMode.Clamp),
        })
        {
            using var shadow = Kit.Blurred(Hex("#000000", 0.5f), 6);
            canvas.DrawOval(body.MidX + 8, body.Bottom, body.Width * 0.8f, 8, shadow);
            canvas.DrawRoundRect(new SKRoundRect(body, 6, 6), wax);
            // The wax gradient runs across fixed canvas positions, so this oval matches the body
            // beneath it and turns the flat top into a round rim.
            canvas.DrawOval(body.MidX, body.Top, body.Width / 2, 9, wax);
            // The flame lights the top of the candle; its foot falls into shadow.
            using var falloff = new SKPaint { Shader = Kit.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), (0, Hex("#2a1008", 0)), (1, Hex("#2a1008", 0.55f))) };
            canvas.DrawRoundRect(new SKRoundRect(body, 6, 6), falloff);
        }
        // Soft glow of the wax under the flame, and a drip.
        Kit.Glow(canvas, 256, 310, 52, Hex("#ffd9a0", 0.85f), 3f);
        using (var drip = Kit.Fill(Hex("#f9e8cc")))
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(274, 302, 284, 346), 5, 5), drip);
            canvas.DrawCircle(279, 346, 5.5f, drip);
        }
        // The wick ends at y = 284, which is also the base passed for the outer flame (238 + 46),
        // so the two meet.
        using (var wick = Kit.Stroke(Hex("#2a1a12"), 2.6f))
            canvas.DrawLine(256, 304, 257, 284, wick);

        // Flame: blue base, golden body, white core, then a wide halo.
        Kit.Glow(canvas, flame.X, flame.Y, 170, Hex("#ffc46a", 0.75f), 3.5f);
        using (var outer = FlamePath(flame.X, flame.Y + 46, 22, 92))
        using (var gold = new SKPaint
        {
            IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f),
            Shader = Kit.Linear(new SKPoint(0, flame.Y - 46), new SKPoint(0, flame.Y + 50),
                (0f, Hex("#ff9a3a", 0.2f)), (0.3f, Hex("#ffb347")), (0.75f, Hex("#ffe7a3")), (1f, Hex("#7aa0ff", 0.7f))),
        })
            canvas.DrawPath(outer, gold);
        // The core spans roughly y = 228 to 279, inside the outer flame's 192 to 285, which leaves
        // gold showing all round.
        using (var core = FlamePath(flame.X, flame.Y + 40, 10, 50))
        using (var white = Kit.Blurred(Hex("#fffdf4", 0.95f), 2f))
            canvas.DrawPath(core, white);
        Kit.Glow(canvas, flame.X, flame.Y + 10, 80, Hex("#fff2c8", 0.6f), 3f);
    }

    /// <summary>
    /// Builds a closed teardrop, symmetric about cx, with its tip at baseY - height. The side
    /// curves never reach their 1.25 control points: they swell to about 0.98 of halfWidth, a fifth
    /// of the way up, so a halfWidth of 22 gives a flame about 43 wide. The caller owns the path
    /// and must dispose of it.
    /// </summary>
    private static SKPath FlamePath(float cx, float baseY, float halfWidth, float height)
    {
        var p = new SKPath();
        p.MoveTo(cx, baseY - height);
        p.CubicTo(cx + halfWidth * 0.4f, baseY - height * 0.6f, cx + halfWidth * 1.25f, baseY - height * 0.28f, cx + halfWidth * 0.9f, baseY - height * 0.1f);
        p.CubicTo(cx + halfWidth * 0.6f, baseY + height * 0.05f, cx - halfWidth * 0.6f, baseY + height * 0.05f, cx - halfWidth * 0.9f, baseY - height * 0.1f);
        p.CubicTo(cx - halfWidth * 1.25f, baseY - height * 0.28f, cx - halfWidth * 0.4f, baseY - height * 0.6f, cx, baseY - height);
        p.Close();
        return p;
    }
}
