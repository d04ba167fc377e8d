using System.Runtime.InteropServices;
using SkiaSharp;

namespace ArtForge.Rendering;

/// <summary>
/// A premultiplied RGBA float buffer for per-pixel work (skies, clouds, reflections) that vector drawing
/// cannot express; it converts to and from Skia images without losing precision.
/// </summary>
public sealed class FloatImage
{
    public int Width { get; }
    public int Height { get; }
    public float[] Data { get; }

    public FloatImage(int width, int height)
    {
        Width = width; Height = height; Data = new float[width * height * 4];
    }

    public static SKImageInfo InfoFor(int width, int height) => new(width, height, SKColorType.RgbaF32, SKAlphaType.Premul);

    /// <summary>Fills every pixel in parallel from a function returning straight (not premultiplied) colour.</summary>
    public static FloatImage FromField(int width, int height, Func<int, int, SKColorF> field)
    {
        var image = new FloatImage(width, height);
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++) image.SetStraight(x, y, field(x, y));
        });
        return image;
    }

    public static FloatImage FromSurface(SKSurface surface, int width, int height)
    {
        var image = new FloatImage(width, height);
        var handle = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try { surface.ReadPixels(InfoFor(width, height), handle.AddrOfPinnedObject(), width * 16, 0, 0); }
        finally { handle.Free(); }
        return image;
    }

    public void SetStraight(int x, int y, SKColorF c)
    {
        int i = (y * Width + x) * 4;
        Data[i] = c.Red * c.Alpha; Data[i + 1] = c.Green * c.Alpha; Data[i + 2] = c.Blue * c.Alpha; Data[i + 3] = c.Alpha;
    }

    /// <summary>Straight colour at a pixel, edges clamped.</summary>
    public SKColorF Get(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        float a = Data[i + 3];
        if (a <= 1e-6f) return new SKColorF(0, 0, 0, 0);
        return new SKColorF(Data[i] / a, Data[i + 1] / a, Data[i + 2] / a, a);
    }

    /// <summary>Bilinear sample in pixel coordinates, edges clamped.</summary>
    public SKColorF Sample(float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Get(x0, y0); var b = Get(x0 + 1, y0); var c = Get(x0, y0 + 1); var d = Get(x0 + 1, y0 + 1);
        return Colors.Lerp(Colors.Lerp(a, b, fx), Colors.Lerp(c, d, fx), fy);
    }

    public SKImage ToImage()
    {
        var handle = GCHandle.Alloc(Data, GCHandleType.Pinned);
        try { return SKImage.FromPixelCopy(InfoFor(Width, Height), handle.AddrOfPinnedObject(), Width * 16); }
        finally { handle.Free(); }
    }
}
