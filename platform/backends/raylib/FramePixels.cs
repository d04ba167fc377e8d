using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>The pixels of one drawn frame, top row first, four bytes (RGBA) a pixel.</summary>
public sealed class FramePixels
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    public FramePixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes do not make {width} × {height} pixels", nameof(rgba));
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>The colour at a pixel (x right, y down from the top-left corner); outside the frame, the nearest edge pixel.</summary>
    public Rgba At(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Rgba(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public ReadOnlySpan<byte> Rgba => _rgba;
}
