using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// One action offered beside a toast's text while the toast shows ("Removed · Undo"). It is
/// withdrawn when the toast goes, when another message takes the toast, or once it is taken.
/// </summary>
public sealed class ToastAction : Component
{
    public Button Button = null!;
    public TextElement Message = null!;
    public float Seconds = 2;

    private Action? _action;
    private string _offeredWith = "";
    private float _left;

    public bool IsOffered => _action is not null;

    public void Offer(string label, Action action)
    {
        _action = action;
        _offeredWith = Message.Text;
        _left = Seconds;
        if (Button.Owner.Find("Caption")?.Get<TextElement>() is { } caption) caption.Text = label;
        Button.OnClick = Take;
        Show(true);
    }

    private void Take()
    {
        var action = _action;
        Show(false);
        action?.Invoke();
    }

    protected internal override void Update()
    {
        if (_action is null) return;
        _left -= Stage.Time.UnscaledDelta;
        if (_left <= 0 || Message.Text != _offeredWith) Show(false);
    }

    private void Show(bool on)
    {
        if (!on) _action = null;
        Button.Owner.SetActive(on);
        Message.Owner.Rect.Fill(left: 24, right: on ? 160 : 24);
    }
}
