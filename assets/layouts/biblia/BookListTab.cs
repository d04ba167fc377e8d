using Orvalim.Media;
using Orvalim.Reader;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The first tab: the way home and to "Chave", the title, the version caption with its credit,
/// the search field (whose results take the list's place while it holds text), and the 66 books in two columns under the Old and New Testament headings. Only the book items
/// sit under parentLivros, in Bible order; the headings lie beside it.
/// </summary>
internal static class BookListTab
{
    private const int OldTestamentBooks = 39;
    private const float Margin = 32, Gap = 16, ItemHeight = 112, HeadingHeight = 64, SectionGap = 28;
    private const float ItemWidth = (Kit.ColumnWidth - 2 * Margin - Gap) / 2;
    public const float SearchTop = 208, SearchHeight = 78;
    public const float ListTop = SearchTop + SearchHeight + 14;

    public static ScreenObject Build(ScreenObject parent, Reader.Biblia biblia, Content.BibleLibrary bibles, int idIdioma)
    {
        var tab = Kit.Node(parent, "BooksTab");

        ReaderKit.RoundIconButton(tab, "HomeButton", r => r.TopLeft(28, 34, ReaderKit.ButtonSize, ReaderKit.ButtonSize),
            IconCodepoints.Home, () => biblia.MudarCena(SceneTransition.Home));
        ReaderKit.RoundIconButton(tab, "ChaveButton", r => r.At(new(1, 1), new(1, 1), -28, -34, ReaderKit.ButtonSize, ReaderKit.ButtonSize),
            IconCodepoints.Key, () => biblia.MudarCena(SceneTransition.Chave));
        var title = ReaderKit.Heading(tab, "Title", r => r.TopStrip(38, 70, 120, 120), "", Kit.Display - 6);
        title.Wrap = false;
        title.Owner.Add(new Language { textos = ["Bíblia", "Bible", "Biblia"] });

        // Over the paper the quieter accents fall short of 4.5:1: the captions there take the heading colour.
        biblia.Version = ReaderKit.Caption(tab, "Version", r => r.TopStrip(120, 54, 56, 56), "", Kit.Small);
        Kit.Themed(biblia.Version, PaletteRole.Heading);
        biblia.VersionCredit = Kit.Label(tab, "VersionCredit", r => r.TopStrip(172, 28, 56, 56), "", TextStyles.Body.Sized(18).In(PaletteRole.Text).Aligned(TextAlign.Center));
        // The name and credit travel with an installed Bible: shown as written, never read as mark-up.
        biblia.Version.Rich = false;
        biblia.VersionCredit.Rich = false;

        biblia.SearchField = TextFieldKit.SearchField(tab, "Search", r => r.TopStrip(SearchTop, SearchHeight, 32, 32));
        SearchPanel.Build(tab, biblia, ListTop);

        var content = new ScreenObject("BooksContent");
        biblia.BookListView = ReaderKit.ScrollOver(tab, "BooksScroll", r => r.Fill(top: ListTop), content).Owner;
        biblia.parentLivros = Kit.Node(content, "parentLivros");

        int[] chapters = BookChapterCounts.For(bibles, idIdioma);
        float y = 0;
        y = Section(content, "AntigoTestamento", ["ANTIGO TESTAMENTO", "OLD TESTAMENT", "ANTIGUO TESTAMENTO"], y);
        y = Books(biblia, chapters, 0, OldTestamentBooks, y);
        y = Section(content, "NovoTestamento", ["NOVO TESTAMENTO", "NEW TESTAMENT", "NUEVO TESTAMENTO"], y + SectionGap);
        y = Books(biblia, chapters, OldTestamentBooks, BookChapterCounts.Books, y);
        content.Rect.TopStrip(0, y + 60);
        return tab;
    }

    private static float Section(ScreenObject content, string name, List<string> titles, float y)
    {
        var heading = ReaderKit.Caption(content, name, r => r.TopLeft(Margin + 6, y, 600, HeadingHeight - 16), "", Kit.Small, FontFace.SansBold, TextAlign.Left);
        Kit.Themed(heading, PaletteRole.Heading);
        heading.VerticalAlign = TextVerticalAlign.Bottom;
        heading.Owner.Add(new Language { textos = titles });
        return y + HeadingHeight;
    }

    private static float Books(Reader.Biblia biblia, int[] chapters, int first, int end, float y)
    {
        for (int i = first; i < end; i++)
        {
            int column = (i - first) % 2, row = (i - first) / 2;
            float top = y + row * (ItemHeight + Gap);
            BookItemLayout(biblia, "Livro" + (i + 1), BookChapterCounts.Caption(chapters[i]), Margin + column * (ItemWidth + Gap), top);
        }
        int rows = (end - first + 1) / 2;
        return y + rows * ItemHeight + (rows - 1) * Gap;
    }

    // Item (tap target) → Body (card) → name text, chapter-count caption.
    private static void BookItemLayout(Reader.Biblia biblia, string name, string caption, float x, float top)
    {
        var item = Kit.Node(biblia.parentLivros, name, r => r.TopLeft(x, top, ItemWidth, ItemHeight));
        Kit.Clickable(item, () => biblia.OpenBook(item));
        var body = Kit.Image(item, "Body", r => r.Fill(), PaletteRole.Card, 24);
        var bookName = ReaderKit.Heading(body.Owner, "Name", r => r.TopStrip(12, 60, 24, 40), "", 26, FontFace.SansBold, TextAlign.Left);
        bookName.VerticalAlign = TextVerticalAlign.Bottom;
        bookName.LineSpacing = 0.95f;
        ReaderKit.Caption(body.Owner, "Chapters", r => r.TopStrip(74, 28, 24, 40), caption, 20, FontFace.Sans, TextAlign.Left);
        ReaderKit.Caption(body.Owner, "Arrow", r => r.At(new(1, 0.5f), new(1, 0.5f), -10, 0, 36, 36), char.ConvertFromUtf32(IconCodepoints.ChevronRight), 30, FontFace.Icons);
    }
}
