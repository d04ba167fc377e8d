namespace Orvalim.Platform.Audio;

/// <summary>
/// A player with one clip at a time: play, pause, the playing state, position, length, mute and
/// loop. <see cref="Play"/> resumes a paused clip and otherwise starts it from its beginning.
/// Music players stream their clip; effect players load it whole.
/// </summary>
public sealed class AudioPlayer
{
    private readonly IAudioBackEnd _audio;
    private readonly bool _streamed;
    private IAudioVoice? _voice;
    // Effects switch between a few short clips all the time: keep their decoded voices.
    private readonly Dictionary<AudioClip, IAudioVoice> _effectVoices = new();
    private AudioClip? _clip;
    private bool _paused;
    private bool _needsVoice;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;

    public AudioPlayer(IAudioBackEnd audio, bool streamed)
    {
        _audio = audio;
        _streamed = streamed;
    }

    /// <summary>The players that have played on each audio back end, so its stage's frames can update them.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IAudioBackEnd, List<AudioPlayer>> Live = new();

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value) && (_voice is not null || _needsVoice)) return;
            if (_streamed) _voice?.Dispose();
            else _voice?.Pause();
            _voice = null;
            _paused = false;
            _clip = value;
            if (value is null) return;
            // The voice is made when the clip first plays: loading a track that is never played costs nothing.
            _needsVoice = true;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Playing position in seconds.</summary>
    public float Time => _voice?.Time ?? 0f;

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Length => _clip?.Length ?? 0f;

    public bool Loop
    {
        get => _loop;
        set { _loop = value; ApplySettings(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplySettings(); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplySettings(); }
    }

    /// <summary>How much of <see cref="Volume"/> sounds (1 all of it): the music steps back while speech is read, and the user's volume stays as set.</summary>
    public float Ducking
    {
        get => _ducking;
        set { _ducking = Math.Clamp(value, 0f, 1f); ApplySettings(); }
    }
    private float _ducking = 1f;

    private void EnsureVoice()
    {
        if (!_needsVoice || _clip is null) return;
        _needsVoice = false;
        if (_streamed) _voice = _audio.CreateVoice(_clip, true);
        else if (!_effectVoices.TryGetValue(_clip, out _voice))
            _effectVoices[_clip] = _voice = _audio.CreateVoice(_clip, false);
        ApplySettings();
    }

    public void Play()
    {
        EnsureVoice();
        if (_voice is null) return;
        if (_paused) _voice.Resume();
        else _voice.Play();
        _paused = false;
        Register();
    }

    /// <summary>Starts the clip from its beginning, whatever its state.</summary>
    public void PlayFromStart()
    {
        EnsureVoice();
        if (_voice is null) return;
        _paused = false;
        _voice.Play();
        Register();
    }

    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    private void Register()
    {
        var players = Live.GetOrCreateValue(_audio);
        if (!players.Contains(this)) players.Add(this);
    }

    internal void Update(float seconds)
    {
        // A clip that ran to its end is stopped, not paused: the next Play starts it afresh.
        _voice?.Update(seconds);
    }

    private void ApplySettings()
    {
        if (_voice is null) return;
        _voice.Loop = _loop;
        _voice.Volume = _mute ? 0f : _volume * _ducking;
    }

    /// <summary>Whether any player of this audio back end is playing (the stage then rests less long).</summary>
    public static bool AnyPlaying(IAudioBackEnd audio)
    {
        if (!Live.TryGetValue(audio, out var players)) return false;
        foreach (var player in players) if (player.IsPlaying) return true;
        return false;
    }

    /// <summary>Advances every player of one audio back end by a frame.</summary>
    public static void UpdateAll(IAudioBackEnd audio, float seconds)
    {
        if (!Live.TryGetValue(audio, out var players)) return;
        foreach (var player in players) player.Update(seconds);
    }
}
