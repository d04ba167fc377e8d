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
    /// <summary>Books whose names start as the typed text does; each item's name is its book number.</summary>
    public ScreenObject? SuggestionList;
    public ScreenTemplate? boxSuggestion;
    /// <summary>One bar per book (named by its number), as tall as its share of the results, and the caption naming the books with most.</summary>
    public ScreenObject? BookBars;
    public TextElement? BookBarsCaption;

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
    // The search at work on a worker thread, and what the screen will say beside its answer.
    private Task<SearchResult>? _searching;
    private string? _searchingProblem;
    private IReadOnlyList<int> _suggested = Array.Empty<int>();

    /// <summary>The query the results on screen answer.</summary>
    public string ShownQuery { get; private set; } = "";
    public IReadOnlyList<VerseHit> SearchHits => _hits;
    public SearchScopeKind Scope => _scope;
    /// <summary>True while a search runs on its worker; its results show on the first frame after it ends.</summary>
    public bool Searching => _searching is not null;
    /// <summary>The books suggested for the typed text, in the order shown.</summary>
    public IReadOnlyList<int> SuggestedBooks => _suggested;

    /// <summary>
    /// Built on first use and then kept for as long as this reader exists.
    /// </summary>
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
        _options = SearchSettings.Read(Services.Preferences);
        ShowScopeCaptions();
        ShowOptions();
        ShowSearchPanel(false);
    }

    /// <summary>Focuses the search field from anywhere in the reader (Ctrl+F, "/").</summary>
    public void FocusSearch()
    {
        if (SearchField is null) return;
        // The verse panel is closed and the book tab chosen before the field takes focus. Both
        // calls are conditional because OpenOption and SetAba also call manager.Tap.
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
        // Clamped to the four scopes, so 7 becomes 3 (OpenBook). A new scope needs this limit, the
        // captions, CurrentScope and ScopeSuffix changed with it.
        _scope = (SearchScopeKind)Math.Clamp(kind, 0, 3);
        ShowScopeCaptions();
        RunSearch(SearchField?.Text ?? "");
    }

    private void QueryChanged(string text)
    {
        _pendingQuery = text;
        // Blank text skips the delay, so the book list returns at once. Passing "" instead of the
        // typed spaces leaves ShownQuery empty, which Escape in OnKey tests to choose between
        // clearing the search and leaving.
        if (text.Trim().Length == 0) { RunSearch(""); return; }
        // A further letter moves the due time on: typed at 10.0 s it is 10.15, and another letter
        // at 10.1 makes it 10.25.
        _searchAt = (float)Stage.Time.Unscaled + SearchDelay;
    }

    private void Submit(string text)
    {
        // Searching first brings _goTo up to date with the submitted text; during the typing delay
        // it still belongs to the earlier query.
        RunSearch(text);
        if (_goTo is { } target) GoTo(target);
    }

    private void UpdateSearch()
    {
        if (_searchAt >= 0 && Stage.Time.Unscaled >= _searchAt) RunSearch(_pendingQuery);
        else if (_waitingForIndex && _index is { IsCompleted: true }) RunSearch(ShownQuery);
        if (_searching is { IsCompleted: true } done) ShowResults(done);
        // A quiet window still wakes for the search that typing has put off, to see the index finish and the search's answer.
        if (_searchAt >= 0) Stage.RequestFrameWithin((float)(_searchAt - Stage.Time.Unscaled));
        else if (_waitingForIndex || _searching is not null) Stage.RequestFrameWithin(0.01f);
    }

    /// <summary>
    /// Reads the text as a reference and as a search. The reference, its problem and the books
    /// suggested show at once; the search runs on a worker thread and its results replace the
    /// ones on screen when it ends, so no frame waits for it.
    /// </summary>
    public void RunSearch(string text)
    {
        _searchAt = -1;
        _waitingForIndex = false;
        _searching = null;
        ShownQuery = text;
        bool active = text.Trim().Length > 0;
        ShowSearchPanel(active);
        if (!active)
        {
            _goTo = null;
            ClearResults();
            ShowSuggestions([]);
            return;
        }

        string? problem = ReadTypedReference(text);
        var query = SearchQuery.Parse(text, _options);
        if (query.IsEmpty)
        {
            ClearResults();
            SetStatus(problem ?? (_goTo is null ? NothingToSearch() : ""));
            return;
        }
        if (_index is null || _index.IsFaulted)
        {
            ClearResults();
            SetStatus(Localized.Pick(manager.idIdioma, "A busca não está disponível: esta Bíblia não pôde ser lida.",
                "Search is not available: this Bible could not be read.", "La búsqueda no está disponible: esta Biblia no se pudo leer."));
            return;
        }
        if (!_index.IsCompleted)
        {
            ClearResults();
            _waitingForIndex = true;
            SetStatus(Localized.Pick(manager.idIdioma, "Preparando a busca…", "Preparing search…", "Preparando la búsqueda…"));
            return;
        }
        var index = _index.Result;
        var scope = CurrentScope();
        _searchingProblem = problem;
        _searching = Task.Run(() => index.Search(query, scope));
    }

    private void ShowResults(Task<SearchResult> done)
    {
        _searching = null;
        ClearResults();
        if (done.IsFaulted)
        {
            Platform.Services.Log.Error($"search for “{ShownQuery}” failed: {done.Exception?.GetBaseException().Message}");
            SetStatus(Localized.Pick(manager.idIdioma, "A busca falhou; tente outras palavras.", "The search failed; try other words.", "La búsqueda falló; pruebe otras palabras."));
            return;
        }
        _result = done.Result;
        _hits = _result.Hits;
        string? problem = _searchingProblem;
        // A reference typed is answered by its own line; words found in scripture as well are counted below it.
        bool reference = _goTo is not null || problem is not null;
        string status = reference && _hits.Count == 0 ? problem ?? "" : CountText(ShownQuery);
        if (problem is not null && _hits.Count > 0) status = problem + "\n" + status;
        if (Trimmed(_result.Query) is { } note) status += "\n" + note;
        SetStatus(status);
        ShowBookBars();
        ShowMoreResults();
    }

    private void ClearResults()
    {
        RemoveItems(parentResults);
        _result = null;
        _hits = Array.Empty<VerseHit>();
        _shown = 0;
        MoreResults?.Owner.SetActive(false);
        BookBars?.SetActive(false);
    }

    private void SetStatus(string status)
    {
        if (SearchStatus is not null) SearchStatus.Text = status;
    }

    private string NothingToSearch() =>
        Localized.Pick(manager.idIdioma, "Digite uma palavra para buscar.", "Type a word to search for.", "Escriba una palabra para buscar.");

    // What was left out of a long or unreadable text, said under the count.
    private string? Trimmed(SearchQuery query)
    {
        var notes = new List<string>();
        if (query.Changes.HasFlag(QueryText.Changes.InvalidCharacters))
            notes.Add(Localized.Pick(manager.idIdioma, "Caracteres inválidos foram ignorados.", "Characters that are not text were left out.", "Se omitieron caracteres no válidos."));
        if (query.Changes.HasFlag(QueryText.Changes.Shortened))
            notes.Add(Localized.Pick(manager.idIdioma, "Só os primeiros {0} caracteres foram buscados.", "Only the first {0} characters were searched.", "Solo se buscaron los primeros {0} caracteres.")
                .Replace("{0}", ItemNumber.Format(QueryText.MaxLength)));
        if (query.WordsDropped)
            notes.Add(Localized.Pick(manager.idIdioma, "Só as primeiras {0} palavras foram buscadas.", "Only the first {0} words were searched.", "Solo se buscaron las primeras {0} palabras.")
                .Replace("{0}", ItemNumber.Format(SearchQuery.MaxWords)));
        return notes.Count == 0 ? null : string.Join(" ", notes);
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

    // The bars: each book's share of the results against the book with most; the caption names the first three.
    private void ShowBookBars()
    {
        if (BookBars is null || _result is null) return;
        var counts = _result.BookCounts;
        BookBars.SetActive(counts.Count > 1);
        if (counts.Count <= 1) return;
        int most = counts.Max(c => c.Count);
        var byBook = counts.ToDictionary(c => c.Book, c => c.Count);
        foreach (var bar in BookBars.Children)
        {
            if (!int.TryParse(bar.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int book)) continue;
            int n = byBook.GetValueOrDefault(book);
            if (bar.Get<BookBarLook>() is { } look) look.Share = n == 0 ? 0 : Math.Max(0.04f, (float)n / most);
        }
        if (BookBarsCaption is not null)
            BookBarsCaption.Text = Localized.Pick(manager.idIdioma, "Mais em ", "Most in ", "Más en ")
                + string.Join(" · ", counts.OrderByDescending(c => c.Count).ThenBy(c => c.Book).Take(3)
                    .Select(c => Store.BookDisplayName(c.Book) + " " + ItemNumber.Format(c.Count)));
    }

    private void ShowSuggestions(IReadOnlyList<int> books)
    {
        _suggested = books;
        if (SuggestionList is null || boxSuggestion is null) return;
        RemoveItems(SuggestionList);
        foreach (int book in books)
        {
            var item = boxSuggestion.Instantiate(SuggestionList);
            item.Name = ItemNumber.Format(book);
            if (item.Find("Caption")?.Get<TextElement>() is { } caption) caption.Text = Store.BookDisplayName(book);
        }
        SuggestionList.SetActive(books.Count > 0);
    }

    /// <summary>Opens the chapter grid of a suggested book.</summary>
    public void OpenSuggestion(ScreenObject item)
    {
        int book = ItemNumber.Of(item);
        if (book < 1 || Store.ChapterCount(book) == 0) return;
        SearchField?.Blur();
        ShowBook(book);
        SetAba(ChaptersTab);
    }

    /// <summary>Opens the chapter of a tapped result, scrolled to its verse.</summary>
    public void OpenResult(ScreenObject item)
    {
        int i = ItemNumber.Of(item);
        // An index outside the current hits is ignored, while a name that is not a number makes
        // ItemNumber.Of throw.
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
        // A book alone has no chapter to open, so its chapter grid is filled and shown instead.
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
        // While a name is being typed, the books it could be; none once it names a chapter.
        bool naming = typed.Kind is not ReferenceKind.Chapter && text.Length <= 40 && !text.Contains('"');
        var books = naming ? BookNames.Suggest(typed.Kind == ReferenceKind.NotAReference ? text : typed.BookText, manager.idIdioma) : [];
        ShowSuggestions(books.Where(b => b != _goTo?.Book && Store.ChapterCount(b) > 0).ToList());
        return problem;
    }

    private string? CheckReference(ParsedReference r)
    {
        string book = Store.BookDisplayName(r.Book);
        int chapters = Store.ChapterCount(r.Book);
        if (chapters == 0)
            return NotInThisTranslation(book);
        if (r.Chapter < 1 || r.Chapter > chapters)
            return Plural(chapters, Localized.Pick(manager.idIdioma, "{0} tem {1} capítulo", "{0} has {1} chapter", "{0} tiene {1} capítulo"),
                Localized.Pick(manager.idIdioma, "{0} tem {1} capítulos", "{0} has {1} chapters", "{0} tiene {1} capítulos"), book);
        int verses = Store.ChapterVerses(r.Book, r.Chapter).Count;
        if (r.FirstVerse > verses || r.LastVerse > verses || (r.FirstVerse == 0 && r.LastVerse > 0))
            return Plural(verses, Localized.Pick(manager.idIdioma, "{0} tem {1} versículo", "{0} has {1} verse", "{0} tiene {1} versículo"),
                Localized.Pick(manager.idIdioma, "{0} tem {1} versículos", "{0} has {1} verses", "{0} tiene {1} versículos"), book + " " + ItemNumber.Format(r.Chapter));
        return null;
    }

    /// <summary>
    /// Fills {0} with the name and {1} with the count; only a count of 1 takes the singular, so 0
    /// reads as plural.
    /// </summary>
    private static string Plural(int n, string one, string many, string name) =>
        (n == 1 ? one : many).Replace("{0}", name).Replace("{1}", ItemNumber.Format(n));

    /// <summary>
    /// Verse 0 is left out and an end not above the start is dropped: 3:0-0 gives "3", 3:16-16
    /// gives "3:16", 3:16-18 gives "3:16-18".
    /// </summary>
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
            return Localized.Pick(manager.idIdioma, "Nenhum resultado para “{0}”", "No results for “{0}”", "Sin resultados para “{0}”").Replace("{0}", QueryText.Clean(query, out _).Trim()) + MissingBooksSuffix();
        string count = ItemNumber.Format(n) + (n == 1
            ? Localized.Pick(manager.idIdioma, " versículo", " verse", " versículo")
            : Localized.Pick(manager.idIdioma, " versículos", " verses", " versículos"));
        return count + ScopeSuffix() + MissingBooksSuffix();
    }

    // A translation of some books only finds nothing in the others: the count says so.
    private string MissingBooksSuffix()
    {
        int missing = MissingBookCount();
        if (missing == 0) return "";
        string n = ItemNumber.Format(missing);
        return missing == 1
            ? Localized.Pick(manager.idIdioma, " · 1 livro não está nesta tradução", " · 1 book is not in this translation", " · 1 libro no está en esta traducción")
            : Localized.Pick(manager.idIdioma, $" · {n} livros não estão nesta tradução", $" · {n} books are not in this translation", $" · {n} libros no están en esta traducción");
    }

    /// <summary>
    /// Keep these cases in step with CurrentScope, or the count would name a different scope from
    /// the one searched.
    /// </summary>
    private string ScopeSuffix() => _scope switch
    {
        SearchScopeKind.OldTestament => Localized.Pick(manager.idIdioma, " no Antigo Testamento", " in the Old Testament", " en el Antiguo Testamento"),
        SearchScopeKind.NewTestament => Localized.Pick(manager.idIdioma, " no Novo Testamento", " in the New Testament", " en el Nuevo Testamento"),
        SearchScopeKind.OpenBook when indexBook > 0 => Localized.Pick(manager.idIdioma, " em ", " in ", " en ") + nomeLivro,
        _ => "",
    };

    /// <summary>
    /// OpenBook falls back to the whole Bible while no book has been opened (indexBook 0).
    /// </summary>
    private SearchScope CurrentScope() => _scope switch
    {
        SearchScopeKind.OldTestament => SearchScope.OldTestament,
        SearchScopeKind.NewTestament => SearchScope.NewTestament,
        SearchScopeKind.OpenBook when indexBook > 0 => SearchScope.Book(indexBook),
        _ => SearchScope.Whole,
    };

    /// <summary>
    /// ShowBook calls this too, so the last chip takes the name of the newly opened book.
    /// </summary>
    private void ShowScopeCaptions()
    {
        string[] captions =
        [
            Localized.Pick(manager.idIdioma, "Tudo", "All", "Todo"),
            Localized.Pick(manager.idIdioma, "AT", "OT", "AT"),
            Localized.Pick(manager.idIdioma, "NT", "NT", "NT"),
            indexBook > 0 ? nomeLivro : "",
        ];
        // Chips, captions and scope values are matched by position; a layout with fewer or more
        // chips is accepted.
        for (int i = 0; i < ScopeChips.Count && i < captions.Length; i++)
        {
            var chip = ScopeChips[i].Owner;
            // An empty caption hides its chip, which keeps the open-book scope out of sight until
            // there is a book.
            chip.SetActive(captions[i].Length > 0);
            if (chip.GetInChildren<TextElement>() is { } caption) caption.Text = captions[i];
            if (chip.Get<ScopeChipLook>() is { } look) look.Selected = (int)_scope == i;
        }
    }

    private void ShowSearchPanel(bool shown)
    {
        SearchPanel?.SetActive(shown);
        BookListView?.SetActive(!shown);
        // Results start from the top for a new query, wherever the previous list was scrolled to.
        if (shown && SearchPanel is not null) EnclosingScrollViewBelow(SearchPanel)?.ScrollToStart();
    }

    /// <summary>
    /// Searches downwards from the node, whereas EnclosingScrollView climbs through the parents.
    /// </summary>
    private static ScrollView? EnclosingScrollViewBelow(ScreenObject node) =>
        node.GetInChildren<ScrollView>();
}

