using Orvalim.Platform.Speech;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Speech;

/// <summary>Scripture read aloud through the real speech engine (espeak-ng), and what a failing engine leaves.</summary>
public sealed class ReadAloudTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each has a folder of its own and the
    /// check for leftover files sees only its own clips.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-speech-").FullName;

    public void Dispose()
    {
        // A failure to clean up with an IOException must not turn a passed test into a failed one;
        // other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("pt", "Porque Deus amou o mundo de tal maneira que deu o seu Filho unigênito, para que todo aquele que nele crê não pereça, mas tenha a vida eterna.")]
    [InlineData("en", "For God so loved the world, that he gave his only begotten Son, that whosoever believeth in him should not perish, but have everlasting life.")]
    [InlineData("es", "Porque de tal manera amó Dios al mundo, que ha dado a su Hijo unigénito, para que todo aquel que en él cree, no se pierda, mas tenga vida eterna.")]
    public async Task John_3_16_is_spoken_in_its_language_as_sound_of_a_length_its_words_take(string language, string verse)
    {
        if (!EspeakSynthesizer.Installed) return;
        // WaitAsync bounds the wait, so an engine that hangs fails the test instead of stalling
        // the run.
        var clip = await new EspeakSynthesizer().SynthesizeAsync(verse, language, 1, _folder, CancellationToken.None).WaitAsync(RealTime.Deadline);
        Assert.True(clip.Peak > 0.1f, $"the speech is nearly silent (peak {clip.Peak})");
        // 25–28 words at 165 a minute: about ten seconds, give or take the voice.
        Assert.InRange(clip.Seconds, 5f, 20f);
        var faster = await new EspeakSynthesizer().SynthesizeAsync(verse, language, 2, _folder, CancellationToken.None).WaitAsync(RealTime.Deadline);
        // Twice the pace would ideally halve the length; the range leaves room for pauses that do
        // not shrink evenly. A clip of 10 seconds must come out between 3.5 and 7.5.
        Assert.InRange(faster.Seconds, clip.Seconds * 0.35f, clip.Seconds * 0.75f);
    }

    [Fact]
    public void A_chapter_read_aloud_tells_each_verse_as_it_starts_in_order_and_steps_the_music_back_meanwhile()
    {
        if (!EspeakSynthesizer.Installed) return;
        using var app = new TestApp();
        var reader = app.Stage.Persistent.AddChild("Reader").Add(new ReadAloud { Folder = _folder });
        var started = new List<int>();
        var ducked = new List<bool>();
        bool finished = false;
        reader.PieceStarted += started.Add;
        reader.Duck = ducked.Add;
        reader.Finished += () => finished = true;
        reader.Read(["For God so loved the world.", "<b>For God</b> sent not his Son.", "He that believeth on him is not condemned."], "en");
        // The second function is run between looks at the condition and moves the app on a quarter
        // of a second, without which the reader would get no frames to go on with.
        Assert.True(RealTime.WaitUntil(() => finished, () => app.Seconds(0.25f)), $"the reading did not end; verses started: {string.Join(",", started)}");
        Assert.Equal([0, 1, 2], started);
        // Only the ends are fixed: the first signal steps the music back and the last lets it
        // return, however many come between.
        Assert.True(ducked[0]);
        Assert.False(ducked[^1]);
        // The clips are files in this folder, and a finished reading must have removed them all.
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.Empty(app.Errors);
    }

    private sealed class Hung : ISpeechSynthesizer
    {
        public string Name => "hung";
        /// <summary>
        /// Language "xx" fails at once; any other gives a task that ends only when cancelled, and
        /// the continuation then turns the cancellation into a SpeechException. This lets one class
        /// play both the missing voice and the hung engine.
        /// </summary>
        public Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder, CancellationToken cancel) =>
            language == "xx" ? Task.FromException<SpeechClip>(new SpeechException("no voice for xx")) : Task.Delay(Timeout.Infinite, cancel).ContinueWith<SpeechClip>(_ => throw new SpeechException("stopped"), TaskScheduler.Default);
    }

    [Fact]
    public void A_missing_voice_is_said_once_and_a_hung_engine_never_holds_the_frame()
    {
        using var app = new TestApp();
        var reader = app.Stage.Persistent.AddChild("Reader").Add(new ReadAloud { Synthesizer = new Hung(), Folder = _folder });
        var failures = new List<string>();
        reader.Failed += failures.Add;
        reader.Read(["one", "two"], "xx");
        Assert.True(RealTime.WaitUntil(() => failures.Count > 0, () => app.Frames(1)), "the missing voice was not said");
        // The same language fails a second time, yet the list checked below must still hold a
        // single message.
        reader.Read(["one"], "xx");
        RealTime.WaitUntil(() => !reader.IsReading, () => app.Frames(1));
        Assert.Equal(["no voice for xx"], failures);
        Assert.False(reader.IsReading);

        // The engine never answers: the frames go on, the reading waits, and Stop ends it.
        reader.Read(["one"], "en");
        // Two seconds of frames must run through although the engine's task is still pending; a
        // reader that blocked on it would never return here.
        app.Seconds(2);
        Assert.True(reader.IsReading);
        reader.Stop();
        Assert.False(reader.IsReading);
    }
}
