using Orvalim.Platform.Services;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Fonts by face and pixel size, each rasterised once at the size it is drawn at, with every
/// character of Latin-1 and Latin Extended-A. A face whose file is missing falls back to the
/// built-in font, with one log line.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly Dictionary<(FontFace, int), Font> _fonts = new();
    private readonly HashSet<FontFace> _missing = new();

    public Font Get(FontFace face, int pixels)
    {
        if (_fonts.TryGetValue((face, pixels), out var font)) return font;
        font = Load(face, pixels);
        _fonts[(face, pixels)] = font;
        return font;
    }

    private Font Load(FontFace face, int pixels)
    {
        string path = FontFiles.PathOf(face);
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
    public float Advance(FontFace face, float size, int codepoint) => FontMetricsCache.For(face).Advance(codepoint, size);

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
