/*
 * Checks platform services against real files and a silent audio back end: locale parsing, stored
 * preferences, atomic writes, the player's clock, Ogg lengths and the filter on opened addresses.
 * xUnit builds a new instance for each test case, so the constructor gives each one its own
 * temporary folder and Dispose removes it. Two tests also hook the static members Log.Written and
 * AtomicFile.BeforeRename, which outlive the instance, so they put them back in a finally block.
 */
using Orvalim.Platform.Audio;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

public class ServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvalim-services-" + Guid.NewGuid().ToString("N")[..8]);

    public ServicesTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be deleted because of an IOException must not fail a test that has
    /// already passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The region, encoding and modifier do not matter: "en_GB.UTF-8@euro" still gives English.
    /// Null, "C" and "POSIX" name no language and give Undetermined, while a real language outside
    /// the three supported ones gives Other.
    /// </summary>
    [Theory]
    [InlineData(null, DeviceLanguage.Undetermined)]
    [InlineData("C", DeviceLanguage.Undetermined)]
    [InlineData("POSIX", DeviceLanguage.Undetermined)]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.Other)]
    [InlineData("de_DE", DeviceLanguage.Other)]
    [InlineData("pt_BR.UTF-8", DeviceLanguage.Portuguese)]
    [InlineData("pt_PT", DeviceLanguage.Portuguese)]
    [InlineData("pt", DeviceLanguage.Portuguese)]
    [InlineData("es_MX.UTF-8", DeviceLanguage.Spanish)]
    [InlineData("es", DeviceLanguage.Spanish)]
    [InlineData("en_GB.UTF-8@euro", DeviceLanguage.English)]
    public void The_locale_names_the_language(string? locale, DeviceLanguage expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    [Fact]
    public void Preferences_survive_a_reopen_and_the_file_is_private()
    {
        string path = Path.Combine(_dir, "config", "preferences.json");
        var store = PreferenceStore.Open(path);
        store.SetInt("Idioma", 2);
        store.SetString("Gênesis 1:1", "Marcado");
        // No save or close call stands between the setters and this second Open, so a value must
        // be readable from the path once its setter has returned.
        var again = PreferenceStore.Open(path);
        Assert.Equal(2, again.GetInt("Idioma"));
        Assert.Equal("Marcado", again.GetString("Gênesis 1:1"));
        // An absent key reads as 0 or as an empty string, so HasKey is what tells it from a stored
        // zero.
        Assert.Equal(0, again.GetInt("absent"));
        Assert.Equal("", again.GetString("absent"));
        Assert.False(again.HasKey("absent"));
        // The comparison is exact: one extra group or other bit fails it. File.GetUnixFileMode
        // needs a Unix system.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The first case is broken syntax and the second is valid JSON but not an object. The last two
    /// are objects whose value is neither a string nor a whole number, and one such value rejects
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Idioma\": true}")]
    [InlineData("{\"Idioma\": 1.5}")]
    public void A_preference_file_that_cannot_be_read_is_kept_aside_and_the_store_starts_empty(string content)
    {
        string path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, content);
        var store = PreferenceStore.Open(path);
        Assert.False(store.HasKey("Idioma"));
        Assert.False(File.Exists(path));
        // The end of the set-aside name varies, hence the wildcard. Assert.Single returns the one
        // match, so its content can be compared with what was written.
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void An_unwritable_preference_folder_keeps_choices_in_memory_and_says_where_writing_failed()
    {
        // A file where the folder should be cannot be written into, even by root.
        string blocker = Path.Combine(_dir, "config");
        File.WriteAllText(blocker, "");
        // Sink locks this list because tests running in parallel can raise the static event from
        // their own threads.
        var lines = new List<string>();
        // Apps of other tests log beside this one: keep only this folder's lines.
        void Sink(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains(blocker)) lock (lines) lines.Add(line); }
        Log.Written += Sink;
        try
        {
            var store = PreferenceStore.Open(Path.Combine(blocker, "preferences.json"));
            store.SetInt("Mutar", 1);
            // This second value can only come from memory, since neither SetInt can reach the
            // disk.
            store.SetInt("Mutar", 0);
            Assert.Equal(0, store.GetInt("Mutar"));
        }
        finally { Log.Written -= Sink; }
        Assert.Contains(lines, l => l.Contains(Path.Combine(blocker, "preferences.json")));
        // Two SetInt calls fail to write but one message is expected, so a lasting failure must
        // not log once per change.
        Assert.Single(lines, l => l.Contains("cannot write the preferences"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_whole()
    {
        string path = Path.Combine(_dir, "record.dat");
        AtomicFile.WriteAllBytes(path, "old"u8);
        // Throwing from the hook stops the write just before the new content would take the old
        // file's name.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8)); }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Equal("old", File.ReadAllText(path));
        // The one file left is record.dat itself, so the failed write must also remove its
        // temporary file.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_silent_player_keeps_time_resumes_where_it_paused_and_stops_at_the_end_without_loop()
    {
        var audio = new SilentAudioBackEnd(); // its own back end: no app's frames reach this player
        var player = new AudioPlayer(audio, streamed: true) { Clip = new AudioClip("t", "t.ogg", 10f) };
        player.Play();
        // The clock moves only by the seconds passed in: 4 played, 3 ignored while paused, then 1
        // more gives 5.
        AudioPlayer.UpdateAll(audio, 4f);
        player.Pause();
        AudioPlayer.UpdateAll(audio, 3f);
        Assert.Equal(4f, player.Time, 3);
        player.Play();
        AudioPlayer.UpdateAll(audio, 1f);
        Assert.Equal(5f, player.Time, 3);
        // 5 + 6 = 11 runs past the 10 second clip, so without Loop the player stops, and the next
        // Play starts again from 0.
        AudioPlayer.UpdateAll(audio, 6f);
        Assert.False(player.IsPlaying);
        player.Play();
        Assert.Equal(0f, player.Time, 3);

        player.Loop = true;
        // With Loop on, 12 seconds from 0 wrap round the 10 second clip and leave the time at 2.
        AudioPlayer.UpdateAll(audio, 12f);
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Time, 3);
    }

    [Fact]
    public void The_length_of_a_bundled_track_is_read_from_its_pages()
    {
        string track = AssetFolder.BesideProgram.PathOf(Path.Combine("audio", "Trilhas", "0.ogg"));
        Assert.True(File.Exists(track), track);
        float? seconds = OggInfo.ReadSeconds(track);
        // The range of two to four minutes is loose on purpose of the check: it catches a wrong
        // unit or a misread page without fixing the exact length.
        Assert.InRange(seconds!.Value, 120f, 240f);
        // Bytes that are not Ogg give null instead of an exception, so callers must handle an
        // unknown length.
        Assert.Null(OggInfo.ReadSeconds("not ogg at all"u8.ToArray()));
    }

    [Theory]
    [InlineData("https://example.org/a?b=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org?subject=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        // With LaunchesPrograms off no browser or mail program starts during the test. An accepted
        // address is still recorded in Opened, so the return value and the record are checked
        // against each other.
        var device = new DesktopDevice(new Orvalim.Platform.Backends.MemoryClipboard()) { LaunchesPrograms = false };
        Assert.Equal(opened, device.OpenUrl(url));
        Assert.Equal(opened, device.Opened.Contains(url));
    }
}
