using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Study;

namespace Orvalim.Reader;

/// <summary>The chapter text and the verse actions of the reader: open a chapter, open a verse, copy, share, mark (the colours, notes and bookmarks are in Biblia.Study.cs).</summary>
public sealed partial class Biblia
{
    public const string PanelFlag = "Open";
    public const string ToastTrigger = "Toast";
    public const string ShareTitle = "Orvalim";

    // Each verse item's own mark-up, without the number in front, for the panel, the clipboard and the share text.
    private readonly Dictionary<ScreenObject, string> verseMarkup = new();

    public void OpenChapter(ScreenObject box)
    {
        SetAba(VersesTab);
        RemoveItems(parentVerses);
        verseMarkup.Clear();
        capituloAtual = ItemNumber.Of(box);
        ShowChapter();
        SavePlace(1);
        VisitPlace(new ReadingPlace(indexBook, capituloAtual, 1));
    }

    /// <summary>Lists the verses of <see cref="capituloAtual"/> in the open book, from the top, with the way to its neighbours.</summary>
    private void ShowChapter()
    {
        var verses = Store.ChapterVerses(indexBook, capituloAtual);
        _apparatus = Store.ChapterApparatus(indexBook, capituloAtual);
        int n = verses.Count;
        VerseSelection?.Clear();
        verseTexts.Clear();
        NomeLivro.Text = nomeLivro;
        NomeLivro2.Text = nomeLivro + " " + ItemNumber.Format(capituloAtual);
        CapituloTxt.Text = Localized.PickShared(manager.idIdioma, "Capítulo ", "Chapter ")
            + ItemNumber.Format(capituloAtual) + ":1-" + ItemNumber.Format(n);
        for (int v = 1; v <= n; v++)
        {
            var item = boxVerse.Instantiate(parentVerses);
            string number = ItemNumber.Format(v);
            item.Name = number;
            verseMarkup[item] = verses[v - 1];
            verseTexts.Add(VerseItem.Text(item));
        }
        GatherBesideCells();
        for (int v = 1; v <= n; v++) VerseItem.Text(parentVerses.Child(v - 1)!).Text = VerseDisplay(v, verses[v - 1], marked: false);
        ArrangeBeside();
        PaintVerses();
        parentVerses.Rect.AnchoredPosition = Vector2.Zero;
        ScrollBackToStart(contentVerses);
        ShowNeighbours();
    }

    public void OpenVerse(ScreenObject box)
    {
        if (ExtendRangeTo(box)) return;
        boxAtual = box;
        _sheetSpan = OpenBookKey is { } book && int.TryParse(box.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int verse)
            ? VerseSpan.Verse(book, capituloAtual, verse) : null;
        OpenOption(true);
        Reff.Text = VerseReference(ItemNumber.Of(box));
        // The verse as written, its own digits and hyphens kept; an item this screen did not make shows its text as it is.
        Versiculo.Text = verseMarkup.TryGetValue(box, out string? markup) ? markup : VerseItem.Text(box).Text;
    }

    public void OpenOption(bool b)
    {
        manager.Tap();
        painelOpenVerse.SetBool(PanelFlag, b);
    }

    public void CopyVerse()
    {
        string text = SelectedVerseWithReference();
        bool taken = Plugin.CopyToClipboard(Services.Device.Clipboard, text, VerseCopy.Html(VerseCopy.Paragraph(MarkupText.StripTags(Versiculo.Text)), ReferenceWithTranslation()));
        ShowCopyToast(taken);
        // A refused copy keeps the sheet open, so nothing is lost and it can be tried again.
        if (taken) OpenOption(false);
    }

    public void ShareVerse()
    {
        plugin.ShareText(ShareTitle, SelectedVerseWithReference() + "\n\nDownload Link: " + AppSettings.StorePageLink);
        OpenOption(false);
    }

    public void MarkVerse()
    {
        if (boxAtual is null)
        {
            Log.Warning("mark: no verse has been opened on this screen yet");
            return;
        }
        if (_sheetSpan is { First: var first, Last: var last } span && last > first)
        {
            // A range: each verse has its own mark, under its own reference.
            HighlightVerses(HighlightColor.Mark);
            return;
        }
        if (_sheetSpan is { } one) Study.RemoveHighlight(one);
        ShowMarked(boxAtual);
        OpenOption(false);
        VerseMarks.Mark(Services.Preferences, Reff.Text);
    }

    /// <summary>"João 3:16" for a verse of the open chapter: what the panel shows and the verse's mark key.</summary>
    private string VerseReference(int verse) => ScriptureStore.FormatReference(nomeLivro, capituloAtual, verse);

    // The clipboard and the share sheet take text, not mark-up, and name the translation after the reference.
    private string SelectedVerseWithReference() => VerseCopy.Text(MarkupText.StripTags(Versiculo.Text), ReferenceWithTranslation());

    private string ReferenceWithTranslation() => VerseCopy.WithTranslation(Reff.Text, VerseCopy.TranslationName(Services.Bibles, manager.idIdioma));

    private void ShowMarked(ScreenObject item)
    {
        if (VerseItem.Background(item) is { } background) background.Color = manager.CurrentTheme.Tema;
        VerseItem.Text(item).Color = Rgba.White;
    }

    private Platform.Elements.TextElement ToastText() =>
        Toast.Owner.Child(0)?.GetInChildren<Platform.Elements.TextElement>()
        ?? throw new ContentErrorException(new ContentError("toast", "its first child holds no text"));
}

/// <summary>
/// Verse marks: one preference string per marked verse, under its reference, holding "Marcado".
/// The mark shows as the accent among the highlight colours; removing it leaves the key holding
/// an empty text, which reads as not marked.
/// </summary>
public static class VerseMarks
{
    public static bool IsMarked(PreferenceStore preferences, string reference) => preferences.GetString(reference) == PreferenceKeys.Marcado;

    public static void Mark(PreferenceStore preferences, string reference) => preferences.SetString(reference, PreferenceKeys.Marcado);

    public static void Unmark(PreferenceStore preferences, string reference) => preferences.SetString(reference, "");
}
