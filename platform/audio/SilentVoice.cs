namespace Orvalim.Platform.Audio;

/// <summary>
/// A voice with no sound: it keeps position, length, looping and the playing state exactly as
/// a real one would, so the app behaves the same on a machine without an audio device.
/// </summary>
public sealed class SilentVoice(float length) : IAudioVoice
{
    private float _time;
    private bool _playing;
    private bool _loop;

    public bool IsPlaying => _playing;
    public float Time => _time;
    public bool Loop { set => _loop = value; }
    public float Volume { set { } }

    public void Play() { _time = 0; _playing = length > 0; }
    public void Pause() => _playing = false;
    public void Resume() => _playing = length > 0;

    public void Update(float seconds)
    {
        if (!_playing) return;
        _time += seconds;
        if (_time < length) return;
        if (_loop) _time %= length;
        else { _time = 0; _playing = false; }
    }

    public void Dispose() => _playing = false;
}

public sealed class SilentAudioBackEnd : IAudioBackEnd
{
    public bool DeviceReady => false;
    public IAudioVoice CreateVoice(AudioClip clip, bool streamed) => new SilentVoice(clip.Length);
}
