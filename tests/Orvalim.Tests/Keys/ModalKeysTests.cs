/*
 * Drives the app through scripted keys to check that an open layer (the shortcuts sheet, a dialog,
 * a context menu or the settings) keeps keys from the screen below. Each test first gives the
 * lower screen something a key could change: a chapter, a focused search field or a selected
 * verse. It then opens the layer, sends the key, closes the layer with Escape and sends a key
 * again. That last step matters, because it shows that the key works when nothing covers the
 * screen, so the earlier silence came from the layer.
 */
using Orvalim.Bridges;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Screens;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Keys;

/// <summary>A sheet, a dialog or a menu over a screen takes the keys: the screen beneath hears none of them until it closes.</summary>
public class ModalKeysTests
{
    [Theory]
    [InlineData("help")]
    [InlineData("dialog")]
    [InlineData("menu")]
    public void The_reader_beneath_a_layer_hears_no_keys_until_Escape_closes_it(string layer)
    {
        using var reader = new ReaderSession(Localized.English);
        var app = reader.App;
        reader.Open(book: 43, chapter: 3);
        var help = app.Find<ShortcutsHelp>();
        var menu = app.Find<ContextMenu>();
        var answers = new List<string>();
        // Each layer is opened by its own route: a key, a direct call with two answer callbacks,
        // or a right click on a drawn verse.
        switch (layer)
        {
            case "help": app.Press(Key.F1); break;
            case "dialog": app.Find<Plugin>().ShowDialog("Delete?", "?", "Delete", "Keep", () => answers.Add("yes"), () => answers.Add("no")); break;
            default: app.Script.RightClick(reader.Verse(2).DrawnBox.Center); break;
        }
        app.Seconds(0.4f);
        // The dialog has no open flag read here, so its negative button being active in the
        // hierarchy stands for it.
        Assert.True(layer switch { "help" => help.IsOpen, "menu" => menu.IsOpen, _ => app.Object("DialogNegative").ActiveInHierarchy });

        // The chapter keys, the history keys and the typed ones all stop at the layer.
        app.Script.Press(Key.Right);
        app.Script.Press(Key.Left);
        app.Script.Press(Key.Left, alt: true);
        app.Script.Type("]");
        app.Drain();
        app.Seconds(0.4f);
        // Right alone would have led to chapter 4, as the end of the test shows, so an unchanged
        // (43, 3) means the layer held the keys.
        Assert.Equal((43, 3), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, reader.Tab);

        // The window's own keys still work under it.
        int step = app.Services.TextSize.Step;
        app.Script.Press(Key.Plus, control: true);
        app.Drain();
        Assert.Equal(step + 1, app.Services.TextSize.Step);

        // Escape closes the layer and only the layer: the reader stays on its verses.
        app.Press(Key.Escape);
        app.Seconds(0.4f);
        Assert.False(help.IsOpen);
        Assert.False(menu.IsOpen);
        // Escape answers the dialog through its negative callback, exactly once; the sheet and the
        // menu leave the list empty.
        Assert.Equal(layer == "dialog" ? ["no"] : [], answers);
        Assert.Equal(Orvalim.Reader.Biblia.VersesTab, reader.Tab);
        app.Press(Key.Right);
        app.Seconds(0.4f);
        Assert.Equal((43, 4), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_text_field_beneath_a_sheet_gets_no_typing_and_has_the_keys_again_once_it_closes()
    {
        using var reader = new ReaderSession(Localized.English);
        var app = reader.App;
        app.Script.Press(Key.F, control: true);
        app.Drain();
        var field = reader.Biblia.SearchField!;
        // Focus is checked before the sheet opens, otherwise an empty field later would prove
        // nothing.
        Assert.Same(field, app.Stage.Input.Focused);
        app.Press(Key.F1);
        app.Seconds(0.4f);
        app.Script.Type("xyz");
        app.Drain();
        Assert.Equal("", field.Text);
        app.Press(Key.Escape); // closes the sheet, not the field's search
        app.Seconds(0.4f);
        Assert.False(app.Find<ShortcutsHelp>().IsOpen);
        // The field is focused again without a click, so the letters typed next land in it.
        Assert.Same(field, app.Stage.Input.Focused);
        app.Script.Type("jo");
        app.Drain();
        Assert.Equal("jo", field.Text);
    }

    [Fact]
    public void Ctrl_c_under_the_settings_copies_nothing_from_the_reading_beneath()
    {
        using var app = HomeApp.Open();
        app.ShowTab(0);
        var leitura = app.Find<LeituraManager>();
        leitura.Iniciar();
        app.Seconds(1);
        app.DismissAdIfShown();
        // The selection is made before the settings open, so the first Ctrl+C has something it
        // could copy.
        leitura.ReadingSelection!.SelectWhole(0, 1);
        app.OpenSettings();
        app.Script.Press(Key.C, control: true);
        app.Drain();
        Assert.Equal("", app.BackEnd.Clipboard.GetText());
        app.Press(Key.Escape);
        app.Seconds(0.5f);
        app.Script.Press(Key.C, control: true);
        app.Drain();
        // The same keys now copy, which shows the selection outlived the settings. Only the start
        // is compared, as the clipboard may hold more after the selected text.
        Assert.StartsWith(leitura.ReadingSelection.SelectedText(), app.BackEnd.Clipboard.GetText());
    }
}
