using Orvalim.Content;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reader;

/// <summary>
/// The app booted through its intro (which fills the book-name table) and then taken straight
/// to the Bible reader, past its opening overlay, with the reader's controls at hand.
/// </summary>
internal sealed class ReaderSession : IDisposable
{
    public TestApp App { get; }
    public Orvalim.Reader.Biblia Biblia { get; private set; } = null!;

    /// <param name="root">The folder of an earlier session (kept with KeepFilesOnDispose): a restart on its files, its preferences as they were left.</param>
    public ReaderSession(int language, bool window = false, bool open = true, string? installedPortugueseBible = null, int theme = 0, string? assetsRoot = null, string? root = null)
    {
        App = new TestApp(window: window, assetsRoot: assetsRoot, root: root, beforeBoot: a =>
        {
            if (root is not null) return;
            Directory.CreateDirectory(a.Paths.ConfigDirectory);
            // An installed Portuguese Bible is the one chosen; otherwise the bundled one is used.
            string choice = installedPortugueseBible is null ? "" : $", \"{BibleLibrary.ChoiceKey("pt")}\": \"installed:pt.xml\"";
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {language}, \"{PreferenceKeys.IdTema}\": {theme}{choice}}}");
            if (installedPortugueseBible is null) return;
            Directory.CreateDirectory(a.Paths.InstalledBiblesDirectory);
            File.WriteAllText(Path.Combine(a.Paths.InstalledBiblesDirectory, "pt.xml"), installedPortugueseBible);
        });
        if (open) OpenReader();
    }

    public AppManager Manager => App.Find<AppManager>();

    /// <summary>Loads the reader afresh (as a new visit does) and waits out its opening overlay.</summary>
    public void OpenReader(bool waitForOverlay = true)
    {
        App.Stage.LoadScreen(SceneTransition.Biblia);
        App.WaitForScreen(SceneTransition.Biblia);
        Biblia = App.Find<Orvalim.Reader.Biblia>();
        if (waitForOverlay) App.Seconds(1.6f);
    }

    /// <summary>Opens the reader's own layout after <paramref name="change"/> has altered it, as other screen data would.</summary>
    public void OpenVariant(Action<ScreenObject> change)
    {
        const string variant = "BibliaVariant";
        App.Stage.RegisterScreen(variant, stage =>
        {
            var root = Orvalim.Layouts.BibliaLayout.Build(stage);
            change(root);
            return root;
        });
        App.Stage.LoadScreen(variant);
        App.WaitForScreen(variant);
        Biblia = App.Find<Orvalim.Reader.Biblia>();
        App.Seconds(1.6f);
    }

    /// <summary>Switches the language as the home screen would, then visits the reader again.</summary>
    public void SwitchLanguage(int language)
    {
        Manager.idIdioma = language;
        App.Services.Preferences.SetInt(PreferenceKeys.Idioma, language);
        OpenReader();
    }

    public ScreenObject Book(int number) => Biblia.parentLivros.Children[number - 1];
    public ScreenObject Chapter(int number) => Biblia.parentChapter.Children[number - 1];
    public ScreenObject Verse(int number) => Biblia.parentVerses.Children[number - 1];

    public string BookName(int number) => Book(number).Child(0)!.Child(0)!.Get<TextElement>()!.Text;
    public string BookCaption(int number) => Book(number).Child(0)!.Child(1)!.Get<TextElement>()!.Text;
    public TextElement VerseText(int number) => Verse(number).Child(0)!.GetInChildren<TextElement>()!;
    public Rgba VerseBackground(int number) => Verse(number).Get<ImageElement>()!.Color;

    /// <summary>Opens book, chapter and (when given) verse, each through its item's button as a tap would, and lets the tabs settle.</summary>
    public void Open(int book, int chapter, int? verse = null)
    {
        Press(Book(book));
        Press(Chapter(chapter));
        if (verse is int v) Press(Verse(v));
    }

    public void Press(ScreenObject item)
    {
        item.Get<Button>()!.Click();
        App.Seconds(0.4f);
    }

    public int Tab => Biblia.Abas.GetInteger(Orvalim.Reader.Biblia.TabParameter);

    /// <summary>
    /// Waits (at most a minute and a half: the whole suite in parallel on a loaded machine has taken
    /// more than half a minute) for the search index the reader started building, then lets a frame pick it up.
    /// </summary>
    public void WaitForSearchIndex()
    {
        var index = Orvalim.Content.Search.SearchIndexes.For(Manager.Store.BibleDocument());
        Assert.True(index.Wait(3 * Support.RealTime.Deadline), "the search index was built");
        App.Frames(2);
    }

    /// <summary>Focuses the search field with Ctrl+F, types the text a character a frame and waits for the search to run.</summary>
    public void Search(string text)
    {
        App.Script.Press(Orvalim.Platform.Input.Key.F, control: true);
        App.Script.Type(text);
        App.Drain();
        App.Seconds(0.3f);
        SettleSearch();
    }

    /// <summary>Waits in real time for the search on its worker, then for the frame that shows its answer.</summary>
    public void SettleSearch() =>
        Assert.True(Support.RealTime.WaitUntil(() => !Biblia.Searching, () => App.Frames(1)), "the search ended");

    public void Dispose() => App.Dispose();
}
