/*
 * Paints a landscape back to front, so each later call covers what lies behind it: sky, glow,
 * clouds, rays and sun disc, then three ridges from far to near, with the birds last. One sun
 * point feeds the glow, clouds, rays and disc, which keeps the light coming from a single place.
 * LoneTree is called just before the nearest ridge, so that the hill hides the foot of the trunk.
 * The random layers take Seed plus an offset of their own.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Covers;

/// <summary>Track 3, "Esperança": morning sun over green rolling hills, a lone tree on the nearest crest.</summary>
public sealed class HopeCover : Cover
{
    protected override int Track => 3;
    public override ulong Seed => 3300;

    protected override void DrawScene(SKCanvas canvas, SKSurface surface)
    {
        const int s = Size;
        var sun = new SKPoint(352, 292);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, s, s),
            (0f, Hex("#4f8cc6")), (0.3f, Hex("#9cc2dc")), (0.48f, Hex("#f2dcae")), (0.62f, Hex("#ffc47e")), (1f, Hex("#ffdca8")));
        Kit.Glow(canvas, sun.X, sun.Y, 520, Hex("#ffe0a0", 0.75f), 2.6f);
        Kit.Layer(canvas, Clouds.Layer(s, s, new CloudStyle
        {
            Top = 20, Bottom = 220, ScaleX = 1f / 200f, ScaleY = 1f / 60f, Coverage = 0.53f, Softness = 0.25f,
            Shade = Hex("#9ab8d2"), Lit = Hex("#fffaf0"), Sun = sun, Opacity = 0.85f, Warp = 0.35f,
        }, Seed + 1));
        Kit.Layer(canvas, Light.Rays(s, s, sun.X, sun.Y, Hex("#fff6dc", 0.5f), Seed + 2, length: 460, streaks: 22, contrast: 2.4f), SKBlendMode.Screen);
        Light.Sun(canvas, sun.X, sun.Y, 24, Hex("#fffcf2"), Hex("#ffe6a8"), 0.7f);

        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 330, Amplitude = 26, Frequency = 1f / 150f, Top = Hex("#9bb59a"), Bottom = Hex("#b5c6a0"),
            Mist = Hex("#f6ecc8", 0.7f), MistDepth = 30,
        }, Seed + 3);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 385, Amplitude = 34, Frequency = 1f / 210f, Top = Hex("#6f9a5a"), Bottom = Hex("#85a862"),
            Mist = Hex("#efe4b4", 0.45f), MistDepth = 40, Rim = Hex("#fff2b8", 0.6f), Tilt = -0.06f,
        }, Seed + 4);
        // Kept in a variable because both CrestY and Draw need the same style; they must also get
        // the same seed offset, or the tree would float above the drawn crest or sink into it.
        var near = new RidgeStyle
        {
            BaseY = 455, Amplitude = 34, Frequency = 1f / 260f, Top = Hex("#4f7f3c"), Bottom = Hex("#35582a"),
            Rim = Hex("#fff0a8", 0.6f), Tilt = 0.08f,
        };
        LoneTree(canvas, 132, Ridges.CrestY(near, s, Seed + 5, 132) + 6, Seed + 7);
        Ridges.Draw(canvas, s, s, near, Seed + 5);
        Birds(canvas, Hex("#4a5a6a", 0.6f), Seed + 6, new SKRect(120, 120, 240, 190), 3);
    }

    /// <summary>A broad, rounded tree: a short trunk and a crown of many soft leaf clusters, lit from the sun's side.</summary>
    private static void LoneTree(SKCanvas canvas, float x, float ground, ulong seed)
    {
        var rng = new Rng(seed);
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x - 7, ground + 2);
            trunk.QuadTo(x - 3, ground - 20, x - 4, ground - 46);
            trunk.LineTo(x + 4, ground - 46);
            trunk.QuadTo(x + 3, ground - 20, x + 8, ground + 2);
            trunk.Close();
            using var bark = Kit.Fill(Hex("#3a3020"));
            canvas.DrawPath(trunk, bark);
        }
        var crown = new SKPoint(x, ground - 78);
        var clusters = new List<(float X, float Y, float R)>();
        for (int i = 0; i < 26; i++)
        {
            // The square root offsets the crowding that a plain random distance causes near the
            // centre. Angle, distance and radius are drawn in that order, so reordering them
            // changes the tree for a given seed.
            float a = rng.Range(0, MathF.PI * 2), d = MathF.Sqrt(rng.Next());
            clusters.Add((crown.X + MathF.Cos(a) * d * 44f, crown.Y + MathF.Sin(a) * d * 30f, rng.Range(10f, 17f)));
        }
        using var shade = Kit.Blurred(Hex("#2d4a25"), 0.7f);
        foreach (var c in clusters) canvas.DrawCircle(c.X, c.Y, c.R, shade);
        // Light on the sun-facing half of the crown, clipped to the crown so it never spills past the leaves.
        using var crownPath = new SKPath();
        // The circles all wind the same way, so overlaps stay inside the clip.
        foreach (var c in clusters) crownPath.AddCircle(c.X, c.Y, c.R);
        canvas.Save();
        canvas.ClipPath(crownPath, antialias: true);
        using var lit = Kit.Blurred(Hex("#8fb85a", 0.75f), 5f);
        // Highlights shift right and up, towards the sun: a cluster of radius 16 gets a spot of
        // radius 8.8, moved 8.8 right and 8 up.
        foreach (var c in clusters) canvas.DrawCircle(c.X + c.R * 0.55f, c.Y - c.R * 0.5f, c.R * 0.55f, lit);
        Kit.Glow(canvas, crown.X + 40, crown.Y - 30, 70, Hex("#fff0b0", 0.35f), 3f);
        canvas.Restore();
    }
}
