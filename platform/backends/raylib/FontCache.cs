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

    private readonly Func<FontFace, FontMetrics> _metrics = FontMetricsCache.PerFace(assets);
    private readonly Dictionary<(FontFace, int), Entry> _fonts = new();
    private readonly HashSet<FontFace> _missing = new();
    private readonly List<(FontFace, int)> _leaving = new();
    private long _frames;
    private float _lastScale = float.NaN, _settledScale = float.NaN;

    public int Count => _fonts.Count;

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

    private Font Load(FontFace face, int pixels)
    {
        string path = FontFiles.PathOf(assets, face);
        if (!File.Exists(path))
        {
            if (_missing.Add(face)) Log.Error($"the font {path} is missing; drawing that face with the built-in font");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        int[] codepoints = face == FontFace.Icons ? IconCodepoints.All : FontFiles.TextCodepoints;
        var font = Raylib_cs.Raylib.LoadFontEx(path, pixels, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font))
        {
            if (_missing.Add(face)) Log.Error($"the font {path} could not be read; drawing that face with the built-in font");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Advance in canvas units, from the font file's own metrics.</summary>
    public float Advance(FontFace face, float size, int codepoint) => _metrics(face).Advance(codepoint, size);

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Unload(entry.Font);
        _fonts.Clear();
    }
}
