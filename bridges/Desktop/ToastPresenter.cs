namespace Orvalim.Bridges.Desktop;

/// <summary>A short message near the bottom of the window that fades in, stays a while and fades out.</summary>
public sealed class ToastPresenter : Component
{
    public const float ShortSeconds = 2f, LongSeconds = 3.5f;
    private const float FadeSeconds = 0.2f;

    public ScreenObject Body = null!;
    public TextElement Text = null!;

    private float _age = float.MaxValue;
    private float _hold;

    public bool IsShowing => _age < _hold + 2 * FadeSeconds;

    /// <summary>How long the current toast stays, fades not counted.</summary>
    public float HoldSeconds => _hold;

    protected override void Awake() => Motion.Pose(Body, Reveal.SlideUp, 0);

    public void Show(string message, bool isLong)
    {
        Text.Text = message;
        _hold = isLong ? LongSeconds : ShortSeconds;
        _age = 0;
        Owner.SetSiblingIndex(int.MaxValue);
    }

    protected override void Update()
    {
        if (_age == float.MaxValue) return;
        _age += Stage.Time.UnscaledDelta;
        float shown = _age < FadeSeconds ? _age / FadeSeconds
            : _age < FadeSeconds + _hold ? 1
            : 1 - (_age - FadeSeconds - _hold) / FadeSeconds;
        if (_age >= _hold + 2 * FadeSeconds) { shown = 0; _age = float.MaxValue; }
        // While it holds still the stage may rest: it must wake for the fade out.
        else if (shown == 1) Stage.RequestFrameWithin(FadeSeconds + _hold - _age);
        Motion.Pose(Body, Reveal.SlideUp, shown);
    }
}
