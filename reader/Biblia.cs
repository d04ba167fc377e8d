using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Sync;
using Orvalim.Platform.Input;

namespace Orvalim.Reader;

/// <summary>
/// The Bible reader: the list of books, the chapter grid of the open book and the verses of the
/// open chapter, one tab each. This part holds the screen start, the book list, opening a book,
/// the tabs, the screen change and the verse scroll indicator; the chapter text and the verse
/// actions are in Biblia.Verses.cs.
/// </summary>
public sealed partial class Biblia : Component
{
    public const string TabParameter = "idAba";
    public const int BooksTab = 0, ChaptersTab = 1, VersesTab = 2;

    private AppManager manager = null!;
    private Plugin plugin = null!;
    public ScreenObject parentChapter = null!;
    public ScreenObject parentVerses = null!;
    public ScreenObject contentVerses = null!;
    public ScreenObject parentLivros = null!;
    public ScreenTemplate boxChapter = null!;
    public ScreenTemplate boxVerse = null!;
    public Animator Abas = null!;
    public Animator Transition = null!;
    public Animator painelOpenVerse = null!;
    public Animator Toast = null!;
    public TextElement NomeLivro = null!;
    public TextElement NomeLivro2 = null!;
    public TextElement CapituloTxt = null!;
    public TextElement TotalCapitulosTxt = null!;
    public TextElement Version = null!;
    public TextElement Versiontxt = null!;
    public TextElement Versiculo = null!;
    public TextElement Reff = null!;
    public Slider versiculosSlider = null!;
    public string nomeLivro = "";
    public int indexBook;
    public int capituloAtual;
    public ScreenObject? boxAtual;

    /// <summary>The credit line of the installed translation, under the version caption (empty when it has none).</summary>
    public TextElement? VersionCredit;

    /// <summary>The title of the chapter grid: the open book's name.</summary>
    public TextElement? TituloCapitulos;

    private SceneTransition transition = null!;

    private ScriptureStore Store => manager.Store;

