using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Breathes slowly: a ring that grows and shrinks over six seconds, to pray along with.</summary>
public sealed class Breathing : Component
{
    public float Depth = 0.1f;
    public float Seconds = 6f;

    protected internal override void Update()
    {
        // Reduced motion: the ring holds still at its middle size.
        if (Stage.ReducedMotion)
        {
            if (Owner.VisualScale != System.Numerics.Vector2.One) Owner.VisualScale = System.Numerics.Vector2.One;
            return;
        }
        float t = (float)Stage.Time.Unscaled;
        float s = 1 + Depth * MathF.Sin(t * MathF.Tau / Seconds);
        Owner.VisualScale = new(s, s);
    }
}
