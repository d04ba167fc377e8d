using System.Numerics;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

public class SelectionTests
{
    // A point inside a verse's text: its first line, a few letters in, or its last line near the end.
    private static Vector2 Start(TextElement text) { var b = text.Owner.Rect.World; return new(b.X + 40, b.Top - 12); }
    private static Vector2 End(TextElement text) { var b = text.Owner.Rect.World; return new(b.X + 60, b.Bottom + 10); }

    [Fact]
    public void A_drag_across_three_verses_selects_them_and_ctrl_c_copies_the_text_with_its_reference_range_and_translation()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        reader.Biblia.OpenAt(43, 3, 16, flash: false);
        reader.App.Seconds(1);
        var from = Start(reader.VerseText(16));
        var to = End(reader.VerseText(18));
        reader.App.Drag(from, to, frames: 12);
        reader.App.Frames(2);
        var selection = reader.Biblia.VerseSelection!;
        Assert.True(selection.HasSelection);
        Assert.False(reader.Biblia.painelOpenVerse.GetBool(Biblia.PanelFlag)); // a drag is not a tap
        Assert.Equal(new VerseSpan(43, 3, 16, 18), reader.Biblia.SelectedVerses());
        string selected = selection.SelectedText();
        reader.App.Script.Press(Key.C, control: true);
        reader.App.Frames(2);
        string copied = reader.App.Device.Clipboard.GetText();
        Assert.Equal(selected + "\n\nJohn 3:16-18 (King James Version)", copied);
        Assert.Contains("\n17 For God sent not his Son", copied);
        Assert.StartsWith("\n\n", copied[copied.IndexOf("\n\nJohn", StringComparison.Ordinal)..]);
        Console.WriteLine(copied);
    }
}
