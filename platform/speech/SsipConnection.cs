using System.Net.Sockets;
using System.Text;

namespace Orvalim.Platform.Speech;

/// <summary>An event speech-dispatcher sends about a message: its code (700 a mark reached, 701 begun, 702 ended, 703 cancelled…), the message's id and, for a mark, its name.</summary>
public readonly record struct SsipEvent(int Code, int MessageId, string Mark)
{
    public const int IndexMark = 700, Begin = 701, End = 702, Cancelled = 703, Paused = 704, Resumed = 705;
}

/// <summary>
/// One connection to speech-dispatcher over its Unix socket, in its text protocol (SSIP): a
/// command is a line, its answer one or more lines "NNN-…" closed by "NNN …". Events of the
/// messages spoken arrive between answers on the same socket; a reading thread parts them from
/// the answers. Every wait has a deadline, so a service that hangs is found out, never waited
/// on for ever; callers run on a worker, never the stage's thread.
/// </summary>
public sealed class SsipConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly Thread _reader;
    private readonly BlockingQueue<List<string>?> _answers = new();
    private volatile bool _closed;

    /// <summary>Told of each event, on the reading thread.</summary>
    public event Action<SsipEvent>? Event;

    /// <summary>Told once when the service goes away (the socket closed or failed), on the reading thread.</summary>
    public event Action? Lost;

    public TimeSpan AnswerDeadline { get; init; } = TimeSpan.FromSeconds(4);

    private SsipConnection(Socket socket)
    {
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: true);
        _reader = new Thread(ReadLines) { IsBackground = true, Name = "speech-dispatcher events" };
        _reader.Start();
    }

    /// <summary>Connects to the socket at <paramref name="path"/>; null when nothing listens there.</summary>
    public static SsipConnection? Connect(string path, TimeSpan deadline)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            var connecting = socket.ConnectAsync(new UnixDomainSocketEndPoint(path));
            if (!connecting.Wait(deadline)) throw new SocketException((int)SocketError.TimedOut);
            return new SsipConnection(socket);
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            socket.Dispose();
            return null;
        }
    }

    public bool IsOpen => !_closed;

    /// <summary>Sends a command and returns its answer's lines (code and text); throws <see cref="SpeechException"/> when the service does not answer in time or has gone.</summary>
    public IReadOnlyList<string> Send(string command) => Exchange(Encoding.UTF8.GetBytes(command + "\r\n"));

    /// <summary>SPEAK with <paramref name="text"/> as the message; returns the message's id.</summary>
    public int Speak(string text)
    {
        var ready = Send("SPEAK");
        if (!ready[^1].StartsWith("230", StringComparison.Ordinal)) throw new SpeechException("speech-dispatcher refused to speak: " + ready[^1]);
        var answer = Exchange(Encoding.UTF8.GetBytes(MessageBody(text)));
        // "225-<id>" then "225 OK MESSAGE QUEUED".
        if (!answer[^1].StartsWith("225", StringComparison.Ordinal) || answer.Count < 2
            || !int.TryParse(answer[0].AsSpan(4), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
            throw new SpeechException("speech-dispatcher did not take the message: " + answer[^1]);
        return id;
    }

    /// <summary>The message's lines with CRLF, a line that is a lone dot doubled (the end mark is a lone dot), then the end mark.</summary>
    public static string MessageBody(string text)
    {
        var body = new StringBuilder();
        foreach (string line in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            body.Append(line.StartsWith('.') ? "." + line : line).Append("\r\n");
        return body.Append(".\r\n").ToString();
    }

    private IReadOnlyList<string> Exchange(byte[] bytes)
    {
        if (_closed) throw new SpeechException("speech-dispatcher went away");
        try
        {
            var writing = _stream.WriteAsync(bytes).AsTask();
            if (!writing.Wait(AnswerDeadline)) throw new SpeechException("speech-dispatcher did not take the command in time");
        }
        catch (AggregateException e) { throw new SpeechException("speech-dispatcher went away: " + e.InnerException?.Message); }
        var answer = _answers.Take(AnswerDeadline, out bool timedOut);
        if (timedOut) throw new SpeechException($"speech-dispatcher did not answer in {AnswerDeadline.TotalSeconds:0} s");
        return answer ?? throw new SpeechException("speech-dispatcher went away");
    }

    private void ReadLines()
    {
        var lines = new List<string>();
        try
        {
            using var text = new StreamReader(_stream, new UTF8Encoding(false), false, 4096, leaveOpen: true);
            while (text.ReadLine() is { } line)
            {
                if (line.Length < 4) continue;
                lines.Add(line);
                if (line[3] != ' ') continue;
                if (line[0] == '7') Tell(lines);
                else _answers.Add(lines);
                lines = [];
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException) { }
        _closed = true;
        _answers.Add(null);
        Lost?.Invoke();
    }

    // "7NN-<message>", "7NN-<client>", for a mark "700-<name>", then "7NN <TEXT>".
    private void Tell(List<string> lines)
    {
        if (!int.TryParse(lines[^1].AsSpan(0, 3), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int code)) return;
        int message = lines.Count > 1 && int.TryParse(lines[0].AsSpan(4), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int m) ? m : -1;
        string mark = code == SsipEvent.IndexMark && lines.Count > 3 ? lines[2][4..] : "";
        Event?.Invoke(new SsipEvent(code, message, mark));
    }

    public void Dispose()
    {
        _closed = true;
        try { _socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _stream.Dispose();
    }

    /// <summary>A queue whose taker waits with a deadline.</summary>
    private sealed class BlockingQueue<T>
    {
        private readonly Queue<T> _items = new();

        public void Add(T item)
        {
            lock (_items)
            {
                _items.Enqueue(item);
                Monitor.PulseAll(_items);
            }
        }

        public T? Take(TimeSpan deadline, out bool timedOut)
        {
            var end = DateTime.UtcNow + deadline;
            lock (_items)
            {
                while (_items.Count == 0)
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(_items, left))
                    {
                        timedOut = _items.Count == 0;
                        if (timedOut) return default;
                    }
                }
                timedOut = false;
                return _items.Dequeue();
            }
        }
    }
}
