using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// One face at one pixel size rasterised on the CPU: its glyphs packed into an atlas exactly as
/// large as they need, ready to be uploaded as the font's texture. Making one touches no GL (any
/// thread may); <see cref="Upload"/> does, on the window's thread. Raylib's own loader sizes its
/// atlas as a power-of-two square well above the glyphs' area, at two bytes a pixel, and keeps
/// a copy of every glyph's pixels beside the texture; this atlas is one byte a pixel
/// (<see cref="CoverageTexture"/>) and nothing is kept beside it.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // A transparent ring around each glyph: a glyph is drawn with this margin on every side, and
    // it must sample nothing of its neighbours there.
    private const int Padding = 1;

    private readonly int _pixels, _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(int pixels, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _pixels = pixels;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Width × height of the atlas.</summary>
    public long Area => (long)_atlas.Width * _atlas.Height;

    /// <summary>Rasterises the codepoints from a font file's bytes; null when they are not a font Raylib can read.</summary>
    public static FontAtlas? Rasterise(ReadOnlySpan<byte> file, int pixels, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, pixels, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        int count = codepoints.Length;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data is not null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                Raylib_cs.Raylib.ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
        }
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (width, height) = Pack(glyphs, recs, count);
        var atlas = Draw(glyphs, recs, count, width, height);
        // The atlas holds every glyph's pixels now; the font keeps only their places and metrics.
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontAtlas(pixels, count, glyphs, recs, atlas);
    }

    /// <summary>
    /// Shelf packing: the glyphs from the tallest down, left to right in rows of a fixed width
    /// near the square root of their area; the atlas ends at the last row.
    /// </summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var order = new int[count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var image = glyphs[i].Image;
            area += (long)(image.Width + 2 * Padding) * (image.Height + 2 * Padding);
            widest = Math.Max(widest, image.Width + 2 * Padding);
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));
        // Rows a multiple of four pixels wide: every pixel format uploads without row padding.
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.05));
        width = (width + 3) & ~3;
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            var image = glyphs[i].Image;
            int w = image.Width + 2 * Padding, h = image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        return (width, Math.Max(1, y + row));
    }

    /// <summary>Each glyph's coverage in its place, one byte a pixel; the rest transparent.</summary>
    private static Image Draw(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height)
    {
        var data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(width * height)); // zeroed
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data is null) continue;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
                source.Slice(row * image.Width, image.Width).CopyTo(new Span<byte>(data + (top + row) * width + left, image.Width));
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Makes the font's texture from the atlas (on the window's thread) and hands over what the font owns.</summary>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("this atlas was already uploaded or disposed");
        var texture = CoverageTexture.Upload(_atlas);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.UnloadImage(_atlas);
        var font = new Font
        {
            BaseSize = _pixels,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        // UnloadFont frees these with the texture.
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib_cs.Raylib.UnloadImage(_atlas);
        Raylib_cs.Raylib.UnloadFontData(_glyphs, _count);
        Raylib_cs.Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
