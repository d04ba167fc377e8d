using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Pictures.Ui;

/// <summary>
/// A soft drop shadow for rounded cards, meant for nine-slice drawing with 56 px borders.
/// The card itself covers the square 24 px in from every edge; the shadow falls 3 px low.
/// </summary>
public sealed class CardShadow : Picture
{
    public const int Inset = 24, SliceBorder = 56;
    public override string RelativePath => "ui/card-shadow.png";
    public override int Width => 128;
    public override int Height => 128;
    public override bool Opaque => false;
    public override ulong Seed => 5001;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        using var shadow = Kit.Blurred(new SKColorF(0.05f, 0.06f, 0.12f, 0.32f), 7f);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(Inset, Inset + 3, 128 - Inset, 128 - Inset + 3), 14, 14), shadow);
    }
}
