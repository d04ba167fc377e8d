using ArtForge.Rendering;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>A full-screen intro background: portrait canvas, light film grain, no text.</summary>
public abstract class Background : Picture
{
    public const int CanvasWidth = 720, CanvasHeight = 1280;

    /// <summary>File name without extension, inside the "Backgrounds" folder.</summary>
    protected abstract string Name { get; }

    public override string RelativePath => $"Backgrounds/{Name}.png";
    public override int Width => CanvasWidth;
    public override int Height => CanvasHeight;
    public override float Grain => 1.4f;
}
