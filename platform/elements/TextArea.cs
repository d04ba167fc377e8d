/*
 * Holds a note as one plain string with two indexes into it, a caret and a selection anchor,
 * counted in UTF-16 units. Keys come in through HandleKey and typed characters through
 * HandleTyped, and they end as caret moves, insertions or deletions. None of these touch the
 * display: they set a dirty flag, and Update rebuilds the marked-up text on a later frame, or when
 * the caret's blink turns. Display must be assigned before the first Update.
 */
using System.Globalization;
using System.Text;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A text field of many lines (a note): focused by a click or <see cref="Focus"/>, it takes typed
/// characters, Enter as a line break, a caret and a selection moved by the arrows (Up and Down by
/// line), Home and End (of the line; with Ctrl, of the text), Backspace and Delete (with Ctrl by
/// words), Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V; Ctrl+Enter submits and Escape leaves. Its display is a
/// wrapped rich text the screen lays out, showing the caret as a bar and the selection in the accent
/// colour. A long text shows only the part around the caret (<see cref="ShownAround"/> characters
/// each side), so a text of megabytes costs no more a keystroke than a page does.
/// </summary>
public sealed class TextArea : Component, IPointerTarget, IKeyboardFocus
{
    public const int ShownAround = 6000;
    private const float BlinkSeconds = 0.53f;
    private string _text = "";
    /// <summary>
    /// The anchor is the end of the selection that stays put while Shift moves the caret; equal
    /// values mean nothing is selected.
    /// </summary>
    private int _caret, _anchor;
    private float _blink;
    private bool _dirty = true;
    private bool _caretShown;

    public TextElement Display = null!;
    public string Placeholder = "";
    public Rgba TextColor = Rgba.Black;
    public Rgba PlaceholderColor = Rgba.Black.WithAlpha(0.45f);
    public Rgba AccentColor = Rgba.Hex("#1f6f8b");
    /// <summary>
    /// Counted in UTF-16 units and applied when text is set or inserted; lowering it later does not
    /// shorten the text already held.
    /// </summary>
    public int MaxLength = 4 * 1024 * 1024;

