using System.Runtime.InteropServices;
using Orvalim.Platform.Services;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Fonts by face and pixel size, each rasterised once at the size it is drawn at, with every
/// character of Latin-1 and Latin Extended-A, into an atlas no larger than its glyphs need. A
/// face whose file is missing falls back to the built-in font, with one log line. Sizes that
/// only a window scale left behind are unloaded (resizing the window draws at new pixel sizes,
/// and without this every size it passed through would stay in memory), and so are the least
/// recently drawn ones once the sizes held pass a budget (<see cref="HeldSizes{TKey, TValue}"/>).
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>
    /// Atlas pixels held at the canvas's own scale (two bytes each): a screen's sizes with room to
    /// spare, so going from one screen to another and back rasterises nothing again. The pixels
    /// a size needs grow with the square of the scale, and so does the budget.
    /// </summary>
    public const long BudgetPixels = 4_000_000;

    private readonly AssetFolder _assets;
    private readonly Func<FontFace, FontMetrics> _metrics;
    private readonly HeldSizes<(FontFace, int), Font> _held;
    private readonly HashSet<FontFace> _missing = new();
    private readonly Action<Font> _unload = Unload;

    public FontCache(AssetFolder assets, long budgetPixels = BudgetPixels)
    {
        _assets = assets;
        _metrics = FontMetricsCache.PerFace(assets);
        _held = new HeldSizes<(FontFace, int), Font>(scale => (long)(budgetPixels * Math.Max(1f, scale * scale)));
    }

    public int Count => _held.Count;

    /// <summary>Pixels of the atlases held.</summary>
    public long HeldPixels => _held.Area;

    public Font Get(FontFace face, int pixels, float scale)
    {
        if (_held.TryUse((face, pixels), scale, out var font)) return font;
        var atlas = Rasterise(face, pixels);
        if (atlas is null)
        {
            font = Raylib_cs.Raylib.GetFontDefault();
            _held.Add((face, pixels), font, 0, scale);
            return font;
        }
        long area = atlas.Area;
        font = atlas.Upload();
        _held.Add((face, pixels), font, area, scale);
        return font;
    }

    /// <summary>
    /// Counts a presented frame (<paramref name="whole"/> false when only a part of the window was
    /// drawn again) and unloads the sizes that go.
    /// </summary>
    public void EndFrame(float scale, bool whole = true)
    {
        _held.EndFrame(scale, whole, _unload);
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
    }

    /// <summary>The size rasterised from the face's file; null for a file that is missing or holds no font.</summary>
    private FontAtlas? Rasterise(FontFace face, int pixels)
    {
        string path = FontFiles.PathOf(_assets, face);
        bool exists = File.Exists(path);
        using var file = exists ? ReadFile(path) : null;
        var atlas = file is null ? null
            : FontAtlas.Rasterise(file.Span, pixels, face == FontFace.Icons ? IconCodepoints.All : FontFiles.TextCodepoints);
        if (atlas is null)
            Missing(face, exists
                ? $"the font {path} could not be read; drawing that face with the built-in font"
                : $"the font {path} is missing; drawing that face with the built-in font");
        return atlas;
    }

    private void Missing(FontFace face, string message)
    {
        if (_missing.Add(face)) Log.Error(message);
    }

    /// <summary>The file's bytes in native memory, freed after rasterising: the font data is needed only while glyphs are made.</summary>
    private static NativeBytes? ReadFile(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            long length = RandomAccess.GetLength(handle);
            if (length <= 0 || length > int.MaxValue) return null;
            var bytes = new NativeBytes((int)length);
            if (RandomAccess.Read(handle, bytes.Span, 0) == length) return bytes;
            bytes.Dispose();
            return null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private sealed unsafe class NativeBytes(int length) : IDisposable
    {
        private void* _data = NativeMemory.Alloc((nuint)length);

        public Span<byte> Span => new(_data, length);

        public void Dispose()
        {
            NativeMemory.Free(_data);
            _data = null;
        }
    }

    /// <summary>Advance in canvas units, from the font file's own metrics.</summary>
    public float Advance(FontFace face, float size, int codepoint) => _metrics(face).Advance(codepoint, size);

    public void Dispose()
    {
        _held.Clear(_unload);
    }
}
