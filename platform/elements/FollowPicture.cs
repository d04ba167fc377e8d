using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Shows the same picture as another image (the bar's cover follows the player's).</summary>
public sealed class FollowPicture(Func<ImageElement?> source) : Component
{
    protected internal override void Update()
    {
        if (source() is { } from && Owner.Get<ImageElement>() is { } image) image.Picture = from.Picture;
    }
}
