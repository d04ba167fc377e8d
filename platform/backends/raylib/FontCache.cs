using System.Collections.Concurrent;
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
        var atlas = TakeAhead((face, pixels)) ?? Rasterise(face, pixels);
        if (atlas is null)
        {
            font = Raylib_cs.Raylib.GetFontDefault();
            _held.Add((face, pixels), font, 0, scale);
            return font;
        }
        return Hold((face, pixels), atlas, scale);
    }

    private Font Hold((FontFace, int) size, FontAtlas atlas, float scale)
    {
        long area = atlas.Area;
        var font = atlas.Upload();
        _held.Add(size, font, area, scale);
        return font;
    }

    /// <summary>
    /// Makes the sizes a frame is about to draw that are not held yet, side by side on the thread
    /// pool, each uploaded here (GL wants the window's thread) as soon as it is made: a screen that
    /// needs a dozen new sizes (the first frame does) then waits for about the longest of them
    /// instead of their sum, and no more atlases wait in memory than there are workers. A size
    /// that cannot be made is left for <see cref="Get"/>, which falls back and says why.
    /// </summary>
    public void Prepare(ReadOnlySpan<(FontFace Face, int Pixels)> sizes, float scale)
    {
        // Nearly every frame draws only sizes it holds: it allocates nothing here.
        bool missing = false;
        foreach (var size in sizes) missing |= !_held.Holds(size);
        if (!missing) return;
        var toMake = new List<(FontFace Face, int Pixels)>();
        foreach (var size in NotHeld(sizes))
        {
            if (TakeAhead(size) is { } ready) Hold(size, ready, scale);
            else toMake.Add(size);
        }
        // One size alone gains nothing from another thread: Get makes it where it is drawn.
        if (toMake.Count < 2) return;
        using var made = new BlockingCollection<((FontFace, int) Size, FontAtlas? Atlas)>();
        var making = Task.Run(() =>
        {
            try { RasteriseEach(toMake, FrameWorkers, (size, atlas) => made.Add((size, atlas)), enough: null); }
            finally { made.CompleteAdding(); }
        });
        foreach (var (size, atlas) in made.GetConsumingEnumerable())
            if (atlas is not null) Hold(size, atlas, scale);
        making.GetAwaiter().GetResult();
    }

    // While a frame waits: the window's thread only uploads. Ahead of the window, a few only: the
    // window's own opening needs the processor too.
    private static int FrameWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
    private static int AheadWorkers => Math.Clamp(Environment.ProcessorCount / 2 - 1, 1, 3);

    /// <summary>
    /// Rasterises sizes before the window can draw anything (while it opens, on another thread;
    /// nothing else uses the cache until it has opened), keeping them to be uploaded when a frame
    /// first asks for them. Those the first frame does not ask for are freed after it.
    /// </summary>
    /// <param name="sizes">the sizes, those most surely needed first</param>
    /// <param name="enough">true once there is no time left: sizes not begun then are left to the first frame</param>
    public void PrepareAhead(ReadOnlySpan<(FontFace Face, int Pixels)> sizes, Func<bool> enough)
    {
        RasteriseEach(NotHeld(sizes), AheadWorkers, (size, atlas) =>
        {
            if (atlas is null) return;
            lock (_ahead)
            {
                _ahead[size] = atlas;
                Ahead = Ahead with { Made = Ahead.Made + 1 };
            }
        }, enough);
    }

    private readonly Dictionary<(FontFace Face, int Pixels), FontAtlas> _ahead = new();

    /// <summary>Sizes made ahead, and how many of them a frame then drew (the start-up bench reports these).</summary>
    public (int Made, int Drawn) Ahead { get; private set; }

    private FontAtlas? TakeAhead((FontFace, int) size)
    {
        if (!_ahead.Remove(size, out var atlas)) return null;
        Ahead = Ahead with { Drawn = Ahead.Drawn + 1 };
        return atlas;
    }

    private List<(FontFace Face, int Pixels)> NotHeld(ReadOnlySpan<(FontFace Face, int Pixels)> sizes)
    {
        var wanted = new List<(FontFace Face, int Pixels)>();
        foreach (var size in sizes)
            if (!_held.Holds(size) && !wanted.Contains(size)) wanted.Add(size);
        return wanted;
    }

    /// <summary>
    /// Rasterises the sizes on the thread pool, begun in their order, and hands each to
    /// <paramref name="made"/> (on the worker that made it; null when it cannot be made). Sizes
    /// not begun before <paramref name="enough"/> says so are left out.
    /// </summary>
    private void RasteriseEach(List<(FontFace Face, int Pixels)> sizes, int workers, Action<(FontFace, int), FontAtlas?> made, Func<bool>? enough)
    {
        int next = -1;
        Parallel.For(0, Math.Min(sizes.Count, workers), _ =>
        {
            for (int k; (k = Interlocked.Increment(ref next)) < sizes.Count && enough?.Invoke() != true;)
                made(sizes[k], RasteriseFile(FontFiles.PathOf(_assets, sizes[k].Face), sizes[k].Face, sizes[k].Pixels));
        });
    }

    /// <summary>
    /// Counts a presented frame (<paramref name="whole"/> false when only a part of the window was
    /// drawn again) and unloads the sizes that go. True when it let any type go.
    /// </summary>
    public bool EndFrame(float scale, bool whole = true)
    {
        int held = _held.Count;
        _held.EndFrame(scale, whole, _unload);
        return FreeAhead() | _held.Count < held;
    }

    /// <summary>Frees the sizes made ahead that no frame drew; true when there were any.</summary>
    private bool FreeAhead()
    {
        if (_ahead.Count == 0) return false;
        foreach (var atlas in _ahead.Values) atlas.Dispose();
        _ahead.Clear();
        return true;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
    }

    /// <summary>The size rasterised from the face's file; null for a file that is missing or holds no font.</summary>
    private FontAtlas? Rasterise(FontFace face, int pixels)
    {
        string path = FontFiles.PathOf(_assets, face);
        var atlas = RasteriseFile(path, face, pixels);
        if (atlas is null)
            Missing(face, File.Exists(path)
                ? $"the font {path} could not be read; drawing that face with the built-in font"
                : $"the font {path} is missing; drawing that face with the built-in font");
        return atlas;
    }

    /// <summary>The size rasterised from a font file (on any thread); null when the file is missing or holds no font.</summary>
    private static FontAtlas? RasteriseFile(string path, FontFace face, int pixels)
    {
        using var file = File.Exists(path) ? ReadFile(path) : null;
        return file is null ? null
            : FontAtlas.Rasterise(file.Span, pixels, face == FontFace.Icons ? IconCodepoints.All : FontFiles.TextCodepoints);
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
            using var handle = BoundedFile.OpenHandle(path, FontFiles.MaxFileBytes);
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
        FreeAhead();
        _held.Clear(_unload);
    }
}
