using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>Evening twilight seen through a soft lens: warm and rose discs of light drifting over deep blue.</summary>
public sealed class SoftBokeh : Background
{
    protected override string Name => "soft-bokeh";
    public override ulong Seed => 707;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#1b2246")), (0.35f, Hex("#3a3566")), (0.65f, Hex("#7c4c78")), (0.85f, Hex("#c0727a")), (1f, Hex("#e69b7c")));
        Kit.Glow(canvas, 560, 1180, 900, Hex("#ffb384", 0.55f), 2.4f);
        Kit.Glow(canvas, 80, 220, 620, Hex("#6b7fd6", 0.35f), 2.4f);

        var warm = new[] { Hex("#ffd7a1"), Hex("#ffc2a8"), Hex("#ffe9c9"), Hex("#f7a6b8") };
        var cool = new[] { Hex("#a8b8ff"), Hex("#d8c8ff"), Hex("#ffd7e6") };
        // Far, large and very soft discs; then sharper, smaller ones in front.
        using (var far = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(14, 14) })
        {
            canvas.SaveLayer(far);
            Bokeh.Draw(canvas, new SKRect(-60, -60, w + 60, h + 60), 26, 60, 150, cool, 0.06f, 0.16f, Seed + 1);
            Bokeh.Draw(canvas, new SKRect(-60, 700, w + 60, h + 60), 22, 60, 160, warm, 0.08f, 0.2f, Seed + 2);
            canvas.Restore();
        }
        Bokeh.Draw(canvas, new SKRect(-30, 0, w + 30, 420), 22, 18, 60, cool, 0.08f, 0.22f, Seed + 3);
        Bokeh.Draw(canvas, new SKRect(-30, 880, w + 30, h + 30), 36, 18, 70, warm, 0.1f, 0.3f, Seed + 4);
        Bokeh.Draw(canvas, new SKRect(0, 0, w, h), 70, 2, 8, warm, 0.2f, 0.6f, Seed + 5);

        // Gentle light leak from the lower right.
        Kit.Glow(canvas, w + 60, 1000, 700, Hex("#ffcf9f", 0.35f), 2f);
    }
}
