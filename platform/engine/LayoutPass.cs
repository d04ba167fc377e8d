namespace Orvalim.Platform.Engine;

/// <summary>
/// Computes every object's box from its rectangle and its parent's box, top down. At each object
/// its layout elements (<see cref="ILayoutElement"/>) fit its size first and arrange its children
/// after its box is known; rows a long list parks are skipped with all they hold.
/// Allocates nothing once texts are laid out.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Stage stage)
    {
        var layout = new LayoutContext(stage.BackEnd);
        var box = stage.ScreenBox;
        Resolve(layout, stage.Screen, box, false);
        Resolve(layout, stage.Persistent, box, false);
    }

    private static void Resolve(LayoutContext layout, ScreenObject node, Box parent, bool hidden)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        hidden |= node.Hidden;
        var components = node.ComponentSpan;
        for (int i = 0; i < components.Length; i++)
            if (components[i].AsLayoutElement is { } element) element.Fit(layout, parent);
        var box = node.Rect.Resolve(parent);
        for (int i = 0; i < components.Length; i++)
            if (components[i].AsLayoutElement is { } element) box = element.Arrange(layout, box, parent, hidden);

        node.Rect.World = box;
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Parked) Resolve(layout, kids[i], box, hidden);
    }
}
