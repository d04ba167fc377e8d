namespace Orvalim.Platform.Engine;

/// <summary>
/// Puts objects in the order a reader meets them on screen: lines from the top down, left to
/// right along a line (two boxes share a line when one's middle lies within the other's height).
/// A scrolled list counts as one block where its view is, and its items follow one another
/// inside it, so items scrolled out of the view do not jump ahead of the screen's top bar.
/// </summary>
public static class ReadingOrder
{
    public static List<ScreenObject> Sort(IReadOnlyList<ScreenObject> objects)
    {
        // Each object with the block it belongs to: its outermost scrolled view, or itself.
        var blocks = new Dictionary<ScreenObject, List<ScreenObject>>();
        var blockBoxes = new List<(ScreenObject Block, Box Box)>();
        foreach (var node in objects)
        {
            var block = OutermostScroller(node) ?? node;
            if (!blocks.TryGetValue(block, out var members))
            {
                blocks[block] = members = new List<ScreenObject>();
                blockBoxes.Add((block, block == node ? node.DrawnBox : block.DrawnBox));
            }
            members.Add(node);
        }
        var result = new List<ScreenObject>(objects.Count);
        foreach (var block in InLines(blockBoxes))
        {
            var members = blocks[block];
            if (members.Count == 1) { result.Add(members[0]); continue; }
            // Inside a scrolled view the items' laid-out boxes: the same as drawn, and known for those scrolled away too.
            var boxes = new List<(ScreenObject, Box)>(members.Count);
            foreach (var m in members) boxes.Add((m, m.Rect.World));
            result.AddRange(InLines(boxes));
        }
        return result;
    }

    private static List<ScreenObject> InLines(List<(ScreenObject Node, Box Box)> items)
    {
        // Top down (y points up); then each line left to right.
        items.Sort((a, b) => b.Box.Top.CompareTo(a.Box.Top));
        var ordered = new List<ScreenObject>(items.Count);
        var line = new List<(ScreenObject Node, Box Box)>();
        float lineBottom = 0, lineTop = 0;
        foreach (var item in items)
        {
            float middle = item.Box.Y + item.Box.Height / 2;
            bool sameLine = line.Count > 0 && middle >= lineBottom && middle <= lineTop;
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

    private static void Flush(List<(ScreenObject Node, Box Box)> line, List<ScreenObject> into)
    {
        line.Sort((a, b) => a.Box.X.CompareTo(b.Box.X));
        foreach (var (node, _) in line) into.Add(node);
        line.Clear();
    }

    private static ScreenObject? OutermostScroller(ScreenObject node)
    {
        ScreenObject? found = null;
        for (var n = node.Parent; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c.AsPointerTarget is { TakesDrag: true }) { found = n; break; }
        return found;
    }
}
