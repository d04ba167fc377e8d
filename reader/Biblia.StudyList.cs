using System.Globalization;
using Orvalim.Content.Study;

namespace Orvalim.Reader;

/// <summary>
/// "My study": one list of the highlights, notes and bookmarks (and the promise-card favourites,
/// under their own label), filtered by kind, colour, label, book and date, searched, sorted newest
/// first or in Bible order; a row opens its verses. In the wide shape it stands in the pane beside
/// the text, so the verses it opens show next to it.
/// </summary>
public sealed partial class Biblia
{
    /// <summary>At most this many rows are made; a count says how many more the filter holds.</summary>
    public const int ShownRows = 120;

    public ScreenObject? StudyPanel;
    public ScreenObject? StudyRows;
    public ScreenTemplate? boxStudy;
    public TextField? StudySearch;
    public TextElement? StudyCount;
    public ScreenObject? StudyLabelFilters;
    public ScreenTemplate? boxFilter;

    private StudyFilter _filter = new();
    private List<StudyEntry> _entries = [];
    private List<StudyEntry> _studyShown = [];
    private int _entriesVersion = -1;
    private readonly List<(ScreenObject Chip, Func<StudyFilter, bool> Chosen)> _chips = new();

    public bool StudyOpen => StudyPanel is { ActiveSelf: true };
    public StudyFilter Filter => _filter;
    public IReadOnlyList<StudyEntry> ShownEntries => _studyShown;

    public void OpenStudy()
    {
        if (StudyPanel is null) return;
        manager.Tap();
        Study.Refresh(); // another copy may have added to the logs
        StudyPanel.SetActive(true);
        if (StudySearch is not null) StudySearch.Placeholder = Localized.Pick(manager.idIdioma, "Buscar no meu estudo", "Search my study", "Buscar en mi estudio");
        _entriesVersion = -1;
        ShowStudyList();
    }

    public void CloseStudy()
    {
        manager.Tap();
        StudySearch?.Blur();
        StudyPanel?.SetActive(false);
    }

    /// <summary>A filter chip the layout made, painted chosen or not as the filter changes.</summary>
    public void AddStudyChip(ScreenObject chip, Func<StudyFilter, bool> chosen) => _chips.Add((chip, chosen));

    /// <summary>Changes the filter (a chip, the search field) and lists again.</summary>
    public void SetStudyFilter(Func<StudyFilter, StudyFilter> change)
    {
        _filter = change(_filter);
        ShowStudyList();
    }

    public void SearchStudy(string query) => SetStudyFilter(f => f with { Query = query });

    /// <summary>Only the open book, or every book again.</summary>
    public void ToggleStudyBook() => SetStudyFilter(f => f with { Book = f.Book is null && indexBook > 0 ? indexBook : null });

    /// <summary>Only what changed in the last <paramref name="days"/> days (0: any time); the same again clears it.</summary>
    public void SetStudySince(int days)
    {
        StudySinceDays = days <= 0 || days == StudySinceDays ? 0 : days;
        DateTime? since = StudySinceDays == 0 ? null : Services.Clock.LocalNow.Date.AddDays(1 - StudySinceDays).ToUniversalTime();
        SetStudyFilter(f => f with { Since = since });
    }

    /// <summary>The days the date filter reaches back (1: today), 0 for any time.</summary>
    public int StudySinceDays { get; private set; }

    private void StudyChanged()
    {
        if (StudyOpen) ShowStudyList();
    }

    private void ShowStudyList()
    {
        if (StudyRows is null || boxStudy is null) return;
        if (_entriesVersion != Study.State.Version)
        {
            _entriesVersion = Study.State.Version;
            var labels = Study.State.Labels.ToDictionary(l => l.Id, l => l.Name, StringComparer.Ordinal);
            string favourites = FavouritesLabelName;
            _entries = StudyQuery.Entries(Study.State, Favourites(), BookNumberOf, SpanReference,
                id => id == StudyQuery.FavouritesLabel ? favourites : labels.GetValueOrDefault(id, ""), Services.Clock.UtcNow);
            ShowLabelFilters();
        }
        _studyShown = StudyQuery.Apply(_entries, _filter);
        RemoveItems(StudyRows);
        var theme = manager.CurrentTheme;
        var labelOf = Study.State.Labels.ToDictionary(l => l.Id, StringComparer.Ordinal);
        for (int i = 0; i < Math.Min(_studyShown.Count, ShownRows); i++)
        {
            var entry = _studyShown[i];
            var row = boxStudy.Instantiate(StudyRows);
            row.Name = ItemNumber.Format(i + 1);
            StudyRow.Fill(row, entry, KindName(entry.Kind), When(entry.Changed), LabelNames(entry, labelOf), theme);
        }
        if (StudyCount is not null)
        {
            int n = _studyShown.Count;
            string count = Localized.Pick(manager.idIdioma, n == 1 ? "1 item" : n + " itens", n == 1 ? "1 item" : n + " items", n == 1 ? "1 elemento" : n + " elementos");
            if (n > ShownRows) count += Localized.Pick(manager.idIdioma, $" — os primeiros {ShownRows}; refine a busca", $" — the first {ShownRows}; narrow the search", $" — los primeros {ShownRows}; afina la búsqueda");
            if (_entries.Count == 0) count = Localized.Pick(manager.idIdioma, "Nada ainda: abra um versículo para destacá-lo, anotar ou guardá-lo.", "Nothing yet: open a verse to highlight it, write a note or keep it.", "Nada aún: abre un versículo para destacarlo, anotarlo o guardarlo.");
            StudyCount.Text = count;
        }
        foreach (var (chip, chosen) in _chips) PaintFilterChip(chip, chosen(_filter), theme);
    }

