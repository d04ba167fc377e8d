namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Which rasterised sizes stay loaded. Two rules, both counted in presented frames (a window at
/// rest presents none, so nothing goes while it rests):
/// <list type="bullet">
/// <item>Sizes that only a past window scale uses go: all of them once the window keeps a scale
/// for two frames (a resize ended), and during a long resize those not drawn for a while.</item>
/// <item>When the sizes held cover more pixels than the budget, a whole frame lets go of the
/// least recently drawn ones that it did not draw itself, until they fit. Only a whole frame
/// tells what the screen needs: a partial one draws only the texts where it changed.</item>
/// </list>
/// </summary>
internal sealed class HeldSizes<TKey, TValue>(Func<float, long> budgetAtScale) where TKey : notnull
{
    // Presented frames a size may go unused, at another scale than the window's, before it goes.
    private const int UnusedFrames = 60;

    private sealed class Entry(TValue value, long area, float scale)
    {
        public readonly TValue Value = value;
        public readonly long Area = area;
        public float Scale = scale;
        public long LastUsed;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly List<KeyValuePair<TKey, Entry>> _candidates = new();
    private readonly List<TKey> _leaving = new();
    private long _frames;
    private float _lastScale = float.NaN, _settledScale = float.NaN;

    public int Count => _entries.Count;

    /// <summary>Pixels of all the sizes held.</summary>
    public long Area { get; private set; }

    public IEnumerable<TValue> Values => _entries.Values.Select(e => e.Value);

    /// <summary>The size's value if it is held, counted as drawn in this frame at this scale.</summary>
    public bool TryUse(TKey key, float scale, out TValue value)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            value = default!;
            return false;
        }
        entry.LastUsed = _frames;
        entry.Scale = scale;
        value = entry.Value;
        return true;
    }

    /// <summary>Whether the size is held, without counting it as drawn.</summary>
    public bool Holds(TKey key) => _entries.ContainsKey(key);

    /// <summary>Holds a size just made, drawn in this frame.</summary>
    public void Add(TKey key, TValue value, long area, float scale)
    {
        _entries.Add(key, new Entry(value, area, scale) { LastUsed = _frames });
        Area += area;
    }

    /// <summary>Counts a presented frame and hands what goes to <paramref name="release"/>.</summary>
    /// <param name="whole">false when the frame drew again only a part of the window.</param>
    public void EndFrame(float scale, bool whole, Action<TValue> release)
    {
        long frame = _frames++;
        bool settled = scale == _lastScale && scale != _settledScale;
        _lastScale = scale;
        if (settled) _settledScale = scale;
        if (settled || _frames % UnusedFrames == 0)
        {
            foreach (var (key, entry) in _entries)
                if (entry.Scale != scale && (settled || _frames - entry.LastUsed > UnusedFrames)) _leaving.Add(key);
            Release(release);
        }
        long budget = budgetAtScale(scale);
        if (!whole || Area <= budget) return;
        foreach (var pair in _entries)
            if (pair.Value.LastUsed != frame) _candidates.Add(pair);
        _candidates.Sort((a, b) => a.Value.LastUsed.CompareTo(b.Value.LastUsed));
        long area = Area;
        foreach (var (key, entry) in _candidates)
        {
            if (area <= budget) break;
            _leaving.Add(key);
            area -= entry.Area;
        }
        _candidates.Clear();
        Release(release);
    }

    private void Release(Action<TValue> release)
    {
        foreach (var key in _leaving)
        {
            var entry = _entries[key];
            _entries.Remove(key);
            Area -= entry.Area;
            release(entry.Value);
        }
        _leaving.Clear();
    }

    public void Clear(Action<TValue> release)
    {
        foreach (var entry in _entries.Values) release(entry.Value);
        _entries.Clear();
        Area = 0;
    }
}
