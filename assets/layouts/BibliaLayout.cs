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
        abas.ShowWhenEquals(Reader.Biblia.TabParameter, Reader.Biblia.BooksTab, books, Reveal.SlideRight, 0.22f);
        abas.ShowWhenEquals(Reader.Biblia.TabParameter, Reader.Biblia.ChaptersTab, chapters, Reveal.Fade, 0.22f);
        abas.ShowWhenEquals(Reader.Biblia.TabParameter, Reader.Biblia.VersesTab, verses, Reveal.SlideLeft, 0.22f);
        biblia.Abas = abas;

        biblia.painelOpenVerse = VerseOptionsPanel.Build(root, biblia);
        biblia.Toast = Kit.Toast(root, 180);
        biblia.Transition = Kit.TransitionOverlay(root);
        root.Add(biblia);
        return root;
    }
}
