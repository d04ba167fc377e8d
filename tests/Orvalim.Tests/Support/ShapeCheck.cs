using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Support;

/// <summary>
/// Reads a frame's layout as a person would see it: every text and every control shown (not
/// covered by something drawn after it) must lie inside the window, no two texts or two controls
/// may overlap, and no text may lie on a control it is not part of.
/// </summary>
public static class ShapeCheck
{
    /// <summary>Overlaps smaller than this, in units, are the soft edges of neighbouring lines.</summary>
    private const float Tolerance = 2;

    /// <summary>
    /// Overlays meant to float over what lies under them for a moment (the toasts): what they show
    /// may stand over the screen's texts.
    /// </summary>
    private static readonly string[] Floating = ["Toast", "BridgeToast"];

    /// <param name="shownTexts">how many texts the frame shows, to tell a tidy screen from an empty one.</param>
    public static List<string> Faults(TestApp app, out int shownTexts)
    {
        var stage = app.Stage;
        var order = ContrastCheck.DrawOrder(stage);
        var shown = new List<Shown>();
        var controls = new List<Shown>();
        var centred = new List<Shown>();
        foreach (var node in stage.Screen.SelfAndDescendants().Concat(stage.Persistent.SelfAndDescendants()))
        {
            if (node.Get<TextElement>() is { } text && ContrastCheck.Checked(node, text) && LinesBox(app, node, text) is { } box)
            {
                // A text half under a control is what the check is for: one whose middle shows is seen,
                // unless it is scrolling under a bar.
                var seen = new Shown($"{ContrastCheck.PathOf(node)} \"{ContrastCheck.Short(text.DrawnText)}\"", box, node);
                bool covered = ContrastCheck.Covered(app, node, box, order);
                if (!covered) shown.Add(seen);
                if (!CentreCovered(app, node, box, order) && !(covered && InsideClip(node))) centred.Add(seen);
            }
            if (Control(app, node) is { } control && !CentreCovered(app, node, control, order))
                controls.Add(new(ContrastCheck.PathOf(node), control, node));
        }
        shownTexts = shown.Count;
        var faults = new List<string>();
        var canvas = stage.Canvas;
        foreach (var (path, box, _) in shown.Concat(controls))
            if (box.X < canvas.X - Tolerance || box.Right > canvas.Right + Tolerance || box.Y < canvas.Y - Tolerance || box.Top > canvas.Top + Tolerance)
                faults.Add($"{path} leaves the window: {box}");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (Overlap(shown[i], shown[j]) && !IsFloating(shown[i].Node) && !IsFloating(shown[j].Node))
                    faults.Add($"{shown[i].Path} overlaps {shown[j].Path}");
        // Two controls side by side must not share a place, nor a text reach onto a control it is not
        // part of. Something standing wholly on a control drawn before it (a sheet on the veil that
        // closes it, a button on a card that opens) is in its place.
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i], controls[j]) && !Related(controls[i].Node, controls[j].Node) && !StandsOn(controls[j], controls[i], order))
                    faults.Add($"the control {controls[i].Path} overlaps the control {controls[j].Path}");
            foreach (var text in centred)
                if (Overlap(controls[i], text) && !Related(controls[i].Node, text.Node) && !StandsOn(text, controls[i], order)
                    && !IsFloating(text.Node) && !IsFloating(controls[i].Node))
                    faults.Add($"{text.Path} reaches onto the control {controls[i].Path}");
        }
        return faults;
    }

    // Whether one lies wholly within the other and is drawn after it, whichever way round they came.
    private static bool StandsOn(Shown a, Shown b, Dictionary<ScreenObject, int> order)
    {
        var (top, under) = order.GetValueOrDefault(a.Node) > order.GetValueOrDefault(b.Node) ? (a, b) : (b, a);
        var t = top.Box;
        var u = under.Box;
        return t.X >= u.X - Tolerance && t.Right <= u.Right + Tolerance && t.Y >= u.Y - Tolerance && t.Top <= u.Top + Tolerance;
    }

    private static bool CentreCovered(TestApp app, ScreenObject node, Box box, Dictionary<ScreenObject, int> order)
    {
        var hit = app.Stage.Input.HitTest(box.Center);
        return hit is not null && !IsUnder(node, hit) && order.GetValueOrDefault(hit, -1) > order.GetValueOrDefault(node, -1);
    }

    private sealed record Shown(string Path, Box Box, ScreenObject Node);

    private static bool Overlap(Shown a, Shown b)
    {
        var overlap = a.Box.Intersect(b.Box);
        return overlap.Width > Tolerance && overlap.Height > Tolerance;
    }

    private static bool Related(ScreenObject a, ScreenObject b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool IsUnder(ScreenObject node, ScreenObject above)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == above) return true;
        return false;
    }

    private static bool IsFloating(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (Floating.Contains(n.Name)) return true;
        return false;
    }

    /// <summary>Where a control that takes the pointer (a button, a switch, a field) shows, seen through its clip; none when it is hidden or scrolled half away.</summary>
    private static Box? Control(TestApp app, ScreenObject node)
    {
        var button = node.Get<Button>();
        if (button is null && node.Get<Toggle>() is null && node.Get<TextField>() is null) return null;
        if (button is { OnClick: null } || !node.WasDrawn || !Visible(node)) return null;
        var box = node.DrawnBox;
        if (box.Width < 2 || box.Height < 2) return null;
        if (!InsideClip(node)) return box;
        var seen = box.Intersect(node.DrawnClip).Intersect(app.Stage.Canvas);
        return seen.Width * seen.Height < box.Width * box.Height * 0.8f ? null : seen;
    }

    private static bool Visible(ScreenObject node)
    {
        float alpha = 1;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Hidden) return false;
            alpha *= n.Alpha;
        }
        return alpha > 0.05f;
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
        // Scrolled past the window's edge is scrolled out of sight.
        var seen = box.Intersect(node.DrawnClip).Intersect(app.Stage.Canvas);
        // A text scrolled half out of its view is on its way somewhere.
        return seen.Width * seen.Height < box.Width * box.Height * 0.8f ? null : seen;
    }
}
