using Orvalim.Platform.Services;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Fonts by face and pixel size, each rasterised once at the size it is drawn at, with every
/// character of Latin-1 and Latin Extended-A. A face whose file is missing falls back to the
/// built-in font, with one log line. Sizes that only a window scale left behind are unloaded:
/// resizing the window draws at new pixel sizes, and without this every size it passed through
/// would stay in memory.
/// </summary>
internal sealed class FontCache(AssetFolder assets) : IDisposable
{
    // Presented frames a size may go unused, at another scale than the window's, before it goes.
    private const int UnusedFrames = 60;

    private sealed class Entry(Font font, float scale)
    {
        public readonly Font Font = font;
        public float Scale = scale;
        public long LastUsed;
    }

    private readonly Dictionary<(FontFace, int), Entry> _fonts = new();
    private readonly HashSet<FontFace> _missing = new();
    private readonly List<(FontFace, int)> _leaving = new();
    private long _frames;
    private float _lastScale = float.NaN, _settledScale = float.NaN;

    public int Count => _fonts.Count;

    public bool Holds(FontFace face, int pixels) => _fonts.ContainsKey((face, pixels));

    public Font Get(FontFace face, int pixels, float scale)
    {
        if (!_fonts.TryGetValue((face, pixels), out var entry))
            _fonts[(face, pixels)] = entry = new Entry(Load(face, pixels), scale);
        entry.LastUsed = _frames;
        entry.Scale = scale;
        return entry.Font;
    }

    /// <summary>
    /// Counts a presented frame. Once the window keeps a scale for two frames (a resize ended),
    /// the sizes of other scales go; during a long resize, those not drawn for a while go too.
    /// </summary>
    public void EndFrame(float scale)
    {
        _frames++;
        bool settled = scale == _lastScale && scale != _settledScale;
        _lastScale = scale;
        if (settled) _settledScale = scale;
        else if (_frames % UnusedFrames != 0) return;
        foreach (var (key, entry) in _fonts)
            if (entry.Scale != scale && (settled || _frames - entry.LastUsed > UnusedFrames)) _leaving.Add(key);
        foreach (var key in _leaving)
        {
            Unload(_fonts[key].Font);
            _fonts.Remove(key);
        }
        _leaving.Clear();
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
    }

    /// <summary>
    /// Rasterises the sizes not held yet, those of a whole frame at once: the glyphs of each
    /// size on its own thread (the font files are read by the CPU alone), then each atlas is
    /// uploaded here. A first frame draws a dozen sizes; one after the other they took most of it.
    /// </summary>
    public void LoadAll(List<(FontFace Face, int Pixels)> wanted)
    {
        wanted.RemoveAll(key => _fonts.ContainsKey(key));
        if (wanted.Count == 0) return;
        var rasterised = new Rasterised?[wanted.Count];
        Parallel.For(0, wanted.Count, i => rasterised[i] = Rasterise(wanted[i].Face, wanted[i].Pixels));
        for (int i = 0; i < wanted.Count; i++)
            if (!_fonts.ContainsKey(wanted[i])) _fonts[wanted[i]] = new Entry(Upload(wanted[i].Face, rasterised[i]), _lastScale);
    }

    private Font Load(FontFace face, int pixels) => Upload(face, Rasterise(face, pixels));

    /// <summary>A size's glyphs and their atlas, made on the CPU: nothing here touches the GL context.</summary>
    private sealed unsafe class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int pixels, int count)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Pixels = pixels, Count = count;
    }

    private const int GlyphPadding = 4; // as raylib's own loader pads each glyph of a TrueType font

    private unsafe Rasterised? Rasterise(FontFace face, int pixels)
    {
        if (FileOf(face) is not byte[] file) return null;
        int[] codepoints = face == FontFace.Icons ? IconCodepoints.All : FontFiles.TextCodepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, pixels, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
        // The glyphs' own images only serve drawing into images on the CPU, which this app never does.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(glyphs, recs, atlas, pixels, codepoints.Length);
    }

    private unsafe Font Upload(FontFace face, Rasterised? rasterised)
    {
        if (rasterised is null)
        {
            string path = FontFiles.PathOf(assets, face);
            string why = _files.TryGetValue(face, out var file) && file is null ? "is missing" : "could not be read";
            if (_missing.Add(face)) Log.Error($"the font {path} {why}; drawing that face with the built-in font");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = rasterised.Pixels, GlyphCount = rasterised.Count, GlyphPadding = GlyphPadding,
            Glyphs = rasterised.Glyphs, Recs = rasterised.Recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(rasterised.Atlas),
        };
        Raylib_cs.Raylib.UnloadImage(rasterised.Atlas);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<FontFace, byte[]?> _files = new();

    /// <summary>The face's font file, read once (from any thread); null when it cannot be read.</summary>
    private byte[]? FileOf(FontFace face) => _files.GetOrAdd(face, f =>
    {
        try { return File.ReadAllBytes(FontFiles.PathOf(assets, f)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    });

    /// <summary>Advance in canvas units, from the font file's own metrics.</summary>
    public float Advance(FontFace face, float size, int codepoint) => FontMetricsCache.For(assets, face).Advance(codepoint, size);

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Unload(entry.Font);
        _fonts.Clear();
    }
}
