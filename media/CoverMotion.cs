using System.Numerics;

namespace Orvalim.Media;

/// <summary>
/// The cover's own animation: a slow breath and drift while it is on, easing back to rest when
/// switched off, so an open player feels alive without drawing the eye.
/// </summary>
public sealed class CoverMotion : Component
{
    private const float BreathSeconds = 7f, Scale = 0.025f, Drift = 6f, EaseSeconds = 0.8f;
    private float _amount;
    private float _phase;

    public bool On;

    protected override void Update()
    {
        float dt = Stage.Time.Delta;
        // Reduced motion: the cover rests.
        _amount = Motion.Toward(_amount, On && !Stage.ReducedMotion ? 1 : 0, dt, EaseSeconds);
        if (_amount <= 0)
        {
            _phase = 0;
            Owner.VisualScale = Vector2.One;
            Owner.VisualOffset = Vector2.Zero;
            return;
        }
        _phase = (_phase + dt / BreathSeconds) % 1f;
        float wave = MathF.Sin(_phase * MathF.Tau);
        float amount = Motion.Ease(_amount);
        float s = 1 + Scale * amount * (0.5f + 0.5f * wave);
        Owner.VisualScale = new(s, s);
        Owner.VisualOffset = new(0, Drift * amount * wave);
    }
}
