using Orvalim.Platform.Audio;
using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Services;

/// <summary>
/// The app's bundled resources by path: pictures (one at a time or all of a folder), audio clips
/// ("Trilhas/0" finds audio/Trilhas/0.ogg) and text documents. Pictures are loaded once and shared.
/// Something missing gets one log line naming it, and the caller carries on without it.
/// </summary>
public sealed class Resources(IBackEnd backEnd, AssetFolder assets)
{
    private readonly Dictionary<string, Picture?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextDocument> _documents = new(StringComparer.Ordinal);

    /// <summary>Starts decoding a picture that is about to be shown.</summary>
    public void Prefetch(Picture picture) => backEnd.Prefetch(picture);

    public Picture? Picture(string relativePath)
    {
        if (_pictures.TryGetValue(relativePath, out var cached)) return cached;
        var picture = backEnd.LoadPicture(assets.PathOf(Path.Combine("pictures", relativePath)));
        _pictures[relativePath] = picture;
        return picture;
    }

    /// <summary>Every picture of a folder under pictures/, in the order of their file names.</summary>
    public List<Picture> AllPictures(string folder)
    {
        string directory = assets.PathOf(Path.Combine("pictures", folder));
        if (!Directory.Exists(directory))
        {
            Log.Warning($"the picture folder {directory} is missing");
            return new List<Picture>();
        }
        var list = new List<Picture>();
        foreach (var file in Directory.GetFiles(directory, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            if (Picture(Path.Combine(folder, Path.GetFileName(file))) is { } p) list.Add(p);
        return list;
    }

    public AudioClip? Clip(string resourcePath)
    {
        if (_clips.TryGetValue(resourcePath, out var cached)) return cached;
        string file = assets.PathOf(Path.Combine("audio", resourcePath + ".ogg"));
        AudioClip? clip = null;
        if (!File.Exists(file)) Log.Error($"the audio clip {resourcePath} ({file}) is missing");
        else if (OggInfo.ReadSeconds(file) is float length) clip = new AudioClip(resourcePath, file, length);
        else Log.Error($"the audio clip {file} is not an Ogg Vorbis file");
        _clips[resourcePath] = clip;
        return clip;
    }

    public TextDocument Document(string relativePath)
    {
        if (_documents.TryGetValue(relativePath, out var cached)) return cached;
        var document = TextDocument.FromFile(assets.PathOf(relativePath));
        _documents[relativePath] = document;
        return document;
    }
}
