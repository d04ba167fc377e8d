using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A recipe for list items: each <see cref="Instantiate"/> puts a copy under a parent, the way a
/// laid-out template object is copied. Items given back with <see cref="Recycle"/> are filled
/// again instead of built anew: a list of thousands rebuilt after every sort makes its items once.
/// </summary>
public sealed class ScreenTemplate(string name, Func<ScreenObject> build)
{
    private readonly Stack<ScreenObject> _spare = new();

    public string Name { get; } = name;

    public ScreenObject Instantiate(ScreenObject parent)
    {
        var item = _spare.Count > 0 ? _spare.Pop() : build();
        parent.AddChild(item);
        return item;
    }

    /// <summary>Takes every item off the parent at once and keeps them for the next <see cref="Instantiate"/> calls.</summary>
    public void Recycle(ScreenObject parent)
    {
        foreach (var item in parent.Children)
            if (!item.IsDestroyed) _spare.Push(item);
        parent.DetachAllChildren();
    }
}
