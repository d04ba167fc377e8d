/*
 * Takes a picture from drawing to PNG bytes: it draws on a cleared half-float surface, copies that
 * into a FloatImage, lets Quantizer reduce it to 8 bits, and encodes the bitmap.
 */
using SkiaSharp;

namespace ArtForge.Rendering;

/// <summary>Renders a picture on a half-float surface and encodes it as a compact PNG.</summary>
public static class PictureRenderer
{
    public static byte[] Render(Picture picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.RgbaF16, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no half-float raster surface");
        surface.Canvas.Clear(SKColors.Transparent);
        picture.Draw(surface.Canvas, surface);
        surface.Canvas.Flush();
        var floats = FloatImage.FromSurface(surface, picture.Width, picture.Height);
        // Quantizer adds small offsets to its seed, so multiplying first spreads neighbouring
        // picture seeds, such as 5003 and 5004, which would otherwise share dither patterns.
        using var bitmap = Quantizer.ToBitmap(floats, picture.Opaque, picture.Grain, (uint)(picture.Seed * 2654435761UL));
        return Encode(bitmap);
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
        // Copies the bytes out before data is disposed.
        return data.ToArray();
    }
}
