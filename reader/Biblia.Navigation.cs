using System.Numerics;
using Orvalim.Platform.Input;

namespace Orvalim.Reader;

/// <summary>
/// Moving through the Bible: opening a book, chapter and verse by number (search results,
/// go-to, continue reading), the previous and next chapter across book boundaries, the
/// reader's keys, and keeping the place the user reads at so the next visit opens there.
/// </summary>
public sealed partial class Biblia
{
    private const float FlashHold = 1.0f, FlashFade = 1.4f;
    private const float PlaceSaveInterval = 0.5f;

    /// <summary>Height of the translucent header over the verses; a verse scrolled to sits just below it.</summary>
    public float VerseHeaderHeight;
    public Button? PreviousChapterButton;
    public Button? NextChapterButton;
    public TextElement? PreviousChapterText;
    public TextElement? NextChapterText;

    private (int Book, int Chapter)? _previous, _next;
    private int _scrollToVerse;
    private int _scrollTries;
    private float _placeCheckAt;
    private ReadingPlace? _savedPlace;
    private readonly List<(ScreenObject Item, Rgba Original, float Started)> _flashes = new();

    /// <summary>The chapter before the open one (the last of the previous book at a book's start), if any.</summary>
    public (int Book, int Chapter)? PreviousChapter => _previous;
    public (int Book, int Chapter)? NextChapter => _next;

    /// <summary>Opens a chapter by number and, when a verse is given, scrolls to it and highlights it (and those up to <paramref name="lastVerse"/>).</summary>
    public void OpenAt(int book, int chapter, int verse = 0, int lastVerse = 0, bool flash = true)
    {
        if (book != indexBook || parentChapter.ChildCount == 0) ShowBook(book);
        manager.Tap();
        Abas.SetInteger(TabParameter, VersesTab);
        RemoveItems(parentVerses);
        verseMarkup.Clear();
        capituloAtual = chapter;
        ShowChapter();
        if (verse > 1 || (verse == 1 && flash)) ScrollToVerse(verse);
        if (flash && verse > 0) Flash(verse, Math.Max(verse, lastVerse));
        SavePlace(verse > 0 ? verse : 1);
        VisitPlace(new ReadingPlace(book, chapter, verse > 0 ? verse : 1));
        // The verse asked for has the keyboard's focus (the ring shows if the keys brought it here).
        if (verse > 0 && parentVerses.Child(verse - 1) is { } item) Stage.Focus.Focus(item);
    }

    // ---- the places read: back and forward ----

    public Button? HistoryBackButton;
    public Button? HistoryForwardButton;
    private PlaceHistory? _history;
    private bool _historyChanged;
    private bool _walkingHistory;

    private PlaceHistoryFile HistoryFile => new(Services.Paths.DataDirectory, Services.Clock, Services.Notices);

    /// <summary>The places read (loaded from its file the first time it is asked for).</summary>
    public PlaceHistory History => _history ??= HistoryFile.Load();

    /// <summary>Goes back to the place read before this one (Alt+←, the back button).</summary>
    public void GoBack()
    {
        if (History.Back() is { } place) OpenFromHistory(place);
    }

    /// <summary>Goes forward again to the place read after this one (Alt+→, the forward button).</summary>
    public void GoForward()
    {
        if (History.Forward() is { } place) OpenFromHistory(place);
    }

    private void OpenFromHistory(ReadingPlace place)
    {
        if (place.Book < 1 || place.Book > manager.books.Count || place.Chapter > Store.ChapterCount(place.Book)) return;
        _walkingHistory = true;
        try { OpenAt(place.Book, place.Chapter, Math.Max(place.Verse, 1), flash: false); }
        finally { _walkingHistory = false; }
        _historyChanged = true;
        SaveHistory();
    }

    private void VisitPlace(ReadingPlace place)
    {
        if (_walkingHistory) return;
        if (History.Visit(place)) { _historyChanged = true; SaveHistory(); }
    }

    private void SaveHistory()
    {
        ShowHistoryButtons();
        if (!_historyChanged) return;
        try
        {
            HistoryFile.Save(History);
            _historyChanged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory: the next change that can be written takes it along.
            Platform.Services.Log.Warning($"the reading history could not be written: {e.Message}");
        }
    }

