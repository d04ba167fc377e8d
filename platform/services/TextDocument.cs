namespace Orvalim.Platform.Services;

/// <summary>
/// A read-only text document given to a screen (a Bible, a content table). Its text is read
/// when first asked for, so documents a run never uses cost nothing, and held only while
/// something uses it: documents are parsed once into what the screens read, and a whole
/// Bible's text is ten megabytes that would otherwise stay for the whole run. Asked for again
/// after the collector took it, the text is read again. A document whose file cannot be read
/// has the text "" and says why in <see cref="LoadError"/>, with one log line.
/// </summary>
public sealed class TextDocument
{
    private readonly Func<string> _load;
    private readonly Lock _gate = new();
    private readonly WeakReference<string> _text = new(null!);

    public TextDocument(string name, Func<string> load)
    {
        Name = name;
        _load = load;
    }

    /// <summary>A document held in memory.</summary>
    public static TextDocument FromText(string name, string text) => new(name, () => text);

    /// <summary>Far above any real document: a whole Bible is about 5 MB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A document in a file: only a regular file, and at most <see cref="MaxFileBytes"/>.</summary>
    public static TextDocument FromFile(string path) => new(path, () => BoundedFile.ReadAllText(path, MaxFileBytes));

    /// <summary>The name the log uses for the document: its path, or a test's label.</summary>
    public string Name { get; }

    public string Text
    {
        get
        {
            lock (_gate)
            {
                if (LoadError is not null) return ""; // read once: a file that failed is not read again
                if (_text.TryGetTarget(out var kept)) return kept;
                string text = Load();
                _text.SetTarget(text);
                return text;
            }
        }
    }

    private string Load()
    {
        try
        {
            return _load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadError = e.Message;
            Log.Error($"cannot read the document {Name}: {e.Message}");
            return "";
        }
    }

    public string? LoadError { get; private set; }

    public override string ToString() => Name;
}
