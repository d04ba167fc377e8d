using Orvalim.Platform.Audio;
using Orvalim.Platform.Services;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>The audio device: music streamed from its file's bytes in memory, effects decoded whole.</summary>
internal sealed class RaylibAudio : IAudioBackEnd, IDisposable
{
    // Opening the device can take a few hundred milliseconds when there is none to find, and on
    // a device that discards sound its mixing thread spins until it is closed again: it is opened
    // on another thread once the window shows its first frame (the window's own start wants the
    // processor), and only a sound asked for before it is open waits for it.
    private Task<bool>? _opening;
    private readonly Lock _openingLock = new();

    /// <summary>Begins opening the device, on another thread, unless that has begun.</summary>
    public void BeginOpening()
    {
        lock (_openingLock) _opening ??= Task.Run(Open);
    }

    // Music streams hold half a second a part: fed four times a second while the app rests, they never run dry.
    private const int StreamSecondsFraction = 2;

    private static bool Open()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no audio device could be opened; music and effects are silent (the players still keep time)");
            return false;
        }
        if (!PlaysInRealTime())
        {
            // A device that takes samples as fast as they come (ALSA's null device) keeps its mixing
            // thread busy all the time: without a listener, the silent players keep time for free.
            Raylib_cs.Raylib.CloseAudioDevice();
            Log.Info("the audio device takes sound faster than it could play it (a null device): it is closed again; music and effects are silent (the players still keep time)");
            return false;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(48000 / StreamSecondsFraction);
        return true;
    }

    /// <summary>
    /// Feeds a silent stream for up to a second and counts how often it asked for more: a device
    /// that plays in real time asks about 30 times a second (one part of Raylib's default stream
    /// each thirtieth), one that discards asks as fast as it is fed. The count is held against the
    /// time that passed rather than a fixed number: on a loaded machine the discarding device's
    /// thread runs less often, and a fixed quarter second once took it for a real one, which then
    /// played a whole track in a few seconds.
    /// </summary>
    private static bool PlaysInRealTime()
    {
        var stream = Raylib_cs.Raylib.LoadAudioStream(44100, 16, 1);
        try
        {
            var silence = new short[256]; // less than any part of the stream: it is padded
            Raylib_cs.Raylib.PlayAudioStream(stream);
            int refills = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 1)
            {
                if (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
                {
                    unsafe { fixed (short* samples = silence) Raylib_cs.Raylib.UpdateAudioStream(stream, samples, silence.Length); }
                    refills++;
                    if (FasterThanRealTime(refills, clock.Elapsed.TotalSeconds)) return false;
                }
                else Thread.Sleep(1);
            }
            return !FasterThanRealTime(refills, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
        }
    }

    /// <summary>
    /// Whether a stream asked for more parts than a real device could play in that time: four
    /// times its pace, after the two parts any stream takes at once and a few the device's own
    /// buffer takes when it starts.
    /// </summary>
    internal static bool FasterThanRealTime(int refills, double seconds)
    {
        const double PartsPerSecond = 30, Margin = 4, AtStart = 6;
        return refills > AtStart + Margin * PartsPerSecond * seconds;
    }

    public bool DeviceReady
    {
        get
        {
            BeginOpening();
            return _opening!.Result;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        if (!DeviceReady) return new SilentVoice(clip.Length);
        // Read as every file is (a regular file, under a size), then decoded from memory: the
        // library's own opening by path would wait on a FIFO and read a device without end.
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(clip.Path, OggInfo.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot play {clip.Path} ({e.Message}); it stays silent");
            return new SilentVoice(clip.Length);
        }
        if (streamed)
        {
            // The stream decodes from these bytes as it plays: they stay where they are until it is unloaded.
            var held = new NativeCopy(bytes);
            var music = held.LoadMusic();
            if (Raylib_cs.Raylib.IsMusicValid(music)) return new MusicVoice(music, held);
            held.Dispose();
        }
        else
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(OggType, bytes);
            if (Raylib_cs.Raylib.IsWaveValid(wave))
            {
                var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
                Raylib_cs.Raylib.UnloadWave(wave);
                if (Raylib_cs.Raylib.IsSoundValid(sound)) return new SoundVoice(sound, clip.Length);
            }
        }
        Log.Error($"cannot play {clip.Path}; it stays silent");
        return new SilentVoice(clip.Length);
    }

    // Every bundled clip is Ogg Vorbis (OggInfo reads their lengths).
    private const string OggType = ".ogg";

    /// <summary>A clip's bytes in memory the collector never moves, for a stream that reads them while it plays.</summary>
    private sealed unsafe class NativeCopy : IDisposable
    {
        private byte* _data;
        private readonly int _length;

        public NativeCopy(byte[] bytes)
        {
            _length = bytes.Length;
            _data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, _length));
            bytes.CopyTo(new Span<byte>(_data, _length));
        }

        public Music LoadMusic()
        {
            fixed (byte* type = ".ogg\0"u8) return Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, _data, _length);
        }

        public void Dispose()
        {
            System.Runtime.InteropServices.NativeMemory.Free(_data);
            _data = null;
        }
    }

    public void Dispose()
    {
        Task<bool>? opening;
        lock (_openingLock) opening = _opening;
        if (opening?.Result == true) Raylib_cs.Raylib.CloseAudioDevice();
    }

    private sealed class MusicVoice(Music music, NativeCopy bytes) : IAudioVoice
    {
        private Music _music = music;
        private bool _playing;

        public bool IsPlaying => _playing;
        public float Time => Raylib_cs.Raylib.GetMusicTimePlayed(_music);
        public bool Loop { set => _music.Looping = value; }
        public float Volume { set => Raylib_cs.Raylib.SetMusicVolume(_music, value); }

        public void Play() { Raylib_cs.Raylib.StopMusicStream(_music); Raylib_cs.Raylib.PlayMusicStream(_music); _playing = true; }
        public void Pause() { Raylib_cs.Raylib.PauseMusicStream(_music); _playing = false; }
        public void Resume() { Raylib_cs.Raylib.ResumeMusicStream(_music); _playing = true; }

        public void Update(float seconds)
        {
            if (!_playing) return;
            Raylib_cs.Raylib.UpdateMusicStream(_music);
            // A stream that ran out without looping has stopped by itself.
            if (!Raylib_cs.Raylib.IsMusicStreamPlaying(_music)) _playing = false;
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.StopMusicStream(_music);
            Raylib_cs.Raylib.UnloadMusicStream(_music);
            bytes.Dispose();
        }
    }

    private sealed class SoundVoice(Sound sound, float length) : IAudioVoice
    {
        private float _time;
        private bool _paused;

        public bool IsPlaying => !_paused && Raylib_cs.Raylib.IsSoundPlaying(sound);
        public float Time => _time;
        public bool Loop { set { } }
        public float Volume { set => Raylib_cs.Raylib.SetSoundVolume(sound, value); }

        public void Play() { Raylib_cs.Raylib.StopSound(sound); Raylib_cs.Raylib.PlaySound(sound); _time = 0; _paused = false; }
        public void Pause() { Raylib_cs.Raylib.PauseSound(sound); _paused = true; }
        public void Resume() { Raylib_cs.Raylib.ResumeSound(sound); _paused = false; }
        public void Update(float seconds) { if (IsPlaying) _time = MathF.Min(length, _time + seconds); }
        public void Dispose() { Raylib_cs.Raylib.StopSound(sound); Raylib_cs.Raylib.UnloadSound(sound); }
    }
}
