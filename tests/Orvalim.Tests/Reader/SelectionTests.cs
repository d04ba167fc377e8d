/*
 * Checks how verses are selected in the reader by dragging, Shift-clicking and the keyboard, and
 * what is then copied. The tests open a chapter through ReaderSession, make a selection with
 * scripted input or SelectWhole, and compare SelectedVerses and the device's clipboard with what a
 * reader should get. Input is queued on the script and takes effect as frames run, so frames must
 * pass before the result is read. SelectWhole takes positions counted from 0, while VerseRange and
 * the Verse helpers use verse numbers counted from 1.
 */
using System.Numerics;
using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class SelectionTests
{
    // A point inside a verse's text: its first line, a few letters in, or its last line near the end.
    private static Vector2 Start(TextElement text) { var b = text.Owner.Rect.World; return new(b.X + 40, b.Top - 12); }
    /// <summary>
    /// Y grows upwards in these coordinates, so a point inside the text lies below Top and above
    /// Bottom. The rectangle moves with the scrolling, so call this only once the list has come to
    /// rest.
    /// </summary>
    private static Vector2 End(TextElement text) { var b = text.Owner.Rect.World; return new(b.X + 60, b.Bottom + 10); }

    [Fact]
    public void A_drag_across_three_verses_selects_them_and_ctrl_c_copies_the_text_with_its_reference_range_and_translation()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        // Brings verse 16 to the top so that the drag down to verse 18 can take place on screen,
        // without the glow that a search result gets.
        reader.Biblia.OpenAt(43, 3, 16, flash: false);
        reader.App.Seconds(1);
        var from = Start(reader.VerseText(16));
        var to = End(reader.VerseText(18));
        reader.App.Drag(from, to, frames: 12);
        reader.App.Frames(2);
        var selection = reader.Biblia.VerseSelection!;
        Assert.True(selection.HasSelection);
        Assert.False(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag)); // a drag is not a tap
        // The range is book, chapter, first verse and last verse. The drag starts and ends partway
        // through a text, yet the verses it touches count as whole in the range.
        Assert.Equal(new VerseRange(43, 3, 16, 18), reader.Biblia.SelectedVerses());
        string selected = selection.SelectedText();
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(2);
        string copied = reader.App.Device.Clipboard.GetText();
        // The copy is the selected text as it stands, then a blank line, then the reference with
        // the translation's name.
        Assert.Equal(selected + "\n\nJohn 3:16-18 (King James Version)", copied);
        Assert.Contains("\n17 For God sent not his Son", copied);
        Assert.StartsWith("\n\n", copied[copied.IndexOf("\n\nJohn", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void A_drag_held_above_the_verses_and_out_of_the_window_scrolls_back_and_keeps_selecting()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 119);
        reader.Biblia.OpenAt(19, 119, 100, flash: false);
        reader.App.Seconds(1);
        // The scroll offset before the drag; it gets smaller as the list moves back towards verse
        // 1.
        float before = reader.Biblia.contentVerses.Rect.AnchoredPosition.Y;
        var from = End(reader.VerseText(101));
        var script = reader.App.Script;
        // Pressed on verse 101, then held far above the window's top edge for two seconds.
        script.Enqueue(new InputSnapshot { Pointer = from, PointerInside = true, PointerDown = true, PointerPressed = true });
        // 400 units above the window's top edge at 1280. The snapshots that use this point leave
        // PointerInside false, as when the pointer has left the window.
        var outside = new Vector2(from.X, 1280 + 400);
        // The pointer does not move during these 120 snapshots, so scrolling and selecting must go
        // on by themselves while the button is held.
        for (int i = 0; i < 120; i++) script.Enqueue(new InputSnapshot { Pointer = outside, PointerDown = true });
        // The button is let go outside the window too, and this must still end the drag, or
        // IsDragging would stay true.
        script.Enqueue(new InputSnapshot { Pointer = outside, PointerReleased = true });
        reader.App.Drain();
        reader.App.Frames(2);
        float after = reader.Biblia.contentVerses.Rect.AnchoredPosition.Y;
        Assert.True(after < before - 3000, $"the verses scrolled back while the pointer was held above them ({before} → {after})");
        var span = reader.Biblia.SelectedVerses();
        Assert.NotNull(span);
        // The drag began in verse 101 and went upwards, so its starting point is the last verse of
        // the range: First and Last follow the order of the text, not of the drag.
        Assert.Equal(101, span.Value.Last);
        Assert.True(span.Value.First < 80, $"the selection followed the scroll up to verse {span.Value.First}");
        Assert.False(reader.Biblia.VerseSelection!.IsDragging);
        Assert.Empty(reader.App.Errors);
    }

    [Fact]
    public void A_whole_chapter_selected_copies_every_verse_under_one_reference_range()
    {
        using var reader = new ReaderSession(Localized.Portuguese);
        reader.Open(book: 65, chapter: 1); // Judas: the whole book is one chapter
        var selection = reader.Biblia.VerseSelection!;
        // Positions start at 0, so this runs from verse 1 to verse 25, the last one in the
        // chapter.
        selection.SelectWhole(0, reader.Biblia.VerseTexts.Count - 1);
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(2);
        string copied = reader.App.Device.Clipboard.GetText();
        Assert.EndsWith("\n\nJudas 1:1-25 (Bíblia Livre)", copied);
        Assert.StartsWith("1 ", copied);
        // The first blank line parts the verses from the reference, so the piece before it must
        // have 25 lines, one for each verse.
        Assert.Equal(25, copied.Split("\n\n")[0].Split('\n').Length);
        // The clipboard gets an HTML form along with the plain text, and the reference has to be
        // in both.
        Assert.Contains("<p><cite>Judas 1:1-25 (Bíblia Livre)</cite></p>", ((MemoryClipboard)reader.App.Device.Clipboard).Html);
    }

    [Fact]
    public void Ctrl_c_with_nothing_selected_copies_nothing_and_never_the_last_selection_again()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        var selection = reader.Biblia.VerseSelection!;
        // Position 15 is verse 16, as the reference copied below shows.
        selection.SelectWhole(15, 15);
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(1);
        Assert.EndsWith("John 3:16 (King James Version)", reader.App.Device.Clipboard.GetText());
        // A click elsewhere clears the selection; the clipboard is then left alone by Ctrl+C.
        reader.App.Device.Clipboard.SetText("something else");
        reader.App.Script.Tap(Start(reader.VerseText(2)));
        reader.App.Frames(1);
        // A plain tap on a verse also opens its sheet, so the sheet is closed and given time to go
        // before Ctrl+C is tried again.
        reader.Biblia.OpenOption(false);
        reader.App.Seconds(0.5f);
        Assert.False(selection.HasSelection);
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(1);
        Assert.Equal("something else", reader.App.Device.Clipboard.GetText());
    }

    [Fact]
    public void A_clipboard_that_refuses_shows_a_toast_and_keeps_the_selection_and_the_sheet()
    {
        using var reader = new ReaderSession(Localized.Spanish);
        reader.Open(book: 43, chapter: 3);
        var clipboard = (MemoryClipboard)reader.App.Device.Clipboard;
        // From here the clipboard turns down what it is given, so the copy fails and the reader
        // has to say so.
        clipboard.Refuses = true;
        reader.Biblia.VerseSelection!.SelectWhole(15, 17);
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(2);
        Assert.Equal("No se pudo copiar: el portapapeles lo rechazó", reader.Biblia.Toast.Owner.GetInChildren<TextElement>()!.Text);
        Assert.True(reader.Biblia.VerseSelection.HasSelection);
        // With the range gone, the sheet's copy acts on verse 16 alone, which is why the reference
        // at the end is 3:16 and not 3:16-18.
        reader.Biblia.VerseSelection.Clear();
        reader.Press(reader.Verse(16));
        reader.Biblia.CopyVerse();
        Assert.True(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag), "the sheet stays open to try again");
        // The second try uses the same open sheet, without tapping the verse again.
        clipboard.Refuses = false;
        reader.Biblia.CopyVerse();
        Assert.EndsWith("Juan 3:16 (Reina-Valera 1909)", clipboard.GetText());
        Assert.Equal("Copiado!", reader.Biblia.Toast.Owner.GetInChildren<TextElement>()!.Text);
    }

    [Fact]
    public void Shift_with_a_click_or_the_arrows_extends_a_range_of_whole_verses()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        // The tap makes verse 3 the fixed end of the range, and closing its sheet must not lose
        // that.
        reader.Press(reader.Verse(3));
        reader.Biblia.OpenOption(false);
        reader.App.Seconds(0.5f);
        // Shift and a click on verse 5: verses 3 to 5, and no sheet.
        reader.App.Script.Enqueue(new InputSnapshot { Pointer = Start(reader.VerseText(5)), PointerInside = true, PointerDown = true, PointerPressed = true, Shift = true });
        // Press and release are separate snapshots, and Shift is held in both, so the whole click
        // counts as one that extends the range.
        reader.App.Script.Enqueue(new InputSnapshot { Pointer = Start(reader.VerseText(5)), PointerInside = true, PointerReleased = true, Shift = true });
        reader.App.Drain();
        Assert.Equal(new VerseRange(43, 3, 3, 5), reader.Biblia.SelectedVerses());
        Assert.False(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag));
        reader.App.Script.Press(Key.Down, shift: true);
        reader.App.Frames(1);
        Assert.Equal(new VerseRange(43, 3, 3, 6), reader.Biblia.SelectedVerses());
        // The moving end goes from 6 through 5, 4, 3 and 2 to 1 while verse 3 stays fixed, so the
        // range turns over from 3-6 to 1-3.
        foreach (var _ in Enumerable.Range(0, 5)) reader.App.Script.Press(Key.Up, shift: true);
        reader.App.Drain();
        Assert.Equal(new VerseRange(43, 3, 1, 3), reader.Biblia.SelectedVerses()); // past the anchor, upwards, and stops at verse 1
        reader.App.Press(Key.Escape);
        Assert.Null(reader.Biblia.SelectedVerses());
        Assert.Equal(Biblia.VersesTab, reader.Tab); // the first Escape only clears the selection
    }

    [Fact]
    public void From_the_focused_verse_shift_down_selects_a_range_that_ctrl_c_and_the_menu_key_act_on()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        reader.Biblia.OpenAt(43, 3, 16, flash: false);
        reader.App.Seconds(1);
        // Nothing is selected yet, so the focused verse becomes the fixed end: two presses of
        // Shift+Down move the other end from 16 to 18.
        reader.App.Stage.Focus.Focus(reader.Verse(16), visible: true);
        reader.App.Script.Press(Key.Down, shift: true);
        reader.App.Script.Press(Key.Down, shift: true);
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Drain();
        Assert.Same(reader.Verse(18), reader.App.Stage.Focus.Focused); // the focus follows the range's end
        string copied = reader.App.Device.Clipboard.GetText();
        Assert.StartsWith("16 For God so loved the world", copied);
        Assert.EndsWith("Son of God.\n\nJohn 3:16-18 (King James Version)", copied);

        // Emptied so that the text found at the end can only have come from the menu, not from the
        // Ctrl+C above.
        reader.App.Device.Clipboard.SetText("");
        reader.App.Script.Press(Key.F10, shift: true);
        reader.App.Frames(2);
        var menu = reader.App.Find<ContextMenu>();
        Assert.True(menu.IsOpen);
        Assert.Equal(0, menu.Selected); // opened from the keyboard: its first row has the focus
        // Enter runs the first row, which copies the whole range and not just the focused verse
        // 18.
        reader.App.Press(Key.Enter);
        Assert.False(menu.IsOpen);
        Assert.EndsWith("John 3:16-18 (King James Version)", reader.App.Device.Clipboard.GetText());
    }
}
