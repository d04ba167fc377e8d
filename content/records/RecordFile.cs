namespace Orvalim.Content.Records;

/// <summary>
/// The two record files in the app's persistent data directory. Each is read and written whole;
/// a write replaces the old file atomically, and a file that cannot be read is moved aside and
/// reported as "no record", so its owner starts afresh without losing the old bytes. Every write
/// holds the record's own lock file (".name.lock" beside it) across processes, so two copies of
/// the app that read, merge and write the same record (<see cref="Update{T}"/>) take turns
/// instead of writing over each other, whether or not the one-copy lock could be made.
/// </summary>
public sealed class RecordFile
{
    /// <summary>Far above any real record (a favourite of every verse of the Bible is about 1 MB).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>How long a write waits for another copy of the app to finish its own.</summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(10);

    // Lock files that could not be made, each logged once: the writes go on without them.
    private static readonly HashSet<string> UnlockablePaths = new(StringComparer.Ordinal);

    private readonly string _directory;
    private readonly IClock _clock;
    private readonly UserNotices? _notices;

    /// <param name="clock">dates the name of a file that cannot be read and is kept aside.</param>
    /// <param name="notices">where the user hears of a change that could not be written; none for a tool.</param>
    public RecordFile(string dataDirectory, IClock? clock = null, UserNotices? notices = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _clock = clock ?? new SystemClock();
        _notices = notices;
        _directory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
    }

    public string DataDirectory => _directory;

    /// <exception cref="ArgumentException">the name is not "/" and a plain file name.</exception>
    public bool RecordExists(string fileName)
    {
        string path = PathOf(fileName);
        // A folder where the record belongs would make every save fail: keep it aside, like an unreadable file.
        if (Directory.Exists(path)) AtomicFile.MoveAside(path, "a folder stands where the record file belongs", _clock);
        return File.Exists(path);
    }

    /// <summary>
    /// The record in the file, or null when there is none to use: the file is missing, or it could
    /// not be read (damaged, cut short, another record, no list entries, not readable) and has been
    /// moved aside. On null the owner takes its first-run path.
    /// </summary>
    /// <typeparam name="T"><see cref="Dias"/> or <see cref="Favorites"/>.</typeparam>
    public T? ReadRecord<T>(string fileName) where T : class
    {
        if (typeof(T) != typeof(Dias) && typeof(T) != typeof(Favorites))
            throw new ArgumentException($"{typeof(T).Name} is not a record this app keeps in a file", nameof(T));
        string path = PathOf(fileName);

        byte[] bytes;
        try
        {
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning($"{path} is gone; starting afresh");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable<T>(path, e.Message);
        }

        object record;
        try
        {
            record = RecordDecoder.Decode(bytes);
        }
        catch (RecordFormatException e)
        {
            return Unreadable<T>(path, e.Message);
        }
        if (record is not T wanted) return Unreadable<T>(path, $"it holds a {record.GetType().Name} record, not {typeof(T).Name}");
        return RecordValues.Problem(wanted, _clock) is { } problem ? Unreadable<T>(path, problem) : wanted;
    }

    /// <summary>Replaces the file with the whole record, atomically and readable by the user only.</summary>
    /// <param name="record">a <see cref="Dias"/> or a <see cref="Favorites"/>.</param>
    /// <exception cref="RecordWriteException">the write failed; the old file is unchanged.</exception>
    public void WriteRecord(string fileName, object record)
    {
        string path = PathOf(fileName);
        using (HoldLock(path)) Write(path, record);
    }

    /// <summary>
    /// Reads the record, lets <paramref name="change"/> make the new one from it (null when there
    /// is none to use), and writes that, all under the record's lock: no other copy of the app
    /// writes the file between the read and the write. Returns what was written.
    /// </summary>
    /// <exception cref="RecordWriteException">the write failed, or another copy held the lock too long; the old file is unchanged.</exception>
    public T Update<T>(string fileName, Func<T?, T> change) where T : class
    {
        string path = PathOf(fileName);
        using (HoldLock(path))
        {
            T? stored = File.Exists(path) || Directory.Exists(path) ? ReadRecord<T>(fileName) : null;
            T updated = change(stored);
            Write(path, updated);
            return updated;
        }
    }

    private void Write(string path, object record)
    {
        byte[] bytes = RecordEncoder.Encode(record);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Failed(path, e);
        }
    }

    private RecordWriteException Failed(string path, Exception e)
    {
        var failure = new RecordWriteException(path, e);
        Log.Error(failure.Message);
        _notices?.Post(UserNotice.ChangeNotSaved);
        return failure;
    }

    /// <summary>
    /// The record's lock, waited for while another copy holds it. A lock file that cannot be made
    /// (a read-only folder, a FIFO or a folder in its place) is logged once and the write goes on
    /// without it: the write itself then tells whether the record can be saved at all.
    /// </summary>
    private LockFile? HoldLock(string path)
    {
        string lockPath = Path.Combine(_directory, "." + Path.GetFileName(path) + ".lock");
        try
        {
            Directory.CreateDirectory(_directory);
            return LockFile.Take(lockPath, LockPatience);
        }
        catch (TimeoutException e)
        {
            throw Failed(path, new IOException(e.Message, e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (UnlockablePaths) first = UnlockablePaths.Add(lockPath);
            if (first) Log.Warning($"cannot lock {lockPath} ({e.Message}); writing {path} without it, so another copy of the app could write over it");
            return null;
        }
    }

    /// <summary>
    /// The name is appended as it is, leading "/" included, to the directory; it comes from outside
    /// this class, so it must name a plain file right inside the directory and nothing else.
    /// </summary>
    private string PathOf(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string name = fileName.Length > 1 && fileName[0] == '/' ? fileName[1..] : "";
        bool plain = name.Length > 0 && name != "." && name != ".."
            && name.IndexOfAny(['/', '\\', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        string path = _directory + fileName;
        if (!plain || Path.GetDirectoryName(Path.GetFullPath(path)) != _directory)
            throw new ArgumentException($"\"{fileName}\" is not \"/\" followed by a plain file name", nameof(fileName));
        return path;
    }

    // Only a regular file, and never waiting on a FIFO or reading a device without end.
    private static byte[] ReadBounded(string path) => BoundedFile.ReadAllBytes(path, MaxFileBytes);

    private T? Unreadable<T>(string path, string reason) where T : class
    {
        if (AtomicFile.MoveAside(path, reason, _clock) is { } aside)
            _notices?.Post(UserNotice.FileKeptAside(typeof(T) == typeof(Favorites) ? Favourites : Streak, aside));
        return null;
    }

    private static readonly LocalText Favourites = new("seus favoritos", "your favourites", "tus favoritos");
    private static readonly LocalText Streak = new("sua sequência de leituras", "your reading streak", "tu racha de lectura");
}
