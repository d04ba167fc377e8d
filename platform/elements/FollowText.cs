using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Shows the same text as another text element (prayer mode shows the reading tab's prayer; the bar's title follows the player's).</summary>
public sealed class FollowText(Func<TextElement?> source) : Component
{
    protected internal override void Update()
    {
        if (source() is { } from && Owner.Get<TextElement>() is { } text) text.Text = from.Text;
    }
}
