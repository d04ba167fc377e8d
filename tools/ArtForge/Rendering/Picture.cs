using SkiaSharp;

namespace ArtForge.Rendering;

/// <summary>One output file: where it goes, its size, and how it is drawn.</summary>
public abstract class Picture
{
    /// <summary>Path below the output folder, with forward slashes.</summary>
    public abstract string RelativePath { get; }
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Opaque pictures are written as RGB; the rest keep their alpha channel.</summary>
    public virtual bool Opaque => true;

    /// <summary>Film-grain strength in 8-bit levels (standard deviation); dithering is always applied.</summary>
    public virtual float Grain => 0f;

    /// <summary>Seed for everything random in this picture, including its grain.</summary>
    public abstract ulong Seed { get; }

    /// <summary>Draws onto a high-precision canvas of <see cref="Width"/> × <see cref="Height"/>.</summary>
    public abstract void Draw(SKCanvas canvas, SKSurface surface);
}
