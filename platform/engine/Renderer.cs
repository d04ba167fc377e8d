using System.Numerics;
namespace Orvalim.Platform.Engine;

/// <summary>
/// Draws the screen and then the kept-alive objects, depth first in child order, applying
/// each object's alpha, animation offset and scale, and clipping scrolled content: each object's
/// drawn elements (<see cref="IDrawnElement"/>) add to a <see cref="DrawList"/> (the stage decides
/// whether it is shown). It also records, in drawing order, the objects the pointer can reach
/// (those with an <see cref="IPointerTarget"/> that catches it).
/// </summary>
internal sealed class Renderer
{
    private readonly Stage _stage;
    internal readonly List<ScreenObject> PointerTargets = new();

    public Renderer(Stage stage) => _stage = stage;

    private DrawList _list = null!;

    public void Draw(DrawList list)
    {
        PointerTargets.Clear();
        _list = list;
        list.Begin(_stage.ClearColor);
        // A screen in the narrow column is clipped to it: what slides in from its sides does not show beside it.
        var box = _stage.ScreenBox;
        bool column = box != _stage.Canvas;
        if (column) list.PushClip(box);
        DrawNode(_stage.Screen, 1f, DrawTransform.Identity, box, reachable: true);
        DrawNode(_stage.Persistent, 1f, DrawTransform.Identity, box, reachable: true);
        _stage.Focus.DrawRing(list);
        if (column) list.PopClip();
        _stage.LastDrawnFrame = _stage.Time.FrameCount;
    }

    private void DrawNode(ScreenObject node, float parentAlpha, DrawTransform parent, Box clip, bool reachable)
    {
        if (!node.ActiveSelf || node.Hidden || node.IsDestroyed || node.Parked) return;
        reachable &= !node.Leaving;
        float alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.002f) return;
        var box = node.Rect.World;
        var transform = node.VisualOffset == Vector2.Zero && node.VisualScale == Vector2.One
            ? parent : parent.Then(node.VisualOffset, node.VisualScale, box.Center);
        var drawn = transform.Apply(box);
        node.DrawnBox = drawn;
        node.DrawnClip = clip;
        node.DrawnFrame = _stage.Time.FrameCount;
        bool visible = drawn.Overlaps(clip) || drawn.Width == 0 || drawn.Height == 0;

        var components = node.ComponentSpan;
        bool target = false;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (visible && c.Enabled && c.AsDrawnElement is { } element)
                element.Draw(new DrawContext(_list, _stage.BackEnd, box, drawn, transform, alpha));
            if (c.AsPointerTarget is { CatchesPointer: true }) target = true;
        }
        if (target && reachable) PointerTargets.Add(node);

        var childClip = clip;
        bool clipping = node.ClipsChildren;
        if (clipping)
        {
            childClip = clip.Intersect(drawn);
            _list.PushClip(childClip);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, transform, childClip, reachable);
        if (clipping) _list.PopClip();
    }
}