    private void ShowLabelFilters()
    {
        if (StudyLabelFilters is null || boxFilter is null) return;
        RemoveItems(StudyLabelFilters);
        _chips.RemoveAll(c => c.Chip.Parent == StudyLabelFilters || c.Chip.IsDestroyed);
        var theme = manager.CurrentTheme;
        var all = Study.State.Labels.OrderBy(l => l.Name, StringComparer.CurrentCulture)
            .Select(l => (l.Id, l.Name, Colour: HighlightPalette.Swatch(l.Color, theme)))
            .Append((Id: StudyQuery.FavouritesLabel, Name: FavouritesLabelName, Colour: theme.Fav));
        foreach (var (id, name, colour) in all)
        {
            var chip = boxFilter.Instantiate(StudyLabelFilters);
            chip.Name = id;
            if (chip.Find("Dot")?.Get<ImageElement>() is { } dot) dot.Color = colour;
            if (chip.Find("Caption")?.Get<TextElement>() is { } caption) caption.Text = RichText.Escape(name);
            string labelId = id;
            _chips.Add((chip, f => f.Label == labelId));
        }
    }

    /// <summary>A label filter chip: shows only that label's bookmarks (or the favourites), or all again.</summary>
    public void ToggleStudyLabel(ScreenObject chip)
    {
        string id = chip.Name;
        SetStudyFilter(f => f with { Label = f.Label == id ? null : id });
    }

    /// <summary>A row of the list: opens its verses, and a note's sheet.</summary>
    public void OpenStudyEntry(ScreenObject row)
    {
        int index = ItemNumber.Of(row) - 1;
        if (index < 0 || index >= _studyShown.Count) return;
        var entry = _studyShown[index];
        if (entry.BookNumber <= 0)
        {
            Toasted(Localized.Pick(manager.idIdioma, "Livro fora desta tradução", "Not in this translation", "Libro fuera de esta traducción"));
            return;
        }
        bool narrow = Stage.ScreenBox.Width <= WindowShape.ColumnWidth + 1;
        if (narrow) StudyPanel?.SetActive(false);
        OpenAt(entry.BookNumber, entry.Span.Chapter, entry.Span.First, entry.Span.Last);
        if (entry.Kind == StudyKind.Note) OpenNoteById(entry.Id);
    }

    private string FavouritesLabelName => Localized.Pick(manager.idIdioma, "Promessas favoritas", "Favourite promises", "Promesas favoritas");

    private string KindName(StudyKind kind) => kind switch
    {
        StudyKind.Highlight => Localized.Pick(manager.idIdioma, "Destaque", "Highlight", "Destacado"),
        StudyKind.Note => Localized.Pick(manager.idIdioma, "Nota", "Note", "Nota"),
        StudyKind.Bookmark => Localized.Pick(manager.idIdioma, "Marcador", "Bookmark", "Marcador"),
        _ => Localized.Pick(manager.idIdioma, "Favorito", "Favourite", "Favorito"),
    };

    private string When(DateTime utc) =>
        utc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.GetCultureInfo(Localized.CultureName(manager.idIdioma)));

    private string LabelNames(StudyEntry entry, Dictionary<string, StudyLabel> labels) =>
        string.Join(", ", entry.Labels.Select(id => id == StudyQuery.FavouritesLabel ? FavouritesLabelName : labels.TryGetValue(id, out var l) ? l.Name : null).OfType<string>());

    private static void PaintFilterChip(ScreenObject chip, bool chosen, Theme theme)
    {
        if (chip.IsDestroyed) return;
        if (chip.Get<ImageElement>() is { } body) body.Color = chosen ? theme.Tema : theme.Box;
        if (chip.Find("Caption")?.Get<TextElement>() is { } caption) caption.Color = chosen ? Rgba.White : theme.Escuro;
    }
}

/// <summary>A row of the study list: a colour stripe, the reference, kind and date, and the note's start or the labels.</summary>
internal static class StudyRow
{
    public static void Fill(ScreenObject row, StudyEntry entry, string kind, string when, string labels, Theme theme)
    {
        if (row.Find("Stripe")?.Get<ImageElement>() is { } stripe)
            stripe.Color = entry.Color is { } c ? HighlightPalette.Swatch(c, theme) : entry.Kind == StudyKind.Favourite ? theme.Fav : theme.Subtema;
        Set(row, "Reference", RichText.Escape(entry.Reference));
        Set(row, "Kind", RichText.Escape(kind + " · " + when + (labels.Length > 0 ? " · " + labels : "")));
        Set(row, "Preview", entry.Kind == StudyKind.Note ? NoteMarkup.Preview(entry.Text, 160) : "");
    }

    private static void Set(ScreenObject row, string name, string text)
    {
        if (row.Find(name)?.Get<TextElement>() is { } element) element.Text = text;
    }
}