    protected override void Awake() => AddVerseMenu();

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        plugin = FindByType<Plugin>()!;
        transition = new SceneTransition(this, Transition, manager, SceneTransition.Biblia);
        transition.StartFadeOff();
        Stage.Input.KeyPressed += OnKey;
        Stage.Input.CharacterTyped += OnCharacter;
        Stage.ShapeChanged += KeepTopVerseThroughResize;
        Services.Sync.Changed += OnSyncChanged;
        ShowVersion();
        LoadBeside();
        FillBookList();
        StartSearch();
        if (!ContinueReading()) FillVersePaneWhenWide();
        ShowHistoryButtons();
        if (manager.ReaderOpensSearch)
        {
            manager.ReaderOpensSearch = false;
            FocusSearch();
        }
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage is not { } stage) return;
        stage.Input.KeyPressed -= OnKey;
        stage.Input.CharacterTyped -= OnCharacter;
        if (_historyChanged) SaveHistory();
        stage.ShapeChanged -= KeepTopVerseThroughResize;
        Services.Sync.Changed -= OnSyncChanged;
    }

    // Highlights, notes and marks made on another computer show on the open chapter as they arrive.
    private void OnSyncChanged(IReadOnlyList<string> choices) => PaintVerses();

    private void ShowVersion()
    {
        var caption = VersionCaption.For(Services.Bibles, manager.idIdioma);
        Version.Text = caption.Version;
        if (VersionCredit is not null) VersionCredit.Text = caption.Credit;
    }

    private void FillBookList()
    {
        int language = manager.idIdioma;
        var items = parentLivros.Children.ToArray();
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            item.Name = ItemNumber.Format(i + 1);
            var row = Store.BookRow(i + 1);
            BookItem.NameText(item).Text = row.Name(LanguageIndex.Of(language));
            if (LanguageIndex.Of(language) == LanguageIndex.English)
            {
                var caption = BookItem.CaptionText(item);
                caption.Text = ChapterCountCaption.InEnglish(caption.Text);
            }
            // A translation of some books only: the others are listed, and say they are missing.
            if (Store.ChapterCount(i + 1) == 0) BookItem.CaptionText(item).Text = NotInThisTranslationCaption();
        }
    }

    private string NotInThisTranslationCaption() =>
        Localized.Pick(manager.idIdioma, "não está nesta tradução", "not in this translation", "no está en esta traducción");

    /// <summary>How many of the 66 books the translation in use lacks.</summary>
    private int MissingBookCount() => Enumerable.Range(1, manager.books.Count).Count(b => Store.ChapterCount(b) == 0);


    public void OpenBook(ScreenObject box)
    {
        int book = ItemNumber.Of(box);
        if (Store.ChapterCount(book) == 0)
        {
            manager.Tap();
            Toasted(NotInThisTranslation(Store.BookDisplayName(book)));
            return;
        }
        SetAba(ChaptersTab);
        RemoveItems(parentChapter);
        ShowBook(ItemNumber.Of(box));
        if (WideShape) PreviewChapter(1);
    }

    /// <summary>Fills the chapter grid of a book by number (a tapped book, a search result, a reference).</summary>
    private void ShowBook(int book)
    {
        RemoveItems(parentChapter);
        ScrollBackToStart(parentChapter);
        indexBook = book;
        nomeLivro = Store.BookDisplayName(indexBook);
        if (TituloCapitulos is not null) TituloCapitulos.Text = nomeLivro;
        Versiontxt.Text = Version.Text;
        int n = Store.ChapterCount(indexBook);
        for (int k = 1; k <= n; k++)
        {
            var item = boxChapter.Instantiate(parentChapter);
            item.Name = ItemNumber.Format(k);
            ChapterItem.NumberText(item).Text = ItemNumber.Format(k);
        }
        TotalCapitulosTxt.Text = Localized.Pick(manager.idIdioma, "1 a ", "1 to ", "1 hasta ") + ItemNumber.Format(n);
        ShowScopeCaptions();
    }

    public void SetAba(int i)
    {
        manager.Tap();
        Abas.SetInteger(TabParameter, i);
    }

    public void MudarCena(string cena)
    {
        if (Abas.GetInteger(TabParameter) == VersesTab && parentVerses.ChildCount > 0) SavePlace(TopVerse());
        manager.Tap();
        transition.StartFadeOn(cena);
    }

    // Escape on the book list goes home once; a second press while the overlay runs does nothing.
    private bool leaving;

    private void Leave(string cena)
    {
        leaving = true;
        MudarCena(cena);
    }

    protected override void Update()
    {
        UpdateSearch();
        UpdatePendingScroll();
        UpdateFlashes();
        UpdatePlace();
        versiculosSlider.Follow(contentVerses);
    }

    private void RemoveItems(ScreenObject? parent)
    {
        if (parent is null) return;
        foreach (var item in parent.Children.ToArray()) Stage.Destroy(item);
    }

    // A new book's grid starts at its first row, wherever the last one was scrolled to.
    private static void ScrollBackToStart(ScreenObject content) => EnclosingScrollView(content)?.ScrollToStart();

    private static ScrollView? EnclosingScrollView(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Get<ScrollView>() is { } view) return view;
        return null;
    }

    /// <summary>Escape steps back (panel, verses, chapters, then home); paging keys scroll the open tab when the pointer is elsewhere.</summary>
    private void OnKey(Key key)
    {
        if (!Owner.ActiveInHierarchy) return;
        if (OnNavigationKey(key)) return;
        int tab = Abas.GetInteger(TabParameter);
        if (OnSelectionKey(key, tab)) return;
        if (key == Key.Escape)
        {
            if (painelOpenVerse.GetBool(PanelFlag)) OpenOption(false);
            else if (FootnotesOpen) CloseFootnotes();
            else if (CompareOpen) CloseCompare();
            else if (ParallelChooserOpen) CloseParallelChooser();
            else if (CloseStudySheet()) { }
            else if (tab == VersesTab && VerseSelection is { HasSelection: true } selection) selection.Clear();
            else if (tab == BooksTab && ShownQuery.Length > 0) ClearSearch();
            else if (tab == VersesTab) SetAba(ChaptersTab);
            else if (tab == ChaptersTab) SetAba(BooksTab);
            else if (!leaving) Leave(SceneTransition.Home);
            return;
        }
        if (painelOpenVerse.GetBool(PanelFlag) || NoteSheetOpen || BookmarkSheetOpen || FootnotesOpen || CompareOpen || ParallelChooserOpen) return;
        var content = tab switch { VersesTab => contentVerses, ChaptersTab => parentChapter, _ => SearchPanel is { ActiveSelf: true } ? parentResults ?? parentLivros : parentLivros };
        if (EnclosingScrollView(content) is { } view) KeyScroll.Glide(view, key);
    }
}

/// <summary>Moves a scroll view by a key with a short glide, for keys the view did not receive itself.</summary>
internal static class KeyScroll
{
    // The view's glide keeps DecelerationRate of its speed per second, so it travels speed / -ln(rate).
    public static void Glide(ScrollView view, Key key)
    {
        // The reader's lists scroll up and down only: the side arrows are left to other uses.
        if (view.Content is null || key is Key.Left or Key.Right) return;
        float distance = ScrollKeys.Distance(key, view.Owner.Rect.Height, view.Content.Rect.Height);
        if (distance == 0) return;
        view.Velocity = new Vector2(0, distance * -MathF.Log(view.DecelerationRate));
    }
}
