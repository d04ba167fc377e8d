using ArtForge.Rendering;

namespace ArtForge.Pictures.Titles;

/// <summary>A transition title picture: a square emblem on a transparent background, no text.</summary>
public abstract class TitleEmblem : Picture
{
    public const int Size = 512;
    protected abstract string Name { get; }
    public override string RelativePath => $"titles/{Name}.png";
    public override int Width => Size;
    public override int Height => Size;
    public override bool Opaque => false;
}
