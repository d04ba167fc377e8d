using System.Globalization;
using Orvalim.Content.Records;
using Orvalim.Content.Scripture;
using Orvalim.Content.Study;

namespace Orvalim.Reader;

/// <summary>
/// The reader's study: highlights in colours, notes and bookmarks with labels on the verses the
/// verse sheet is open on (one verse, or a range), and the markers that show them in the text.
/// What the user makes is kept in the study store (<see cref="StudyStore"/>); the reader's first
/// single mark (a preference per verse) shows as the accent colour among them and can now be removed.
/// </summary>
public sealed partial class Biblia
{
    public const string NoteMarkerName = "NoteMarker";

    public Animator? painelNota;
    public TextArea? NoteEditor;
    public TextElement? NoteReff;
    public ScreenObject? DeleteNoteButton;

    public Animator? painelMarcador;
    public TextElement? BookmarkReff;
    public ScreenObject? LabelChips;
    public ScreenTemplate? boxLabel;
    public TextField? NewLabelField;
    public ScreenObject? RemoveBookmarkButton;

    // The verses the open sheet acts on, and the items that show them.
    private VerseSpan? _sheetSpan;
    private string? _noteId;
    private string? _bookmarkId;
    private readonly HashSet<string> _bookmarkLabels = new(StringComparer.Ordinal);

    private StudyStore Study => Services.Study;

    /// <summary>The verses the verse sheet is open on: the verse opened, or the range <see cref="OpenVerses"/> was given.</summary>
    public VerseSpan? SheetSpan => _sheetSpan;

    /// <summary>The open book's key ("John"), which study items are kept under; null when the book is not one the content knows.</summary>
    private string? OpenBookKey => indexBook >= 1 && indexBook <= manager.nomeLivro.Count ? manager.nomeLivro[indexBook - 1] : null;

    private int BookNumberOf(string key) => manager.nomeLivro.IndexOf(key) + 1;

    /// <summary>Opens the verse sheet on verses <paramref name="first"/> to <paramref name="last"/> of the open chapter (a selection).</summary>
    public void OpenVerses(int first, int last)
    {
        if (first > last) (first, last) = (last, first);
        if (parentVerses.Child(first - 1) is not { } item || parentVerses.Child(last - 1) is null) return;
        OpenVerse(item);
        if (last == first || OpenBookKey is not { } book) return;
        _sheetSpan = new VerseSpan(book, capituloAtual, first, last);
        Reff.Text = SpanReference(_sheetSpan);
        var texts = new List<string>();
        for (int v = first; v <= last; v++)
            if (parentVerses.Child(v - 1) is { } each) texts.Add(verseMarkup.TryGetValue(each, out string? m) ? m : VerseItem.Text(each).Text);
        Versiculo.Text = string.Join(" ", texts);
    }

    /// <summary>Colours the sheet's verses; the accent colour is the reader's mark.</summary>
    public void HighlightVerses(HighlightColor color)
    {
        if (_sheetSpan is not { } span) return;
        if (color == HighlightColor.Mark)
        {
            // The mark is kept as it always was; a highlight over the verses would hide it.
            Study.RemoveHighlight(span);
            for (int v = span.First; v <= span.Last; v++) VerseMarks.Mark(Services.Preferences, VerseReference(v));
        }
        else Study.Highlight(span, color);
        PaintVerses();
        OpenOption(false);
    }

    /// <summary>Takes every colour, the mark included, off the sheet's verses.</summary>
    public void RemoveHighlight()
    {
        if (_sheetSpan is not { } span) return;
        Study.RemoveHighlight(span);
        for (int v = span.First; v <= span.Last; v++)
            if (VerseMarks.IsMarked(Services.Preferences, VerseReference(v))) VerseMarks.Unmark(Services.Preferences, VerseReference(v));
        PaintVerses();
        OpenOption(false);
    }

    /// <summary>The colour a verse of the open chapter shows, if any.</summary>
    public HighlightColor? ColourOf(int verse)
    {
        if (OpenBookKey is { } book && Study.State.HighlightOn(book, capituloAtual, verse) is { } h) return h.Color;
        return VerseMarks.IsMarked(Services.Preferences, VerseReference(verse)) ? HighlightColor.Mark : null;
    }

