using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>Keeps its image in the colour of another image (the hole of a ring drawn on a button that code recolours).</summary>
public sealed class MatchColour(ImageElement source) : Component
{
    protected internal override void Update()
    {
        if (Owner.Get<ImageElement>() is { } image) image.Color = source.Color;
    }
}
