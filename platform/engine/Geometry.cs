using System.Numerics;

namespace Orvalim.Platform.Engine;

/// <summary>A colour as four floats from 0 to 1: red, green, blue, alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);
    public Rgba Times(float alpha) => new(R, G, B, A * alpha);

    /// <summary>"#rrggbb" or "#rrggbbaa"; null when the text is not one of those.</summary>
    public static Rgba? TryParseHex(ReadOnlySpan<char> hex)
    {
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length is not (6 or 8)) return null;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return null;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Rgba Hex(string hex) => TryParseHex(hex) ?? throw new ArgumentException($"not a colour: {hex}");

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>
/// An axis-aligned rectangle in canvas units with y pointing up (0 at the bottom of the
/// 720 × 1280 canvas), the convention the layout uses throughout.
/// </summary>
public readonly record struct Box(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Right => X + Width;
    public float Bottom => Y;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public bool Overlaps(Box o) => o.X < Right && o.Right > X && o.Y < Top && o.Top > Y;

    public Box Intersect(Box o)
    {
        float l = MathF.Max(Left, o.Left), r = MathF.Min(Right, o.Right);
        float b = MathF.Max(Bottom, o.Bottom), t = MathF.Min(Top, o.Top);
        return new Box(l, b, MathF.Max(0, r - l), MathF.Max(0, t - b));
    }
}
