using Orvalim.Media;
using Orvalim.Screens;

namespace Orvalim.Layouts.Biblia;

/// <summary>
/// The third tab: the chapter's verses in a scroll view as tall as the screen, under an
/// opaque header with the way back, the chapter's name and its verse range. The verse
/// list starts below the header, so the indicator's 1280 is the visible height.
/// </summary>
internal static class VerseTab
{
    public const float HeaderHeight = 232;
    public const float VerseSize = Kit.Reading;

    /// <summary>The music while reading: a pill between the back button and the round buttons, with the title and play/pause.</summary>
    private static void NowPlaying(ScreenObject header, Resources resources)
    {
        var pill = Kit.Image(header, "ReaderNowPlaying", r => r.TopLeft(336, 30, 182, 68), PaletteRole.Card, 34, catchesPointer: true);
        var now = new NowPlayingPill { Titles = TrackTitle.Load(resources.Document("audio/tracks.txt")) };
        var button = Kit.PillButton(pill.Owner, "ReaderPlayPause", r => r.At(new(0, 0.5f), new(0, 0.5f), 6, 0, 56, 56), PaletteRole.Accent, "", IconCodepoints.Pause, Rgba.White, now.PlayPause, size: 28);
        now.Icon = button.Owner.Child(0)!.Get<TextElement>()!;
        var title = Kit.Label(pill.Owner, "ReaderTrackTitle", r => r.Fill(left: 70, right: 14), "", TextStyles.SmallBold.In(PaletteRole.Heading).Middle());
        title.Wrap = false;
        now.Title = title;
        now.Pill = pill.Owner;
        pill.Owner.ClipsChildren = true;
        header.Add(now);
    }
    private const float VersesLeft = 26, VersesRight = 34, VerseInset = 18;

