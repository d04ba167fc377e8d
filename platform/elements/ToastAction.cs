using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// One action offered beside a toast's text ("Removed · Undo"), which keeps the toast up until the
/// user does something else (a press anywhere but on it, a key) or <see cref="Seconds"/> pass,
/// so an undo is not gone before it is read. It is withdrawn then, when another message takes the
/// toast, or once it is taken; the toast fades as it goes.
/// </summary>
public sealed class ToastAction : Component
{
    public Button Button = null!;
    public TextElement Message = null!;
    public float Seconds = 8;
    /// <summary>The toast's animator and trigger, held while the action is offered.</summary>
    public Animator? Toast;
    public string Trigger = "Toast";

    private Action? _action;
    private string _offeredWith = "";
    private float _left;
    private long _offeredInFrame;

    public bool IsOffered => _action is not null;

    public void Offer(string label, Action action)
    {
        _action = action;
        _offeredWith = Message.Text;
        _left = Seconds;
        _offeredInFrame = Stage.Time.FrameCount;
        if (Button.Owner.Find("Caption")?.Get<TextElement>() is { } caption) caption.Text = label;
        Button.OnClick = Take;
        Show(true);
        Toast?.HoldFlash(Trigger, Seconds);
    }

    private void Take()
    {
        var action = _action;
        Withdraw();
        action?.Invoke();
    }

    protected internal override void Update()
    {
        if (_action is null) return;
        _left -= Stage.Time.UnscaledDelta;
        if (Message.Text != _offeredWith) Show(false); // another message took the toast: it holds as made
        else if (_left <= 0 || SomethingElseDone()) Withdraw();
    }

    // The press or key that made the offer does not count; one on the action itself is the action,
    // and so is Tab, which a keyboard user presses to reach it.
    private bool SomethingElseDone()
    {
        if (Stage.Time.FrameCount == _offeredInFrame) return false;
        var input = Stage.Input.Current;
        foreach (var key in input.KeysPressed)
            if (key != Input.Key.Tab) return true;
        if (!input.PointerPressed) return false;
        for (var hit = Stage.Input.HitTest(input.Pointer); hit is not null; hit = hit.Parent)
            if (hit == Button.Owner) return false;
        return true;
    }

    private void Withdraw()
    {
        Show(false);
        Toast?.HoldFlash(Trigger, 0);
    }

    private void Show(bool on)
    {
        if (!on) _action = null;
        Button.Owner.SetActive(on);
        Message.Owner.Rect.Fill(left: 24, right: on ? 160 : 24);
    }
}
