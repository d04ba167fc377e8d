using System.Collections.Concurrent;
using System.Globalization;
using System.Security;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Speech;

/// <summary>
/// The desktop's speech service, speech-dispatcher: it speaks with the voice, module and output
/// the user set up for it. Each piece goes as one SSML message that starts with a mark named by
/// the piece's number, so the service says which piece it is reading as it reaches it. All talk
/// with the service runs on a worker of its own, one request after another; the caller only
/// queues requests and is told of what happened (<see cref="Started"/>, <see cref="Ended"/>,
/// <see cref="Failed"/>) on the worker's or the socket's thread.
/// </summary>
public sealed class SpeechDispatcher : IDisposable
{
    public const string Program = "speech-dispatcher";
    private readonly BlockingCollection<Action> _requests = new();
    private readonly ConcurrentDictionary<int, int> _pieceOfMessage = new();
    private Thread? _worker;
    private readonly string? _socketPath;
    private readonly bool _startsService;
    private SsipConnection? _connection;
    private HashSet<string>? _languages;
    private string? _language;
    private int _rate = int.MinValue;
    private volatile bool _broken;
    private int _brokenOnce;

    /// <summary>The service began reading the piece (its mark was reached).</summary>
    public event Action<int>? Started;

    /// <summary>The service read the piece to its end.</summary>
    public event Action<int>? Ended;

    /// <summary>The service cannot go on: missing, hung or gone (the reason); or it has no voice for a language.</summary>
    public event Action<SpeechException>? Failed;

    /// <param name="socketPath">a socket of a service of its own; without one, the user's service, started when it is not running.</param>
    public SpeechDispatcher(string? socketPath = null)
    {
        _startsService = socketPath is null;
        _socketPath = socketPath ?? DefaultSocketPath();
    }

    /// <summary>Whether the service has failed; it is then not used again.</summary>
    public bool Broken => _broken;

    /// <summary>Where speech-dispatcher listens: $SPEECHD_ADDRESS ("unix_socket:/path"), else its socket in the user's runtime folder.</summary>
    public static string? DefaultSocketPath()
    {
        string? address = Environment.GetEnvironmentVariable("SPEECHD_ADDRESS");
        if (address is { Length: > 0 } && address.StartsWith("unix_socket:", StringComparison.Ordinal)) return address["unix_socket:".Length..];
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is { Length: > 0 } ? Path.Combine(runtime, "speech-dispatcher", "speechd.sock") : null;
    }

    /// <summary>Stops what is being read and reads <paramref name="text"/> as piece <paramref name="piece"/>.</summary>
    public void Speak(int piece, string text, string language, float pace) =>
        Queue(() =>
        {
            var connection = Connection();
            if (!HasVoice(connection, language))
                throw new SpeechException($"{Program} has no voice for {language}", missingVoice: true);
            connection.Send("CANCEL self");
            if (language != _language)
            {
                connection.Send("SET self LANGUAGE " + language);
                _language = language;
            }
            int rate = Rate(pace);
            if (rate != _rate)
            {
                connection.Send("SET self RATE " + rate.ToString(CultureInfo.InvariantCulture));
                _rate = rate;
            }
            string ssml = "<speak><mark name=\"" + piece.ToString(CultureInfo.InvariantCulture) + "\"/>" + SecurityElement.Escape(text) + "</speak>";
            _pieceOfMessage[connection.Speak(ssml)] = piece;
        });

    /// <summary>Stops what is being read.</summary>
    public void Stop() => Queue(() =>
    {
        if (_connection is { IsOpen: true } c) c.Send("CANCEL self");
    });

    /// <summary>The service's rate (−100 to 100, 0 the voice's own) for a pace from 0.5 to 2.5.</summary>
    public static int Rate(float pace)
    {
        if (!float.IsFinite(pace)) return 0;
        float rate = pace >= 1 ? (pace - 1) / 1.5f * 100 : (pace - 1) * 200;
        return (int)Math.Round(Math.Clamp(rate, -100, 100));
    }