    private void ShowHistoryButtons()
    {
        ShowEnabled(HistoryBackButton, History.CanGoBack);
        ShowEnabled(HistoryForwardButton, History.CanGoForward);
    }

    private static void ShowEnabled(Button? button, bool enabled)
    {
        if (button is null) return;
        button.Interactable = enabled;
        button.Owner.Alpha = enabled ? 1f : 0.35f;
    }

    public void OpenPreviousChapter()
    {
        if (_previous is { } p) OpenAt(p.Book, p.Chapter, flash: false);
    }

    public void OpenNextChapter()
    {
        if (_next is { } n) OpenAt(n.Book, n.Chapter, flash: false);
    }

    /// <summary>Opens where the user last read; false when nothing (or nothing this Bible holds) was stored.</summary>
    private bool ContinueReading()
    {
        if (ReadingPlace.Stored(Services.Preferences) is not { } place) return false;
        if (place.Book < 1 || place.Book > manager.books.Count || place.Chapter > Store.ChapterCount(place.Book)) return false;
        ShowBook(place.Book);
        Abas.SetInteger(TabParameter, VersesTab);
        RemoveItems(parentVerses);
        verseMarkup.Clear();
        capituloAtual = place.Chapter;
        ShowChapter();
        if (place.Verse > 1) ScrollToVerse(place.Verse);
        _savedPlace = place;
        VisitPlace(place);
        return true;
    }

    // Called at the end of every chapter change: the way on to its neighbours.
    private void ShowNeighbours()
    {
        _previous = capituloAtual > 1 ? (indexBook, capituloAtual - 1)
            : LastChapterOfBookBefore(indexBook);
        _next = capituloAtual < Store.ChapterCount(indexBook) ? (indexBook, capituloAtual + 1)
            : FirstChapterOfBookAfter(indexBook);
        ShowNeighbour(PreviousChapterButton, PreviousChapterText, _previous);
        ShowNeighbour(NextChapterButton, NextChapterText, _next);
    }

    private (int, int)? LastChapterOfBookBefore(int book)
    {
        for (int b = book - 1; b >= 1; b--)
            if (Store.ChapterCount(b) is int n and > 0) return (b, n);
        return null;
    }

    private (int, int)? FirstChapterOfBookAfter(int book)
    {
        for (int b = book + 1; b <= manager.books.Count; b++)
            if (Store.ChapterCount(b) > 0) return (b, 1);
        return null;
    }

    private void ShowNeighbour(Button? button, TextElement? caption, (int Book, int Chapter)? target)
    {
        if (button is null) return;
        button.Interactable = target is not null;
        button.Owner.Alpha = target is null ? 0.35f : 1f;
        if (caption is not null)
            caption.Text = target is { } t ? Store.BookDisplayName(t.Book) + " " + ItemNumber.Format(t.Chapter) : "";
    }

    // ---- scrolling to a verse, once the new items are laid out ----

    private void ScrollToVerse(int verse)
    {
        _scrollToVerse = verse;
        _scrollTries = 0;
        _scrollAsked = Stage.Time.FrameCount;
    }

    private long _scrollAsked;
    private float _textFactor = -1;

    // A new text size reflows the verses: the verse at the top stays at the top.
    private void KeepTopVerseThroughTextSize()
    {
        float factor = Services.TextSize.Factor;
        if (factor == _textFactor) return;
        bool first = _textFactor < 0;
        _textFactor = factor;
        if (first || _scrollToVerse > 0 || Abas.GetInteger(TabParameter) != VersesTab || parentVerses.ChildCount == 0) return;
        ScrollToVerse(TopVerse());
    }

    // A window resized reflows the verses as well: the verse at the top stays at the top. Called
    // before the frame is laid out at the new size, so the top is read from the last layout.
    // ---- the verses' pane of the wide shape ----

    /// <summary>True when the books or chapters stand in a pane beside the verses.</summary>
    private bool WideShape => Stage.ScreenBox.Width > WindowShape.ColumnWidth + 1;

