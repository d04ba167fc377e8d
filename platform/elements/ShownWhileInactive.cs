using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Shows its object exactly while another object is inactive (the done face of a button whose marker is hidden).</summary>
public sealed class ShownWhileInactive(ScreenObject watched) : Component
{
    protected internal override void Update() => Owner.Hidden = watched.ActiveSelf;

    protected internal override void Start() => Update();
}
