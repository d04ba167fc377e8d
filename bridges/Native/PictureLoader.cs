namespace Orvalim.Bridges.Native;

/// <summary>
/// Loads a picture from a "file://" address without holding up the frame: the file is read on
/// a worker thread, and the picture is made by the back end on the main thread when the
/// request is first asked for its result after the read finished.
/// </summary>
public sealed class PictureLoader(IBackEnd backEnd, Func<string, Task<int>>? read = null)
{
    public const string FileScheme = "file://";

    private readonly Func<string, Task<int>> _read = read ?? (path => Task.Run(() => BoundedFile.ReadAllBytes(path, PictureHeader.MaxFileBytes).Length));

    public PictureRequest Request(string address)
    {
        // The address is "file://" and the path as it is, not percent-encoded: take the rest literally.
        if (!address.StartsWith(FileScheme, StringComparison.Ordinal))
            return PictureRequest.Failed(address, "only file:// addresses are loaded");
        string path = address[FileScheme.Length..];
        return new PictureRequest(address, path, _read(path), backEnd);
    }
}

/// <summary>One picture load: <see cref="isDone"/> once the file has been read (or failed).</summary>
public sealed class PictureRequest
{
    private readonly Task<int>? _read;
    private readonly IBackEnd? _backEnd;
    private bool _made;
    private Picture? _picture;

    internal PictureRequest(string address, string path, Task<int>? read, IBackEnd? backEnd)
    {
        Address = address;
        Path = path;
        _read = read;
        _backEnd = backEnd;
    }

    internal static PictureRequest Failed(string address, string reason)
    {
        Log.Warning($"cannot load the picture {address}: {reason}");
        return new PictureRequest(address, "", null, null) { _made = true };
    }

    public string Address { get; }
    public string Path { get; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name a web request's callers poll.")]
    public bool isDone => _read is null || _read.IsCompleted;

    /// <summary>The picture, or null when the file could not be read or decoded. Main thread only.</summary>
    public Picture? Picture
    {
        get
        {
            if (_made || !isDone) return _picture;
            _made = true;
            if (_read!.IsFaulted)
                Log.Warning($"cannot load the picture {Address}: {_read.Exception?.InnerException?.Message}");
            else
                _picture = _backEnd!.LoadPicture(Path);
            return _picture;
        }
    }
}
