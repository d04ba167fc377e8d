using System.Numerics;
using Orvalim.Platform.Input;
using Orvalim.Screens;

namespace Orvalim.Tests.Home;

public class ReadingSelectionTests
{
    [Fact]
    public void A_drag_over_todays_verses_selects_them_and_ctrl_c_copies_them_with_their_reference_range()
    {
        using var app = HomeApp.Open();
        app.ShowTab(0);
        app.Seconds(0.5f);
        var leitura = app.Find<LeituraManager>();
        leitura.Iniciar(); // past the panel that opens the day's reading
        app.Seconds(1);
        app.DismissAdIfShown();
        var texts = leitura.SelectableTexts();
        Assert.True(texts.Count >= 4, "the passage has verses, then the prayer and the counsel");
        // The passage scrolled up to the middle of the screen, clear of the prayer panel at the foot.
        for (int i = 0; i < 20 && texts[0].Owner.Rect.World.Top < 900; i++) { app.Script.Wheel(new Vector2(360, 700), -1); app.Seconds(0.3f); }
        var first = texts[0].Owner.Rect.World;
        var second = texts[1].Owner.Rect.World;
        app.Drag(new Vector2(first.X + 30, first.Top - 10), new Vector2(second.X + 80, second.Bottom + 4), frames: 10);
        app.Frames(2);
        var selection = leitura.ReadingSelection!;
        Assert.True(selection.HasSelection);
        Assert.Equal((0, 1), (selection.Range.Start.Text, selection.Range.End.Text));
        app.Script.Press(Key.C, control: true);
        app.Drain();
        string copied = app.BackEnd.Clipboard.GetText();
        Assert.StartsWith(selection.SelectedText() + "\n\n", copied);
        Assert.Matches(@"\n\n\S.* \d+:\d+-\d+ \(King James Version\)$", copied);

        // The prayer alone is copied as it reads, with no reference.
        selection.SelectWhole(texts.Count - 2, texts.Count - 2);
        app.Script.Press(Key.C, control: true);
        app.Drain();
        Assert.Equal(texts[^2].Slice(0, texts[^2].Length), app.BackEnd.Clipboard.GetText());
    }
}
