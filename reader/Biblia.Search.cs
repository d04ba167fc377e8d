using Orvalim.Content.References;
using Orvalim.Content.Search;

namespace Orvalim.Reader;

/// <summary>
/// Search and go-to in the reader: one field over the book list. What is typed is read as a
/// reference first ("Jo 3:16" offers to go there) and searched as words at the same time; the
/// results replace the book list while the field holds text.
/// </summary>
public sealed partial class Biblia
{
    /// <summary>Results built at once; "show more" adds as many again.</summary>
    public const int ResultsPage = 200;
    /// <summary>Typing settles for this long before a search runs, so a fast typist does not rebuild the list per letter.</summary>
    public const float SearchDelay = 0.15f;

    public TextField? SearchField;
    public ScreenObject? SearchPanel;
    public ScreenObject? BookListView;
    public ScreenObject? parentResults;
    public ScreenTemplate? boxResult;
    public TextElement? SearchStatus;
    public Button? GoToButton;
    public TextElement? GoToText;
    public Button? MoreResults;
    /// <summary>The scope chips, in the order of <see cref="SearchScopeKind"/>; each one's first text is its caption.</summary>
    public List<Button> ScopeChips = new();

    public enum SearchScopeKind { Whole, OldTestament, NewTestament, OpenBook }

    private BookNameIndex? _bookNames;
    private Task<BibleSearchIndex>? _index;
    private SearchScopeKind _scope;
    private SearchResult? _result;
    private IReadOnlyList<VerseHit> _hits = Array.Empty<VerseHit>();
    private int _shown;
    private ParsedReference? _goTo;
    private string _pendingQuery = "";
    private float _searchAt = -1;
    private bool _waitingForIndex;

    /// <summary>The query the results on screen answer.</summary>
    public string ShownQuery { get; private set; } = "";
    public IReadOnlyList<VerseHit> SearchHits => _hits;
    public SearchScopeKind Scope => _scope;

    private BookNameIndex BookNames => _bookNames ??= BookNameIndex.Bundled(Services.Assets, manager.books);

    private void StartSearch()
    {
        // The index is built off the main thread as soon as the reader opens; typing waits for it only if it is that quick.
        try { _index = SearchIndexes.For(Store.BibleDocument()); }
        catch (Content.Scripture.ContentErrorException e) { Platform.Services.Log.Error($"search: {e.Message}"); }
        if (SearchField is null) return;
        SearchField.Placeholder = Localized.Pick(manager.idIdioma,
            "Buscar ou ir para (ex.: Jo 3:16)", "Search or go to (e.g. Jn 3:16)", "Buscar o ir a (ej.: Jn 3:16)");
        SearchField.OnChanged = QueryChanged;
        SearchField.OnSubmit = Submit;
        SearchField.OnCancel = ClearSearch;
        ShowScopeCaptions();
        ShowSearchPanel(false);
    }

    /// <summary>Focuses the search field from anywhere in the reader (Ctrl+F, "/").</summary>
    public void FocusSearch()
    {
        if (SearchField is null) return;
        if (painelOpenVerse.GetBool(PanelFlag)) OpenOption(false);
        if (Abas.GetInteger(TabParameter) != BooksTab) SetAba(BooksTab);
        SearchField.Focus();
        SearchField.SelectAll();
    }

    public void ClearSearch()
    {
        SearchField?.SetText("");
        SearchField?.Blur();
    }

    public void SetSearchScope(int kind)
    {
        manager.Tap();
        _scope = (SearchScopeKind)Math.Clamp(kind, 0, 3);
        ShowScopeCaptions();
        RunSearch(SearchField?.Text ?? "");
    }

    private void QueryChanged(string text)
    {
        _pendingQuery = text;
        if (text.Trim().Length == 0) { RunSearch(""); return; }
        _searchAt = (float)Stage.Time.Unscaled + SearchDelay;
    }

    private void Submit(string text)
    {
        RunSearch(text);
        if (_goTo is { } target) GoTo(target);
    }

    private void UpdateSearch()
    {
        if (_searchAt >= 0 && Stage.Time.Unscaled >= _searchAt) RunSearch(_pendingQuery);
        else if (_waitingForIndex && _index is { IsCompleted: true }) RunSearch(ShownQuery);
        // A quiet window still wakes for the search that typing has put off, and to see the index finish.
        if (_searchAt >= 0) Stage.RequestFrameWithin((float)(_searchAt - Stage.Time.Unscaled));
        else if (_waitingForIndex) Stage.RequestFrameWithin(0.05f);
    }

