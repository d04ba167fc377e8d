using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Pictures.Ui;

/// <summary>A 32 × 32 white filled circle, for page indicators and markers; tinted by the screen.</summary>
public sealed class Dot : Picture
{
    public override string RelativePath => "ui/dot.png";
    public override int Width => 32;
    public override int Height => 32;
    public override bool Opaque => false;
    public override ulong Seed => 5003;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        using var white = Kit.Fill(new SKColorF(1, 1, 1, 1));
        canvas.DrawCircle(16, 16, 15, white);
    }
}

/// <summary>A 32 × 32 white ring, the unselected twin of <see cref="Dot"/>.</summary>
public sealed class Ring : Picture
{
    public override string RelativePath => "ui/ring.png";
    public override int Width => 32;
    public override int Height => 32;
    public override bool Opaque => false;
    public override ulong Seed => 5004;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        using var white = Kit.Stroke(new SKColorF(1, 1, 1, 1), 3f);
        canvas.DrawCircle(16, 16, 13.5f, white);
    }
}
