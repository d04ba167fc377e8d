using System.Globalization;
using System.Text.Json;

namespace Orvalim.Reader;

/// <summary>
/// The places read, in the order they were opened, with the one shown now: Back and Forward go
/// through them as a browser goes through its pages. Opening a new place after going back drops
/// the places ahead; the same place twice in a row is one entry; the oldest go past a limit.
/// </summary>
public sealed class PlaceHistory
{
    public const int Limit = 100;
    private readonly List<ReadingPlace> _places = new();

    public PlaceHistory() { }

    public PlaceHistory(IEnumerable<ReadingPlace> places, int at)
    {
        _places.AddRange(places.TakeLast(Limit));
        At = _places.Count == 0 ? -1 : Math.Clamp(at, 0, _places.Count - 1);
    }

    /// <summary>The index of the place shown now; -1 while there is none.</summary>
    public int At { get; private set; } = -1;

    public IReadOnlyList<ReadingPlace> Places => _places;

    public ReadingPlace? Current => At >= 0 ? _places[At] : null;
    public bool CanGoBack => At > 0;
    public bool CanGoForward => At >= 0 && At < _places.Count - 1;

    /// <summary>A place opened (not by Back or Forward); true when the history changed.</summary>
    public bool Visit(ReadingPlace place)
    {
        if (Current is { } now && now.Book == place.Book && now.Chapter == place.Chapter)
        {
            if (now == place) return false;
            _places[At] = place; // the same chapter at another verse: one entry
            return true;
        }
        if (At < _places.Count - 1) _places.RemoveRange(At + 1, _places.Count - At - 1);
        _places.Add(place);
        if (_places.Count > Limit) _places.RemoveAt(0);
        At = _places.Count - 1;
        return true;
    }

    /// <summary>The verse at the top of the place shown now changed (the user scrolled); true when it differs.</summary>
    public bool Follow(ReadingPlace place)
    {
        if (Current is not { } now || now.Book != place.Book || now.Chapter != place.Chapter || now == place) return false;
        _places[At] = place;
        return true;
    }

    public ReadingPlace? Back()
    {
        if (!CanGoBack) return null;
        return _places[--At];
    }

    public ReadingPlace? Forward()
    {
        if (!CanGoForward) return null;
        return _places[++At];
    }
}

/// <summary>
/// The history of places read, "lugares.json" beside the record files:
/// {"places": ["43|3|16", …], "at": 4} (book|chapter|verse at the top, oldest first; "at" the one
/// shown). Written whole and atomically, readable by the user only; a file that cannot be read is
/// moved aside (kept) and the history starts empty.
/// </summary>
public sealed class PlaceHistoryFile(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
{
    public const string FileName = "lugares.json";
    /// <summary>A hundred places take some 2 KB; a larger file, or anything but a regular file, is not this one.</summary>
    public const long MaxFileBytes = 64 * 1024;
    private static readonly LocalText WhatItIs = new("seu histórico de leitura", "your reading history", "tu historial de lectura");
    private readonly IClock _clock = clock ?? new SystemClock();

    public string Path { get; } = System.IO.Path.Combine(dataDirectory, FileName);

    public PlaceHistory Load()
    {
        if (Directory.Exists(Path)) { KeepAside("a folder stands where the reading history belongs"); return new PlaceHistory(); }
        if (!File.Exists(Path)) return new PlaceHistory();
        var (history, reason) = TryRead();
        if (history is not null) return history;
        KeepAside(reason!);
        return new PlaceHistory();
    }

    /// <exception cref="IOException">the write failed; the old file is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder is not writable.</exception>
    public void Save(PlaceHistory history)
    {
        if (File.Exists(Path) && TryRead() is { History: null, Reason: { } reason }) KeepAside(reason);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("places");
            foreach (var p in history.Places)
                json.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"{p.Book}|{p.Chapter}|{p.Verse}"));
            json.WriteEndArray();
            json.WriteNumber("at", history.At);
            json.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(Path, buffer.ToArray());
    }

    private void KeepAside(string reason)
    {
        if (AtomicFile.MoveAside(Path, reason, _clock) is { } aside) notices?.Post(UserNotice.FileKeptAside(WhatItIs, aside));
    }

    private (PlaceHistory? History, string? Reason) TryRead()
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(Path, MaxFileBytes);
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("places", out var list) || list.ValueKind != JsonValueKind.Array)
                return (null, "it holds no list of places");
            var places = new List<ReadingPlace>();
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.String || ReadingPlace.Parse(entry.GetString()!) is not { } place)
                    return (null, $"{entry.GetRawText()} is not a place (book|chapter|verse)");
                places.Add(place);
            }
            int at = root.TryGetProperty("at", out var index) && index.ValueKind == JsonValueKind.Number && index.TryGetInt32(out int i) ? i : places.Count - 1;
            return (new PlaceHistory(places, at), null);
        }
        catch (JsonException e) { return (null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }
}
