/*
 * Plays a chapter aloud through the bar's controls, with synthesizers that make no sound in place
 * of a voice. Quick records the languages asked for and hands out empty files; NoVoiceFor refuses
 * one language and passes the rest on to it. Each test sets the synthesizer before it clicks
 * ListenChapter, then polls with RealTime.WaitUntil, which runs an app frame at each try so that
 * the reading can move on. Results are read from the bar, the verse backgrounds and the music
 * player.
 */
using Orvalim.Core;
using Orvalim.Media;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Speech;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reader;

/// <summary>A chapter heard in the reader: the bar's controls, the verse read marked and kept in view, the music stepped back.</summary>
public sealed class ReadAloudChapterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvalim-read-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Speech of a fixed length, made at once: the reading's steps, not a voice, are under test.</summary>
    private sealed class Quick(string folder) : ISpeechSynthesizer
    {
        public string Name => "quick";
        public readonly List<string> Languages = [];

        /// <summary>
        /// The folder passed in is ignored: files go to the constructor's folder, which the test
        /// class deletes in Dispose.
        /// </summary>
        public Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder2, CancellationToken cancel)
        {
            // List does not support concurrent adds, and synthesis calls may overlap.
            lock (Languages) Languages.Add(language);
            string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".wav");
            File.WriteAllBytes(path, []);
            return Task.FromResult(new SpeechClip(path, 0.5f, 0.5f));
        }
    }

    [Fact]
    public void The_chapter_is_heard_verse_by_verse_with_the_verse_marked_and_in_view_and_the_controls_work()
    {
        using var session = new ReaderSession(Localized.Portuguese);
        var app = session.App;
        session.Open(book: 19, chapter: 119);
        var bar = app.Find<ReadAloudBar>();
        var quick = new Quick(_folder);
        bar.Reading.Service = null;
        bar.Reading.Synthesizer = quick;
        // Backgrounds are compared for equality, so this colour and opacity must be exactly what
        // the reader paints behind the verse being read.
        Rgba reading = session.Manager.CurrentTheme.Subtema.WithAlpha(0.18f);
        Assert.False(bar.Panel.ActiveSelf);

        app.Click("ListenChapter");
        // Current counts from 0 and verses from 1, so index 0 is verse 1.
        Assert.True(RealTime.WaitUntil(() => bar.Reading.Current == 0 && session.VerseBackground(1) == reading, () => app.Frames(1)), "verse 1 was not marked");
        Assert.True(bar.Panel.ActiveSelf);
        Assert.Equal(ReadAloudBar.DuckedMusic, session.Manager.Player.Ducking);
        Assert.Equal("pt", quick.Languages[0]);

        // Forty verses on: the verse read is marked alone and brought into the view.
        for (int i = 0; i < 40; i++) app.Click("ReadAloudNext");
        Assert.True(RealTime.WaitUntil(() => session.VerseBackground(41) == reading, () => app.Frames(1)), $"verse 41 was not marked (reading {bar.Reading.Current + 1})");
        app.Frames(3);
        Assert.NotEqual(reading, session.VerseBackground(1));
        var view = session.Biblia.contentVerses.Parent!.Rect.World;
        var verse = session.Verse(41).Rect.World;
        // World y grows upwards, so the verse must lie above the view's bottom edge and below its
        // top less the header, which takes up that strip.
        Assert.True(verse.Bottom >= view.Bottom && verse.Top <= view.Top - session.Biblia.VerseHeaderHeight,
            $"verse 41 ({verse.Bottom}..{verse.Top}) is out of the view ({view.Bottom}..{view.Top - session.Biblia.VerseHeaderHeight})");

        app.Click("ReadAloudPrevious");
        Assert.True(RealTime.WaitUntil(() => session.VerseBackground(40) == reading, () => app.Frames(1)));

        app.Click("ReadAloudPlayPause");
        Assert.True(bar.Reading.IsPaused);
        // Ducking of 1 is full volume: a pause gives the music back, and resuming lowers it again.
        Assert.Equal(1f, session.Manager.Player.Ducking);
        app.Click("ReadAloudPlayPause");
        Assert.False(bar.Reading.IsPaused);
        Assert.Equal(ReadAloudBar.DuckedMusic, session.Manager.Player.Ducking);

        app.Click("ReadAloudPace");
        // One click moves from the first pace to the second; the caption uses the Portuguese
        // decimal comma.
        Assert.Equal(ReadAloudBar.Paces[1], bar.Reading.Pace);
        Assert.Equal("1,25×", bar.PaceCaption.Text);

        app.Click("ReadAloudStop");
        Assert.False(bar.Reading.IsReading);
        Assert.False(bar.Panel.ActiveSelf);
        Assert.Equal(1f, session.Manager.Player.Ducking);
        // Verse 40 was the last one marked, so stopping has to clear its mark as well as the bar.
        Assert.NotEqual(reading, session.VerseBackground(40));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_language_without_a_voice_is_said_once_with_another_offered_and_taken()
    {
        using var session = new ReaderSession(Localized.Spanish);
        var app = session.App;
        session.Open(book: 43, chapter: 3);
        var bar = app.Find<ReadAloudBar>();
        var quick = new Quick(_folder);
        bar.Reading.Service = null;
        // Requests for Spanish fail before they reach quick, so its list holds only languages that
        // were really spoken.
        bar.Reading.Synthesizer = new NoVoiceFor("es", quick);

        app.Click("ListenChapter");
        Assert.True(RealTime.WaitUntil(() => bar.Offer.ActiveSelf, () => app.Frames(1)), "no other voice was offered");
        Assert.Equal("No hay voz en español en este equipo.", bar.Status.Text);
        Assert.Equal("Escuchar en inglés", bar.OfferCaption.Text);
        Assert.False(bar.Controls.ActiveSelf);

        app.Click("ReadAloudOffer");
        Assert.True(RealTime.WaitUntil(() => bar.Reading.Current >= 0 && quick.Languages.Count > 0, () => app.Frames(1)));
        // The first entry is English because the refused Spanish attempt was never recorded.
        Assert.Equal("en", quick.Languages[0]);
        Assert.True(bar.Controls.ActiveSelf);
        // Counted after the reading has resumed in English, so a repeated warning up to then would
        // fail this.
        Assert.Single(app.Warnings, w => w.Contains("no voice", StringComparison.Ordinal));
    }

    private sealed class NoVoiceFor(string missing, ISpeechSynthesizer other) : ISpeechSynthesizer
    {
        public string Name => "picky";
        /// <summary>
        /// The refusal comes as a failed task and not as a direct throw, so the caller meets it
        /// when it awaits the result. The missingVoice flag marks it as a lack of voice for the
        /// language.
        /// </summary>
        public Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder, CancellationToken cancel) =>
            language == missing ? Task.FromException<SpeechClip>(new SpeechException("picky has no voice for " + language, missingVoice: true))
                : other.SynthesizeAsync(text, language, pace, folder, cancel);
    }
}