    /// <summary>Reads the text as a reference and as a search, and shows both.</summary>
    public void RunSearch(string text)
    {
        _searchAt = -1;
        _waitingForIndex = false;
        ShownQuery = text;
        RemoveItems(parentResults);
        _result = null;
        _hits = Array.Empty<VerseHit>();
        _shown = 0;
        bool active = text.Trim().Length > 0;
        ShowSearchPanel(active);
        if (!active) { _goTo = null; return; }

        string? problem = ReadTypedReference(text);
        var query = SearchQuery.Parse(text);
        string status;
        if (query.IsEmpty) status = problem ?? "";
        else if (_index is null || _index.IsFaulted)
            status = Localized.Pick(manager.idIdioma, "A busca não está disponível: esta Bíblia não pôde ser lida.",
                "Search is not available: this Bible could not be read.", "La búsqueda no está disponible: esta Biblia no se pudo leer.");
        else if (!_index.IsCompleted)
        {
            _waitingForIndex = true;
            status = Localized.Pick(manager.idIdioma, "Preparando a busca…", "Preparing search…", "Preparando la búsqueda…");
        }
        else
        {
            _result = _index.Result.Search(query, CurrentScope());
            _hits = _result.Hits;
            // A reference typed is answered by its own line; words found in scripture as well are counted below it.
            bool reference = _goTo is not null || problem is not null;
            status = reference && _hits.Count == 0 ? problem ?? "" : CountText(text);
            if (problem is not null && _hits.Count > 0) status = problem + "\n" + status;
        }
        if (SearchStatus is not null) SearchStatus.Text = status;
        ShowMoreResults();
    }

    public void ShowMoreResults()
    {
        if (parentResults is null || boxResult is null) return;
        int end = Math.Min(_hits.Count, _shown + ResultsPage);
        var colour = manager.CurrentTheme.Tema;
        for (int i = _shown; i < end; i++)
        {
            var hit = _hits[i];
            var item = boxResult.Instantiate(parentResults);
            item.Name = ItemNumber.Format(i);
            string reference = Content.Scripture.ScriptureStore.FormatReference(Store.BookDisplayName(hit.Book), hit.Chapter, hit.Verse);
            string verse = Store.VerseText(hit.Book, hit.Chapter, hit.Verse, Content.Scripture.TextForm.PlainText);
            ResultItem.Text(item).Text = MatchHighlighter.Rich(reference, verse, _result?.MatchingWords(i) ?? [], colour);
        }
        _shown = end;
        MoreResults?.Owner.SetActive(_shown < _hits.Count);
    }

    /// <summary>Opens the chapter of a tapped result, scrolled to its verse.</summary>
    public void OpenResult(ScreenObject item)
    {
        int i = ItemNumber.Of(item);
        if (i < 0 || i >= _hits.Count) return;
        var hit = _hits[i];
        SearchField?.Blur();
        OpenAt(hit.Book, hit.Chapter, hit.Verse, hit.Verse);
    }

    public void GoToTyped()
    {
        if (_goTo is { } target) GoTo(target);
    }

    private void GoTo(ParsedReference target)
    {
        SearchField?.Blur();
        if (target.Kind == ReferenceKind.Book)
        {
            ShowBook(target.Book);
            SetAba(ChaptersTab);
        }
        else OpenAt(target.Book, target.Chapter, target.FirstVerse, target.LastVerse);
    }

    // Sets the go-to button from the text; returns what is wrong with a reference that cannot be opened.
    private string? ReadTypedReference(string text)
    {
        _goTo = null;
        var typed = ReferenceParser.Parse(text, BookNames, manager.idIdioma);
        string? problem = null;
        string caption = "";
        switch (typed.Kind)
        {
            case ReferenceKind.UnknownBook:
                problem = Localized.Pick(manager.idIdioma, "Livro não encontrado: “{0}”", "Book not found: “{0}”", "Libro no encontrado: “{0}”").Replace("{0}", typed.BookText);
                break;
            case ReferenceKind.Book when Store.ChapterCount(typed.Book) > 0:
                _goTo = typed;
                caption = Localized.Pick(manager.idIdioma, "Abrir ", "Open ", "Abrir ") + Store.BookDisplayName(typed.Book);
                break;
            case ReferenceKind.Chapter:
                problem = CheckReference(typed);
                if (problem is not null) break;
                _goTo = typed;
                caption = Localized.Pick(manager.idIdioma, "Ir para ", "Go to ", "Ir a ") + ReferenceText(typed);
                break;
        }
        if (GoToText is not null) GoToText.Text = caption;
        GoToButton?.Owner.SetActive(_goTo is not null);
        return problem;
    }

    private string? CheckReference(ParsedReference r)
    {
        string book = Store.BookDisplayName(r.Book);
        int chapters = Store.ChapterCount(r.Book);
        if (chapters == 0)
            return Localized.Pick(manager.idIdioma, "{0} não está nesta Bíblia", "{0} is not in this Bible", "{0} no está en esta Biblia").Replace("{0}", book);
        if (r.Chapter < 1 || r.Chapter > chapters)
            return Plural(chapters, Localized.Pick(manager.idIdioma, "{0} tem {1} capítulo", "{0} has {1} chapter", "{0} tiene {1} capítulo"),
                Localized.Pick(manager.idIdioma, "{0} tem {1} capítulos", "{0} has {1} chapters", "{0} tiene {1} capítulos"), book);
        int verses = Store.ChapterVerses(r.Book, r.Chapter).Count;
        if (r.FirstVerse > verses || r.LastVerse > verses || (r.FirstVerse == 0 && r.LastVerse > 0))
            return Plural(verses, Localized.Pick(manager.idIdioma, "{0} tem {1} versículo", "{0} has {1} verse", "{0} tiene {1} versículo"),
                Localized.Pick(manager.idIdioma, "{0} tem {1} versículos", "{0} has {1} verses", "{0} tiene {1} versículos"), book + " " + ItemNumber.Format(r.Chapter));
        return null;
    }