    private void Queue(Action request)
    {
        if (_broken || _requests.IsAddingCompleted) return;
        try { _requests.Add(request); }
        catch (InvalidOperationException) { return; }
        // The worker starts with the first request: an app that never reads aloud has none.
        if (_worker is null)
        {
            lock (_requests)
            {
                _worker ??= new Thread(Work) { IsBackground = true, Name = "speech-dispatcher requests" };
                if (!_worker.IsAlive && _worker.ThreadState.HasFlag(ThreadState.Unstarted)) _worker.Start();
            }
        }
    }

    private void Work()
    {
        foreach (var request in _requests.GetConsumingEnumerable())
        {
            if (_broken) continue;
            try { request(); }
            catch (SpeechException e) when (e.MissingVoice) { Failed?.Invoke(e); }
            catch (SpeechException e) { Break(e); }
        }
    }

    /// <summary>Leaves the service for the rest of the run (it answers but does not speak): told through <see cref="Failed"/>.</summary>
    /// <remarks>Called on the stage's thread: nothing is sent; closing the connection ends the client's speech at the service.</remarks>
    public void Abandon(SpeechException why) => Break(why);

    private void Break(SpeechException why)
    {
        if (Interlocked.Exchange(ref _brokenOnce, 1) == 1) return;
        _broken = true;
        _connection?.Dispose();
        Failed?.Invoke(why);
    }

    /// <summary>The managed thread that last reached for the service (the frame's thread must never be it); -1 before any.</summary>
    internal int TalkingThread { get; private set; } = -1;

    private SsipConnection Connection()
    {
        TalkingThread = Environment.CurrentManagedThreadId;
        if (_connection is { IsOpen: true } open) return open;
        if (_connection is not null) throw new SpeechException($"{Program} went away");
        if (_socketPath is null) throw new SpeechException($"{Program}: no runtime folder to find its socket in");
        var connection = SsipConnection.Connect(_socketPath, TimeSpan.FromSeconds(2));
        if (connection is null && _startsService && StartService())
        {
            // As its own library does: started on demand; its socket appears within a moment.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (connection is null && DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
                if (File.Exists(_socketPath)) connection = SsipConnection.Connect(_socketPath, TimeSpan.FromSeconds(2));
            }
        }
        if (connection is null) throw new SpeechException($"{Program} is not running");
        connection.Event += Heard;
        connection.Lost += () => Break(new SpeechException($"{Program} went away"));
        _connection = connection;
        connection.Send("SET self CLIENT_NAME " + Environment.UserName.Replace(' ', '_') + ":orvalim:read-aloud");
        connection.Send("SET self NOTIFICATION index_marks on");
        connection.Send("SET self NOTIFICATION end on");
        connection.Send("SET self SSML_MODE on");
        connection.Send("SET self PRIORITY text");
        return connection;
    }

    private static bool StartService()
    {
        if (ProgramPath.Find(Program) is null) return false;
        try
        {
            // It forks its server and returns; waited for, so it leaves no process behind.
            using var started = ChildProgram.Start(Program, ["--spawn"], ChildOutput.Shared);
            return started.WaitForExit(5000);
        }
        catch (ChildProgramException) { return false; }
    }

    /// <summary>Whether the service's voices speak the language ("pt" is spoken by "pt-BR" or "pt").</summary>
    private bool HasVoice(SsipConnection connection, string language)
    {
        if (_languages is null)
        {
            _languages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            // "249-<name>\t<language>\t<variant>" per voice of the current module.
            foreach (string line in connection.Send("LIST SYNTHESIS_VOICES"))
            {
                var fields = line.Split('\t');
                if (fields.Length >= 2) _languages.Add(fields[1].Split('-')[0]);
            }
        }
        return _languages.Count == 0 || _languages.Contains(language.Split('-')[0]);
    }

    private void Heard(SsipEvent heard)
    {
        if (heard.Code == SsipEvent.IndexMark && int.TryParse(heard.Mark, NumberStyles.Integer, CultureInfo.InvariantCulture, out int piece))
            Started?.Invoke(piece);
        else if (heard.Code == SsipEvent.End && _pieceOfMessage.TryRemove(heard.MessageId, out int ended))
            Ended?.Invoke(ended);
        else if (heard.Code is SsipEvent.Cancelled) _pieceOfMessage.TryRemove(heard.MessageId, out _);
    }

    public void Dispose()
    {
        _requests.CompleteAdding();
        _connection?.Dispose();
    }
}
