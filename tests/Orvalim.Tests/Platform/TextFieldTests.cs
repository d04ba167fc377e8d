/*
 * Drives a TextField with scripted mouse and keyboard input on a small stage and checks its text,
 * caret, selection, focus and use of the clipboard. FieldScreen builds the scene, records the
 * field's callbacks and counts the keys and characters that reach the stage's own events, which
 * shows whether the field kept an input or let it through. Its helpers queue input on the back
 * end's script and then run frames until the queue is empty. A test must click the field before
 * typing, since an unfocused field ignores characters.
 */
using System.Numerics;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Tests.Bridges;

namespace Orvalim.Tests.Platform;

public class TextFieldTests
{
    /// <summary>A field across the top of an empty screen, and a button below it that takes the focus away.</summary>
    private sealed class FieldScreen : IDisposable
    {
        public readonly SmallStage Small;
        /// <summary>
        /// Assigned inside the build callback handed to SmallStage, which is why it starts as null!
        /// here.
        /// </summary>
        public TextField Field = null!;
        public readonly List<string> Changes = new(), Submits = new();
        /// <summary>
        /// OtherKeys and Typed rise only when the stage raises its events, so they stay still while
        /// the focused field takes the input.
        /// </summary>
        public int Cancels, OtherKeys, Typed;

        public FieldScreen()
        {
            Small = new SmallStage(root =>
            {
                var node = new ScreenObject("Field");
                node.Rect.TopStrip(100, 80, 40, 40);
                node.Add(new ImageElement { Color = Rgba.White });
                var viewport = new ScreenObject("Viewport");
                // The inset of 20 on both sides and the clipping let a long value slide out of
                // sight at the left. Tests that aim at the first character have to add this 20.
                viewport.Rect.Fill(left: 20, right: 20);
                viewport.ClipsChildren = true;
                node.AddChild(viewport);
                var value = new ScreenObject("Value");
                value.Rect.Fill();
                // Uses the same left middle point (0, 0.5) as the caret below, so the text and the
                // caret are measured from one origin.
                value.Rect.Pivot = new(0, 0.5f);
                value.Rect.AnchoredPosition = default;
                viewport.AddChild(value);
                var text = value.Add(new TextElement { Wrap = false, Rich = false, Size = 28 });
                var caret = new ScreenObject("Caret");
                caret.Rect.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 3, 34);
                caret.Add(new ImageElement());
                viewport.AddChild(caret);
                Field = node.Add(new TextField { Display = text, Caret = caret, Placeholder = "Search" });
                Field.OnChanged = t => Changes.Add(t);
                Field.OnSubmit = t => Submits.Add(t);
                Field.OnCancel = () => Cancels++;
                root.AddChild(node);
                var elsewhere = new ScreenObject("Elsewhere");
                elsewhere.Rect.TopStrip(600, 200);
                elsewhere.Add(new ImageElement());
                elsewhere.Add(new Button { OnClick = () => { } });
                root.AddChild(elsewhere);
            });
            Small.Stage.Input.KeyPressed += _ => OtherKeys++;
            Small.Stage.Input.CharacterTyped += _ => Typed++;
            // Frames run before any input so that the rectangles are laid out by the time
            // ClickField reads them.
            Small.Frames(2);
        }

        public InputScript Script => Small.BackEnd.Script;

        public void Run()
        {
            while (Script.Pending > 0) Small.Frames();
            // One more frame after the queue empties lets the effect of the last input reach the
            // layout and the displayed text.
            Small.Frames();
        }

        /// <summary>
        /// The distance is counted from the field's own left edge, not the viewport's, and the
        /// height is the field's centre. The rectangle is read at the moment of the click, so it
        /// follows the current layout.
        /// </summary>
        public void ClickField(float xFromLeft = 200) => Click(new Vector2(Field.Owner.Rect.World.X + xFromLeft, Field.Owner.Rect.World.Center.Y));

        public void Click(Vector2 at) { Script.Click(at); Run(); }
        public void Type(string text) { Script.Type(text); Run(); }
        public void Press(Key key, bool control = false, bool shift = false) { Script.Press(key, control: control, shift: shift); Run(); }

        public void Dispose() => Small.Dispose();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typed_characters_go_in_with_their_accents()
    {
        using var screen = new FieldScreen();
        // Typed before any click, so the field must stay empty and the character must go to the
        // stage.
        screen.Type("x");
        Assert.Equal("", screen.Field.Text);
        Assert.Equal(1, screen.Typed);                      // unfocused: the screen hears the character

        screen.ClickField();
        Assert.True(screen.Field.IsFocused);
        screen.Type("graça ñ ã 😀");
        Assert.Equal("graça ñ ã 😀", screen.Field.Text);
        // A desktop that sends the accent after its letter still gives one letter, caret after it.
        screen.Type("e\u0301");
        Assert.Equal("graça ñ ã 😀é", screen.Field.Text);
        // CaretIndex counts UTF-16 units, not visible letters: the emoji takes two, and the caret
        // after the last letter equals Text.Length.
        Assert.Equal(screen.Field.Text.Length, screen.Field.CaretIndex);
        // Still the single "x" from before the click: the focused field kept all that was typed
        // later.
        Assert.Equal(1, screen.Typed);
        Assert.Equal("graça ñ ã 😀é", screen.Changes[^1]);
        Assert.Equal("graça ñ ã 😀é", screen.Field.Display.Text);
    }

