using Orvalim.Content.Study;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Study;

/// <summary>The verse menu reaches the study: a colour for the verses it was opened on, their note and their bookmark.</summary>
public class VerseMenuStudyTests
{
    private static ContextMenu RightClick(ReaderSession reader, int verse)
    {
        reader.App.Script.RightClick(reader.Verse(verse).DrawnBox.Center);
        reader.App.Frames(2);
        var menu = reader.App.Find<ContextMenu>();
        Assert.True(menu.IsOpen);
        return menu;
    }

    // Down to the row, then Enter, as from the keyboard.
    private static void Choose(ReaderSession reader, ContextMenu menu, string caption)
    {
        int row = menu.Captions.ToList().IndexOf(caption);
        Assert.True(row >= 0, $"the menu offers \"{caption}\" ({string.Join(", ", menu.Captions)})");
        if (menu.Selected < 0) reader.App.Press(Key.Down);
        for (int i = 0; i < row; i++) reader.App.Press(Key.Down);
        reader.App.Press(Key.Enter);
        reader.App.Frames(2);
    }

    [Fact]
    public void A_range_is_highlighted_from_the_colours_of_its_menu_and_its_note_and_bookmark_open_on_it()
    {
        using var reader = new ReaderSession(Localized.English);
        var biblia = reader.Biblia;
        reader.Open(book: 43, chapter: 3);
        biblia.VerseSelection!.SelectWhole(1, 3); // verses 2 to 4

        var menu = RightClick(reader, 3);
        Choose(reader, menu, "Highlight…");
        Assert.True(menu.IsOpen, "the colours open in a menu of their own");
        Assert.Equal(["Yellow", "Green", "Blue", "Pink", "Orange", "Purple", "Remove highlight"], menu.Captions);
        Assert.Equal(0, menu.Selected); // chosen from the keyboard, the keyboard goes on in it
        Choose(reader, menu, "Green");
        Assert.False(menu.IsOpen);
        Assert.Equal([null, HighlightColor.Green, HighlightColor.Green, HighlightColor.Green, null], Enumerable.Range(1, 5).Select(biblia.ColourOf));
        Assert.False(biblia.painelOpenVerse.GetBool(Biblia.PanelFlag)); // no sheet left behind

        Choose(reader, RightClick(reader, 3), "Note");
        Assert.True(biblia.NoteSheetOpen);
        Assert.Equal("John 3:2-4", biblia.NoteReff!.Text);
        reader.App.Seconds(0.5f);
        reader.App.Press(Key.Escape); // out of the note's text
        reader.App.Press(Key.Escape);
        reader.App.Seconds(0.5f);
        Assert.False(biblia.NoteSheetOpen);

        Choose(reader, RightClick(reader, 2), "Bookmark");
        Assert.True(biblia.BookmarkSheetOpen);
        Assert.Equal("John 3:2-4", biblia.BookmarkReff!.Text);
        reader.App.Press(Key.Escape);
        reader.App.Seconds(0.5f);

        // The way to take the colour off is in the same menu.
        Choose(reader, RightClick(reader, 3), "Highlight…");
        Choose(reader, menu, "Remove highlight");
        Assert.Null(biblia.ColourOf(3));
        Assert.Empty(reader.App.Errors);
    }
}
