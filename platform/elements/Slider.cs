using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown as a filled bar. Values outside
/// the range are clamped; a value that is not a number (0 divided by 0) shows as the minimum.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public float Min;
    public float Max = 1f;
    public bool Vertical;

    /// <summary>The part of the bar that grows with the value.</summary>
    public ScreenObject? Fill;

    /// <summary>A thumb that travels along the bar (scroll indicators); it keeps its own size.</summary>
    public ScreenObject? Handle;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
            _value = v;
            ShowValue();
        }
    }

    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    private void ShowValue()
    {
        if (Handle is not null)
        {
            // The pivot follows the anchor so the thumb stays inside the track at both ends.
            var h = Handle.Rect;
            var at = Vertical ? new System.Numerics.Vector2(0.5f, 1 - Fraction) : new System.Numerics.Vector2(Fraction, 0.5f);
            h.AnchorMin = h.AnchorMax = h.Pivot = at;
            h.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        if (Fill is null) return;
        var rect = Fill.Rect;
        if (Vertical) { rect.AnchorMin = new(0, 1 - Fraction); rect.AnchorMax = new(1, 1); }
        else { rect.AnchorMin = new(0, 0); rect.AnchorMax = new(Fraction, 1); }
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected internal override void Awake() => ShowValue();
}