    private static string Plural(int n, string one, string many, string name) =>
        (n == 1 ? one : many).Replace("{0}", name).Replace("{1}", ItemNumber.Format(n));

    private string ReferenceText(ParsedReference r)
    {
        string text = Store.BookDisplayName(r.Book) + " " + ItemNumber.Format(r.Chapter);
        if (r.FirstVerse > 0) text += ":" + ItemNumber.Format(r.FirstVerse);
        if (r.LastVerse > r.FirstVerse) text += "-" + ItemNumber.Format(r.LastVerse);
        return text;
    }

    private string CountText(string query)
    {
        int n = _hits.Count;
        if (n == 0)
            return Localized.Pick(manager.idIdioma, "Nenhum resultado para “{0}”", "No results for “{0}”", "Sin resultados para “{0}”").Replace("{0}", query.Trim());
        string count = ItemNumber.Format(n) + (n == 1
            ? Localized.Pick(manager.idIdioma, " versículo", " verse", " versículo")
            : Localized.Pick(manager.idIdioma, " versículos", " verses", " versículos"));
        return count + ScopeSuffix();
    }

    private string ScopeSuffix() => _scope switch
    {
        SearchScopeKind.OldTestament => Localized.Pick(manager.idIdioma, " no Antigo Testamento", " in the Old Testament", " en el Antiguo Testamento"),
        SearchScopeKind.NewTestament => Localized.Pick(manager.idIdioma, " no Novo Testamento", " in the New Testament", " en el Nuevo Testamento"),
        SearchScopeKind.OpenBook when indexBook > 0 => Localized.Pick(manager.idIdioma, " em ", " in ", " en ") + nomeLivro,
        _ => "",
    };

    private SearchScope CurrentScope() => _scope switch
    {
        SearchScopeKind.OldTestament => SearchScope.OldTestament,
        SearchScopeKind.NewTestament => SearchScope.NewTestament,
        SearchScopeKind.OpenBook when indexBook > 0 => SearchScope.Book(indexBook),
        _ => SearchScope.Whole,
    };

    private void ShowScopeCaptions()
    {
        string[] captions =
        [
            Localized.Pick(manager.idIdioma, "Tudo", "All", "Todo"),
            Localized.Pick(manager.idIdioma, "AT", "OT", "AT"),
            Localized.Pick(manager.idIdioma, "NT", "NT", "NT"),
            indexBook > 0 ? nomeLivro : "",
        ];
        for (int i = 0; i < ScopeChips.Count && i < captions.Length; i++)
        {
            var chip = ScopeChips[i].Owner;
            chip.SetActive(captions[i].Length > 0);
            if (chip.GetInChildren<TextElement>() is { } caption) caption.Text = captions[i];
            if (chip.Get<ScopeChipLook>() is { } look) look.Selected = (int)_scope == i;
        }
    }

    private void ShowSearchPanel(bool shown)
    {
        SearchPanel?.SetActive(shown);
        BookListView?.SetActive(!shown);
        if (shown && SearchPanel is not null) EnclosingScrollViewBelow(SearchPanel)?.ScrollToStart();
    }

    private static ScrollView? EnclosingScrollViewBelow(ScreenObject node) =>
        node.GetInChildren<ScrollView>();
}

/// <summary>A result item: a body (child 0) holding its text.</summary>
internal static class ResultItem
{
    public static TextElement Text(ScreenObject item) =>
        item.Child(0)?.GetInChildren<TextElement>()
        ?? throw new Content.Scripture.ContentErrorException(new Content.Scripture.ContentError($"result item \"{item.Name}\"", "its body has no text"));
}

/// <summary>Marks a scope chip as the chosen one; the layout decides how that looks.</summary>
public sealed class ScopeChipLook : Component
{
    public bool Selected;
    public ImageElement? Fill;
    public TextElement? Caption;
    private Core.AppManager? _manager;

    protected override void Start() => _manager = FindByType<Core.AppManager>();

    protected override void Update()
    {
        if (_manager is not { Temas.Count: > 0 } manager) return;
        var theme = manager.CurrentTheme;
        if (Fill is not null) Fill.Color = Selected ? theme.Tema : theme.Box;
        if (Caption is not null) Caption.Color = Selected ? Rgba.White : theme.Escuro;
    }
}