    /// <summary>
    /// In the wide shape the verses' pane is never left empty beside the books: with no place
    /// read yet it shows the first chapter of the open book, Genesis when none is.
    /// </summary>
    private void FillVersePaneWhenWide()
    {
        if (!WideShape || parentVerses.ChildCount > 0 || Store.ChapterCount(Math.Max(indexBook, 1)) < 1) return;
        if (indexBook < 1) ShowBook(1);
        PreviewChapter(1);
    }

    /// <summary>Shows a chapter of the open book in the verses' pane without making it the place read (the tab stays where it is).</summary>
    private void PreviewChapter(int chapter)
    {
        if (chapter > Store.ChapterCount(indexBook)) return;
        RemoveItems(parentVerses);
        verseMarkup.Clear();
        capituloAtual = chapter;
        ShowChapter();
    }

    private void KeepTopVerseThroughResize(WindowShape shape)
    {
        FillVersePaneWhenWide();
        if (parentVerses is null || parentVerses.ChildCount == 0) return;
        // Translations read beside: in columns when wide, under each verse when narrow.
        if (_beside.Count > 0)
        {
            ArrangeBeside();
            PaintVerses();
        }
        if (_scrollToVerse > 0) return; // a scroll still waiting keeps its verse
        // A scroll made this frame is not in the boxes yet: its verse is the one at the top.
        int verse = _scrolledFrame == Stage.Time.FrameCount ? _scrolledTo : TopVerse();
        ScrollToVerse(verse);
    }

    private long _scrolledFrame = -1;
    private int _scrolledTo;

    private void UpdatePendingScroll()
    {
        KeepTopVerseThroughTextSize();
        if (_scrollToVerse <= 0) return;
        // Positions are read from a layout pass made after the request, not from the one before it.
        if (Stage.Time.FrameCount <= _scrollAsked) return;
        var item = parentVerses.Child(_scrollToVerse - 1);
        if (item is null) { _scrollToVerse = 0; return; }
        // The layout pass runs after this step; a chapter opened this frame is placed by the next one.
        if (item.Rect.World.Height <= 0 || contentVerses.Rect.World.Height <= 0)
        {
            if (++_scrollTries > 10) _scrollToVerse = 0;
            return;
        }
        float offset = contentVerses.Rect.World.Top - item.Rect.World.Top;
        var view = EnclosingScrollView(contentVerses);
        if (view is not null) view.Velocity = Vector2.Zero;
        contentVerses.Rect.AnchoredPosition = new(contentVerses.Rect.AnchoredPosition.X, MathF.Max(0, offset - VerseHeaderHeight - 14));
        view?.ClampContent();
        _scrolledTo = _scrollToVerse;
        _scrolledFrame = Stage.Time.FrameCount;
        _scrollToVerse = 0;
    }

    /// <summary>The verse at the top of the view, below the header (1 when the chapter is at its start).</summary>
    public int TopVerse()
    {
        var view = EnclosingScrollView(contentVerses);
        if (view is null) return 1;
        // A verse counts once a reader can see a line of it below the header, not a sliver of its margin.
        float line = view.Owner.Rect.World.Top - VerseHeaderHeight - 24;
        for (int i = 0; i < parentVerses.ChildCount; i++)
            if (parentVerses.Child(i)!.Rect.World.Bottom < line) return i + 1;
        return Math.Max(1, parentVerses.ChildCount);
    }

    // ---- keeping the place ----

    private void SavePlace(int verse)
    {
        if (indexBook <= 0 || capituloAtual <= 0) return;
        var place = new ReadingPlace(indexBook, capituloAtual, verse);
        if (_savedPlace == place) return;
        _savedPlace = place;
        place.Store(Services.Preferences);
        // The history follows the verse at the top in memory; its file is written at the next place opened or when the reader closes.
        if (History.Follow(place)) _historyChanged = true;
    }

