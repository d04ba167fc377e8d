using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;

namespace ArtForge.Pictures.Flags;

/// <summary>A language button flag: 96 × 64 with slightly rounded corners and a faint edge so light flags stay visible.</summary>
public abstract class Flag : Picture
{
    public const int FlagWidth = 96, FlagHeight = 64;
    private const float CornerRadius = 7f;

    /// <summary>Language code used as the file name (pt, en, es).</summary>
    protected abstract string Language { get; }
    public override string RelativePath => $"flags/{Language}.png";
    public override int Width => FlagWidth;
    public override int Height => FlagHeight;
    public override bool Opaque => false;

    public sealed override void Draw(SKCanvas canvas, SKSurface surface)
    {
        var shape = new SKRoundRect(new SKRect(0, 0, FlagWidth, FlagHeight), CornerRadius, CornerRadius);
        canvas.Save();
        canvas.ClipRoundRect(shape, antialias: true);
        DrawField(canvas);
        // A whisper of cloth: light from the top left.
        using (var sheen = new SKPaint
        {
            Shader = Kit.Linear(new SKPoint(0, 0), new SKPoint(FlagWidth, FlagHeight),
                (0, new SKColorF(1, 1, 1, 0.12f)), (0.5f, new SKColorF(1, 1, 1, 0)), (1, new SKColorF(0, 0, 0, 0.1f))),
        })
            canvas.DrawRect(0, 0, FlagWidth, FlagHeight, sheen);
        canvas.Restore();
        using var edge = Kit.Stroke(new SKColorF(0, 0, 0, 0.16f), 1f);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(0.5f, 0.5f, FlagWidth - 0.5f, FlagHeight - 0.5f), CornerRadius - 0.5f, CornerRadius - 0.5f), edge);
    }

    protected abstract void DrawField(SKCanvas canvas);
}
