using System.Numerics;
using Orvalim.Bridges;
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Content.Study;
using Orvalim.Platform.Input;

namespace Orvalim.Reader;

/// <summary>
/// Verses chosen together: text selected across verses with the pointer, a verse range
/// extended with Shift and a click or Shift and the arrows, Ctrl+C, and the menu of a verse
/// or a range (the secondary button, the Menu key, Shift+F10) built from <see cref="VerseMenu"/>.
/// </summary>
public sealed partial class Biblia
{
    /// <summary>The selection over the chapter's verses (the layout puts it on the verse list).</summary>
    public TextSelection? VerseSelection;

    /// <summary>What the menu of a verse or a range offers, in order. Other parts of the reader add their own.</summary>
    public readonly List<MenuEntry<VerseRange>> VerseMenu = new();

    private readonly List<TextElement> verseTexts = new();

    /// <summary>The open chapter's verse texts in order (verse v at v - 1): what the selection runs over.</summary>
    public IReadOnlyList<TextElement> VerseTexts => verseTexts;

    private void AddVerseMenu()
    {
        VerseMenu.Add(new(l => Localized.Pick(l, "Copiar", "Copy", "Copiar"), CopyVerses));
        VerseMenu.Add(new(l => Localized.Pick(l, "Compartilhar", "Share", "Compartir"), ShareVerses));
        VerseMenu.Add(new(l => Localized.Pick(l, "Marcar", "Mark", "Marcar"), MarkVerses));
        VerseMenu.Add(new(l => Localized.Pick(l, "Destacar…", "Highlight…", "Resaltar…"), OpenHighlightMenu));
        VerseMenu.Add(new(l => Localized.Pick(l, "Nota", "Note", "Nota"), span => OnSheetVerses(span, OpenNote)));
        VerseMenu.Add(new(l => Localized.Pick(l, "Marcador", "Bookmark", "Marcador"), span => OnSheetVerses(span, OpenBookmark)));
    }

    // Where the verse menu was last opened, and how: its colours open there in their turn.
    private Vector2 _menuAt;
    private bool _menuByKeyboard;

    // The study's actions work on the verses of the verse sheet: the menu's verses are given to it first.
    private void OnSheetVerses(VerseRange span, Action action)
    {
        OpenVerses(span.First, span.Last);
        action();
    }

    /// <summary>The colours of the verse menu, in a menu of their own where it was: each highlight, then the way to take them off.</summary>
    private void OpenHighlightMenu(VerseRange span)
    {
        if (FindByType<ContextMenu>() is not { } menu) return;
        var actions = new List<MenuAction>();
        var colours = HighlightColors.All;
        for (int i = 1; i < colours.Length; i++)
        {
            var colour = colours[i];
            actions.Add(new(HighlightPalette.Names[i].In(manager.idIdioma), () => OnSheetVerses(span, () => HighlightVerses(colour))));
        }
        actions.Add(new(HighlightPalette.Names[colours.Length].In(manager.idIdioma), () => OnSheetVerses(span, RemoveHighlight)));
        menu.Open(_menuAt, actions, _menuByKeyboard);
    }

    // Ctrl+C anywhere in the reader; on the verses, Shift+↑/↓ and the menu keys.
    private bool OnSelectionKey(Key key, int tab)
    {
        var input = Stage.Input;
        if (key == Key.C && input.Control && !input.Alt) return CopySelection() || true;
        if (tab != VersesTab || painelOpenVerse.GetBool(PanelFlag)) return false;
        if (input.Shift && !input.Control && !input.Alt && key is Key.Up or Key.Down) return ExtendRangeByKey(key);
        if (key == Key.Menu || (key == Key.F10 && input.Shift)) return OpenVerseMenuByKey();
        return false;
    }

    /// <summary>The verses the selection touches (1-based), if any: a selection that ends at a verse's very start leaves that verse out.</summary>
    public VerseRange? SelectedVerses()
    {
        if (VerseSelection is not { HasSelection: true } selection) return null;
        var (start, end) = selection.Range;
        int last = end.Index == 0 && end.Text > start.Text ? end.Text : end.Text + 1;
        return new VerseRange(indexBook, capituloAtual, start.Text + 1, last);
    }

    /// <summary>
    /// Ctrl+C: the selection with its reference range; with nothing selected, the verse whose
    /// sheet is open or the focused verse; otherwise nothing. False when nothing was there to copy.
    /// </summary>
    public bool CopySelection()
    {
        if (SelectedVerses() is { } span) { CopyVerses(span); return true; }
        if (painelOpenVerse.GetBool(PanelFlag) && boxAtual is { IsDestroyed: false }) { CopyVerse(); return true; }
        if (FocusedVerse() is int verse) { CopyVerses(new VerseRange(indexBook, capituloAtual, verse, verse)); return true; }
        return false;
    }

    // The verse the keyboard focus is on (its ring showing: a verse last clicked is not meant), if any.
    private int? FocusedVerse() =>
        Stage.Focus.Visible && Stage.Focus.Focused is { Parent: { } list } item && list == parentVerses && !item.IsDestroyed ? ItemNumber.Of(item) : null;

    private void CopyVerses(VerseRange span)
    {
        var (text, html) = RangeText(span);
        string reference = RangeReference(span);
        bool taken = Plugin.CopyToClipboard(Services.Device.Clipboard, VerseCopy.Text(text, reference), VerseCopy.Html(html, reference));
        ShowCopyToast(taken);
    }

