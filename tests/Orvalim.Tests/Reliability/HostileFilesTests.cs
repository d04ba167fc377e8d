/*
 * Puts unusable files where the app reads its preferences, an installed Bible and the favourites,
 * then starts a test app on them. Make creates the file in the beforeBoot callback, before the app
 * reads it, and WithinLimit runs the whole start on its own thread against a clock. Each hostile
 * start returns its log lines and state as plain values, because the app is disposed before the
 * assertions run. A last test covers the removal of temporary files at start.
 */
using System.Diagnostics;
using System.Text;
using Orvalim.Content;
using Orvalim.Core;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// Hostile files where the app reads: each start reaches the home screen within a time limit,
/// with one clear log line for what was refused. Preferences that cannot be used are kept aside.
/// </summary>
public class HostileFilesTests
{
    /// <summary>
    /// Latin1 and TooDeep have no branch of their own in Make: their content is what makes them
    /// hostile, so it is written as given.
    /// </summary>
    public enum Kind { Latin1, Fifo, DevZero, TooLarge, Folder, TooDeep }

    /// <summary>
    /// Counted from the call to begin, not from the start of the test, so time spent waiting for
    /// another test app does not use it up.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(Kind.Latin1, "it is not UTF-8 text")]
    [InlineData(Kind.Fifo, "it is a FIFO, not a regular file")]
    [InlineData(Kind.DevZero, "it is a character device, not a regular file")]
    [InlineData(Kind.TooLarge, "more than the 1 MB it may be")]
    [InlineData(Kind.Folder, "it is a folder, not a regular file")]
    public async Task Hostile_preferences_are_kept_aside_and_the_app_starts_afresh(Kind kind, string reason)
    {
        var (lines, asides, language) = await WithinLimit(begin =>
        {
            using var app = new TestApp(beforeBoot: a =>
            {
                begin();
                Directory.CreateDirectory(a.Paths.ConfigDirectory);
                // In Latin-1 the ê becomes the single byte 0xEA followed by a plain n, which is
                // not valid UTF-8. The size of 2 MB is for TooLarge and passes the 1 MB limit. The
                // file asks for language 2, so the 1 expected at the end shows that nothing was
                // taken from it.
                Make(kind, a.Paths.PreferenceFile, Encoding.Latin1.GetBytes("{\"Idioma\": 2, \"Gênesis 1:1\": \"Marcado\"}"), 2 << 20);
            });
            app.Click("EnterButton");
            app.WaitForScreen("Home");
            // Copied out while the app is still open; the using disposes it as this lambda
            // returns.
            return (app.LogLines.Select(l => l.Line).ToList(),
                Directory.GetFileSystemEntries(app.Paths.ConfigDirectory, "preferences.json.unreadable-*"),
                app.Services.Preferences.GetInt(PreferenceKeys.Idioma));
        });
        Assert.Contains(lines, l => l.Contains("preferences.json could not be read") && l.Contains(reason));
        Assert.Single(asides);
        Assert.Equal(1, language); // the first-run path chose the language again
    }

    [Theory]
    [InlineData(Kind.Fifo, "it is a FIFO, not a regular file")]
    [InlineData(Kind.DevZero, "it is a character device, not a regular file")]
    [InlineData(Kind.TooLarge, "more than the 64 MB it may be")]
    [InlineData(Kind.TooDeep, "nested more than 64 levels deep")]
    public async Task A_hostile_installed_bible_is_refused_with_a_log_line_and_the_app_runs_on(Kind kind, string reason)
    {
        const string header = "<?xml version=\"1.0\"?><bible name=\"Hostil\" lang=\"pt\">";
        // TooDeep nests 100,000 elements inside one verse, far past the 64 levels allowed. The
        // other kinds get a small well-formed Bible, so only the kind of file or its size can be
        // the reason for refusal.
        byte[] document = kind == Kind.TooDeep
            ? Encoding.UTF8.GetBytes(header + "<book><chapter><verse>" + string.Concat(Enumerable.Repeat("<i>", 100_000))
                + "x" + string.Concat(Enumerable.Repeat("</i>", 100_000)) + "</verse></chapter></book></bible>")
            : Encoding.UTF8.GetBytes(header + "<book><chapter><verse>Verso</verse></chapter></book></bible>");
        var (lines, screen) = await WithinLimit(begin =>
        {
            using var app = new TestApp(beforeBoot: a =>
            {
                begin();
                Directory.CreateDirectory(a.Paths.ConfigDirectory);
                // The preferences are valid here and name hostil.xml as the chosen Portuguese
                // Bible, so the app has a reason to open it.
                File.WriteAllText(a.Paths.PreferenceFile, $"{{\"Idioma\": 0, \"{BibleLibrary.ChoiceKey("pt")}\": \"installed:hostil.xml\"}}");
                Directory.CreateDirectory(a.Paths.InstalledBiblesDirectory);
                // 65 MB, one more than the limit for a Bible.
                Make(kind, Path.Combine(a.Paths.InstalledBiblesDirectory, "hostil.xml"), document, 65L << 20);
            });
            app.Click("EnterButton");
            app.WaitForScreen("Home");
            // Going on to the reader shows that the refusal stops neither the start nor the screen
            // that needs a Bible.
            app.Stage.LoadScreen(SceneTransition.Biblia);
            app.WaitForScreen(SceneTransition.Biblia);
            return (app.LogLines.Select(l => l.Line).ToList(), app.Stage.CurrentScreenName);
        });
        Assert.Equal(SceneTransition.Biblia, screen);
        Assert.Contains(lines, l => l.Contains("hostil.xml") && l.Contains(reason));
    }

