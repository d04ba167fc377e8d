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
/// With the desktop's speech service (<see cref="Service"/>) the service speaks each piece with
/// the user's own voice settings and says when it reaches it; a service that is missing, hangs
/// or goes away is left for the rest of the run and the reading goes on through
/// <see cref="Synthesizer"/> from the piece it was at.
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
    private readonly HashSet<string> _missingSaid = new(StringComparer.Ordinal);

    public ISpeechSynthesizer Synthesizer { get; set; } = new EspeakSynthesizer();

    /// <summary>The desktop's speech service, used while it works; null for the synthesizer alone.</summary>
    public SpeechDispatcher? Service
    {
        get => _service;
        set
        {
            if (_service == value) return;
            Unhook();
            _service = value;
            Hook();
        }
    }
    private SpeechDispatcher? _service;
    private Action<int>? _serviceStarted, _serviceEnded;
    private Action<SpeechException>? _serviceFailed;

    private bool Serviced => _service is { Broken: false };

    /// <summary>The language has no voice (the language asked): the reading stopped; said once per language.</summary>
    public event Action<string>? VoiceMissing;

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
    public int Count => _pieces.Count;
    public string Language => _language;
    public IReadOnlyList<string> Pieces => _pieces;

    /// <summary>What speaks now: the service's name or the synthesizer's.</summary>
    public string Speaker => Serviced ? SpeechDispatcher.Program : Synthesizer.Name;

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
        // The service is stopped; going on reads the piece again from its start.
        if (Serviced) _service!.Stop();
        Duck?.Invoke(false);
    }

    public void Resume()
    {
        if (!IsReading || !_paused) return;
        _paused = false;
        if (Serviced) { Begin(_current); return; }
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
        if (was && Serviced) _service!.Stop();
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
        if (Serviced)
        {
            _making = _ahead = null;
            _aheadIndex = -1;
            if (!_paused)
            {
                string text = PlainText(_pieces[index]);
                _service!.Speak(index, text, _language, _pace);
                _serviceDue = Environment.TickCount64 + ServiceAllowance(text, _pace);
                Duck?.Invoke(true);
            }
            return;
        }
        _making = _aheadIndex == index && _ahead is not null ? _ahead : Make(index);
        _ahead = null;
        _aheadIndex = -1;
        if (!_paused) Duck?.Invoke(true);
    }

    private Task<SpeechClip> Make(int index)
    {
        string text = PlainText(_pieces[index]);
        var synthesizer = Synthesizer;
        string language = _language, folder = Folder;
        float pace = _pace;
        var cancel = _cancel?.Token ?? CancellationToken.None;
        return Task.Run(() => synthesizer.SynthesizeAsync(text.Length == 0 ? " " : text, language, pace, folder, cancel), cancel);
    }

    /// <summary>
    /// How long the service may take over a piece, in milliseconds: far more than speaking it
    /// could need at the slowest pace. A service whose sound output fails keeps answering but
    /// never ends a piece; past this it is taken for hung.
    /// </summary>
    public static long ServiceAllowance(string text, float pace) => (long)((6 + text.Length / (9f * Math.Clamp(pace, 0.5f, 2.5f))) * 1000);

    private long _serviceDue;

    protected internal override void Update()
    {
        if (!IsReading || _paused) return;
        if (Serviced)
        {
            if (Environment.TickCount64 > _serviceDue)
            {
                _service!.Abandon(new SpeechException($"{SpeechDispatcher.Program} did not finish a piece in {ServiceAllowance(PlainText(_pieces[_current]), _pace) / 1000} s"));
            }
            return;
        }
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
            var failure = made.Exception?.InnerException;
            string why = failure?.Message ?? "speech failed";
            string language = _language;
            Stop();
            SayOnce(why);
            if (failure is SpeechException { MissingVoice: true } && _missingSaid.Add(language)) VoiceMissing?.Invoke(language);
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

    private static string PlainText(string piece)
    {
        string text = Elements.RichText.Plain(piece).Trim();
        return text.Length == 0 ? " " : text;
    }

    private void Hook()
    {
        if (_service is not { } service) return;
        _serviceStarted = piece => Post(() => { if (piece == _current && !_paused) PieceStarted?.Invoke(piece); });
        _serviceEnded = piece => Post(() => ServiceEnded(piece));
        _serviceFailed = e => Post(() => ServiceFailed(e));
        service.Started += _serviceStarted;
        service.Ended += _serviceEnded;
        service.Failed += _serviceFailed;
    }

    private void Unhook()
    {
        if (_service is not { } service) return;
        service.Started -= _serviceStarted;
        service.Ended -= _serviceEnded;
        service.Failed -= _serviceFailed;
    }

    // The service's events come on its threads; the reading's state is the stage's.
    private void Post(Action work)
    {
        if (Owner is not { Stage: { } stage } owner) return;
        stage.Post(() => { if (!owner.IsDestroyed) work(); });
    }

    private void ServiceEnded(int piece)
    {
        if (piece != _current || _paused || !Serviced) return;
        if (_current + 1 >= _pieces.Count)
        {
            Stop();
            Finished?.Invoke();
            return;
        }
        Begin(_current + 1);
    }

    private void ServiceFailed(SpeechException e)
    {
        if (e.MissingVoice)
        {
            string language = _language;
            Stop();
            SayOnce(e.Message);
            if (_missingSaid.Add(language)) VoiceMissing?.Invoke(language);
            return;
        }
        // The service is left for the rest of the run; the synthesizer reads on from the same piece.
        // Only the log hears of it: the user still hears the reading.
        if (_said.Add(e.Message)) Log.Warning($"read aloud: {e.Message}; reading with {Synthesizer.Name}");
        if (IsReading) Begin(_current);
    }

    private void SayOnce(string why)
    {
        if (!_said.Add(why)) return;
        Log.Warning($"read aloud: {why}");
        Failed?.Invoke(why);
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

    protected internal override void OnDestroy()
    {
        Stop();
        Unhook();
    }
}
