namespace Orvalim.Platform.Engine;

/// <summary>
/// Computes each object's box from its rectangle and its parent's box, top down. At each object
/// its layout elements (<see cref="ILayoutElement"/>) fit its size first and arrange its children
/// after its box is known; rows a long list parks are skipped with all they hold.
/// Only objects marked by <see cref="ScreenObject.InvalidateLayout"/>, or whose parent's box or
/// hiddenness changed, are laid out; the walk goes down only where something below is marked, so a
/// frame at rest lays out nothing. Allocates nothing once texts are laid out.
/// </summary>
internal static class LayoutPass
{
    /// <summary>
    /// With ORVALIM_CHECK_LAYOUT=1 every pass is followed by a full one, and a box the full pass
    /// puts elsewhere stops the frame with an exception naming it: a change that forgot to
    /// invalidate what it affects. A tool for running the tests, never set in the app.
    /// </summary>
    internal static bool CheckEveryPass = Environment.GetEnvironmentVariable("ORVALIM_CHECK_LAYOUT") == "1";

    public static void Run(Stage stage)
    {
        if (stage.LayOutEverything)
        {
            RunFull(stage);
            return;
        }
        var layout = new LayoutContext(stage.BackEnd);
        int laidOut = 0;
        var box = stage.ScreenBox;
        Resolve(stage, layout, stage.Screen, box, false, false, ref laidOut);
        Resolve(stage, layout, stage.Persistent, box, false, false, ref laidOut);
        stage.LaidOutLastPass = laidOut;
        if (CheckEveryPass) CheckAgainstFullPass(stage);
    }

    /// <summary>Lays out every object, marked or not: what each pass must amount to.</summary>
    internal static void RunFull(Stage stage)
    {
        var layout = new LayoutContext(stage.BackEnd);
        int laidOut = 0;
        var box = stage.ScreenBox;
        Resolve(stage, layout, stage.Screen, box, false, true, ref laidOut);
        Resolve(stage, layout, stage.Persistent, box, false, true, ref laidOut);
        stage.LaidOutLastPass = laidOut;
    }

    private static void Resolve(Stage stage, LayoutContext layout, ScreenObject node, Box parent, bool hidden, bool all, ref int laidOut)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        hidden |= node.Hidden;
        bool own = all || node.LayoutDirty || node.LaidOutIn != parent || node.LaidOutHidden != hidden;
        if (!own && !node.DescendantsDirty) return;
        // Cleared first: a mark set while the children are laid out stays for the next pass.
        node.DescendantsDirty = false;
        var box = node.Rect.World;
        if (own)
        {
            // Cleared first: an element that asks to be laid out again at the next pass keeps its mark.
            node.LayoutDirty = false;
            stage.ArrangingNow = node;
            var sizeBefore = node.Rect.SizeDelta;
            var components = node.ComponentSpan;
            for (int i = 0; i < components.Length; i++)
                if (components[i].AsLayoutElement is { } element) element.Fit(layout, parent);
            box = node.Rect.Resolve(parent);
            for (int i = 0; i < components.Length; i++)
                if (components[i].AsLayoutElement is { } element) box = element.Arrange(layout, box, parent, hidden);
            stage.ArrangingNow = null;
            // A size the object's own elements changed after its parent placed it: the parent
            // places its children again at the next pass, as it would have measured them.
            if (node.Rect.SizeDelta != sizeBefore && node.Parent is { } placer && placer.HasLayoutElement())
                placer.LayOutAgain();
            node.Rect.World = box;
            node.LaidOutIn = parent;
            node.LaidOutHidden = hidden;
            laidOut++;
        }
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Parked) Resolve(stage, layout, kids[i], box, hidden, all, ref laidOut);
    }

    private static void CheckAgainstFullPass(Stage stage)
    {
        var boxes = new List<(ScreenObject Node, Box Box)>();
        foreach (var root in new[] { stage.Screen, stage.Persistent })
            foreach (var node in root.SelfAndDescendants())
            {
                // An element that asked for another pass (a long list still measuring rows) has not settled yet.
                if (node.LayoutDirty && Reached(node)) return;
                boxes.Add((node, node.Rect.World));
            }
        int laidOut = stage.LaidOutLastPass;
        RunFull(stage);
        stage.LaidOutLastPass = laidOut;
        foreach (var (node, box) in boxes)
            if (node.Rect.World != box && Reached(node))
                throw new InvalidOperationException($"layout: {Path(node)} was at {box} but belongs at {node.Rect.World}");
    }

    // Objects the pass does not reach (inactive, parked, under either) keep whatever box they had.
    private static bool Reached(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (!n.ActiveSelf || n.IsDestroyed || n.Parked) return false;
        return true;
    }

    private static string Path(ScreenObject node) => node.Parent is null ? node.Name : $"{Path(node.Parent)}/{node.Name}";
}
