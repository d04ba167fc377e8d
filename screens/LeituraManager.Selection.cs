using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Input;

namespace Orvalim.Screens;

/// <summary>
/// Text selected in today's reading (the passage, the prayer, the counsel) with the pointer,
/// and Ctrl+C: the text, and when it holds verses of the passage their reference range with
/// the translation's name.
/// </summary>
public sealed partial class LeituraManager
{
    /// <summary>The selection over the tab's texts (the layout puts it on the tab's content).</summary>
    public TextSelection? ReadingSelection;

    private string _passageBook = "";
    private int _passageChapter;
    private string _passageTranslation = "";

    /// <summary>What can be selected, in reading order: the passage's verses, then the prayer and the counsel.</summary>
    public IReadOnlyList<TextElement> SelectableTexts()
    {
        var texts = new List<TextElement>(VersiculosParent.ChildCount + 2);
        foreach (var item in VersiculosParent.Children)
            if (item.GetInChildren<TextElement>() is { } text) texts.Add(text);
        texts.Add(PrayTxt);
        texts.Add(InfoPray);
        return texts;
    }

    private void RememberPassage(string book, int chapter)
    {
        ReadingSelection?.Clear();
        _passageBook = book;
        _passageChapter = chapter;
        _passageTranslation = VerseCopy.TranslationName(Services.Bibles, manager.idIdioma);
    }

    private void OnSelectionKey(Key key)
    {
        if (key != Key.C || !Stage.Input.Control || Stage.Input.Alt || !Owner.ActiveInHierarchy) return;
        if (manager.idAba != 0 || ReadingSelection is not { HasSelection: true } selection) return;
        // Not from under a sheet or a dialog: the selection there is not what the keys are on.
        if (!Stage.Focus.KeysReach(selection.Owner)) return;
        string text = selection.SelectedText(), html = selection.SelectedHtml();
        var (start, end) = selection.Range;
        int verses = VersiculosParent.ChildCount;
        if (start.Text < verses)
        {
            // Items are named with their verse's index in the chapter (0-based).
            int lastText = Math.Min(end.Index == 0 && end.Text > start.Text ? end.Text - 1 : end.Text, verses - 1);
            int first = VerseOf(start.Text), last = VerseOf(lastText);
            string reference = VerseCopy.Reference(_passageBook, _passageChapter, first, last, _passageTranslation);
            text = VerseCopy.Text(text, reference);
            html = VerseCopy.Html(html, reference);
        }
        bool taken = Plugin.CopyToClipboard(Services.Device.Clipboard, text, html);
        if (Toast.Owner.Child(0)?.GetInChildren<TextElement>() is { } label) label.Text = CopyWording.Toast(manager.idIdioma, taken);
        Toast.SetTrigger("Toast");
    }

    private int VerseOf(int item) =>
        int.TryParse(VersiculosParent.Children[item].Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index) ? index + 1 : item + 1;
}
