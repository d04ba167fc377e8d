namespace Orvalim.Platform.Engine;

/// <summary>
/// Puts objects in the order a reader meets them on screen, group by group as the tree holds
/// them: the children of an object that hold any of them are taken in lines from the top down (by
/// their middles), left to right along a line (two share a line when each one's middle lies within the other's
/// height), each by the box around what it holds. So a bar's buttons stay together, a rail beside
/// the content comes before it, and a list's items follow one another where its view shows them
/// (an item scrolled out of the view counts where it is laid out).
/// </summary>
public static class ReadingOrder
{
    public static List<ScreenObject> Sort(IReadOnlyList<ScreenObject> objects)
    {
        var wanted = new HashSet<ScreenObject>(objects);
        // Every object on the way from a root to one of them, with the box around what it holds
        // in view, or around all it holds when none is in view.
        var around = new Dictionary<ScreenObject, (Box? InView, Box All)>();
        var roots = new List<ScreenObject>();
        foreach (var node in objects)
        {
            bool inView = node.DrawnBox.Overlaps(node.DrawnClip);
            var seen = inView ? node.DrawnBox.Intersect(node.DrawnClip) : node.DrawnBox;
            for (var n = node; n is not null; n = n.Parent)
            {
                if (around.TryGetValue(n, out var box))
                {
                    around[n] = (inView ? (box.InView is { } v ? Union(v, seen) : seen) : box.InView, Union(box.All, seen));
                    continue;
                }
                around[n] = (inView ? seen : null, seen);
                if (n.Parent is null) roots.Add(n);
            }
        }
        var boxes = new Dictionary<ScreenObject, Box>(around.Count);
        foreach (var (n, box) in around) boxes[n] = box.InView ?? box.All;
        var result = new List<ScreenObject>(objects.Count);
        foreach (var root in InLines(roots, boxes)) Walk(root, wanted, boxes, result);
        return result;
    }

    private static void Walk(ScreenObject node, HashSet<ScreenObject> wanted, Dictionary<ScreenObject, Box> boxes, List<ScreenObject> into)
    {
        if (wanted.Contains(node)) into.Add(node);
        var children = new List<ScreenObject>();
        foreach (var child in node.Children)
            if (boxes.ContainsKey(child)) children.Add(child);
        if (children.Count == 0) return;
        foreach (var child in children.Count == 1 ? children : InLines(children, boxes)) Walk(child, wanted, boxes, into);
    }

    private static Box Union(Box a, Box b)
    {
        float left = MathF.Min(a.Left, b.Left), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Box(left, bottom, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Top, b.Top) - bottom);
    }

    private static List<ScreenObject> InLines(List<ScreenObject> nodes, Dictionary<ScreenObject, Box> boxes)
    {
        var items = new List<(ScreenObject Node, Box Box, int Index)>(nodes.Count);
        for (int i = 0; i < nodes.Count; i++) items.Add((nodes[i], boxes[nodes[i]], i));
        // Top down by their middles (y points up; a tall view reaching under both bars comes
        // between them), ties in the tree's order; then each line left to right.
        items.Sort((a, b) => a.Box.Center.Y != b.Box.Center.Y ? b.Box.Center.Y.CompareTo(a.Box.Center.Y) : a.Index.CompareTo(b.Index));
        var ordered = new List<ScreenObject>(items.Count);
        var line = new List<(ScreenObject Node, Box Box, int Index)>();
        float lineBottom = 0, lineTop = 0;
        foreach (var item in items)
        {
            // Each one's middle within the other's height: a tall box makes a line of its own.
            float middle = item.Box.Y + item.Box.Height / 2, lineMiddle = (lineBottom + lineTop) / 2;
            bool sameLine = line.Count > 0 && middle >= lineBottom && middle <= lineTop
                && lineMiddle >= item.Box.Bottom && lineMiddle <= item.Box.Top;
            if (!sameLine)
            {
                Flush(line, ordered);
                lineBottom = item.Box.Bottom;
                lineTop = item.Box.Top;
            }
            line.Add(item);
        }
        Flush(line, ordered);
        return ordered;
    }

    private static void Flush(List<(ScreenObject Node, Box Box, int Index)> line, List<ScreenObject> into)
    {
        line.Sort((a, b) => a.Box.X != b.Box.X ? a.Box.X.CompareTo(b.Box.X) : a.Index.CompareTo(b.Index));
        foreach (var item in line) into.Add(item.Node);
        line.Clear();
    }
}
