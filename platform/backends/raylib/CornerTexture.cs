/*
 * Builds the disc's pixels on the CPU at the first read of the texture, uploads them with mipmaps
 * and keeps the result until disposal; that first read therefore needs a live GL context.
 */
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>A white disc with a smooth edge, drawn once, whose quarters round the corners of boxes.</summary>
internal sealed class CornerTexture : IDisposable
{
    private const int Size = 256;
    private Texture2D? _texture;

    public Texture2D Texture => _texture ??= Make();

    private static unsafe Texture2D Make()
    {
        var pixels = (byte*)Raylib_cs.Raylib.MemAlloc(Size * Size * 4);
        float radius = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                // Fades over one pixel across the rim: distance 127.5 gives 1, 128 gives 0.5
                // (alpha 128), 128.5 gives 0.
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                byte* p = pixels + (y * Size + x) * 4;
                p[0] = p[1] = p[2] = 255;
                p[3] = (byte)(coverage * 255 + 0.5f);
            }
        var image = new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Must precede the upload, since trilinear filtering blends between these levels when the
        // disc is drawn small.
        Raylib_cs.Raylib.ImageMipmaps(ref image);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_texture is { } t) Raylib_cs.Raylib.UnloadTexture(t);
        _texture = null;
    }
}
