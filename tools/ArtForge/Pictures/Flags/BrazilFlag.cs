using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Flags;

/// <summary>Brazil: green field, gold rhombus, blue globe crossed by a white band, a scatter of stars.</summary>
public sealed class BrazilFlag : Flag
{
    protected override string Language => "pt";
    public override ulong Seed => 4001;

    protected override void DrawField(SKCanvas canvas)
    {
        const float w = FlagWidth, h = FlagHeight, cx = w / 2, cy = h / 2;
        using (var green = Kit.Fill(Hex("#009c3b"))) canvas.DrawRect(0, 0, w, h, green);
        // Rhombus corners sit 1.7 of the flag's 20 × 14 modules in from each edge.
        float insetX = w * 1.7f / 20f, insetY = h * 1.7f / 14f;
        using (var rhombus = new SKPath())
        {
            rhombus.MoveTo(insetX, cy); rhombus.LineTo(cx, insetY); rhombus.LineTo(w - insetX, cy); rhombus.LineTo(cx, h - insetY); rhombus.Close();
            using var gold = Kit.Fill(Hex("#ffdf00"));
            canvas.DrawPath(rhombus, gold);
        }
        float r = h * 3.5f / 14f;
        using var globe = new SKPath();
        globe.AddCircle(cx, cy, r);
        using (var blue = Kit.Fill(Hex("#002776"))) canvas.DrawPath(globe, blue);

        canvas.Save();
        canvas.ClipPath(globe, antialias: true);
        // The band is an arc of a larger circle whose centre lies below and to the left of the globe.
        float bandCx = cx - r * 0.5f, bandCy = cy + r * 2.4f, bandR = r * 2.62f;
        using (var band = Kit.Stroke(Hex("#ffffff"), r * 0.2f))
        {
            band.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawCircle(bandCx, bandCy, bandR, band);
        }
        using var star = Kit.Fill(Hex("#ffffff"));
        var stars = new (float X, float Y, float R)[]
        {
            (-0.5f, 0.35f, 0.07f), (-0.2f, 0.5f, 0.06f), (0.1f, 0.42f, 0.08f), (0.38f, 0.3f, 0.06f), (0.55f, 0.5f, 0.05f),
            (-0.05f, 0.72f, 0.06f), (0.3f, 0.65f, 0.05f), (-0.42f, 0.62f, 0.05f), (0.62f, 0.15f, 0.05f), (0.12f, 0.18f, 0.05f),
        };
        foreach (var (x, y, sr) in stars) canvas.DrawCircle(cx + x * r, cy + y * r, MathF.Max(0.7f, sr * r), star);
        canvas.Restore();
    }
}