    public static ScreenObject Build(ScreenObject parent, Reader.Biblia biblia, Stage stage)
    {
        var tab = Kit.Node(parent, "VersesTab");

        // The scrolled content: the verses, then the way to the previous and next chapter.
        var content = new ScreenObject("VersesContent");
        content.Rect.TopStrip(0, 0);
        var column = content.Add(new VerticalLayout { Spacing = 0, PaddingBottom = 140 });
        // However wide the window, the verses keep a reading measure, centred.
        biblia.VerseMeasure = content.Add(new MeasuredColumn
        {
            Layout = column, TextSize = () => VerseSize * ScaledText.FactorOn(stage),
            RowMargins = VersesLeft + VersesRight + 2 * VerseInset,
        });
        var verses = Kit.Node(content, "parentVerses", r => r.TopStrip(0, 0));
        verses.Add(new VerticalLayout { Spacing = 10, PaddingTop = HeaderHeight + 14, PaddingLeft = VersesLeft, PaddingRight = VersesRight, PaddingBottom = 24 });
        ReaderKit.ScrollOver(tab, "VersesScroll", r => r.Fill(), content);
        biblia.parentVerses = verses;
        // A drag over the verses selects their text; the secondary button opens a verse's menu.
        biblia.VerseSelection = verses.Add(new TextSelection
        {
            Texts = () => biblia.VerseTexts, TopInset = HeaderHeight, OnContextMenu = biblia.OpenVerseMenu,
            HighlightColor = () => stage.FindByType<AppManager>() is { Temas.Count: > 0 } app ? app.CurrentTheme.SelectionHighlight() : Rgba.Clear,
        });
        biblia.contentVerses = content;
        biblia.VerseHeaderHeight = HeaderHeight;
        biblia.boxVerse = new ScreenTemplate("boxVerse", () => VerseItem(biblia, stage));
        ChapterNavigation(content, biblia);

        // The header's card colour is translucent: an opaque base in the page colour under it keeps
        // the scrolled verses from showing through the chapter's name.
        Kit.Image(tab, "VersesHeaderBase", r => r.TopStrip(0, HeaderHeight), PaletteRole.Background);
        var header = Kit.Image(tab, "VersesHeader", r => r.TopStrip(0, HeaderHeight), PaletteRole.Bar, catchesPointer: true);
        var back = Kit.PillButton(header.Owner, "BackToChapters", r => r.TopLeft(24, 30, 300, 68), PaletteRole.Card, " ", IconCodepoints.ArrowBack, Rgba.Black, () => biblia.SetAba(Reader.Biblia.ChaptersTab), size: Kit.Small + 2);
        Kit.Themed(back.Owner.Find("Icon")!.Get<TextElement>()!, PaletteRole.Heading);
        biblia.NomeLivro = Kit.Themed(back.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        biblia.NomeLivro.Wrap = false;
        biblia.NomeLivro.Text = "";

        ReaderKit.RoundIconButton(header.Owner, "BackToBooks2", r => r.At(new(1, 1), new(1, 1), -24, -26, ReaderKit.ButtonSize, ReaderKit.ButtonSize),
            IconCodepoints.MenuBook, () => biblia.SetAba(Reader.Biblia.BooksTab));
        ReaderKit.RoundIconButton(header.Owner, "SearchVerses", r => r.At(new(1, 1), new(1, 1), -24 - ReaderKit.ButtonSize - 14, -26, ReaderKit.ButtonSize, ReaderKit.ButtonSize),
            IconCodepoints.Search, biblia.FocusSearch);
        ReaderKit.RoundIconButton(header.Owner, "OpenStudy", r => r.At(new(1, 1), new(1, 1), -24, -114, 64, 64),
            IconCodepoints.School, biblia.OpenStudy);
        // Other translations beside this one.
        ReaderKit.RoundIconButton(header.Owner, "OpenParallel", r => r.At(new(1, 1), new(1, 1), -24 - 64 - 12, -114, 64, 64),
            IconCodepoints.ViewColumn, biblia.OpenParallelChooser);
        // Heard aloud: under the study, at the end of the chapter's verses count.
        var listen = ReaderKit.RoundIconButton(header.Owner, "ListenChapter", r => r.At(new(1, 1), new(1, 1), -32, -180, 48, 48),
            IconCodepoints.RecordVoiceOver, biblia.OuvirCapitulo);
        listen.Owner.Add(new Accessible { Name = new LocalText("Ouvir o capítulo", "Listen to the chapter", "Escuchar el capítulo") });
        NowPlaying(header.Owner, stage.Services.Resources);
        // Back and forward through the places read (Alt+← and Alt+→), left of the chapter's name.
        const float history = 60;
        biblia.HistoryBackButton = ReaderKit.RoundIconButton(header.Owner, "HistoryBack", r => r.TopLeft(24, 114, history, history),
            IconCodepoints.ArrowBack, biblia.GoBack);
        biblia.HistoryForwardButton = ReaderKit.RoundIconButton(header.Owner, "HistoryForward", r => r.TopLeft(24 + history + 10, 114, history, history),
            IconCodepoints.ArrowForward, biblia.GoForward);
        biblia.NomeLivro2 = ReaderKit.Heading(header.Owner, "NomeLivro2", r => r.TopStrip(110, 66, 164, 164), "", 46);
        biblia.NomeLivro2.Wrap = false;
        biblia.CapituloTxt = ReaderKit.Caption(header.Owner, "CapituloTxt", r => r.TopStrip(178, 34, 90, 90), "", Kit.Small);

        biblia.versiculosSlider = Kit.ScrollIndicator(tab, "versiculosSlider", HeaderHeight + 18, 40);
        Kit.Themed(biblia.versiculosSlider.Handle!.Get<ImageElement>()!, PaletteRole.Caption);
        return tab;
    }

    // Item (its own background, the tap target) → Body → verse text. Verse text takes the theme's
    // text colour when made, so a marked verse's white is not painted over by a theme role.
    private static ScreenObject VerseItem(Reader.Biblia biblia, Stage stage)
    {
        var item = new ScreenObject("Verse");
        item.Rect.TopStrip(0, 80);
        item.Add(new ImageElement { Color = Rgba.Clear, CornerRadius = 18, CatchesPointer = true });
        item.Add(new Button { OnClick = () => biblia.OpenVerse(item) });
        var body = Kit.Node(item, "Body", r => r.Fill(VerseInset, 12, VerseInset, 14));
        var ink = stage.FindByType<AppManager>() is { Temas.Count: > 0 } manager ? manager.CurrentTheme.Text : Rgba.Hex("#1e2a32");
        var text = Kit.Label(body, "Text", r => r.Fill(), "", TextStyles.Reading.Sized(VerseSize).In(ink));
        text.LineSpacing = 1.16f;
        text.Owner.Add(new ScaledText());
        // The same verse in the translations read beside this one, in columns (the wide shape).
        var beside = new TextElement[Reader.Biblia.MostBeside];
        for (int i = 0; i < beside.Length; i++)
        {
            beside[i] = Kit.Label(body, "Par" + (i + 1), r => r.Fill(), "", TextStyles.Reading.Sized(VerseSize).In(ink));
            beside[i].LineSpacing = 1.16f;
            beside[i].Owner.Add(new ScaledText());
            beside[i].Owner.SetActive(false);
        }
        item.Add(new FitToText { Text = text, Beside = beside, ExtraHeight = 26 });
        // The verse's note: a small marker in its top corner that opens it.
        var marker = Kit.Node(item, Reader.Biblia.NoteMarkerName, r => r.At(new(1, 1), new(1, 1), 30, -6, 38, 38));
        Kit.Clickable(marker, () => biblia.OpenNoteOfVerse(item));
        marker.Add(new Accessible { Name = new LocalText("Minha nota", "My note", "Mi nota") });
        Kit.Icon(marker, "Icon", r => r.Fill(), IconCodepoints.EditNote, 28, PaletteRole.Accent);
        marker.SetActive(false);
        // The translation's notes of the verse: a marker under the note's that opens them.
        var footnotes = Kit.Node(item, Reader.Biblia.FootnoteMarkerName, r => r.At(new(1, 1), new(1, 1), 30, -48, 38, 38));
        Kit.Clickable(footnotes, () => biblia.OpenFootnotesOfVerse(item));
        footnotes.Add(new Accessible { Name = new LocalText("Notas da tradução", "Translation notes", "Notas de la traducción") });
        Kit.Icon(footnotes, "Icon", r => r.Fill(), IconCodepoints.Info, 26, PaletteRole.Caption);
        footnotes.SetActive(false);
        return item;
    }

    // Two buttons under the last verse: the chapter before and the chapter after, named on them.
    private static void ChapterNavigation(ScreenObject content, Reader.Biblia biblia)
    {
        var row = Kit.Node(content, "ChapterNavigation", r => r.TopStrip(0, 96));
        biblia.PreviousChapterButton = NavigationButton(row, "CapituloAnterior", 0, IconCodepoints.ChevronLeft, biblia.OpenPreviousChapter, out biblia.PreviousChapterText);
        biblia.NextChapterButton = NavigationButton(row, "ProximoCapitulo", 1, IconCodepoints.ChevronRight, biblia.OpenNextChapter, out biblia.NextChapterText);
    }

    private static Button NavigationButton(ScreenObject row, string name, int column, int icon, Action onClick, out TextElement caption)
    {
        const float margin = VersesLeft, gap = 14, width = (Kit.ColumnWidth - 2 * margin - gap) / 2;
        // The way back at the column's left edge, the way on at its right.
        Action<RectLayout> place = column == 0 ? r => r.TopLeft(margin, 8, width, 80) : r => r.At(new(1, 1), new(1, 1), -margin, -8, width, 80);
        var button = Kit.PillButton(row, name, place, PaletteRole.Card, " ", icon, Rgba.Black, onClick, size: Kit.Small + 2);
        Kit.Themed(button.Owner.Find("Icon")!.Get<TextElement>()!, PaletteRole.Accent);
        caption = Kit.Themed(button.Owner.Find("Caption")!.Get<TextElement>()!, PaletteRole.Heading);
        caption.Wrap = false;
        caption.Text = "";
        if (column == 1)
        {
            // The way forward reads with its arrow on the right.
            var glyph = button.Owner.Find("Icon")!;
            glyph.Rect.At(new(1, 0.5f), new(1, 0.5f), -16, 0, glyph.Rect.SizeDelta.X, glyph.Rect.SizeDelta.Y);
            caption.Owner.Rect.Fill(left: 20, right: 20 + glyph.Rect.SizeDelta.X);
            caption.Align = TextAlign.Right;
        }
        return button;
    }
}
