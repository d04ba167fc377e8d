/*
 * Drives the Bibles sheet of a running test app and checks what the user sees against what the app
 * keeps. Most tests seed the folder of installed Bibles before boot or write a source file to a
 * temporary folder, open the sheet, then tap an item or start an install. An install goes on
 * across frames, so a test calls WaitForInstall before it reads the status text, the list or the
 * folder. BibleInfoOf tells which Bible the app uses for a language, and Snapshot shows whether
 * the folder changed. The attribute and the temporary folder at the end serve these tests.
 */
using Orvalim.Content;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>The Bibles sheet: each language's translations, switching with one tap, installing from a file, removing.</summary>
public class BiblesPanelTests
{
    /// <summary>
    /// The smallest Bible the app accepts: one verse, with no numbers on book, chapter or verse,
    /// yet read back below as book 1, chapter 1, verse 1. Its en-GB tag still lists it under "en".
    /// </summary>
    private const string Gospel = "<bible name=\"Fixture English\" lang=\"en-GB\"><book><chapter><verse>In the beginning was the fixture.</verse></chapter></book></bible>";

    /// <summary>
    /// Writes the files before the app boots, so they are there when it first looks for installed
    /// Bibles. The folder is created first because a fresh app root need not have one.
    /// </summary>
    private static TestApp WithInstalled(int language, params (string File, string Text)[] bibles) =>
        HomeApp.Open(language: language, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.InstalledBiblesDirectory);
            foreach (var (file, text) in bibles) File.WriteAllText(Path.Combine(a.Paths.InstalledBiblesDirectory, file), text);
        });

    /// <summary>
    /// Three files are seeded and one is listed: the German Bible is well formed but in a language
    /// the app does not show, and broken.xml stops inside an attribute.
    /// </summary>
    [Fact]
    public void Every_language_lists_its_bundled_and_installed_bibles_with_the_one_in_use_marked()
    {
        using var app = WithInstalled(Localized.Portuguese, ("en-fixture.xml", Gospel), ("de.xml", "<bible name=\"Lutherbibel\" lang=\"de\"/>"), ("broken.xml", "<bible name="));
        var shelf = app.OpenBibles();

        // The order is part of the check: Portuguese, English, Spanish, and within English the
        // bundled Bible before the installed one.
        Assert.Equal(["pt Bíblia Livre", "en King James Version", "en Fixture English", "es Reina-Valera 1909"],
            shelf.Translations.Select(t => t.LanguageCode + " " + t.Name));
        var livre = app.TranslationItem("pt", "Bíblia Livre");
        Assert.True(livre.Find(BibleShelf.MarkChild)!.Child(0)!.ActiveSelf);
        Assert.Equal("Em uso · Incluída no app", livre.Find(BibleShelf.DetailChild)!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
        // A bundled Bible has no remove button; an installed one does.
        Assert.False(livre.Find(BibleShelf.RemoveChild)!.ActiveSelf);
        var fixture = app.TranslationItem("en", "Fixture English");
        Assert.False(fixture.Find(BibleShelf.MarkChild)!.Child(0)!.ActiveSelf);
        Assert.True(fixture.Find(BibleShelf.RemoveChild)!.ActiveSelf);
        // A file the app cannot use is left where it is, and said so.
        Assert.True(File.Exists(Path.Combine(app.Paths.InstalledBiblesDirectory, "broken.xml")));
        // Both words must stand in the same log line, so the message names the file it is about.
        Assert.Contains(app.LogLines, l => l.Line.Contains("broken.xml") && l.Line.Contains("left out"));
    }

    /// <summary>
    /// Two runs over one root folder: the first makes the choice, the second must find it again
    /// from the files alone.
    /// </summary>
    [Fact]
    public void A_tap_switches_the_language_s_bible_from_the_next_lookup_and_the_choice_survives_a_restart()
    {
        string root;
        using (var app = WithInstalled(Localized.English, ("en-fixture.xml", Gospel)))
        {
            root = app.Root;
            // The second run opens this same root, so disposing the first app must leave its files
            // in place.
            app.KeepFilesOnDispose = true;
            app.OpenBibles();
            app.ScrollToAndClick(app.TranslationItem("en", "Fixture English"));

            Assert.Equal("In use: Fixture English", app.Shelf().StatusText.Text);
            Assert.True(app.TranslationItem("en", "Fixture English").Find(BibleShelf.MarkChild)!.Child(0)!.ActiveSelf);
            // A store made after the tap must already read from the chosen Bible; no restart comes
            // between.
            var store = new Orvalim.Content.Scripture.ScriptureStore(app.Manager());
            Assert.Equal("In the beginning was the fixture.", store.VerseText(1, 1, 1, Orvalim.Content.Scripture.TextForm.PlainText));
            // The reader loaded next names it.
            app.Stage.LoadScreen(SceneTransition.Biblia);
            app.WaitForScreen(SceneTransition.Biblia);
            Assert.Equal("Fixture English", app.Find<Orvalim.Reader.Biblia>().Version.Text);
        }
        // Nothing is seeded this time: the fixture and the choice are both what the first run left
        // on disk.
        using (var again = new TestApp(root: root))
        {
            Assert.Equal("Fixture English", BibleInfoOf(again, Localized.English));
            // The choice belongs to one language: taking another English Bible leaves the
            // Portuguese one as it was.
            Assert.Equal("Bíblia Livre", BibleInfoOf(again, Localized.Portuguese));
        }
    }

    /// <summary>
    /// Asks the app manager, not the sheet, so a test sees the Bible really in use for that
    /// language and not just the one the list marks.
    /// </summary>
    private static string BibleInfoOf(TestApp app, int language) =>
        Orvalim.Content.Scripture.BibleInfo.Of(app.Find<AppManager>().BibliaVersoes[language]).Name;

    [Fact]
    public void A_file_chosen_in_the_file_chooser_installs_under_the_language_it_names_and_can_then_be_used()
    {
        using var temp = new TempDir();
        File.WriteAllText(Path.Combine(temp.Path, "rv-fixture.osis.xml"), FixtureBibles.Osis("es", "Versión de Prueba"));
        using var app = HomeApp.Open(language: Localized.Spanish);
        var shelf = app.OpenBibles();
        // Set before the click, because the chooser takes its folder when it opens. The folder
        // holds a single file, which is why FileEntry0 below is the right one.
        shelf.StartFolder = () => temp.Path;

        app.ScrollToAndClick(app.Object("ChooseBibleFile"));
        app.Seconds(0.3f);
        Assert.Equal(temp.Path, app.Find<Orvalim.Bridges.Desktop.DesktopNativeSide>().Files.Folder);
        app.Click("FileEntry0");
        app.WaitForInstall();

        Assert.Equal("“Versión de Prueba” instalada. Tóquela para usarla.", shelf.StatusText.Text);
        // The file name is made from language and title: "Versión de Prueba" in "es" loses its
        // accent and capitals, and its spaces become hyphens.
        Assert.True(File.Exists(Path.Combine(app.Paths.InstalledBiblesDirectory, "es-version-de-prueba.xml")));
        app.ScrollToAndClick(app.TranslationItem("es", "Versión de Prueba"));
        var store = new Orvalim.Content.Scripture.ScriptureStore(app.Manager());
        // The last verse of the last book. The fixture fills the last chapter of each book, so Rev
        // 22:21 exists, and finding it shows that the end of the document was installed too.
        Assert.Equal("Versión de Prueba Rev 22:21", store.VerseText(66, 22, 21, Orvalim.Content.Scripture.TextForm.PlainText));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Each case tags the source with a region, such as pt-BR, and expects the plain language code
    /// in both the list and the file name.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "pt", "Prova Brasileira", "pt-prova-brasileira.xml")]
    [InlineData("en-US", "en", "American Proof", "en-american-proof.xml")]
    [InlineData("es-MX", "es", "Prueba Mexicana", "es-prueba-mexicana.xml")]
    public void A_source_tagged_with_a_region_installs_under_its_language(string lang, string code, string title, string file)
    {
        using var temp = new TempDir();
        string source = Path.Combine(temp.Path, "regional.osis.xml");
        File.WriteAllText(source, FixtureBibles.Osis(lang, title));
        // The app speaks another language than the source, so a source read as untagged would land elsewhere.
        using var app = HomeApp.Open(language: code == "pt" ? Localized.English : Localized.Portuguese);
        var shelf = app.OpenBibles();

        // Starts the install directly, without the file chooser, which has its own test.
        shelf.StartInstall(new FileRequest(source));
        app.WaitForInstall();

        // The folder began without any Bible, so exactly one file also rules out a second copy or
        // a leftover.
        Assert.Equal([file], Directory.GetFiles(app.Paths.InstalledBiblesDirectory).Select(Path.GetFileName));
        Assert.Contains(shelf.Translations, t => t.LanguageCode == code && t.Name == title);
        app.ScrollToAndClick(app.TranslationItem(code, title));
        // The position of the code in LanguageCodes is the language number the app manager's list
        // is indexed by.
        Assert.Equal(title, BibleInfoOf(app, Array.IndexOf(BibleLibrary.LanguageCodes, code)));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// One source for each way to fail. The first holds 40 whole books and stops inside the first
    /// verse of the 41st with its tags open, so it is not well-formed XML. The second is well
    /// formed but has no book, the third is whole but German, and the last is well-formed markup
    /// that is no Bible.
    /// </summary>
    public static TheoryData<string, string, InstallFailure> BrokenSources => new()
    {
        { "cut.osis.xml", FixtureBibles.Osis("pt", "Cortada", cutAfterBooks: 40), InstallFailure.Unreadable },
        { "no-book.osis.xml", FixtureBibles.Osis("pt", "Nenhum", books: []), InstallFailure.Incomplete },
        { "german.osis.xml", FixtureBibles.Osis("de", "Deutsche Probe"), InstallFailure.LanguageNotShown },
        { "not-a-bible.xml", "<html><body>hello</body></html>", InstallFailure.Unreadable },
    };

    /// <summary>
    /// An incomplete Bible is not refused as long as it has books; the status says how many
    /// instead. Compare the source without any book, which fails as Incomplete.
    /// </summary>
    [Fact]
    public void A_testament_alone_installs_and_says_how_many_books_it_holds()
    {
        using var temp = new TempDir();
        string source = Path.Combine(temp.Path, "nt.osis.xml");
        // Skipping the 39 books of the Old Testament leaves 66 - 39 = 27, the number the status
        // text must give.
        File.WriteAllText(source, FixtureBibles.Osis("pt", "Só o Novo", books: Orvalim.Tools.BibleImporter.Model.BookCatalogue.Books.Skip(39)));
        using var app = HomeApp.Open(language: Localized.Portuguese);
        var shelf = app.OpenBibles();

        shelf.StartInstall(new FileRequest(source));
        app.WaitForInstall();

        Assert.Contains("com 27 dos 66 livros", shelf.StatusText.Text);
        Assert.Contains(shelf.Translations, t => t.LanguageCode == "pt" && t.Name == "Só o Novo");
        Assert.Empty(app.Errors);
    }

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void A_broken_or_partial_source_says_so_in_the_user_s_language_and_leaves_every_bible_as_it_was(string file, string text, InstallFailure failure)
    {
        using var temp = new TempDir();
        string source = Path.Combine(temp.Path, file);
        File.WriteAllText(source, text);
        using var app = WithInstalled(Localized.Portuguese, ("en-fixture.xml", Gospel));
        // Taken before the install starts, so that any file added, changed or removed by the
        // failed attempt shows in the comparison below.
        var before = Snapshot(app.Paths.InstalledBiblesDirectory);
        var shelf = app.OpenBibles();

        shelf.StartInstall(new FileRequest(source));
        app.WaitForInstall();

        // The app runs in Portuguese, so the text expected is the Portuguese one for exactly this
        // failure.
        Assert.Equal(BibleShelf.FailureText(failure, Localized.Portuguese), shelf.StatusText.Text);
        Assert.Equal(before, Snapshot(app.Paths.InstalledBiblesDirectory));
        Assert.Equal("Bíblia Livre", BibleInfoOf(app, Localized.Portuguese));
        Assert.Contains(app.LogLines, l => l.Line.Contains("was not installed") && l.Line.Contains(file));
    }

    /// <summary>
    /// A cancel before the whole source is read must end in "cancelled" with the folder as it was;
    /// once everything is read, the install may already be writing, so either outcome is allowed,
    /// but never a partial or temporary file, and never a shelf still busy.
    /// </summary>
    [Theory]
    [InlineData("at-once")]
    [InlineData("while-reading")]
    [InlineData("once-read")]
    public void A_cancel_at_any_stage_leaves_no_partial_file_and_the_shelf_says_what_happened(string stage)
    {
        using var temp = new TempDir();
        string source = Path.Combine(temp.Path, "whole.osis.xml");
        File.WriteAllText(source, FixtureBibles.Osis("en", "Cancelled Proof"));
        using var app = WithInstalled(Localized.English, ("en-fixture.xml", Gospel));
        string folder = app.Paths.InstalledBiblesDirectory;
        var before = Snapshot(folder);
        var shelf = app.OpenBibles();

        shelf.StartInstall(new FileRequest(source));
        // Held in a local because the shelf drops its RunningInstall when the install ends, while
        // the final state is still needed afterwards.
        var install = shelf.RunningInstall!;
        // Also true once the install has ended, so the wait below does not spin on for a stage
        // that can no longer come. "at-once" takes the default arm and cancels without waiting.
        bool Reached() => install.State != InstallState.Running || stage switch
        {
            "while-reading" => install.Fraction > 0,
            "once-read" => install.Fraction >= 1,
            _ => true,
        };
        // No frame runs in this loop, so the install must advance by itself. Spinning rather than
        // sleeping keeps the time between reaching the stage and cancelling short.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Reached() && DateTime.UtcNow < deadline) Thread.SpinWait(50);
        // Read before the cancel, because it decides which endings are allowed: below 1 only
        // Cancelled will do, at 1 the install may also have finished.
        double seen = install.Fraction;
        // In the first two stages an install that is already over would leave nothing to cancel,
        // and the test would prove nothing; after the read it is a legal outcome.
        Assert.True(install.State == InstallState.Running || stage == "once-read", $"the install ended before the cancel ({install.State})");
        shelf.CancelInstall();
        app.WaitForInstall();

        Assert.Null(shelf.RunningInstall);
        Assert.False(shelf.ProgressBox.ActiveSelf);
        Assert.All(Directory.GetFiles(folder), f => Assert.EndsWith(".xml", f, StringComparison.Ordinal)); // no temporary file left
        if (seen < 1) Assert.Equal(InstallState.Cancelled, install.State);
        if (install.State == InstallState.Cancelled)
        {
            Assert.Equal("Install cancelled; nothing was changed.", shelf.StatusText.Text);
            Assert.Equal(before, Snapshot(folder));
        }
        else
        {
            // Cancelled after the whole Bible was written: it is installed, whole, and said so.
            Assert.Equal(InstallState.Installed, install.State);
            Assert.Equal("“Cancelled Proof” installed. Tap it to use it.", shelf.StatusText.Text);
            // Both sides are sorted the same way, so only the names count: the earlier files plus
            // the new one, and nothing else.
            Assert.Equal([.. before.Keys.Append("en-cancelled-proof.xml").Order(StringComparer.Ordinal)], Snapshot(folder).Keys.Order(StringComparer.Ordinal));
            Assert.Contains(shelf.Translations, t => t.Name == "Cancelled Proof");
        }
    }

    /// <summary>
    /// The Bible is put into use before it is removed, so the removal has to undo the choice as
    /// well as delete the file.
    /// </summary>
    [Fact]
    public void Removing_asks_first_and_the_language_goes_back_to_its_bundled_bible()
    {
        using var app = WithInstalled(Localized.English, ("en-fixture.xml", Gospel));
        app.OpenBibles();
        app.ScrollToAndClick(app.TranslationItem("en", "Fixture English"));
        string file = Path.Combine(app.Paths.InstalledBiblesDirectory, "en-fixture.xml");

        app.ScrollToAndClick(app.TranslationItem("en", "Fixture English").Find(BibleShelf.RemoveChild)!);
        app.Seconds(0.3f);
        Assert.Equal("Remove this Bible?", app.TextOf("DialogTitle"));
        // The first round refuses: the file must survive a "no", and the dialog must come again
        // for the second request.
        app.Click("DialogNegative");
        Assert.True(File.Exists(file));

        app.ScrollToAndClick(app.TranslationItem("en", "Fixture English").Find(BibleShelf.RemoveChild)!);
        app.Seconds(0.3f);
        app.Click("DialogPositive");
        app.Frames(2);

        Assert.False(File.Exists(file));
        Assert.Equal("Removed: Fixture English", app.Shelf().StatusText.Text);
        // With its chosen Bible gone, English falls back to the bundled one at once, without a
        // restart.
        Assert.Equal("King James Version", BibleInfoOf(app, Localized.English));
        Assert.Equal("", app.Services.Preferences.GetString(BibleLibrary.ChoiceKey("en")));
        Assert.DoesNotContain(app.Shelf().Translations, t => t.Name == "Fixture English");
    }

    /// <summary>
    /// The path given is split at colons, and its absolute entries come first, then .sword in the
    /// home folder, then the system folder. "/a:relative/b: /c " gives /a and /c: the relative
    /// entry is dropped and the spaces are trimmed. A home that is empty or relative adds nothing,
    /// and a folder named twice is listed once.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/u", "/home/u/.sword|/usr/share/sword")]
    [InlineData("/opt/sword", "/home/u", "/opt/sword|/home/u/.sword|/usr/share/sword")]
    [InlineData("/a:relative/b: /c ", "/home/u", "/a|/c|/home/u/.sword|/usr/share/sword")]
    [InlineData("/usr/share/sword", "", "/usr/share/sword")]
    [InlineData("", "relative-home", "/usr/share/sword")]
    public void Sword_modules_are_looked_for_where_sword_looks(string? swordPath, string home, string expected)
    {
        Assert.Equal(expected.Split('|'), Orvalim.Tools.BibleImporter.Sources.SwordConf.Libraries(swordPath, home));
    }

    [Fact]
    public void A_module_already_installed_says_so_and_offers_no_second_install()
    {
        using var library = new TempDir();
        // A library is laid out as a mods.d folder with one .conf file per module. These have no
        // text behind them, which is enough for listing.
        Directory.CreateDirectory(Path.Combine(library.Path, "mods.d"));
        foreach (var (name, description) in new[] { ("FIXT", "Fixture English"), ("OTHER", "Another English") })
            File.WriteAllText(Path.Combine(library.Path, "mods.d", name.ToLowerInvariant() + ".conf"), $"[{name}]\nDescription={description}\nLang=en\nModDrv=zText\n");
        // The file gets the name an install of FIXT would give it, so the shelf can tell that this
        // module is already there. OTHER has no such file and stays installable.
        using var app = WithInstalled(Localized.English, (BibleInstall.FileNameFor("en", "Fixture English"), Gospel));
        var shelf = app.OpenBibles();
        // Replaced after the sheet has opened, so Refresh must follow for the list to be built
        // from this library. The export tool is reported as present, so the test does not depend
        // on the machine having it.
        shelf.SwordLibraries = () => [library.Path];
        shelf.ExportToolInstalled = () => true;
        shelf.Refresh();
        app.Frames(2);

        var installed = app.Object(BibleShelf.ModulePrefix + "FIXT");
        Assert.Equal("English · FIXT · already installed", installed.Find(BibleShelf.DetailChild)!.Get<TextElement>()!.Text);
        Assert.False(installed.Find(BibleShelf.InstallChild)!.Get<Button>()!.Interactable);
        Assert.Equal("Installed", installed.Find(BibleShelf.InstallChild)!.Find("Caption")!.Get<TextElement>()!.Text);
        var other = app.Object(BibleShelf.ModulePrefix + "OTHER");
        Assert.Equal("English · OTHER", other.Find(BibleShelf.DetailChild)!.Get<TextElement>()!.Text);
        Assert.True(other.Find(BibleShelf.InstallChild)!.Get<Button>()!.Interactable);
        Assert.Equal("Install", other.Find(BibleShelf.InstallChild)!.Find("Caption")!.Get<TextElement>()!.Text);
    }

    /// <summary>
    /// Uses the real module and export tool, so it runs only where the attribute finds both.
    /// </summary>
    [SwordModuleFact]
    public void Cancelling_a_module_install_stops_the_export_and_writes_nothing()
    {
        using var app = HomeApp.Open(language: Localized.English);
        var shelf = app.OpenBibles();
        shelf.SwordLibraries = () => ["/usr/share/sword"];
        shelf.Refresh();

        app.ScrollToAndClick(app.Object(BibleShelf.ModulePrefix + SwordModuleFactAttribute.Module).Find(BibleShelf.InstallChild)!);
        Assert.NotNull(shelf.RunningInstall);
        Assert.True(shelf.ProgressBox.ActiveSelf);
        app.Click("CancelInstall");
        // Ten seconds instead of the usual sixty: a cancelled export has to stop soon, not run to
        // its end.
        app.WaitForInstall(seconds: 10);

        Assert.Equal("Install cancelled; nothing was changed.", shelf.StatusText.Text);
        // Passes when the folder was never created and when it exists but is empty.
        Assert.False(Directory.Exists(app.Paths.InstalledBiblesDirectory) && Directory.EnumerateFileSystemEntries(app.Paths.InstalledBiblesDirectory).Any());
    }

    /// <summary>
    /// Maps each name to the SHA-256 of its content, so two snapshots are equal only if names and
    /// bytes are the same. A subfolder counts by name alone, and a missing folder gives the same
    /// empty result as an empty one.
    /// </summary>
    internal static Dictionary<string, string> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder).ToDictionary(f => Path.GetFileName(f), f => File.Exists(f) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) : "folder")
            : new();
}

/// <summary>Needs Debian's KJV module and mod2osis (tools/test.sh installs both); skipped, saying why, without them.</summary>
public sealed class SwordModuleFactAttribute : FactAttribute
{
    /// <summary>
    /// Serves both as the name of the .conf file looked for below and as the end of the module
    /// item's name on the shelf.
    /// </summary>
    public const string Module = "engKJV2006eb";

    public SwordModuleFactAttribute()
    {
        // Setting Skip is what makes xUnit skip the test and show the reason; left null, the test
        // runs.
        if (!File.Exists($"/usr/share/sword/mods.d/{Module}.conf") || !SwordModules.ExportToolInstalled())
            Skip = $"the SWORD module {Module} or mod2osis is not installed (apt-get install sword-text-kjv libsword-utils)";
    }
}

/// <summary>A folder for one test's files, deleted afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Created together with the object, so the folder exists as soon as a test holds a TempDir.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("orvalim-bibles-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file in it is still open, must
        // not fail a test that has passed.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
