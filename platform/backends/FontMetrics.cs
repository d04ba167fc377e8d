using System.Buffers.Binary;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends;

/// <summary>
/// Character advances read straight from a TrueType file (its cmap, hhea, hmtx and head tables),
/// so text is measured the same way by the window and by the headless runner, without
/// rasterising anything. A file that cannot be read measures with a plain average width.
/// </summary>
public sealed class FontMetrics
{
    private const float FallbackEm = 0.55f;
    private readonly Dictionary<int, float> _advances = new();

    private FontMetrics(Dictionary<int, float> advances, float lineBoxEm)
    {
        _advances = advances;
        LineBoxEm = lineBoxEm;
    }

    /// <summary>
    /// Ascent plus descent in ems. Rasterisers that take a "pixel height" (stb_truetype, and so
    /// Raylib) scale the font so that this box, not the em, is that many pixels tall.
    /// </summary>
    public float LineBoxEm { get; }

    /// <summary>Whether the font has a glyph of its own for the character.</summary>
    public bool Covers(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>
    /// The advance at a text size, where the size is the height of the font's ascent-to-descent box
    /// (the convention of the rasteriser the window draws with), not its em.
    /// </summary>
    public float Advance(int codepoint, float size) =>
        (_advances.TryGetValue(codepoint, out float em) ? em : codepoint == ' ' ? 0.26f : FallbackEm) * size / LineBoxEm;

    public static FontMetrics Load(string path, IEnumerable<int> codepoints)
    {
        try
        {
            var (advances, lineBox) = Read(BoundedFile.ReadAllBytes(path, FontFiles.MaxFileBytes), codepoints);
            return new FontMetrics(advances, lineBox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Error($"cannot read the metrics of the font {path} ({e.Message}); measuring it with average widths");
            return new FontMetrics(new Dictionary<int, float>(), 1.36f);
        }
    }

    private static (Dictionary<int, float>, float) Read(ReadOnlySpan<byte> font, IEnumerable<int> codepoints)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new FormatException("a table it needs is missing");
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int metricsCount = BinaryPrimitives.ReadUInt16BigEndian(font[(hhea + 34)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var glyphOf = BmpGlyphs(font, cmap);
        var result = new Dictionary<int, float>();
        foreach (int cp in codepoints)
        {
            if (!glyphOf(cp, out int glyph)) continue;
            int index = Math.Min(glyph, metricsCount - 1);
            int advance = BinaryPrimitives.ReadUInt16BigEndian(font[(hmtx + index * 4)..]);
            result[cp] = advance / unitsPerEm;
        }
        return (result, (ascender - descender) / unitsPerEm);
    }

    private delegate bool GlyphLookup(int codepoint, out int glyph);

    /// <summary>The format 4 (Basic Multilingual Plane) Unicode mapping of the cmap table.</summary>
    private static GlyphLookup BmpGlyphs(ReadOnlySpan<byte> font, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        int sub = -1;
        for (int i = 0; i < count; i++)
        {
            var record = font.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(font[offset..]) != 4) continue;
            if ((platform == 3 && encoding is 1 or 10) || platform == 0) { sub = offset; break; }
        }
        if (sub < 0) throw new FormatException("it has no Unicode character map");
        byte[] table = font.Slice(sub, BinaryPrimitives.ReadUInt16BigEndian(font[(sub + 2)..])).ToArray();
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(6)) / 2;
        return (int cp, out int glyph) =>
        {
            glyph = 0;
            if (cp > 0xFFFF) return false;
            var t = table.AsSpan();
            int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]);
                if (cp > end) continue;
                int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
                if (cp < start) return false;
                int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + s * 2)..]);
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    int at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
                    int g = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                return glyph != 0;
            }
            return false;
        };
    }
}

/// <summary>The metrics of every font file, read once each when first needed and shared by every app (they never change).</summary>
public static class FontMetricsCache
{
    private static readonly int FaceCount = Enum.GetValues<FontFace>().Length;

    private static readonly Dictionary<string, FontMetrics> Files = new(StringComparer.Ordinal);

    public static FontMetrics For(FontFace face) => For(AssetFolder.BesideProgram, face);

    public static FontMetrics For(AssetFolder assets, FontFace face)
    {
        string path = FontFiles.PathOf(assets, face);
        lock (Files)
        {
            if (!Files.TryGetValue(path, out var metrics))
                Files[path] = metrics = FontMetrics.Load(path, face == FontFace.Icons ? IconCodepoints.All : FontFiles.TextCodepoints);
            return metrics;
        }
    }

    /// <summary>
    /// The metrics of each face of one assets folder, looked up once per face: text is measured a
    /// character at a time, and the shared table's lock is then taken once per face, not per character.
    /// </summary>
    public static Func<FontFace, FontMetrics> PerFace(AssetFolder assets)
    {
        var faces = new FontMetrics?[FaceCount];
        return face => faces[(int)face] ??= For(assets, face);
    }
}
