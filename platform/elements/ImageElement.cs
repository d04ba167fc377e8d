using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

public enum PictureFit { Stretch, Cover, Contain }

/// <summary>A box drawn in a colour, with a picture (tinted by the colour) or without one, with rounded corners.</summary>
public sealed class ImageElement : Component, IDrawnElement, IPointerTarget
{
    public Picture? Picture;
    public Rgba Color = Rgba.White;
    public float CornerRadius;
    public PictureFit Fit = PictureFit.Stretch;

    /// <summary>Whether the pointer stops at this image (true) or passes through to what lies beneath.</summary>
    public bool CatchesPointer = true;

    bool IPointerTarget.CatchesPointer => CatchesPointer && Enabled;

    void IDrawnElement.Draw(in DrawContext context)
    {
        var color = Color.Times(context.Alpha);
        if (color.A <= 0.002f) return;
        var list = context.List;
        var drawn = context.Drawn;
        if (Picture is { } picture)
        {
            if (Fit == PictureFit.Stretch) { list.Picture(picture, drawn, color); return; }
            float pictureAspect = picture.Width / (float)Math.Max(1, picture.Height);
            float boxAspect = drawn.Width / MathF.Max(1, drawn.Height);
            if (Fit == PictureFit.Cover)
            {
                // Crop the picture's longer side so it fills the box without distortion.
                Box source = pictureAspect > boxAspect
                    ? new Box((1 - boxAspect / pictureAspect) / 2, 0, boxAspect / pictureAspect, 1)
                    : new Box(0, (1 - pictureAspect / boxAspect) / 2, 1, pictureAspect / boxAspect);
                list.Picture(picture, drawn, color, source);
            }
            else
            {
                float w = pictureAspect > boxAspect ? drawn.Width : drawn.Height * pictureAspect;
                float h = pictureAspect > boxAspect ? drawn.Width / pictureAspect : drawn.Height;
                list.Picture(picture, new Box(drawn.Center.X - w / 2, drawn.Center.Y - h / 2, w, h), color);
            }
        }
        else
        {
            list.Fill(drawn, color, CornerRadius * context.Transform.Sy);
        }
    }
}
