using System.Globalization;
using System.Text;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A one-line text field: focused by a click (or by <see cref="Focus"/>), it takes the characters
/// the keyboard types, a caret and a selection moved by the arrows, Home and End (with Shift to
/// select, with Ctrl by words), Backspace and Delete, Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V, Enter
/// to submit and Escape to leave. Its parts are laid out by the screen: a text that shows the
/// value (or the placeholder), a caret bar and a selection box, inside a clipping viewport.
/// Positions are counted in UTF-16 units and always fall between whole characters as a reader
/// sees them (a letter with its accents, a surrogate pair).
/// </summary>
public sealed class TextField : Component, IPointerTarget, IKeyboardFocus
{
    private const float BlinkSeconds = 0.53f;
    private string _text = "";
    private int _caret;
    private int _anchor;
    private float _blink;
    private float _scroll;

    /// <summary>The text that shows the value; non-rich and one line, so what is typed shows as typed.</summary>
    public TextElement Display = null!;
    public ScreenObject? Caret;
    public ScreenObject? Selection;
    public string Placeholder = "";
    public Rgba TextColor = Rgba.Black;
    public Rgba PlaceholderColor = Rgba.Black.WithAlpha(0.45f);
    public int MaxLength = 200;

    /// <summary>Called after every change of the value.</summary>
    public Action<string>? OnChanged;
    /// <summary>Called when Enter is pressed in the field.</summary>
    public Action<string>? OnSubmit;
    /// <summary>Called when Escape leaves the field.</summary>
    public Action? OnCancel;
    /// <summary>Called when the field loses the focus, however it happened.</summary>
    public Action? OnBlur;
    /// <summary>Asked first for every key while the field has the focus (key, Shift held): true when it took the key (a time field's arrows).</summary>
    public Func<Key, bool, bool>? OnKey;

    public string Text
    {
        get => _text;
        set => Replace(value ?? "", notify: false);
    }

    public int CaretIndex => _caret;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public string SelectedText => _text[SelectionStart..SelectionEnd];
    public bool IsFocused => Owner.Stage?.Input.Focused == this;

    public void Focus() => Stage.Input.Focus(this);

    public void Blur()
    {
        if (IsFocused) Stage.Input.Focus(null);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        _blink = 0;
    }

    /// <summary>Sets the value from outside (clears the selection, caret at the end) and tells <see cref="OnChanged"/>.</summary>
    public void SetText(string text) => Replace(text ?? "", notify: true);

    private void Replace(string text, bool notify)
    {
        text = Clean(text);
        if (text.Length > MaxLength) text = text[..WholeCharactersWithin(text, MaxLength)];
        bool changed = text != _text;
        _text = text;
        _caret = _anchor = _text.Length;
        if (changed && notify) Changed();
    }

    // ---- input, called by the input router while the field has the focus ----

    /// <summary>Handles a key; false when the field has no use for it (it goes on to the screen).</summary>
    bool IKeyboardFocus.HandleKey(Key key, bool control, bool shift)
    {
        _blink = 0;
        if (OnKey is { } own)
        {
            bool taken = false;
            Stage.RunHandler(() => taken = own(key, shift), this, "a text field's key");
            if (taken) return true;
        }
        switch (key)
        {
            case Key.Left: Move(control ? PreviousWord(_caret) : PreviousBoundary(_caret), shift, fromSelection: -1); return true;
            case Key.Right: Move(control ? NextWord(_caret) : NextBoundary(_caret), shift, fromSelection: +1); return true;
            case Key.Home: Move(0, shift, 0); return true;
            case Key.End: Move(_text.Length, shift, 0); return true;
            case Key.Backspace:
                if (!DeleteSelection()) DeleteRange(control ? PreviousWord(_caret) : PreviousBoundary(_caret), _caret);
                return true;
            case Key.Delete:
                if (!DeleteSelection()) DeleteRange(_caret, control ? NextWord(_caret) : NextBoundary(_caret));
                return true;
            case Key.Enter:
                if (OnSubmit is { } submit) Stage.RunHandler(() => submit(_text), this, "a text field's submit");
                return true;
            case Key.Escape:
                Blur();
                if (OnCancel is { } cancel) Stage.RunHandler(cancel, this, "a text field's cancel");
                return true;
        }
        if (control)
        {
            switch (key)
            {
                case Key.A: SelectAll(); return true;
                case Key.C: CopySelection(); return true;
                case Key.X: CopySelection(); DeleteSelection(); return true;
                case Key.V: Insert(Stage.BackEnd.Clipboard.GetText()); return true;
                default: return false;
            }
        }
        // Letters, signs and the space bar arrive as typed characters; the keys themselves do nothing more here.
        return key is Key.Space or Key.A or Key.C or Key.F or Key.V or Key.X or Key.Plus or Key.Minus or Key.Zero;
    }

