namespace Orvalim.Platform.Audio;

/// <summary>A sound file the app can play: its name, file and length in seconds.</summary>
public sealed class AudioClip(string name, string path, float length)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public float Length { get; } = length;
    public override string ToString() => Name;
}

/// <summary>One playing instance of a clip, as a back end provides it.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    bool IsPlaying { get; }
    float Time { get; }
    bool Loop { set; }
    float Volume { set; }
    /// <summary>Called once a frame: feeds streams and notices the end of a clip.</summary>
    void Update(float seconds);
}

public interface IAudioBackEnd
{
    /// <summary>False when no audio device could be opened; voices are then silent but keep time.</summary>
    bool DeviceReady { get; }
    IAudioVoice CreateVoice(AudioClip clip, bool streamed);
}