    /// <summary>
    /// Raised after insertions and deletions, but not when Text is assigned, so a handler may set
    /// Text without calling itself again.
    /// </summary>
    public Action<string>? OnChanged;
    /// <summary>Ctrl+Enter.</summary>
    public Action<string>? OnSubmit;
    public Action? OnCancel;

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "", MaxLength);
            _caret = _anchor = _text.Length;
            _dirty = true;
        }
    }

    public int CaretIndex => _caret;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public bool IsFocused => Owner.Stage?.Input.Focused == this;

    public void Focus() => Stage.Input.Focus(this);

    public void Blur()
    {
        if (IsFocused) Stage.Input.Focus(null);
    }

    /// <summary>Puts the caret at <paramref name="index"/> (clamped, on a character boundary).</summary>
    public void PlaceCaret(int index)
    {
        _caret = _anchor = Boundary(Math.Clamp(index, 0, _text.Length));
        _dirty = true;
    }

    IKeyboardFocus? IPointerTarget.FocusOnPress => this;

    void IKeyboardFocus.PressedAt(System.Numerics.Vector2 at, bool extend) => _dirty = true;

    void IKeyboardFocus.FocusChanged(bool focused)
    {
        _blink = 0;
        _dirty = true;
        // The selection collapses to the caret when the focus goes.
        if (!focused) _anchor = _caret;
    }

    bool IKeyboardFocus.HandleKey(Key key, bool control, bool shift)
    {
        // Restarting the blink keeps the caret visible while keys are being pressed.
        _blink = 0;
        _dirty = true;
        switch (key)
        {
            case Key.Left: Move(control ? PreviousWord(_caret) : Previous(_caret), shift, -1); return true;
            case Key.Right: Move(control ? NextWord(_caret) : Next(_caret), shift, +1); return true;
            case Key.Up: Move(LineMove(-1), shift, 0); return true;
            case Key.Down: Move(LineMove(+1), shift, 0); return true;
            case Key.Home: Move(control ? 0 : LineStart(_caret), shift, 0); return true;
            case Key.End: Move(control ? _text.Length : LineEnd(_caret), shift, 0); return true;
            case Key.Backspace:
                // A selection is deleted as a whole; a character or word goes only when
                // DeleteSelection reports that nothing was selected.
                if (!DeleteSelection()) DeleteRange(control ? PreviousWord(_caret) : Previous(_caret), _caret);
                return true;
            case Key.Delete:
                if (!DeleteSelection()) DeleteRange(_caret, control ? NextWord(_caret) : Next(_caret));
                return true;
            case Key.Enter:
                if (control) { if (OnSubmit is { } submit) Stage.RunHandler(() => submit(_text), this, "a text area's submit"); }
                else Insert("\n");
                return true;
            case Key.Escape:
                // The focus is given up before the handler runs, so the handler may move it
                // elsewhere without Blur undoing that.
                Blur();
                if (OnCancel is { } cancel) Stage.RunHandler(cancel, this, "a text area's cancel");
                return true;
        }
        if (control)
        {
            switch (key)
            {
                case Key.A: _anchor = 0; _caret = _text.Length; return true;
                case Key.C: Copy(); return true;
                // Copying comes first because the deletion collapses the selection that Copy
                // reads.
                case Key.X: Copy(); DeleteSelection(); return true;
                case Key.V: Insert(Stage.BackEnd.Clipboard.GetText()); return true;
                default: return false;
            }
        }
        // Claimed without acting, so the screen does not take them as shortcuts while their
        // characters arrive through HandleTyped.
        return key is Key.Space or Key.Tab or Key.A or Key.C or Key.F or Key.V or Key.X or Key.Plus or Key.Minus or Key.Zero;
    }

    void IKeyboardFocus.HandleTyped(int codepoint)
    {
        // Surrogate values and numbers outside Unicode are dropped here, as ConvertFromUtf32 would
        // throw on them.
        if (Rune.IsValid(codepoint)) Insert(char.ConvertFromUtf32(codepoint));
    }

    public void Insert(string typed)
    {
        typed = Clean(typed, MaxLength);
        int start = SelectionStart, end = SelectionEnd;
        // Empty input with a selection goes on, and so deletes the selection.
        if (typed.Length == 0 && start == end) return;
        // The selected characters are about to go, so they count as free room: with a limit of 10,
        // 8 characters held and 3 selected, 5 more fit.
        int room = MaxLength - (_text.Length - (end - start));
        if (typed.Length > room) typed = typed[..Math.Max(0, room)];
        _text = string.Concat(_text.AsSpan(0, start), typed, _text.AsSpan(end));
        _caret = _anchor = start + typed.Length;
        Changed();
    }

    private bool DeleteSelection()
    {
        if (SelectionStart == SelectionEnd) return false;
        DeleteRange(SelectionStart, SelectionEnd);
        return true;
    }

    private void DeleteRange(int from, int to)
    {
        // Backspace at the start and Delete at the end give an empty range, which changes nothing
        // and raises no event.
        if (to <= from) return;
        _text = string.Concat(_text.AsSpan(0, from), _text.AsSpan(to));
        _caret = _anchor = from;
        Changed();
    }

    private void Copy()
    {
        if (SelectionStart != SelectionEnd) Stage.BackEnd.Clipboard.SetText(_text[SelectionStart..SelectionEnd]);
    }

    /// <summary>
    /// The sign of fromSelection names the side an arrow collapses to: with 3 to 7 selected, Left
    /// without Shift goes to 3 and Right to 7. Zero means the target is taken as given.
    /// </summary>
    private void Move(int to, bool extend, int fromSelection)
    {
        if (!extend && fromSelection != 0 && SelectionStart != SelectionEnd) to = fromSelection < 0 ? SelectionStart : SelectionEnd;
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    private void Changed()
    {
        _blink = 0;
        _dirty = true;
        if (OnChanged is { } changed) Stage.RunHandler(() => changed(_text), this, "a text area's change");
    }

    /// <summary>Line breaks as "\n" and tabs kept; other control characters and halves of surrogate pairs left out.</summary>
    private static string Clean(string text, int max)
    {
        if (text.Length == 0) return text;
        var clean = new StringBuilder(Math.Min(text.Length, max));
        for (int i = 0; i < text.Length && clean.Length < max; i++)
        {
            char c = text[i];
            // A "\r\n" pair gives one line break, so its second half is skipped; a lone "\r" gives
            // one too.
            if (c == '\r') { clean.Append('\n'); if (i + 1 < text.Length && text[i + 1] == '\n') i++; }
            else if (char.IsHighSurrogate(c)) { if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) clean.Append(c).Append(text[++i]); }
            else if (char.IsLowSurrogate(c)) { }
            else if (c is '\n' or '\t' || !char.IsControl(c)) clean.Append(c);
        }
        return clean.ToString();
    }

    // ---- positions ----

    private int Boundary(int i) => i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) ? i - 1 : i;

    private int Next(int i) => TextSteps.Next(_text, i);

    private int Previous(int i)
    {
        if (i <= 0) return 0;
        int p = i - 1;
        // Stepping back from behind a surrogate pair passes both halves.
        if (p > 0 && char.IsLowSurrogate(_text[p]) && char.IsHighSurrogate(_text[p - 1])) p--;
        // A letter's combining marks go with it.
        while (p > 0 && CharUnicodeInfo.GetUnicodeCategory(_text[p]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) p--;
        return p;
    }

    private int NextWord(int i) => TextSteps.NextWord(_text, i);

    private int PreviousWord(int i) => TextSteps.PreviousWord(_text, i, Previous);

    /// <summary>
    /// The search starts before i, so a caret standing just in front of a break still belongs to
    /// the line that break ends. In "ab\ncd", position 2 gives 0 and position 4 gives 3. Zero is
    /// handled apart because there is nothing before it to search.
    /// </summary>
    private int LineStart(int i) => i == 0 ? 0 : _text.LastIndexOf('\n', i - 1) + 1;

    private int LineEnd(int i) => _text.IndexOf('\n', i) is int end and >= 0 ? end : _text.Length;

    // Up and Down keep the column, by characters, on the line before or after.
    private int LineMove(int direction)
    {
        // Lines are those between "\n" characters, not wrapped rows, and the column is taken
        // afresh from the caret. In "abcd\nef", Down from 4 stops at 7, the end of the shorter
        // line, and Up from there goes to 2.
        int start = LineStart(_caret), column = _caret - start;
        if (direction < 0)
        {
            if (start == 0) return 0;
            int previousStart = LineStart(start - 1);
            // The cap, start - 1, is the index of the break itself, so the caret cannot spill onto
            // the line it came from.
            return Boundary(Math.Min(previousStart + column, start - 1));
        }
        int end = LineEnd(_caret);
        if (end >= _text.Length) return _text.Length;
        int nextStart = end + 1;
        return Boundary(Math.Min(nextStart + column, LineEnd(nextStart)));
    }

    // ---- drawing state ----

    protected internal override void Update()
    {
        bool focused = IsFocused;
        _blink += Stage.Time.UnscaledDelta;
        bool caretOn = focused && (_blink % (2 * BlinkSeconds)) < BlinkSeconds;
        // Asks for a frame by the next blink switch: at 0.6 seconds the caret is off and is due
        // again in 0.46.
        if (focused) Stage.RequestFrameWithin(BlinkSeconds - _blink % BlinkSeconds);
        if (!_dirty && caretOn == _caretShown) return;
        _dirty = false;
        _caretShown = caretOn;
        // A focused empty field skips the placeholder and shows the caret alone.
        if (_text.Length == 0 && !focused)
        {
            Display.Text = RichText.Escape(Placeholder);
            Display.Color = PlaceholderColor;
            return;
        }
        Display.Color = TextColor;
        // While something is selected the bar stays on through the blink.
        Display.Text = Shown(caretOn || (focused && SelectionStart != SelectionEnd));
    }

    /// <summary>The part of the text around the caret, escaped, with the caret and the selection marked.</summary>
    private string Shown(bool caret)
    {
        // With 20000 characters and the caret at 10000, this shows 4000 to 16000 with "…" at both
        // ends.
        int from = Boundary(Math.Max(0, _caret - ShownAround)), to = Boundary(Math.Min(_text.Length, _caret + ShownAround));
        // Clamping keeps the three slices below in order when the selection reaches outside the
        // shown part.
        int selStart = Math.Clamp(SelectionStart, from, to), selEnd = Math.Clamp(SelectionEnd, from, to);
        string accent = "#" + Hex(AccentColor.R) + Hex(AccentColor.G) + Hex(AccentColor.B);
        string bar = caret ? "<color=" + accent + ">|</color>" : "";
        var shown = new StringBuilder(to - from + 64);
        if (from > 0) shown.Append("…");
        shown.Append(RichText.Escape(_text[from..selStart]));
        if (_caret == selStart) shown.Append(bar);
        if (selEnd > selStart) shown.Append("<color=").Append(accent).Append("><b>").Append(RichText.Escape(_text[selStart..selEnd])).Append("</b></color>");
        // Without a selection both ends equal the caret, and the second test keeps the bar from
        // being drawn twice.
        if (_caret == selEnd && selEnd > selStart) shown.Append(bar);
        shown.Append(RichText.Escape(_text[selEnd..to]));
        if (to < _text.Length) shown.Append("…");
        return shown.ToString();
    }

    /// <summary>
    /// Two digits are kept for small values: 0.02 gives 5, written "05".
    /// </summary>
    private static string Hex(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture);
}
