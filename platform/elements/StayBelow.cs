using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Keeps an object anchored at the screen's foot (<see cref="FromBottom"/> above it) clear of what
/// stands <see cref="ClearOf"/> units below the screen's top: in a short screen it sits lower,
/// down to <see cref="Least"/> above the foot.
/// </summary>
public sealed class StayBelow : Component
{
    public required float FromBottom { get; init; }
    public required float ClearOf { get; init; }
    public float Least { get; init; } = 16;

    private float _placedFor = -1;

    protected internal override void Update()
    {
        float height = Stage.ScreenBox.Height;
        if (height == _placedFor) return;
        _placedFor = height;
        var r = Owner.Rect;
        float room = height - ClearOf - r.SizeDelta.Y;
        r.AnchoredPosition = new(r.AnchoredPosition.X, Math.Clamp(room, Least, FromBottom));
    }
}