    [Theory]
    [InlineData(Kind.Fifo, "it is a FIFO, not a regular file")]
    [InlineData(Kind.DevZero, "it is a character device, not a regular file")]
    [InlineData(Kind.TooLarge, "more than the 32 MB it may be")]
    public async Task A_hostile_favourites_file_is_kept_aside_and_the_card_starts_afresh(Kind kind, string reason)
    {
        var (lines, asides, stored) = await WithinLimit(begin =>
        {
            using var app = HomeApp.Open(beforeBoot: a =>
            {
                begin();
                Directory.CreateDirectory(a.Paths.DataDirectory);
                // 33 MB, one past the 32 MB limit. Only TooLarge writes these five bytes, since a
                // FIFO and a device link take no content.
                Make(kind, Path.Combine(a.Paths.DataDirectory, "favoritos.dat"), [0, 1, 0, 0, 0], 33L << 20);
            });
            return (app.LogLines.Select(l => l.Line).ToList(),
                Directory.GetFileSystemEntries(app.Paths.DataDirectory, "favoritos.dat.unreadable-*"),
                app.StoredFavorites());
        });
        Assert.Contains(lines, l => l.Contains("favoritos.dat could not be read") && l.Contains(reason));
        Assert.Single(asides);
        // Only the placeholder is left, so no favourite came out of the refused file.
        Assert.Equal([""], stored);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_at_start_and_nothing_else()
    {
        // A leftover is named with a leading dot, the target's name, a dot, eight lower-case hex
        // digits and .tmp.
        string[] leftovers = ["config/.preferences.json.0a1b2c3d.tmp", "data/.favoritos.dat.89abcdef.tmp", "data/bibles/.pt.xml.00000000.tmp"];
        // Each of these breaks the pattern in one way: no hex part, upper-case digits, no leading
        // dot, and seven digits instead of eight.
        string[] kept = ["data/.favoritos.dat.tmp", "data/.notes.0A1B2C3D.tmp", "data/favoritos.dat.12345678.tmp", "data/.x.1234567.tmp"];
        using var app = new TestApp(beforeBoot: a =>
        {
            foreach (var p in leftovers.Concat(kept))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(a.Root, p))!);
                File.WriteAllText(Path.Combine(a.Root, p), "cut off");
            }
        });
        foreach (var p in leftovers) Assert.False(File.Exists(Path.Combine(app.Root, p)), p);
        foreach (var p in kept) Assert.True(File.Exists(Path.Combine(app.Root, p)), p);
        // One log line for each file removed; a higher count would mean that a kept name was
        // treated as a leftover.
        Assert.Equal(leftovers.Length, app.LogLines.Count(l => l.Line.Contains("left by a write that was cut off")));
    }

    /// <summary>
    /// Creates the hostile entry at path, whose folder must already exist. The content is used by
    /// TooLarge and the kinds without a branch, and tooLarge, a length in bytes, by TooLarge alone.
    /// </summary>
    private static void Make(Kind kind, string path, byte[] content, long tooLarge)
    {
        switch (kind)
        {
            case Kind.Fifo:
                // Waits for mkfifo to end, so the FIFO is there before the app boots.
                using (var mkfifo = Process.Start("/usr/bin/mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case Kind.DevZero:
                // The link leads to a device that yields zeros without end, so a reader that waits
                // for the end of the file would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
            case Kind.TooLarge:
                using (var file = File.Create(path))
                {
                    file.Write(content); // a sound start, then a sparse tail past the limit
                    file.SetLength(tooLarge);
                }
                break;
            default:
                File.WriteAllBytes(path, content);
                break;
        }
    }

    // A start that hangs (a read blocked on a FIFO) fails the test instead of stopping the run.
    // The clock starts once the app's turn has come (test apps run one at a time), at `begin`.
    private static async Task<T> WithinLimit<T>(Func<Action, T> start)
    {
        // Without this option the code awaiting begun could run inside TrySetResult, on the app's
        // own thread, and hold up the start being timed.
        var begun = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // LongRunning asks for a dedicated thread, so a blocked start does not tie up one of the
        // pool's.
        var run = Task.Factory.StartNew(() => start(() => begun.TrySetResult()), TaskCreationOptions.LongRunning);
        // Waiting on run as well covers a start that throws before it calls begin; begun alone
        // would then never complete.
        await Task.WhenAny(begun.Task, run);
        var finished = await Task.WhenAny(run, Task.Delay(Limit));
        Assert.True(finished == run, $"the app did not start within {Limit.TotalSeconds} s");
        // The task has ended by now; awaiting it hands back the result or rethrows what the start
        // threw.
        return await run;
    }

}
