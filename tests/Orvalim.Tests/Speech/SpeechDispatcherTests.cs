/*
 * Tests ReadAloud with a speech service as its first choice and the synthesizer as its fallback.
 * Listen attaches a Heard to the reader before Read is called, and the tests step the app until
 * the awaited event shows up there. One test drives a working service with a synthesizer that must
 * stay unused; another takes the service away or freezes it and expects espeak to finish the
 * reading. The remaining two check the message format and the rate without any service, and tests
 * that need an installed program return early without it.
 */
using Orvalim.Platform.Speech;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Speech;

/// <summary>Reading aloud through a real speech-dispatcher (its espeak-ng module), and what happens when it is missing or hangs.</summary>
public sealed class SpeechDispatcherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-speech-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The last verse carries markup, so the reading also covers text that is not plain.
    /// </summary>
    private static readonly string[] John3 =
    [
        "Porque Deus amou o mundo de tal maneira que deu o seu Filho unigênito.",
        "Porque Deus enviou o seu Filho ao mundo, não para que condenasse o mundo.",
        "<i>Quem crê nele</i> não é condenado; mas quem não crê já está condenado.",
    ];

    private sealed record Heard(List<int> Started, List<bool> Ducked, List<string> Failures, List<string> Missing)
    {
        /// <summary>
        /// A settable field beside the lists, so that a test can lower it again before a second
        /// reading.
        /// </summary>
        public bool Finished;
    }

    /// <summary>
    /// Call this before Read, or the first events are missed. Duck is assigned rather than
    /// subscribed to, so this listener replaces any set earlier.
    /// </summary>
    private static Heard Listen(ReadAloud reader)
    {
        var heard = new Heard([], [], [], []);
        reader.PieceStarted += heard.Started.Add;
        reader.Duck = heard.Ducked.Add;
        reader.Failed += heard.Failures.Add;
        reader.VoiceMissing += heard.Missing.Add;
        reader.Finished += () => heard.Finished = true;
        return heard;
    }

    [Fact]
    public void The_service_reads_every_verse_in_order_by_its_marks_with_the_music_stepped_back_and_says_a_missing_voice_once()
    {
        if (!SpeechService.Installed) return;
        using var service = new SpeechService();
        using var dispatcher = new SpeechDispatcher(service.SocketPath);
        using var app = new TestApp();
        // With Silent in place, a reading that slipped over to the synthesizer would fail rather
        // than quietly succeed.
        var reader = app.Stage.Persistent.AddChild("Reader").Add(new ReadAloud { Service = dispatcher, Folder = _folder, Synthesizer = new Silent() });
        var heard = Listen(reader);

        reader.Read(John3, "pt");
        Assert.True(RealTime.WaitUntil(() => heard.Finished, () => app.Frames(1)), $"the reading did not end; verses started: {string.Join(",", heard.Started)}; {string.Join("; ", heard.Failures)}");
        Assert.Equal([0, 1, 2], heard.Started);
        Assert.True(heard.Ducked[0]);
        Assert.False(heard.Ducked[^1]);
        Assert.Equal(SpeechDispatcher.Program, reader.Speaker);
        Assert.Empty(heard.Failures);

        // From the second verse, at another pace, in English: it starts where asked.
        heard.Started.Clear();
        // Finished is still true from the first reading; left so, the wait below would end at
        // once, before anything was read.
        heard.Finished = false;
        reader.Pace = 2;
        reader.Read(["For God so loved the world.", "For God sent not his Son into the world to condemn the world."], "en", from: 1);
        Assert.True(RealTime.WaitUntil(() => heard.Finished, () => app.Frames(1)));
        // The number reported is the place in the list passed in, not a count from the starting
        // verse.
        Assert.Equal([1], heard.Started);

        // A language the service has no voice for: said once, and the reading stops.
        reader.Read(["Xyz."], "zz");
        Assert.True(RealTime.WaitUntil(() => heard.Missing.Count > 0, () => app.Frames(1)), "the missing voice was not said");
        reader.Read(["Xyz."], "zz");
        RealTime.WaitUntil(() => !reader.IsReading, () => app.Frames(1));
        // Gives a second message a few more frames to arrive late, so that the counts below do not
        // pass merely by being early.
        app.Frames(5);
        Assert.Equal(["zz"], heard.Missing);
        Assert.Single(heard.Failures);
        Assert.False(reader.IsReading);
        // A missing voice is no reason to change speakers: the service stays the one in use, and
        // Silent is not tried.
        Assert.Equal(SpeechDispatcher.Program, reader.Speaker);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_service_that_is_missing_or_hangs_hands_the_reading_to_espeak_and_never_holds_the_frame(bool hangs)
    {
        // The fallback needs espeak in both cases, but only the hanging case needs a service to
        // freeze.
        if (!EspeakSynthesizer.Installed || (hangs && !SpeechService.Installed)) return;
        using var service = hangs ? new SpeechService() : null;
        // Frozen before the dispatcher is made, so the very first contact already meets a service
        // that does not answer.
        service?.Freeze();
        // For the missing service the path lies in the test's own empty folder, where no socket
        // exists.
        using var dispatcher = new SpeechDispatcher(service?.SocketPath ?? Path.Combine(_folder, "no-such.sock"));
        using var app = new TestApp();
        var reader = app.Stage.Persistent.AddChild("Reader").Add(new ReadAloud { Service = dispatcher, Folder = _folder });
        var heard = Listen(reader);

        reader.Read(["For God so loved the world.", "He that believeth on him is not condemned."], "en");
        Assert.True(RealTime.WaitUntil(() => heard.Finished, () => app.Frames(1)), $"the reading did not end; verses started: {string.Join(",", heard.Started)}");
        Assert.Equal([0, 1], heard.Started);
        Assert.Equal(EspeakSynthesizer.Program, reader.Speaker);
        Assert.Empty(heard.Failures); // the user still heard it all: only the log is told
        // The frames ran on this thread: the service was reached for, and never from here.
        Assert.NotEqual(-1, dispatcher.TalkingThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, dispatcher.TalkingThread);
        // The change of speaker is kept from the listener but has to leave a warning that names
        // the service.
        Assert.Contains(app.Warnings, w => w.Contains(SpeechDispatcher.Program, StringComparison.Ordinal));
    }

    /// <summary>
    /// A lone dot ends a message, so a dot at the start of a line is doubled, line ends become \r\n
    /// and the closing dot is added: ".\nline" becomes "..", "line" and "." on lines of their own.
    /// </summary>
    [Theory]
    [InlineData("one line", "one line\r\n.\r\n")]
    [InlineData(".\nline", "..\r\nline\r\n.\r\n")]
    [InlineData("a\r\n.b", "a\r\n..b\r\n.\r\n")]
    public void A_message_body_never_ends_early_on_a_line_that_starts_with_a_dot(string text, string body) =>
        Assert.Equal(body, SsipConnection.MessageBody(text));

    /// <summary>
    /// Each side of the normal pace has its own span: 0.5 to 1 covers -100 to 0, and 1 to 2.5
    /// covers 0 to 100, so 1.75 is halfway and gives 50. A pace that is not a number gives the
    /// normal rate.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.5f, -100)]
    [InlineData(2.5f, 100)]
    [InlineData(1.75f, 50)]
    [InlineData(float.NaN, 0)]
    public void The_pace_maps_onto_the_services_rate(float pace, int rate) => Assert.Equal(rate, SpeechDispatcher.Rate(pace));

    /// <summary>Fails the test if the synthesizer is used while the service works.</summary>
    private sealed class Silent : ISpeechSynthesizer
    {
        public string Name => "unused";
        /// <summary>
        /// The failure comes through the task, the way a real engine's would, so it takes the
        /// reader's usual path for errors instead of being thrown at the caller.
        /// </summary>
        public Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder, CancellationToken cancel) =>
            Task.FromException<SpeechClip>(new SpeechException("the synthesizer was used while the service worked"));
    }
}
