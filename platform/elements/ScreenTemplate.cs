using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A recipe for list items: each <see cref="Instantiate"/> builds a fresh copy under a parent,
/// the way a laid-out template object is copied.
/// </summary>
public sealed class ScreenTemplate(string name, Func<ScreenObject> build)
{
    public string Name { get; } = name;

    public ScreenObject Instantiate(ScreenObject parent)
    {
        var item = build();
        parent.AddChild(item);
        return item;
    }
}