    /// <summary>Shows every verse of the open chapter with its colour and its note marker.</summary>
    private void PaintVerses()
    {
        var notes = OpenBookKey is { } book ? Study.NotesIn(book, capituloAtual).Select(n => n.Span.First).ToHashSet() : [];
        foreach (var item in parentVerses.Children)
            if (int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int verse)) PaintVerse(item, verse, notes.Contains(verse));
    }

    private void PaintVerse(ScreenObject item, int verse, bool hasNote)
    {
        var theme = manager.CurrentTheme;
        var colour = ColourOf(verse);
        var (background, ink) = colour is { } color ? HighlightPalette.For(color, theme) : (Rgba.Clear, theme.Text);
        if (VerseItem.Background(item) is { } image) image.Color = background;
        var text = VerseItem.Text(item);
        text.Color = ink;
        if (item.Child(0) is { } body)
            for (int i = 1; i <= MostBeside; i++)
            {
                if (body.Find("Par" + i)?.Get<TextElement>() is not { } cell) continue;
                cell.Color = ink;
                if (!cell.Owner.ActiveSelf || !_besideCells.TryGetValue(verse, out var cells) || i > cells.Length) continue;
                string shownBeside = colour == HighlightColor.Mark ? WithoutColours(cells[i - 1]) : cells[i - 1];
                if (cell.Text != shownBeside) cell.Text = shownBeside;
            }
        // The words of Jesus and the note letters take colours of their own, except on the mark's accent.
        if (verseMarkup.TryGetValue(item, out string? markup))
        {
            string shown = VerseDisplay(verse, markup, colour == HighlightColor.Mark);
            if (text.Text != shown) text.Text = shown;
        }
        item.Find(NoteMarkerName)?.SetActive(hasNote);
        item.Find(FootnoteMarkerName)?.SetActive(_apparatus.NotesOf(verse).Any());
    }

    // ---- notes ----

    /// <summary>Opens the note of the sheet's verses (a new one when they have none) in the note sheet.</summary>
    public void OpenNote()
    {
        if (_sheetSpan is not { } span) return;
        var note = Study.State.Notes.FirstOrDefault(n => n.Span == span)
            ?? Study.State.Notes.FirstOrDefault(n => n.Span.Contains(span.Book, span.Chapter, span.First));
        OpenOption(false);
        ShowNoteSheet(note?.Span ?? span, note);
    }

    /// <summary>The note marker of a verse item: opens the note that starts at that verse.</summary>
    public void OpenNoteOfVerse(ScreenObject item)
    {
        if (OpenBookKey is not { } book) return;
        int verse = ItemNumber.Of(item);
        var note = Study.NotesIn(book, capituloAtual).FirstOrDefault(n => n.Span.First == verse);
        manager.Tap();
        if (note is not null) ShowNoteSheet(note.Span, note);
    }

    /// <summary>Opens a note by its id (from the study list), its verses' chapter open behind it.</summary>
    public void OpenNoteById(string id)
    {
        if (Study.State.Notes.FirstOrDefault(n => n.Id == id) is { } note) ShowNoteSheet(note.Span, note);
    }

    private void ShowNoteSheet(VerseSpan span, Note? note)
    {
        if (painelNota is null || NoteEditor is null) return;
        _sheetSpan = span;
        _noteId = note?.Id;
        if (NoteReff is not null) NoteReff.Text = SpanReference(span);
        NoteEditor.Text = note?.Text ?? "";
        NoteEditor.Placeholder = Localized.Pick(manager.idIdioma, "Escreva sua nota…", "Write your note…", "Escribe tu nota…");
        DeleteNoteButton?.SetActive(note is not null);
        painelNota.SetBool(PanelFlag, true);
        NoteEditor.Focus();
        // The sheet is a layer of its own: once it shows, the keyboard focus starts on its first
        // control, so the note takes the focus again then, to be written at once.
        _focusNote?.Cancel();
        _focusNote = Invoke(() => { if (NoteSheetOpen) NoteEditor?.Focus(); }, 0.3f);
    }

    private ScheduledStep? _focusNote;

    public bool NoteSheetOpen => painelNota?.GetBool(PanelFlag) == true;

    /// <summary>Saves the note as written (an empty note is removed) and closes its sheet.</summary>
    public void SaveNote()
    {
        if (_sheetSpan is not { } span || NoteEditor is null) return;
        string text = NoteEditor.Text;
        if (text.Trim().Length == 0)
        {
            if (_noteId is not null) Study.Delete(StudyRules.NoteKind, _noteId);
        }
        else _noteId = Study.SaveNote(_noteId, span, text).Id;
        CloseNote();
        PaintVerses();
        Toasted(Localized.Pick(manager.idIdioma, "Nota salva", "Note saved", "Nota guardada"));
        StudyChanged();
    }

    public void DeleteNote()
    {
        if (_noteId is not null) Study.Delete(StudyRules.NoteKind, _noteId);
        _noteId = null;
        CloseNote();
        PaintVerses();
        Toasted(Localized.Pick(manager.idIdioma, "Nota apagada", "Note deleted", "Nota eliminada"));
        StudyChanged();
    }

    public void CloseNote()
    {
        manager.Tap();
        NoteEditor?.Blur();
        painelNota?.SetBool(PanelFlag, false);
    }

    // ---- bookmarks and labels ----

    /// <summary>Opens the bookmark sheet on the sheet's verses: their bookmark's labels, or none for a new one.</summary>
    public void OpenBookmark()
    {
        if (_sheetSpan is not { } span || painelMarcador is null) return;
        var bookmark = Study.State.Bookmarks.FirstOrDefault(b => b.Span == span);
        _bookmarkId = bookmark?.Id;
        _bookmarkLabels.Clear();
        if (bookmark is not null) _bookmarkLabels.UnionWith(bookmark.Labels);
        OpenOption(false);
        if (BookmarkReff is not null) BookmarkReff.Text = SpanReference(span);
        RemoveBookmarkButton?.SetActive(bookmark is not null);
        if (NewLabelField is not null) NewLabelField.Placeholder = Localized.Pick(manager.idIdioma, "Nova etiqueta (Enter)", "New label (Enter)", "Nueva etiqueta (Enter)");
        ShowLabelChips();
        painelMarcador.SetBool(PanelFlag, true);
    }

    public bool BookmarkSheetOpen => painelMarcador?.GetBool(PanelFlag) == true;

    /// <summary>The labels chosen for the bookmark being made (their ids).</summary>
    public IReadOnlyCollection<string> ChosenLabels => _bookmarkLabels;

    public void ToggleLabel(ScreenObject chip)
    {
        manager.Tap();
        if (!_bookmarkLabels.Remove(chip.Name)) _bookmarkLabels.Add(chip.Name);
        ShowLabelChips();
    }

    /// <summary>Makes a label of the name typed (any text; it is only a name) and chooses it for the bookmark.</summary>
    public void AddLabel(string name)
    {
        if (name.Trim().Length == 0) return;
        var existing = Study.State.Labels.FirstOrDefault(l => string.Equals(l.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));
        var colours = HighlightColors.All.Where(c => c != HighlightColor.Mark).ToArray();
        var label = existing ?? Study.SaveLabel(null, name, colours[Study.State.Labels.Count % colours.Length]);
        _bookmarkLabels.Add(label.Id);
        NewLabelField?.SetText("");
        ShowLabelChips();
    }

    public void SaveBookmark()
    {
        if (_sheetSpan is not { } span) return;
        _bookmarkId = Study.SaveBookmark(_bookmarkId, span, _bookmarkLabels).Id;
        CloseBookmark();
        Toasted(Localized.Pick(manager.idIdioma, "Marcador salvo", "Bookmark saved", "Marcador guardado"));
        StudyChanged();
    }

    public void RemoveBookmark()
    {
        if (_bookmarkId is not null) Study.Delete(StudyRules.BookmarkKind, _bookmarkId);
        _bookmarkId = null;
        CloseBookmark();
        Toasted(Localized.Pick(manager.idIdioma, "Marcador removido", "Bookmark removed", "Marcador eliminado"));
        StudyChanged();
    }

    public void CloseBookmark()
    {
        manager.Tap();
        NewLabelField?.Blur();
        painelMarcador?.SetBool(PanelFlag, false);
    }

    private void ShowLabelChips()
    {
        if (LabelChips is null || boxLabel is null) return;
        RemoveItems(LabelChips);
        var theme = manager.CurrentTheme;
        foreach (var label in Study.State.Labels.OrderBy(l => l.Name, StringComparer.CurrentCulture))
        {
            var chip = boxLabel.Instantiate(LabelChips);
            chip.Name = label.Id;
            bool chosen = _bookmarkLabels.Contains(label.Id);
            LabelChip.Paint(chip, label.Name, HighlightPalette.Swatch(label.Color, theme), chosen, theme);
            chip.Rect.SizeDelta = new(Math.Clamp(label.Name.Length * 15 + 120, 160, 620), chip.Rect.SizeDelta.Y);
        }
    }

    /// <summary>"João 3:16" or "João 3:16-18" in the language shown.</summary>
    private string SpanReference(VerseSpan span)
    {
        int book = BookNumberOf(span.Book);
        string name = book > 0 ? Store.BookDisplayName(book) : span.Book;
        string first = ScriptureStore.FormatReference(name, span.Chapter, span.First);
        return span.Last > span.First ? first + "-" + ItemNumber.Format(span.Last) : first;
    }

    private void Toasted(string text)
    {
        ToastText().Text = text;
        Toast.SetTrigger(ToastTrigger);
    }

    /// <summary>
    /// The verse sheet's keys: 1 to 7 the colours in the sheet's order (1 the mark), 0 takes them
    /// off, N the note, B the bookmark. True when the key was one of them.
    /// </summary>
    private bool StudyKey(int codepoint)
    {
        if (codepoint is >= '1' and <= '7') HighlightVerses(HighlightColors.All[codepoint - '1']);
        else if (codepoint == '0') RemoveHighlight();
        else if (codepoint is 'n' or 'N') OpenNote();
        else if (codepoint is 'b' or 'B') OpenBookmark();
        else return false;
        return true;
    }

    /// <summary>The open sheet of the study closes on Escape; true when one was open.</summary>
    private bool CloseStudySheet()
    {
        if (NoteSheetOpen) { CloseNote(); return true; }
        if (BookmarkSheetOpen) { CloseBookmark(); return true; }
        if (StudyOpen) { CloseStudy(); return true; }
        return false;
    }

    /// <summary>Favourites of the promise card, read without changing their file (it belongs to the home screen).</summary>
    private List<VerseSpan> Favourites()
    {
        string path = Services.Paths.DataDirectory + RecordNames.FavoritesFile;
        if (!File.Exists(path)) return [];
        try
        {
            if (RecordDecoder.Decode(BoundedFile.ReadAllBytes(path, RecordFile.MaxFileBytes)) is not Favorites favourites) return [];
            var spans = new List<VerseSpan>();
            foreach (string key in favourites.favoritos.Skip(1))
            {
                var parts = key.Split('|');
                if (parts.Length >= 3 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int c) && int.TryParse(parts[2], CultureInfo.InvariantCulture, out int v)
                    && new VerseSpan(parts[0], c, v, v) is { IsSound: true } span) spans.Add(span);
            }
            return spans;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RecordFormatException)
        {
            Log.Warning($"the study list shows no favourites: {path} cannot be read ({e.Message})");
            return [];
        }
    }
}

/// <summary>A label chip: its name on the label's colour when chosen, on the card with a dot of it when not.</summary>
internal static class LabelChip
{
    public static void Paint(ScreenObject chip, string name, Rgba colour, bool chosen, Theme theme)
    {
        if (chip.Get<ImageElement>() is { } body) body.Color = chosen ? colour : theme.Box;
        if (chip.Find("Dot")?.Get<ImageElement>() is { } dot) dot.Color = colour;
        if (chip.Find("Caption")?.Get<TextElement>() is { } caption)
        {
            caption.Text = RichText.Escape(name);
            caption.Color = theme.Text;
        }
        if (chip.Find("Check") is { } check) check.SetActive(chosen);
    }
}
