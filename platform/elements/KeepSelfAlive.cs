using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Marks its object to survive every screen load as soon as it is created.</summary>
public sealed class KeepSelfAlive : Component
{
    protected internal override void Awake() => Stage.KeepAlive(Owner);
}
