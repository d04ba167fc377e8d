using Orvalim.Platform.Audio;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Speech;

/// <summary>
/// Reads a text aloud piece by piece (a chapter verse by verse, a passage, a prayer): each piece
/// is made into speech on a worker thread, the next one while the current plays, and played
/// through the app's own audio, so pausing, the pace and the music's ducking are the app's. The
/// piece being read is told as it starts (<see cref="PieceStarted"/>, in order), so the screen can
/// mark it and keep it in view. Nothing waits on the stage's thread: a synthesizer that fails,
/// has no voice for the language or hangs ends the reading, said once (<see cref="Failed"/>).
/// </summary>
public sealed class ReadAloud : Component
{
    private AudioPlayer? _player;
    private IReadOnlyList<string> _pieces = [];
    private string _language = "en";
    private int _current = -1;
    private Task<SpeechClip>? _making, _ahead;
    private int _aheadIndex = -1;
    private CancellationTokenSource? _cancel;
    private bool _playing, _paused;
    private string? _playedPath;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public ISpeechSynthesizer Synthesizer { get; set; } = new EspeakSynthesizer();

    /// <summary>Where the sound of the pieces is written (a folder of the user's own); each file goes once it was played.</summary>
    public string Folder { get; set; } = Path.GetTempPath();

    /// <summary>The pace of speech: 1 is the voice's own, from 0.5 to 2.5; a change holds from the next piece.</summary>
    public float Pace
    {
        get => _pace;
        set => _pace = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2.5f) : 1f;
    }
    private float _pace = 1f;

    /// <summary>The piece now being read (its index), as it starts.</summary>
    public event Action<int>? PieceStarted;

    /// <summary>The last piece was read to its end.</summary>
    public event Action? Finished;

    /// <summary>Speech could not be made; the reading stopped. Each reason is told once.</summary>
    public event Action<string>? Failed;

    /// <summary>Told true when speech starts and false when it pauses or ends: the music steps back meanwhile.</summary>
    public Action<bool>? Duck;

    public bool IsReading => _current >= 0;
    public bool IsPaused => _paused;
    public int Current => _current;

    /// <summary>Starts reading <paramref name="pieces"/> in <paramref name="language"/> from piece <paramref name="from"/>.</summary>
    public void Read(IReadOnlyList<string> pieces, string language, int from = 0)
    {
        Stop();
        if (pieces.Count == 0) return;
        _pieces = pieces;
        _language = language;
        _cancel = new CancellationTokenSource();
        Begin(Math.Clamp(from, 0, pieces.Count - 1));
    }

    public void Pause()
    {
        if (!IsReading || _paused) return;
        _paused = true;
        _player?.Pause();
        Duck?.Invoke(false);
    }

    public void Resume()
    {
        if (!IsReading || !_paused) return;
        _paused = false;
        if (_playing) _player?.Play();
        Duck?.Invoke(true);
    }

    public void Next()
    {
        if (IsReading && _current + 1 < _pieces.Count) Begin(_current + 1);
    }

    public void Previous()
    {
        if (IsReading) Begin(Math.Max(0, _current - 1));
    }

    public void Stop()
    {
        bool was = IsReading;
        _cancel?.Cancel();
        _cancel = null;
        _player?.Pause();
        if (_player is not null) _player.Clip = null;
        Forget();
        _current = -1;
        _making = _ahead = null;
        _aheadIndex = -1;
        _playing = _paused = false;
        if (was) Duck?.Invoke(false);
    }

    private void Begin(int index)
    {
        _player?.Pause();
        Forget();
        _playing = false;
        _current = index;
        _making = _aheadIndex == index && _ahead is not null ? _ahead : Make(index);
        _ahead = null;
        _aheadIndex = -1;
        if (!_paused) Duck?.Invoke(true);
    }

    private Task<SpeechClip> Make(int index)
    {
        string text = Elements.RichText.Plain(_pieces[index]).Trim();
        var synthesizer = Synthesizer;
        string language = _language, folder = Folder;
        float pace = _pace;
        var cancel = _cancel?.Token ?? CancellationToken.None;
        return Task.Run(() => synthesizer.SynthesizeAsync(text.Length == 0 ? " " : text, language, pace, folder, cancel), cancel);
    }

    protected internal override void Update()
    {
        if (!IsReading || _paused) return;
        if (_playing)
        {
            if (_player is { IsPlaying: true }) return;
            // The piece ended: the next one, made meanwhile, follows.
            _playing = false;
            if (_current + 1 >= _pieces.Count)
            {
                Stop();
                Finished?.Invoke();
                return;
            }
            Begin(_current + 1);
        }
        if (_making is not { IsCompleted: true } made) return;
        if (!made.IsCompletedSuccessfully)
        {
            if (made.IsCanceled) return;
            string why = made.Exception?.InnerException?.Message ?? "speech failed";
            Stop();
            if (_said.Add(why))
            {
                Log.Warning($"read aloud: {why}");
                Failed?.Invoke(why);
            }
            return;
        }
        var clip = made.Result;
        _making = null;
        _player ??= new AudioPlayer(Stage.BackEnd.Audio, streamed: true);
        _player.Clip = new AudioClip("speech", clip.Path, clip.Seconds);
        _player.PlayFromStart();
        _playing = true;
        _playedPath = clip.Path;
        PieceStarted?.Invoke(_current);
        if (_current + 1 < _pieces.Count)
        {
            _aheadIndex = _current + 1;
            _ahead = Make(_aheadIndex);
        }
    }

    /// <summary>The sound of the piece played last is not needed again.</summary>
    private void Forget()
    {
        if (_playedPath is not { } path) return;
        _playedPath = null;
        if (_player is not null) _player.Clip = null;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    protected internal override void OnDestroy() => Stop();
}
