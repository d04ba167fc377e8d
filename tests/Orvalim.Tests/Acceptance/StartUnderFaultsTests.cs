/*
 * Prepares a bad starting state on disk, boots the app on it, and checks that a screen still comes
 * up and that the log names the trouble. Faults in the app's own folders are planted in the
 * beforeBoot callback, which has to act before the app first reads or creates them. Faults in the
 * assets are made by building a temporary asset folder of symbolic links with one piece changed or
 * left out, and passing it as assetsRoot. The tests that build such a folder delete it in a
 * finally block, after the app using it has been disposed.
 */
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Acceptance;

/// <summary>The app starts whatever it finds on disk, keeps what it cannot read, and says so.</summary>
public class StartUnderFaultsTests
{
    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, JSON cut off after a property name, and
    /// well-formed JSON with text where a number is expected.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001\u0002 not json")]
    [InlineData("{\"Idioma\": 2, \"idTema\"")]
    [InlineData("{\"Idioma\": \"two\"}")]
    public void A_preference_file_that_cannot_be_read_is_kept_aside_and_the_app_starts_afresh(string content)
    {
        using var app = new TestApp(beforeBoot: a =>
        {
            // At this point the app has not made its folders, so the test makes the one it writes
            // into.
            Directory.CreateDirectory(a.Paths.ConfigDirectory);
            File.WriteAllText(a.Paths.PreferenceFile, content);
        });
        Assert.Equal("Intro", app.Stage.CurrentScreenName);
        // Assert.Single returns the one match, whose full path must then appear in the log line.
        var aside = Assert.Single(Directory.GetFiles(app.Paths.ConfigDirectory, "preferences.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(app.LogLines, l => l.Line.Contains("could not be read") && l.Line.Contains(aside));
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.Idioma)); // the first-run path stored the language again
    }

    [Fact]
    public void Missing_folders_are_made_readable_by_their_user_only()
    {
        using var app = new TestApp();
        // These flags are mode 0700; a folder needs the execute bit to be entered. The log file,
        // checked below, has 0600.
        foreach (var folder in new[] { app.Paths.ConfigDirectory, app.Paths.DataDirectory, app.Paths.StateDirectory })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.True(File.Exists(app.Paths.LogFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(app.Paths.LogFile));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_working_app_and_a_log_line()
    {
        using var app = new TestApp(beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Root);
            // A plain file at the folder's path makes creating the folder fail, whichever user
            // runs the test. Doing the same for the configuration folder brings up the preferences
            // error as well.
            File.WriteAllText(a.Paths.DataDirectory, "a file where the folder should be");
            File.WriteAllText(a.Paths.ConfigDirectory, "a file where the folder should be");
        });
        Assert.Contains(app.Errors, e => e.Contains(app.Paths.DataDirectory));
        Assert.Contains(app.Errors, e => e.Contains("cannot write the preferences"));
        app.Click("EnterButton");
        app.WaitForScreen("Home");
    }

    [Fact]
    public void On_31_December_of_a_leap_year_a_list_of_366_verses_keeps_the_laid_out_verse_and_still_fills_the_book_names()
    {
        string real = AssetFolder.BesideProgram.Root;
        // Eight hex digits of a new GUID keep runs at the same time out of each other's folder.
        string assets = Path.Combine(Path.GetTempPath(), "orvalim-assets-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "content"));
            // The content folder is made for real and its entries linked one by one, so that a
            // single file in it can differ while the real assets stay untouched.
            foreach (var entry in Directory.GetFileSystemEntries(real))
                if (Path.GetFileName(entry) != "content") File.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
            foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(real, "content")))
                if (Path.GetFileName(entry) != "versiculos-dia.xml") File.CreateSymbolicLink(Path.Combine(assets, "content", Path.GetFileName(entry)), entry);
            var lines = File.ReadAllLines(Path.Combine(real, "content", "versiculos-dia.xml")).ToList();
            int kept = 0;
            // Lines without <reff> pass on the first test and are not counted, so the counter
            // moves only on references: the 366th is kept, the 367th dropped. ToList runs the
            // filter once; a second pass would go on from the old count.
            var shortList = lines.Where(l => !l.Contains("<reff>") || ++kept <= 366).ToList();
            File.WriteAllLines(Path.Combine(assets, "content", "versiculos-dia.xml"), shortList);

            using var app = new TestApp(new DateTime(2028, 12, 31, 8, 0, 0), assetsRoot: assets);
            // 31 December 2028 is day 366, while a list of 366 ends at index 365. No verse is
            // found for the day, so the texts below are those of the layout.
            Assert.Equal(366, app.Find<AppManager>().idDia);
            Assert.Equal("O Senhor é o meu pastor; nada me faltará.", app.TextOf("VersiculoDia"));
            Assert.Equal("Salmos 23:1", app.TextOf("ReffDia"));
            // The book names must still be filled in after the failed verse lookup.
            Assert.Equal(66, app.Find<AppManager>().books.Count);
            Assert.Contains(app.Errors, e => e.Contains("366"));
            app.Click("EnterButton");
            app.WaitForScreen("Home");
        }
        finally { Directory.Delete(assets, true); }
    }

    [Fact]
    public void Without_the_background_pictures_the_intro_keeps_its_laid_out_background_and_still_shows_the_verse()
    {
        string assets = Path.Combine(Path.GetTempPath(), "orvalim-assets-" + Guid.NewGuid().ToString("N")[..8]);
        string real = AssetFolder.BesideProgram.Root;
        try
        {
            // The same assets, less the folder of backgrounds.
            Directory.CreateDirectory(Path.Combine(assets, "pictures"));
            foreach (var entry in Directory.GetFileSystemEntries(real))
                if (Path.GetFileName(entry) != "pictures") File.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
            // Only Backgrounds is left out here; the other picture folders are linked, so the
            // missing one is the sole difference.
            foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(real, "pictures")))
                if (Path.GetFileName(entry) != "Backgrounds") File.CreateSymbolicLink(Path.Combine(assets, "pictures", Path.GetFileName(entry)), entry);
            using var app = new TestApp(new DateTime(2026, 1, 1, 8, 0, 0), assetsRoot: assets);
            var bg = app.Object("BG").Get<ImageElement>()!;
            Assert.Null(bg.Picture);
            Assert.Contains(app.LogLines, l => l.Line.Contains("Backgrounds") && l.Line.Contains("missing"));
            Assert.NotEqual("", app.TextOf("ReffDia"));
            // The layout's own reference is Salmos 23:1, so a different one shows that the day's
            // verse was really set.
            Assert.DoesNotContain("Salmos 23:1", app.TextOf("ReffDia"));
        }
        finally
        {
            // The recursive delete removes the links themselves and does not follow them into the
            // real assets.
            Directory.Delete(assets, true);
        }
    }
}
