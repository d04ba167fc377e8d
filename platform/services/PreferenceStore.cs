using System.Text.Json;

namespace Orvalim.Platform.Services;

/// <summary>
/// Integer and string values by key, kept across launches in one JSON object
/// (numbers for integers, strings for strings) under the XDG config home.
/// An absent integer reads as 0 and an absent string as "". Every change is written
/// through at once, atomically, so a crash never loses a choice already made.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A few choices and one short key per marked verse: a file larger than this is not the app's.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string? _path;
    private readonly IReadOnlySet<string> _integerKeys = new HashSet<string>();
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly IClock _clock = new SystemClock();
    private readonly UserNotices? _notices;
    private bool _reportedWriteFailure;

    /// <summary>A store kept only in memory (tests, and the fallback when no file can be used).</summary>
    public PreferenceStore() { }

    private PreferenceStore(string path, IReadOnlySet<string> integerKeys, IClock clock, UserNotices? notices)
    {
        _path = path;
        _integerKeys = integerKeys;
        _clock = clock;
        _notices = notices;
    }

    /// <param name="integerKeys">Keys that only ever hold integers: a file giving one of them another kind of value is not the app's.</param>
    /// <param name="clock">dates the name of a file that cannot be read and is kept aside.</param>
    /// <param name="notices">where the user hears of a change that could not be written; none for a tool.</param>
    public static PreferenceStore Open(string path, IEnumerable<string>? integerKeys = null, IClock? clock = null, UserNotices? notices = null)
    {
        var store = new PreferenceStore(path, new HashSet<string>(integerKeys ?? [], StringComparer.Ordinal), clock ?? new SystemClock(), notices);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _integers.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key) => _integers.TryGetValue(key, out int v) ? v : 0;

    public string GetString(string key) => _strings.TryGetValue(key, out string? v) ? v : "";

    /// <summary>Raised after every value set, with its key (a choice that follows the user to other computers is logged from here).</summary>
    public event Action<string>? Changed;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _integers[key] = value;
        Save();
        Changed?.Invoke(key);
    }

    public void SetString(string key, string value)
    {
        _integers.Remove(key);
        _strings[key] = value;
        Save();
        Changed?.Invoke(key);
    }

    /// <summary>Every key held, for a copy of the choices.</summary>
    public IEnumerable<string> Keys => _integers.Keys.Concat(_strings.Keys);

    public bool IsInteger(string key) => _integers.ContainsKey(key);

    private void Load()
    {
        if (_path is null || !Path.Exists(_path)) return;
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(_path, MaxFileBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
            return;
        }
        try
        {
            // The reader turns bad bytes inside a string into an exception only when the string is read.
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new FormatException("it is not UTF-8 text");
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not an object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out int i):
                        _integers[property.Name] = i;
                        break;
                    case JsonValueKind.String when !_integerKeys.Contains(property.Name):
                        _strings[property.Name] = property.Value.GetString()!;
                        break;
                    default:
                        throw new FormatException($"the value of \"{property.Name}\" is neither a 32-bit integer nor a text");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _integers.Clear();
            _strings.Clear();
            KeepAside(e.Message);
        }
    }

    private static readonly LocalText WhatItIs = new("suas configurações", "your settings", "tu configuración");

    // The user hears of it once, when it happens: the next start finds no damaged file.
    private void KeepAside(string reason)
    {
        if (AtomicFile.MoveAside(_path!, reason, _clock) is { } aside) _notices?.Post(UserNotice.FileKeptAside(WhatItIs, aside));
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialise());
            _reportedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice stays in memory and goes out with the next write that succeeds. The log
            // says so once; the user hears of every change that was not kept.
            if (!_reportedWriteFailure) Log.Error($"cannot write the preferences to {_path}: {e.Message}");
            _reportedWriteFailure = true;
            _notices?.Post(UserNotice.ChangeNotSaved);
        }
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _integers.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(key, value);
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
