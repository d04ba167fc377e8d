using System.Numerics;
using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Engine;

/// <summary>
/// A component that draws its object (a picture, a fill, a text). The renderer asks each enabled
/// one, in component order, while its object lies within the clip.
/// </summary>
public interface IDrawnElement
{
    void Draw(in DrawContext context);

    /// <summary>The type sizes (face, size) it may draw, added to the list if missing; nothing for an element that draws no text.</summary>
    void AddTextSizes(List<(FontFace Face, float Size)> sizes) { }
}

/// <summary>Maps a box through an axis-aligned scale and shift: x' = sx·x + tx, y' = sy·y + ty.</summary>
public readonly record struct DrawTransform(float Sx, float Sy, float Tx, float Ty)
{
    public static readonly DrawTransform Identity = new(1, 1, 0, 0);
    public Vector2 Apply(Vector2 p) => new(Sx * p.X + Tx, Sy * p.Y + Ty);
    public Box Apply(Box b) => new(Sx * b.X + Tx, Sy * b.Y + Ty, Sx * b.Width, Sy * b.Height);

    /// <summary>This transform after the node's own: shift by an offset, then scale about the box centre.</summary>
    public DrawTransform Then(Vector2 offset, Vector2 scale, Vector2 center)
    {
        // local(p) = c + s ∘ (p + o − c)
        float lsx = scale.X, lsy = scale.Y;
        float ltx = center.X + scale.X * (offset.X - center.X);
        float lty = center.Y + scale.Y * (offset.Y - center.Y);
        return new DrawTransform(Sx * lsx, Sy * lsy, Sx * ltx + Tx, Sy * lty + Ty);
    }
}

/// <summary>Where and how an object is drawn this frame: its laid-out box, that box on screen, the alpha it inherits.</summary>
public readonly struct DrawContext
{
    internal DrawContext(DrawList list, IBackEnd backEnd, Box box, Box drawn, DrawTransform transform, float alpha)
    {
        List = list;
        BackEnd = backEnd;
        Box = box;
        Drawn = drawn;
        Transform = transform;
        Alpha = alpha;
    }

    public DrawList List { get; }
    public IBackEnd BackEnd { get; }
    /// <summary>The object's box from the layout pass.</summary>
    public Box Box { get; }
    /// <summary>The box after the animations' offsets and scales of the object and those above it.</summary>
    public Box Drawn { get; }
    public DrawTransform Transform { get; }
    public float Alpha { get; }
}
