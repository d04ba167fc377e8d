/*
 * Checks the app's keyboard shortcuts from the key press to the place it leads: the shortcuts
 * sheet, the settings, the reader's search field and the next chapter. Tests that start at home
 * open the app with HomeApp, and those that start in the reader use a ReaderSession. Where a
 * shortcut changes screen, the test waits for the new screen and lets 1.6 seconds pass before it
 * looks at the result.
 */
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Screens;
using Orvalim.Screens.Home;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Keys;

/// <summary>The app's shortcuts: the list of them, and the keys that lead from one place to another.</summary>
public class ShortcutKeysTests
{
    /// <summary>
    /// Sends one key, drains the scripted input and lets 0.4 seconds of app time pass, so the
    /// assertions that follow read the state after a panel has had time to open or close.
    /// </summary>
    private static void Press(TestApp app, Key key, bool control = false, bool shift = false, bool alt = false)
    {
        app.Script.Press(key, control: control, shift: shift, alt: alt);
        app.Drain();
        app.Seconds(0.4f);
    }

    /// <summary>
    /// The language index picks the expected texts: 0 Portuguese, 1 English, 2 Spanish. The middle
    /// row reaches the sheet by Ctrl+Shift+Slash, the others by F1.
    /// </summary>
    [Theory]
    [InlineData(0, Key.F1, false, "Atalhos do teclado", "Ir para uma referência")]
    [InlineData(1, Key.Slash, true, "Keyboard shortcuts", "Go to a reference")]
    [InlineData(2, Key.F1, false, "Atajos de teclado", "Ir a una referencia")]
    public void F1_or_Ctrl_question_mark_lists_the_shortcuts_in_the_apps_language_and_keeps_the_keys_to_itself(int language, Key key, bool control, string title, string goTo)
    {
        using var app = HomeApp.Open(language: language);
        var help = app.Find<ShortcutsHelp>();
        // One flag sets both modifiers, since a question mark is Shift+Slash on the layout assumed
        // here; for F1 both are off.
        Press(app, key, control: control, shift: control);
        Assert.True(help.IsOpen);
        Assert.Equal(title, help.Title.Text);
        Assert.Contains(goTo, help.WhatTexts.Select(t => t.Text));
        Assert.All(help.KeyTexts, t => Assert.NotEqual("", t.Text));
        // Only its close button takes the focus; the home screen's shortcuts wait under it.
        for (int i = 0; i < 3; i++)
        {
            // Three Tabs in a row must stay on the same button, so focus cannot wander to the
            // controls beneath.
            Press(app, Key.Tab);
            Assert.Equal("ShortcutsClose", app.Stage.Focus.Focused?.Name);
        }
        Press(app, Key.Comma, control: true);
        // Ctrl+comma opens the settings from home, so a panel still closed shows that the sheet
        // kept the key.
        Assert.False(app.Find<PanelSwitch>().Panel.GetBool("Open"));
        Press(app, Key.Escape);
        Assert.False(help.IsOpen);
        // The same keys open the sheet and then close it, so the shortcut works as a toggle.
        Press(app, key, control: control, shift: control);
        Press(app, key, control: control, shift: control);
        Assert.False(help.IsOpen);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Ctrl_comma_opens_the_settings_from_home_and_from_the_reader()
    {
        using var app = HomeApp.Open();
        var settings = app.Find<PanelSwitch>();
        Press(app, Key.Comma, control: true);
        Assert.True(settings.Panel.GetBool(settings.Flag));
        Press(app, Key.Escape);
        Assert.False(settings.Panel.GetBool(settings.Flag));
        // A plain comma is no shortcut.
        Press(app, Key.Comma);
        Assert.False(settings.Panel.GetBool(settings.Flag));

        app.Click("BibleButton");
        app.WaitForScreen(SceneTransition.Biblia);
        app.Seconds(1.6f);
        Press(app, Key.Comma, control: true);
        // The settings panel is on the home screen, so from the reader the shortcut first changes
        // screen and then opens it.
        app.WaitForScreen(SceneTransition.Home);
        app.Seconds(1.6f);
        Assert.True(app.Find<PanelSwitch>().Panel.GetBool("Open"));
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// A row with typed text goes through text input and its key is not used; a row with null sends
    /// the key itself.
    /// </summary>
    [Theory]
    [InlineData(Key.F, true, null)]
    [InlineData(Key.L, true, null)]
    [InlineData(Key.None, false, "/")]
    public void Search_keys_on_home_open_the_reader_at_its_search_field(Key key, bool control, string? typed)
    {
        using var app = HomeApp.Open();
        if (typed is null) app.Script.Press(key, control: control);
        else app.Script.Type(typed);
        app.Drain();
        app.WaitForScreen(SceneTransition.Biblia);
        app.Seconds(1.6f);
        var reader = app.Find<Orvalim.Reader.Biblia>();
        Assert.Same(reader.SearchField, app.Stage.Input.Focused);
        // The slash only opens the search and must not be left in the field as its first
        // character.
        Assert.Equal("", reader.SearchField!.Text);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_letter_typed_on_the_book_list_starts_a_search_with_it()
    {
        using var reader = new ReaderSession(Localized.English);
        Assert.Equal(Orvalim.Reader.Biblia.BooksTab, reader.Tab);
        // Unlike the slash, a letter is part of the search: both characters must arrive, including
        // the one that moved the focus.
        reader.App.Script.Type("jo");
        reader.App.Drain();
        Assert.Equal("jo", reader.Biblia.SearchField!.Text);
        Assert.Same(reader.Biblia.SearchField, reader.App.Stage.Input.Focused);
    }

    [Fact]
    public void Side_arrows_turn_one_chapter_each_press_however_long_they_are_held()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 43, chapter: 3);
        reader.App.Script.Press(Key.Right);
        // A held key sends repeats after its first press. Only the first may turn the page: 3
        // becomes 4, where counting the repeats too would give 6.
        reader.App.Script.Press(Key.Right, repeat: true);
        reader.App.Script.Press(Key.Right, repeat: true);
        reader.App.Drain();
        Assert.Equal((43, 4), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
    }
}