/// <summary>A result item: a body (child 0) holding its text.</summary>
internal static class ResultItem
{
    /// <summary>
    /// Throws a content error naming the item when child 0 or its text is missing, so a faulty
    /// layout shows up at the first result built.
    /// </summary>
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
        // Colours wait until the manager is found and has a theme. They are set again on each
        // update, so a changed theme or selection needs no further call.
        if (_manager is not { Temas.Count: > 0 } manager) return;
        var theme = manager.CurrentTheme;
        if (Fill is not null) Fill.Color = Selected ? theme.Tema : theme.Box;
        if (Caption is not null) Caption.Color = Selected ? Rgba.White : theme.Escuro;
    }
}

/// <summary>One book's bar in the results' chart: its height is its share of the results (0 to 1) of the tallest.</summary>
public sealed class BookBarLook : Component
{
    public float Share;
    public ImageElement? Bar;
    /// <summary>The tallest bar's height, in layout units.</summary>
    public float Height = 60;

    protected override void Update()
    {
        if (Bar is null) return;
        var rect = Bar.Owner.Rect;
        float height = Share <= 0 ? 3 : Math.Max(4, Share * Height);
        if (Math.Abs(rect.SizeDelta.Y - height) > 0.01f) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        Bar.Color = Share <= 0 ? Bar.Color.WithAlpha(0.25f) : Bar.Color.WithAlpha(1);
    }
}
