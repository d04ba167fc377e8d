using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Support;

/// <summary>
/// Reads a frame's layout as a person would see it: every text shown (not covered by something
/// drawn after it) must lie inside the window, and no two of them may overlap.
/// </summary>
public static class ShapeCheck
{
    /// <summary>Overlaps smaller than this, in units, are the soft edges of neighbouring lines.</summary>
    private const float Tolerance = 2;

    /// <param name="shownTexts">how many texts the frame shows, to tell a tidy screen from an empty one.</param>
    public static List<string> Faults(TestApp app, out int shownTexts)
    {
        var stage = app.Stage;
        var order = ContrastCheck.DrawOrder(stage);
        var shown = new List<(string Path, Box Box)>();
        foreach (var node in stage.Screen.SelfAndDescendants().Concat(stage.Persistent.SelfAndDescendants()))
        {
            if (node.Get<TextElement>() is not { } text || !ContrastCheck.Checked(node, text)) continue;
            if (LinesBox(app, node, text) is not { } box) continue;
            if (ContrastCheck.Covered(app, node, box, order)) continue;
            shown.Add(($"{ContrastCheck.PathOf(node)} \"{ContrastCheck.Short(text.DrawnText)}\"", box));
        }
        shownTexts = shown.Count;
        var faults = new List<string>();
        var canvas = stage.Canvas;
        foreach (var (path, box) in shown)
            if (box.X < canvas.X - Tolerance || box.Right > canvas.Right + Tolerance || box.Y < canvas.Y - Tolerance || box.Top > canvas.Top + Tolerance)
                faults.Add($"{path} leaves the window: {box}");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var overlap = shown[i].Box.Intersect(shown[j].Box);
                if (overlap.Width > Tolerance && overlap.Height > Tolerance)
                    faults.Add($"{shown[i].Path} overlaps {shown[j].Path}");
            }
        return faults;
    }

    private static bool InsideClip(ScreenObject node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.ClipsChildren) return true;
        return false;
    }

    /// <summary>Where the text's lines are drawn, as wide as they run (past their box too), seen through the clip they are drawn in.</summary>
    private static Box? LinesBox(TestApp app, ScreenObject node, TextElement text)
    {
        var drawn = node.DrawnBox;
        var layout = text.LayoutFor(app.BackEnd, drawn.Width);
        float width = layout.Width, height = MathF.Min(layout.Height, drawn.Height);
        if (width < 2 || height < 2) return null;
        var box = ContrastCheck.Placed(text, drawn, width, height);
        // Outside any scroll view a text is seen whole, past the window's edge too.
        if (!InsideClip(node)) return box;
        var seen = box.Intersect(node.DrawnClip);
        // A text scrolled half out of its view is on its way somewhere.
        return seen.Width * seen.Height < box.Width * box.Height * 0.8f ? null : seen;
    }
}