    private void UpdatePlace()
    {
        if (Abas.GetInteger(TabParameter) != VersesTab || _scrollToVerse > 0) return;
        float now = (float)Stage.Time.Unscaled;
        if (now < _placeCheckAt)
        {
            // After a change, look once more when the scrolling has settled, even in a quiet window.
            if (_placeMayChange) Stage.RequestFrameWithin(_placeCheckAt - now);
            return;
        }
        _placeCheckAt = now + PlaceSaveInterval;
        if (parentVerses.ChildCount == 0 || parentVerses.Child(0)!.Rect.World.Height <= 0) return;
        var before = _savedPlace;
        SavePlace(TopVerse());
        _placeMayChange = before != _savedPlace;
    }

    private bool _placeMayChange;

    // ---- a brief highlight on the verses opened from a search or a reference ----

    private void Flash(int first, int last)
    {
        float now = (float)Stage.Time.Unscaled;
        for (int v = first; v <= last; v++)
            if (parentVerses.Child(v - 1) is { } item && VerseItem.Background(item) is { } background)
                _flashes.Add((item, background.Color, now));
    }

    private void UpdateFlashes()
    {
        if (_flashes.Count == 0) return;
        float now = (float)Stage.Time.Unscaled;
        var glow = manager.CurrentTheme.Tema.WithAlpha(0.3f);
        Stage.RequestFrameWithin(0.05f); // the glow holds still before it fades
        for (int i = _flashes.Count - 1; i >= 0; i--)
        {
            var (item, original, started) = _flashes[i];
            if (item.IsDestroyed || VerseItem.Background(item) is not { } background) { _flashes.RemoveAt(i); continue; }
            float t = (now - started - FlashHold) / FlashFade;
            if (t >= 1) { background.Color = original; _flashes.RemoveAt(i); continue; }
            background.Color = Rgba.Lerp(glow, original, Motion.Ease(Math.Clamp(t, 0, 1)));
        }
    }

    /// <summary>Whether a verse is highlighted now (tests and the window check read it).</summary>
    public bool IsFlashing(int verse) => _flashes.Exists(f => f.Item.Name == ItemNumber.Format(verse));

    // ---- keys and typed characters ----

    // Ctrl+F and Ctrl+L search or go to a reference; Alt+←/→ go back and forward through the
    // places read; ←/→ open the chapter before and after (a held arrow turns one chapter, not a run of them).
    private bool OnNavigationKey(Key key)
    {
        var input = Stage.Input;
        if (input.Control && !input.Alt && key is Key.F or Key.L) { FocusSearch(); return true; }
        if (input.Control && !input.Alt && key == Key.Comma)
        {
            if (!leaving) { manager.HomeOpensSettings = true; Leave(SceneTransition.Home); }
            return true;
        }
        if (painelOpenVerse.GetBool(PanelFlag)) return false;
        if (input.Alt && !input.Control && key == Key.Left) { if (!input.KeyIsRepeat) GoBack(); return true; }
        if (input.Alt && !input.Control && key == Key.Right) { if (!input.KeyIsRepeat) GoForward(); return true; }
        if (Abas.GetInteger(TabParameter) != VersesTab || input.Control || input.Alt || input.Shift) return false;
        if (key == Key.Left) { if (!input.KeyIsRepeat) OpenPreviousChapter(); return true; }
        if (key == Key.Right) { if (!input.KeyIsRepeat) OpenNextChapter(); return true; }
        return false;
    }

    private void OnCharacter(int codepoint)
    {
        if (!Owner.ActiveInHierarchy) return;
        if (codepoint == '/') { FocusSearch(); return; }
        if (painelOpenVerse.GetBool(PanelFlag) && StudyKey(codepoint)) return;
        // A letter typed on the book list starts a search with it.
        if (Abas.GetInteger(TabParameter) == BooksTab && !painelOpenVerse.GetBool(PanelFlag) && SearchField is { } field
            && System.Text.Rune.IsValid(codepoint) && System.Text.Rune.IsLetterOrDigit(new System.Text.Rune(codepoint)))
        {
            FocusSearch();
            ((IKeyboardFocus)field).HandleTyped(codepoint);
            return;
        }
        if (Abas.GetInteger(TabParameter) != VersesTab || painelOpenVerse.GetBool(PanelFlag)) return;
        if (codepoint == '[') OpenPreviousChapter();
        else if (codepoint == ']') OpenNextChapter();
    }
}
