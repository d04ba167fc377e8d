using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Ui;

/// <summary>Warm, light paper for the promise card: soft mottling and fine fibres, built from periodic noise so it tiles.</summary>
public sealed class Paper : Picture
{
    private const int Side = 720;
    public override string RelativePath => "ui/paper.png";
    public override int Width => Side;
    public override int Height => Side;
    public override float Grain => 0.8f;
    public override ulong Seed => 5002;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        var mottle = new Noise(Seed);
        var fibres = new Noise(Seed + 1);
        var crossFibres = new Noise(Seed + 2);
        var paper = Hex("#f8f2e4");
        var shade = Hex("#e6d8bc");
        var layer = FloatImage.FromField(Side, Side, (x, y) =>
        {
            // Every lattice period divides the tile, so the left edge continues the right and the top the bottom.
            float u = x / (float)Side, v = y / (float)Side;
            float cloud = 0.5f + 0.5f * mottle.Fbm(u * 4, v * 4, 5, 0.55f, 4, 4);
            float along = Fibre(fibres.Fbm(u * 48, v * 6, 3, 0.5f, 48, 6));
            float across = Fibre(crossFibres.Fbm(u * 7, v * 40, 3, 0.5f, 7, 40));
            float tone = cloud * 0.55f + along * 0.3f + across * 0.2f;
            return Lerp(paper, shade, Math.Clamp(tone - 0.2f, 0f, 1f) * 0.5f);
        });
        using var image = layer.ToImage();
        canvas.DrawImage(image, 0, 0);
    }

    /// <summary>Thin lines where the noise crosses zero read as fibres pressed into the sheet.</summary>
    private static float Fibre(float n) => 1f - SmoothStep(0f, 0.06f, MathF.Abs(n));
}
