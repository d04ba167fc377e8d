/*
 * Checks scripture in the real window against sources other than the app's own reading of it. The
 * first test starts under a Brazilian locale and compares the verses on four screens with the
 * bundled XML, which Entry and PortugueseBible read directly. The second installs a SWORD module
 * through the Bibles sheet, switches to it and reads a verse, then offers a truncated file and
 * expects the installed folder and the chosen Bible to stay as they were. Both move through the
 * app in a fixed order, since each screen is reached from the one before, and save numbered
 * screenshots on the way.
 */
using System.Globalization;
using System.Xml.Linq;
using Orvalim.Content;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

/// <summary>Portuguese scripture from the first start, and a Bible installed through the Bibles sheet, in the real window.</summary>
[Collection(WindowCollection.Name)]
public class BiblesWindowTests
{
    [WindowFact]
    public void A_first_start_under_a_Brazilian_locale_shows_Portuguese_scripture_on_the_intro_the_reading_tab_the_card_and_the_reader()
    {
        string folder = Screenshots.Folder("bibles-first-start-pt");
        var bible = new PortugueseBible();
        var day = new DateTime(2026, 12, 24, 7, 30, 0);
        // No preference file: the language comes from the device's locale.
        using var app = new TestApp(day, window: true, locale: new Dictionary<string, string> { ["LANG"] = "pt_BR.UTF-8" });
        void Shot(string name) => app.Screenshot(Path.Combine(folder, name + ".png"));

        Assert.Equal(Localized.Portuguese, app.Find<AppManager>().idIdioma);
        app.Seconds(0.3f);
        Shot("1-intro");
        // The entry has the form key|chapter|verse. 24 December 2026 is day 358, and that number
        // is used as the position in the document.
        string[] dayKey = Entry("versiculos-dia.xml", "reff", day.DayOfYear).Split('|');
        Assert.Equal(bible.PlainText(dayKey[0], int.Parse(dayKey[1], CultureInfo.InvariantCulture), int.Parse(dayKey[2], CultureInfo.InvariantCulture)), app.TextOf("VersiculoDia"));

        HomeApp.EnterHome(app);
        app.Click("StartButton");
        app.Seconds(0.6f);
        Shot("2-reading");
        string[] passage = Entry("leitura.xml", "passagem", day.DayOfYear).Split('|');
        // The third field is the verse the passage starts with, and so the number expected in bold
        // on the first row.
        int first = int.Parse(passage[2], CultureInfo.InvariantCulture);
        var reading = app.Reading().VersiculosParent.Child(0)!.GetInChildren<TextElement>()!.Text;
        Assert.Equal($"<b>{first}</b> " + bible.Markup(passage[0], int.Parse(passage[1], CultureInfo.InvariantCulture), first), reading);

        app.ShowTab(1);
        app.Seconds(0.6f);
        Shot("3-card");
        string[] promise = app.Promises().VersiculoAtual.Split('|');
        // Contains is used rather than Equal, so the card may put other text around the verse.
        Assert.Contains(bible.Markup(promise[0], int.Parse(promise[1], CultureInfo.InvariantCulture), int.Parse(promise[2], CultureInfo.InvariantCulture)), app.Promises().VersiculoTxt.Text);

        app.Stage.LoadScreen(SceneTransition.Biblia);
        app.WaitForScreen(SceneTransition.Biblia);
        app.Seconds(1.6f);
        var reader = app.Find<Orvalim.Reader.Biblia>();
        Assert.Equal("Bíblia Livre", reader.Version.Text);
        // Children count from zero: 42 is John, the 43rd book, then 2 is chapter 3 and 15 is verse
        // 16.
        reader.parentLivros.Children[42].Get<Button>()!.Click();
        app.Seconds(0.4f);
        reader.parentChapter.Children[2].Get<Button>()!.Click();
        app.Seconds(0.6f);
        Shot("4-reader-john-3");
        Assert.Equal("<b>16</b> " + bible.Markup("John", 3, 16), reader.parentVerses.Children[15].Child(0)!.GetInChildren<TextElement>()!.Text);

        // The Bibles sheet in Portuguese says which one is in use and that it comes with the app.
        app.Stage.LoadScreen(SceneTransition.Home);
        app.WaitForScreen(SceneTransition.Home);
        app.Seconds(1.6f);
        app.DismissAdIfShown(); // an interstitial asked for earlier shows at a change of screen
        app.OpenSettings();
        Shot("5-settings");
        app.Click("BiblesRow");
        app.Seconds(0.4f);
        Shot("6-bibles-sheet");
        var livre = app.TranslationItem("pt", "Bíblia Livre");
        Assert.Equal("Em uso · Incluída no app", livre.Find(BibleShelf.DetailChild)!.Get<TextElement>()!.Text);
        Assert.Equal("Bíblias", app.TextOf("BiblesTitle"));
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void A_SWORD_module_installs_through_the_panel_with_its_progress_shown_and_a_broken_file_changes_nothing()
    {
        // The test fails, and is not skipped, when the module's configuration or the export tool
        // is absent.
        if (!File.Exists($"/usr/share/sword/mods.d/{SwordModuleFactAttribute.Module}.conf") || !SwordModules.ExportToolInstalled())
            Assert.Fail($"the SWORD module {SwordModuleFactAttribute.Module} and mod2osis are needed (tools/test.sh installs sword-text-kjv and libsword-utils)");
        string folder = Screenshots.Folder("bibles-install");
        using var temp = new TempDir();
        // Cut after 20 books, the file is the only one this test puts in the folder, which is why
        // it is later picked as FileEntry0.
        File.WriteAllText(Path.Combine(temp.Path, "broken.osis.xml"), FixtureBibles.Osis("en", "Broken", cutAfterBooks: 20));
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: Localized.English, window: true);
        void Shot(string name) => app.Screenshot(Path.Combine(folder, name + ".png"));

        app.OpenSettings();
        Shot("1-settings");
        app.Click("BiblesRow");
        app.Seconds(0.4f);
        var shelf = app.Shelf();
        // Both sources are replaced before Refresh, so the list is rebuilt with the system's SWORD
        // library in it and the module's row can be found.
        shelf.SwordLibraries = () => ["/usr/share/sword"];
        shelf.StartFolder = () => temp.Path;
        shelf.Refresh();
        Shot("2-bibles");

        app.ScrollToAndClick(app.Object(BibleShelf.ModulePrefix + SwordModuleFactAttribute.Module).Find(BibleShelf.InstallChild)!);
        // The wait ends once the fraction reaches 0.3, or when no install is running, because null
        // does not match the inner pattern either. At 0.1 it goes on running frames.
        RealTime.WaitUntil(() => shelf.RunningInstall is not { Fraction: < 0.3 }, () => app.Frames(1));
        Shot("3-installing");
        Assert.True(shelf.ProgressBox.ActiveSelf);
        Assert.StartsWith("Installing King James Version…", shelf.ProgressText.Text);
        var progress = app.WaitForInstall();
        // At least one value must lie strictly between start and end, so a jump from 0 to 1 fails.
        Assert.Contains(progress, p => p is > 0 and < 1);
        // Sorting must change nothing: 0.2, 0.2, 0.5 passes, while 0.5, 0.4 would fail.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Shot("4-installed");
        Assert.Equal("“King James Version” installed. Tap it to use it.", shelf.StatusText.Text);

        // The position in Translations is kept because row names end in it. Single also demands
        // exactly one user-installed English Bible.
        var installed = shelf.Translations.Select((t, i) => (t, i)).Single(x => x.t.IsUserInstalled && x.t.LanguageCode == "en");
        app.ScrollToAndClick(app.Object(BibleShelf.TranslationPrefix + installed.i));
        Shot("5-switched");
        // For an installed Bible, Name holds the file's path, so this shows that the tap changed
        // the version in use.
        Assert.Equal(installed.t.FilePath, app.Manager().BibliaVersoes[Localized.English].Name);

        app.Stage.LoadScreen(SceneTransition.Biblia);
        app.WaitForScreen(SceneTransition.Biblia);
        app.Seconds(1.6f);
        var reader = app.Find<Orvalim.Reader.Biblia>();
        // Counting from zero again, 42 is John, 10 is chapter 11 and 34 is verse 35.
        reader.parentLivros.Children[42].Get<Button>()!.Click();
        app.Seconds(0.4f);
        reader.parentChapter.Children[10].Get<Button>()!.Click();
        app.Seconds(0.6f);
        Shot("6-reader-from-the-module");
        Assert.Equal("<b>35</b> Jesus wept.", reader.parentVerses.Children[34].Child(0)!.GetInChildren<TextElement>()!.Text);

        // Back home: a broken file chosen in the file chooser is refused and nothing changes.
        app.Stage.LoadScreen(SceneTransition.Home);
        app.WaitForScreen(SceneTransition.Home);
        app.Seconds(1.6f);
        // Taken after the good install and before the broken one, so the later comparison covers
        // the module's files too.
        var before = BiblesPanelTests.Snapshot(app.Paths.InstalledBiblesDirectory);
        // The home screen has been loaded anew, so the shelf is fetched again and its start folder
        // set once more.
        shelf = app.OpenBibles();
        shelf.StartFolder = () => temp.Path;
        app.ScrollToAndClick(app.Object("ChooseBibleFile"));
        app.Seconds(0.4f);
        Shot("7-file-chooser");
        app.Click("FileEntry0");
        app.WaitForInstall();
        app.Seconds(0.3f);
        Shot("8-broken-file-refused");
        Assert.Equal(BibleShelf.FailureText(InstallFailure.Unreadable, Localized.English), shelf.StatusText.Text);
        Assert.Equal(before, BiblesPanelTests.Snapshot(app.Paths.InstalledBiblesDirectory));
        // The refused file must also leave the selection alone, which the folder comparison cannot
        // show.
        Assert.Equal(installed.t.FilePath, app.Manager().BibliaVersoes[Localized.English].Name);
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// The position counts from zero among the elements of that name, so 358 takes the 359th. A
    /// position past the end throws.
    /// </summary>
    private static string Entry(string document, string element, int position) =>
        XDocument.Load(AssetFolder.BesideProgram.PathOf(Path.Combine("content", document))).Root!.Elements(element).ElementAt(position).Value;

    /// <summary>The bundled Portuguese Bible read straight from its file, by book key.</summary>
    private sealed class PortugueseBible
    {
        private readonly XElement _bible = XDocument.Load(AssetFolder.BesideProgram.PathOf(Path.Combine("bibles", "pt.xml"))).Root!;
        /// <summary>
        /// A key's line number is the index of its book in the XML, so both files must keep the
        /// same order.
        /// </summary>
        private readonly List<string> _keys = File.ReadAllLines(AssetFolder.BesideProgram.PathOf(Path.Combine("content", "book-keys.txt"))).ToList();

        /// <summary>
        /// Chapters and verses are found by position, not by a number stored in the XML: John 3:16
        /// is the third chapter element and its sixteenth verse. An unknown key gives index -1, and
        /// ElementAt throws.
        /// </summary>
        private XElement Verse(string key, int chapter, int verse) =>
            _bible.Elements("book").ElementAt(_keys.IndexOf(key)).Elements("chapter").ElementAt(chapter - 1).Elements("verse").ElementAt(verse - 1);

        /// <summary>
        /// Value joins the text alone and drops inline elements, as the intro's verse is expected
        /// to appear.
        /// </summary>
        public string PlainText(string key, int chapter, int verse) => Verse(key, chapter, verse).Value;

        /// <summary>
        /// Writes out the verse's child nodes but not the verse element itself, so inline markup
        /// stays. Formatting is disabled because added whitespace would break the exact
        /// comparisons.
        /// </summary>
        public string Markup(string key, int chapter, int verse) =>
            string.Concat(Verse(key, chapter, verse).Nodes().Select(n => n.ToString(SaveOptions.DisableFormatting)));
    }
}
