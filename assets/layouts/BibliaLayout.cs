using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Layouts.Biblia;
using Orvalim.Media;

namespace Orvalim.Layouts;

/// <summary>
/// The Bible reader: three tabs (books, chapters, verses) switched by the "idAba" integer of
/// the tab animator, the verse options sheet, the toast, the share bridge and the titled overlay.
/// </summary>
public static class BibliaLayout
{
    /// <summary>The books' and chapters' pane in the wide shape: the narrow column's width, which their grids are made for.</summary>
    public const float PaneWidth = Kit.ColumnWidth;

    public static ScreenObject Build(Stage stage)
    {
        var root = new ScreenObject("BibliaScreen");
        root.Rect.Fill();
        var biblia = new Reader.Biblia();

        var paper = Kit.Image(root, "Paper", r => r.Fill(), PaletteRole.Background, picture: stage.Services.Resources.Picture("ui/paper.png"));
        paper.Fit = PictureFit.Cover;
        Kit.Node(root, Plugin.ObjectName).Add(new Plugin());

        var tabs = Kit.Node(root, "Abas");
        var books = BookListTab.Build(tabs, biblia, stage.Services.Bibles, stage.FindByType<AppManager>()?.idIdioma ?? Localized.English);
        var chapters = ChapterGridTab.Build(tabs, biblia);
        var verses = VerseTab.Build(tabs, biblia, stage);
        var abas = tabs.Add(new Animator());
        // In the wide shape the books or the chapters stand in a pane beside the open chapter's
        // verses: the chapters of the open book while its verses are read.
        bool wide() => stage.ScreenBox.Width > Kit.ColumnWidth + 1;
        int tab(Animator a) => a.GetInteger(Reader.Biblia.TabParameter);
        // Search results stay beside the chapter they opened.
        bool results() => biblia.SearchPanel is { ActiveSelf: true };
        abas.ShowWhile(a => tab(a) == Reader.Biblia.BooksTab || (tab(a) == Reader.Biblia.VersesTab && wide() && results()), books, Reveal.SlideRight, 0.22f);
        abas.ShowWhile(a => tab(a) == Reader.Biblia.ChaptersTab || (tab(a) == Reader.Biblia.VersesTab && wide() && !results()), chapters, Reveal.Fade, 0.22f);
        abas.ShowWhile(a => tab(a) == Reader.Biblia.VersesTab || (wide() && biblia.parentVerses.ChildCount > 0), verses, Reveal.SlideLeft, 0.22f);
        biblia.Abas = abas;
        var study = StudyPanel.Build(tabs, biblia);
        tabs.Add(new ReaderPanes { Books = books, Chapters = chapters, Verses = verses, Study = study });

        biblia.painelOpenVerse = VerseOptionsPanel.Build(root, biblia);
        biblia.painelNota = NotePanel.Build(root, biblia);
        biblia.painelMarcador = BookmarkPanel.Build(root, biblia);
        biblia.painelNotasTexto = FootnotePanel.Build(root, biblia);
        (biblia.painelComparar, biblia.CompareRows, biblia.CompareReff) = FootnotePanel.ListSheet(root, "painelComparar", ["Comparar traduções", "Compare translations", "Comparar traducciones"], biblia.CloseCompare);
        (biblia.painelParalelo, biblia.ParallelRows, _) = FootnotePanel.ListSheet(root, "painelParalelo", ["Ler lado a lado", "Read side by side", "Leer lado a lado"], biblia.CloseParallelChooser);
        biblia.Toast = Kit.Toast(root, 180);
        biblia.Transition = Kit.TransitionOverlay(root);
        root.Add(biblia);
        return root;
    }
}

/// <summary>Places the reader's tabs for the window's shape: each over the whole screen when narrow; books, chapters and "My study" in a pane on the left and the verses beside it when wide.</summary>
internal sealed class ReaderPanes : Component
{
    public required ScreenObject Books { get; init; }
    public required ScreenObject Chapters { get; init; }
    public required ScreenObject Verses { get; init; }
    /// <summary>"My study": over the whole screen when narrow, in the pane beside the verses when wide.</summary>
    public ScreenObject? Study { get; init; }
    private bool? _wide;

    protected override void Start()
    {
        Stage.ShapeChanged += Follow;
        Follow(Stage.Shape);
    }

    protected override void OnDestroy() => Stage.ShapeChanged -= Follow;

    private void Follow(WindowShape shape)
    {
        bool wide = Stage.ScreenBox.Width > Kit.ColumnWidth + 1;
        if (_wide == wide) return;
        _wide = wide;
        foreach (var pane in new[] { Books, Chapters, Study }.OfType<ScreenObject>())
        {
            if (wide) PaneOnTheLeft(pane.Rect);
            else pane.Rect.Fill();
        }
        Verses.Rect.Fill(left: wide ? BibliaLayout.PaneWidth : 0);
    }

    private static void PaneOnTheLeft(RectLayout r)
    {
        r.AnchorMin = new(0, 0);
        r.AnchorMax = new(0, 1);
        r.Pivot = new(0, 0.5f);
        r.SizeDelta = new(BibliaLayout.PaneWidth, 0);
        r.AnchoredPosition = default;
    }
}