    private void ShareVerses(VerseRange span)
    {
        var (text, _) = RangeText(span);
        plugin.ShareText(ShareTitle, VerseCopy.Text(text, RangeReference(span)) + "\n\nDownload Link: " + AppSettings.StorePageLink);
    }

    private void MarkVerses(VerseRange span)
    {
        for (int v = span.First; v <= span.Last && v <= parentVerses.ChildCount; v++)
            VerseMarks.Mark(Services.Preferences, VerseReference(v));
        PaintVerses();
        VerseSelection?.Clear();
    }

    private string RangeReference(VerseRange span) =>
        VerseCopy.Reference(nomeLivro, span.Chapter, span.First, span.Last, VerseCopy.TranslationName(Services.Bibles, manager.idIdioma));

    // The selected text as drawn when the span is the selection's; a single verse otherwise, as its sheet shows it.
    private (string Text, string Html) RangeText(VerseRange span)
    {
        if (SelectedVerses() == span && VerseSelection is { } selection)
            return (selection.SelectedText(), selection.SelectedHtml());
        var parts = new List<string>();
        for (int v = span.First; v <= span.Last && v <= parentVerses.ChildCount; v++)
        {
            string markup = verseMarkup.TryGetValue(parentVerses.Children[v - 1], out string? m) ? m : "";
            string plain = MarkupText.StripTags(markup);
            parts.Add(span.First == span.Last ? plain : ItemNumber.Format(v) + " " + plain);
        }
        string text = string.Join("\n", parts);
        return (text, string.Concat(parts.Select(VerseCopy.Paragraph)));
    }

    private void ShowCopyToast(bool taken)
    {
        ToastText().Text = CopyWording.Toast(manager.idIdioma, taken);
        Toast.SetTrigger(ToastTrigger);
    }

    /// <summary>Shift and a click on a verse: the range from the verse the selection began at (or the one last opened) to this one.</summary>
    private bool ExtendRangeTo(ScreenObject box)
    {
        if (!Stage.Input.Shift || VerseSelection is not { } selection) return false;
        int to = ItemNumber.Of(box) - 1;
        // A selection extends from where it began; with none, the range starts at the verse last opened.
        int? from = selection.HasSelection ? selection.Anchor?.Text : null;
        from ??= boxAtual is { IsDestroyed: false } last ? ItemNumber.Of(last) - 1 : selection.Anchor?.Text;
        if (from is not int anchor) return false;
        selection.SelectWhole(anchor, to);
        return true;
    }

    /// <summary>Shift+↑/↓: moves the range's far end a verse, from the selection, the focused verse or the verse at the top.</summary>
    private bool ExtendRangeByKey(Key key)
    {
        if (VerseSelection is not { } selection || parentVerses.ChildCount == 0 || key is not (Key.Up or Key.Down)) return false;
        int anchor, end;
        if (selection.HasSelection && selection.Anchor is { } a && selection.Focus is { } f)
        {
            anchor = a.Text;
            end = f.Index == 0 && f.Text > a.Text ? f.Text - 1 : f.Text;
        }
        else anchor = end = (FocusedVerse() ?? (boxAtual is { IsDestroyed: false } b ? ItemNumber.Of(b) : TopVerse())) - 1;
        end = Math.Clamp(end + (key == Key.Down ? 1 : -1), 0, parentVerses.ChildCount - 1);
        selection.SelectWhole(anchor, end);
        // The focus follows the range's moving end, so the next arrow and Ctrl+C start from there.
        if (Stage.Focus.Focused is not null || Stage.Focus.Visible) Stage.Focus.Focus(parentVerses.Children[end], visible: true);
        return true;
    }

    /// <summary>The menu of the verse under a point, or of the selection when the point is on it.</summary>
    public bool OpenVerseMenu(Vector2 at)
    {
        if (VerseSelection is not { } selection || parentVerses.ChildCount == 0) return false;
        int verse = selection.PlaceAt(at).Text + 1;
        var span = SelectedVerses() is { } selected && verse >= selected.First && verse <= selected.Last
            ? selected
            : new VerseRange(indexBook, capituloAtual, verse, verse);
        if (span.First == span.Last && SelectedVerses() != span) selection.Clear();
        return OpenMenu(span, at);
    }

    /// <summary>Menu key or Shift+F10: the menu of the selection, or of the verse whose sheet was last opened, at its first line.</summary>
    private bool OpenVerseMenuByKey()
    {
        VerseRange span;
        if (SelectedVerses() is { } selected) span = selected;
        else if (FocusedVerse() is int focused) span = new VerseRange(indexBook, capituloAtual, focused, focused);
        else return false;
        var box = parentVerses.Children[span.First - 1].Rect.World;
        return OpenMenu(span, new Vector2(box.X + 40, box.Top - 20), byKeyboard: true);
    }

    private bool OpenMenu(VerseRange span, Vector2 at, bool byKeyboard = false)
    {
        if (FindByType<ContextMenu>() is not { } menu) return false;
        (_menuAt, _menuByKeyboard) = (at, byKeyboard);
        return menu.Open(at, MenuEntry<VerseRange>.For(VerseMenu, span, manager.idIdioma), byKeyboard);
    }
}

/// <summary>Verses of one chapter, from <see cref="First"/> to <see cref="Last"/> (1-based, inclusive).</summary>
public readonly record struct VerseRange(int Book, int Chapter, int First, int Last);
