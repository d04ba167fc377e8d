using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

public enum PictureFit { Stretch, Cover, Contain }

/// <summary>A box drawn in a colour, with a picture (tinted by the colour) or without one, with rounded corners.</summary>
public sealed class ImageElement : Component
{
    public Picture? Picture;
    public Rgba Color = Rgba.White;
    public float CornerRadius;
    public PictureFit Fit = PictureFit.Stretch;

    /// <summary>Whether the pointer stops at this image (true) or passes through to what lies beneath.</summary>
    public bool CatchesPointer = true;
}
