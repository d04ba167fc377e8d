using SkiaSharp;

namespace ArtForge.Rendering;

/// <summary>
/// Turns the float rendering into 8-bit pixels. Triangular dither plus optional monochrome grain
/// hide the banding that smooth gradients otherwise show at 8 bits per channel.
/// </summary>
public static class Quantizer
{
    public static SKBitmap ToBitmap(FloatImage image, bool opaque, float grain, uint seed)
    {
        int w = image.Width, h = image.Height;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul));
        var pixels = new byte[w * h * 4];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var c = image.Get(x, y);
                int o = (y * w + x) * 4;
                if (!opaque && c.Alpha <= 0.5f / 255f) { pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = 0; continue; }
                float g = grain > 0 ? grain * Gauss(x, y, seed) : 0f;
                pixels[o] = Level(c.Red, g + Tpdf(x, y, seed + 1));
                pixels[o + 1] = Level(c.Green, g + Tpdf(x, y, seed + 2));
                pixels[o + 2] = Level(c.Blue, g + Tpdf(x, y, seed + 3));
                pixels[o + 3] = opaque ? (byte)255 : Level(c.Alpha, Tpdf(x, y, seed + 4));
            }
        });
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return bitmap;
    }

    /// <summary>Pure black, white, opaque and clear stay exact: dithering them would only speckle flat shapes.</summary>
    private static byte Level(float value, float offset)
    {
        if (value >= 1f) return 255;
        if (value <= 0f) return 0;
        return (byte)Math.Clamp((int)MathF.Round(value * 255f + offset), 0, 255);
    }

    /// <summary>Triangular-distributed offset in (-1, 1) levels: the least visible dither that removes banding.</summary>
    private static float Tpdf(int x, int y, uint seed) => Rng.Hash01(x, y, seed) - Rng.Hash01(x, y, seed ^ 0x5bd1e995u);

    /// <summary>Approximately normal, from four uniform hashes.</summary>
    private static float Gauss(int x, int y, uint seed)
    {
        float s = Rng.Hash01(x, y, seed + 11) + Rng.Hash01(x, y, seed + 12) + Rng.Hash01(x, y, seed + 13) + Rng.Hash01(x, y, seed + 14);
        return (s - 2f) * 1.732f;
    }
}