    [Fact]
    public void The_caret_moves_by_whole_characters_and_editing_keys_work_where_it_stands()
    {
        using var screen = new FieldScreen();
        screen.ClickField();
        // Six UTF-16 units: a, b, two for the emoji, c and d. The caret starts at 6, and two steps
        // left bring it to 5 and then 4.
        screen.Type("ab😀cd");
        screen.Press(Key.Left);
        screen.Press(Key.Left);
        Assert.Equal(4, screen.Field.CaretIndex);           // before "c", past the two halves of the emoji
        // Must remove both halves of the emoji at once; deleting one unit would leave a broken
        // surrogate in the text.
        screen.Press(Key.Backspace);
        Assert.Equal("abcd", screen.Field.Text);
        screen.Press(Key.Home);
        screen.Press(Key.Delete);
        Assert.Equal("bcd", screen.Field.Text);
        screen.Press(Key.End);
        screen.Type("!");
        Assert.Equal("bcd!", screen.Field.Text);
        screen.Press(Key.Right);                            // at the end: stays
        Assert.Equal(4, screen.Field.CaretIndex);
        screen.Press(Key.Home);
        screen.Press(Key.Backspace);                        // at the start: nothing to delete
        Assert.Equal("bcd!", screen.Field.Text);

        // The caret stood at 0 before this call. The word deletion below works with no press of
        // End, so SetText has to move the caret to the end.
        screen.Field.SetText("love one another");
        screen.Press(Key.Backspace, control: true);
        Assert.Equal("love one ", screen.Field.Text);
        // From 9, after the trailing space, the caret skips that space and the word "one" and
        // stops at 5, where the word starts.
        screen.Press(Key.Left, control: true);
        Assert.Equal(5, screen.Field.CaretIndex);
    }

    [Fact]
    public void Selection_copy_cut_and_paste_go_through_the_clipboard()
    {
        using var screen = new FieldScreen();
        screen.ClickField();
        screen.Type("João 3:16");
        // The caret is at the end after typing, so each step extends the selection by one
        // character to the left: "6", then "16".
        screen.Press(Key.Left, shift: true);
        screen.Press(Key.Left, shift: true);
        Assert.Equal("16", screen.Field.SelectedText);
        screen.Press(Key.C, control: true);
        Assert.Equal("16", screen.Small.BackEnd.Clipboard.GetText());
        screen.Press(Key.A, control: true);
        Assert.Equal("João 3:16", screen.Field.SelectedText);
        screen.Press(Key.X, control: true);
        Assert.Equal("", screen.Field.Text);
        // Cutting replaces the earlier "16" on the clipboard as well as emptying the field.
        Assert.Equal("João 3:16", screen.Small.BackEnd.Clipboard.GetText());

        // Pasted line ends become spaces and control characters are dropped; a selection is replaced.
        screen.Small.BackEnd.Clipboard.SetText("amor\r\nde\tDeus\u0007");
        screen.Press(Key.V, control: true);
        Assert.Equal("amor de Deus", screen.Field.Text);
        // Selects the final "s", so the typed "z" takes its place instead of being added after it.
        screen.Press(Key.Left, shift: true);
        screen.Type("z");
        Assert.Equal("amor de Deuz", screen.Field.Text);
        Assert.Equal(0, screen.OtherKeys);                  // none of these reached the screen
    }

    [Fact]
    public void Enter_submits_Escape_leaves_and_a_click_elsewhere_takes_the_focus_away()
    {
        using var screen = new FieldScreen();
        screen.ClickField();
        screen.Type("amor");
        screen.Press(Key.Enter);
        Assert.Equal(["amor"], screen.Submits);
        screen.Press(Key.PageDown);                         // not an editing key: the screen gets it
        Assert.Equal(1, screen.OtherKeys);

        // Enter must have left the field focused, or this Escape would go to the stage and Cancels
        // would stay at 0.
        screen.Press(Key.Escape);
        Assert.False(screen.Field.IsFocused);
        Assert.Equal(1, screen.Cancels);
        screen.Press(Key.Escape);                           // unfocused: the screen's own Escape
        // The two are PageDown and this second Escape; the first Escape was used up by the field.
        Assert.Equal(2, screen.OtherKeys);

        screen.ClickField();
        Assert.True(screen.Field.IsFocused);
        screen.Click(new Vector2(360, 500));
        Assert.False(screen.Field.IsFocused);
        screen.Type("x");
        // The text is the one from before Escape, so leaving the field neither clears it nor lets
        // the later "x" in.
        Assert.Equal("amor", screen.Field.Text);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character_and_a_long_value_scrolls_to_keep_it_in_view()
    {
        using var screen = new FieldScreen();
        screen.ClickField();
        screen.Type("abc");
        // 20 is the viewport's inset, and the extra 1 puts the click just inside it, where the
        // nearest gap between characters is the one before "a".
        screen.ClickField(20 + 1);                          // the viewport's left edge: before "a"
        Assert.Equal(0, screen.Field.CaretIndex);
        screen.Press(Key.End);

        // Wide letters in this number overflow the viewport, which forces the value to scroll.
        screen.Field.SetText(new string('m', 120));
        screen.Press(Key.End);
        screen.Small.Frames(2);
        var caret = screen.Field.Caret!.Rect.World;
        var viewport = screen.Field.Display.Owner.Parent!.Rect.World;
        // Both limits count as inside, so a caret standing exactly on the viewport's edge passes.
        Assert.InRange(caret.X, viewport.X, viewport.Right);
        Assert.True(screen.Field.Display.Owner.Rect.World.X < viewport.X, "the start of the value is scrolled out to the left");
        // Compares with MaxLength and not with 120, because the field may hold fewer characters
        // than it was given.
        Assert.True(screen.Field.Text.Length <= screen.Field.MaxLength);
    }
}