    void IKeyboardFocus.HandleTyped(int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return;
        Insert(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>Puts the caret at the character boundary nearest a point of the canvas (a click).</summary>
    private void PlaceCaretAt(float canvasX, bool extend)
    {
        float x = canvasX - Display.Owner.Rect.World.X;
        int best = 0;
        float bestDistance = float.MaxValue;
        foreach (int boundary in Boundaries())
        {
            float d = MathF.Abs(WidthOf(0, boundary) - x);
            if (d < bestDistance) { bestDistance = d; best = boundary; }
        }
        Move(best, extend, 0);
        _blink = 0;
    }

    IKeyboardFocus? IPointerTarget.FocusOnPress => this;

    void IKeyboardFocus.PressedAt(System.Numerics.Vector2 at, bool extend) => PlaceCaretAt(at.X, extend);

    void IKeyboardFocus.FocusChanged(bool focused)
    {
        _blink = 0;
        if (focused) return;
        _anchor = _caret;
        if (OnBlur is { } blur) Stage.RunHandler(blur, this, "a text field's blur");
    }

    // ---- editing ----

    public void Insert(string typed)
    {
        typed = Clean(typed);
        if (typed.Length == 0 && SelectionStart == SelectionEnd) return;
        string before = _text[..SelectionStart], after = _text[SelectionEnd..];
        int room = MaxLength - before.Length - after.Length;
        if (room <= 0 && typed.Length > 0) return;
        if (typed.Length > room) typed = typed[..WholeCharactersWithin(typed, room)];
        // A combining accent typed after its letter joins it, so the caret never lands inside a letter.
        string head = (before + typed).Normalize(NormalizationForm.FormC);
        _text = (head + after).Normalize(NormalizationForm.FormC);
        _caret = _anchor = Math.Min(head.Length, _text.Length);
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
        if (to <= from) return;
        _text = _text[..from] + _text[to..];
        _caret = _anchor = from;
        Changed();
    }

    private void CopySelection()
    {
        if (SelectionStart != SelectionEnd) Stage.BackEnd.Clipboard.SetText(SelectedText);
    }

    private void Move(int to, bool extend, int fromSelection)
    {
        // Without Shift, an arrow first collapses a selection to its side.
        if (!extend && fromSelection != 0 && SelectionStart != SelectionEnd)
            to = fromSelection < 0 ? SelectionStart : SelectionEnd;
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    private void Changed()
    {
        _blink = 0;
        if (OnChanged is { } changed) Stage.RunHandler(() => changed(_text), this, "a text field's change");
    }

    // One line: line ends and tabs become spaces, other control characters are dropped.
    private static string Clean(string text)
    {
        if (text.Length == 0) return text;
        var clean = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t') { if (clean.Length == 0 || clean[^1] != ' ') clean.Append(' '); }
            else if (!char.IsControl(c)) clean.Append(c);
        }
        return clean.ToString();
    }

    private static int WholeCharactersWithin(string text, int limit)
    {
        int end = 0;
        while (end < text.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > limit) break;
            end = next;
        }
        return end;
    }

    // ---- character boundaries ----

    private IEnumerable<int> Boundaries()
    {
        yield return 0;
        for (int i = 0; i < _text.Length;)
        {
            i += Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));
            yield return i;
        }
    }

    private int NextBoundary(int from) => TextSteps.Next(_text, from);

    private int PreviousBoundary(int from)
    {
        int previous = 0;
        foreach (int b in Boundaries())
        {
            if (b >= from) break;
            previous = b;
        }
        return previous;
    }

    private int NextWord(int from) => TextSteps.NextWord(_text, from);

    private int PreviousWord(int from) => TextSteps.PreviousWord(_text, from, PreviousBoundary);

    // ---- drawing state ----

    private float WidthOf(int from, int to)
    {
        var backEnd = Stage.BackEnd;
        float width = 0;
        for (int i = from; i < to;)
        {
            Rune.DecodeFromUtf16(_text.AsSpan(i, to - i), out var rune, out int used);
            width += backEnd.Advance(Display.Face, Display.Size, rune.Value);
            i += Math.Max(1, used);
        }
        return width;
    }

    protected internal override void Update()
    {
        bool empty = _text.Length == 0;
        Display.Text = empty ? Placeholder : _text;
        Display.Color = empty ? PlaceholderColor : TextColor;
        bool focused = IsFocused;
        _blink += Stage.Time.UnscaledDelta;

        var viewport = Display.Owner.Parent;
        float visible = viewport?.Rect.Width ?? Display.Owner.Rect.Width;
        float caretX = empty ? 0 : WidthOf(0, _caret);
        // Scroll the value sideways so the caret stays inside the viewport.
        if (caretX - _scroll > visible - 4) _scroll = caretX - visible + 4;
        if (caretX - _scroll < 0) _scroll = caretX;
        if (empty) _scroll = 0;
        // Never scrolled past the value's end: a field given its text before it was first laid out
        // (its viewport's width not known yet) would otherwise keep the scroll of that moment.
        float whole = empty ? 0 : WidthOf(0, _text.Length);
        _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, whole - visible + 4));
        Display.Owner.Rect.AnchoredPosition = new(-_scroll, Display.Owner.Rect.AnchoredPosition.Y);
        // The value is laid out on one line as wide as it needs, so the viewport, not the text, clips it.
        float needed = empty ? visible : MathF.Max(visible, whole + 8);
        Display.Owner.Rect.SizeDelta = new(needed - visible, Display.Owner.Rect.SizeDelta.Y);

        if (Caret is { } caret)
        {
            caret.SetActive(focused && (_blink % (2 * BlinkSeconds)) < BlinkSeconds);
            if (focused) Stage.RequestFrameWithin(BlinkSeconds - _blink % BlinkSeconds);
            caret.Rect.AnchoredPosition = new(caretX - _scroll, caret.Rect.AnchoredPosition.Y);
        }
        if (Selection is { } selection)
        {
            bool any = focused && SelectionStart != SelectionEnd;
            selection.SetActive(any);
            if (any)
            {
                float start = WidthOf(0, SelectionStart), end = WidthOf(0, SelectionEnd);
                selection.Rect.AnchoredPosition = new(start - _scroll, selection.Rect.AnchoredPosition.Y);
                selection.Rect.SizeDelta = new(end - start, selection.Rect.SizeDelta.Y);
            }
        }
    }
}
