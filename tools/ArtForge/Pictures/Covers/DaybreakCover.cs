/*
 * Composes the scene for covers/0.png: sky, glow, a fan of rays, clouds, sun, three ridges and a
 * few birds. Rays come before the clouds, which therefore cross in front of them, while the sun
 * follows the clouds and stays unveiled. The ridges then close off the lower part, each nearer one
 * darker. The base class adds its edge shading once DrawScene returns, so nothing here needs to
 * allow for it.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Covers;

/// <summary>Track 0, "Amanhecer": the sun breaking over the horizon, rays fanning into a rose sky.</summary>
public sealed class DaybreakCover : Cover
{
    protected override int Track => 0;
    public override ulong Seed => 3000;

    protected override void DrawScene(SKCanvas canvas, SKSurface surface)
    {
        const int s = Size;
        // Only 12 pixels above the first ridge's BaseY of 380, so the sun seems to rest on the
        // hills. It also sits just under the gradient's 0.7 stop, at y 358.
        var sun = new SKPoint(256, 368);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, s, s),
            (0f, Hex("#2c3a78")), (0.3f, Hex("#7a5a9c")), (0.55f, Hex("#e88f92")), (0.7f, Hex("#ffc48e")), (1f, Hex("#ffe6b8")));
        Kit.Glow(canvas, sun.X, sun.Y, 520, Hex("#ffb77a", 0.7f), 2.4f);
        // Negative angles point upward because y grows downward, so the fan fills the half circle
        // above the sun, stopping about 3 degrees short of level.
        Kit.Layer(canvas, Light.Rays(s, s, sun.X, sun.Y, Hex("#fff0d0", 0.55f), Seed + 1, length: 420, streaks: 20,
            minAngle: -MathF.PI + 0.05f, maxAngle: -0.05f, contrast: 2.2f), SKBlendMode.Screen);
        Kit.Layer(canvas, Clouds.Layer(s, s, new CloudStyle
        {
            Top = 140, Bottom = 330, ScaleX = 1f / 260f, ScaleY = 1f / 22f, Coverage = 0.52f, Softness = 0.22f,
            Shade = Hex("#a2668f"), Lit = Hex("#ffe1c2"), Sun = sun, Opacity = 0.8f,
        }, Seed + 2));
        Light.Sun(canvas, sun.X, sun.Y, 30, Hex("#fffaf0"), Hex("#ffd08a"), 0.6f);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 380, Amplitude = 18, Frequency = 1f / 140f, Top = Hex("#b77a93"), Bottom = Hex("#c98f98"),
            Mist = Hex("#ffc8a4", 0.7f), MistDepth = 30,
        }, Seed + 3);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 430, Amplitude = 30, Frequency = 1f / 200f, Top = Hex("#6d4a7c"), Bottom = Hex("#7f5a86"),
            Mist = Hex("#e6a4a0", 0.55f), MistDepth = 40, Rim = Hex("#ffd7a8", 0.5f),
        }, Seed + 4);
        Ridges.Draw(canvas, s, s, new RidgeStyle
        {
            BaseY = 486, Amplitude = 30, Frequency = 1f / 240f, Top = Hex("#33264c"), Bottom = Hex("#241b38"),
            TreeHeight = 20, TreeDensity = 0.8f, Rim = Hex("#ffbf8f", 0.4f),
        }, Seed + 5);
        // The area lies up and to the right of the sun at x 256, so the birds show dark against
        // open sky.
        Birds(canvas, Hex("#3a2a4a", 0.7f), Seed + 6, new SKRect(300, 150, 420, 230), 4);
    }
}
