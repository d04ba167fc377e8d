using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A second arrangement of objects a layout built for the narrow column. While <see cref="Applies"/>
/// holds (asked whenever the window's shape changes) each moved object stands in the parent given
/// for it, in the order the moves were listed, and the objects kept for that arrangement show;
/// otherwise every moved object is back where the layout put it, among the same siblings at the
/// same place with the same rectangle, and those objects are inactive. <see cref="Switched"/> is
/// told after every change of shape, for what a move does not carry (a padding, a flag).
/// </summary>
public sealed class ShapeArrangement : Component
{
    /// <summary>Whether the other arrangement is wanted for the shape of the moment.</summary>
    public Func<bool> Applies = () => false;

    /// <summary>Told after every change of shape whether the other arrangement is in place.</summary>
    public Action<bool>? Switched;

    public bool Arranged { get; private set; }

    private readonly List<(ScreenObject Node, ScreenObject Into)> _moves = new();
    private readonly List<ScreenObject> _shown = new();
    private readonly Stack<(ScreenObject Node, ScreenObject Parent, int Index, Placement Rect)> _homes = new();

    /// <summary>Moves <paramref name="node"/> into <paramref name="into"/> (at its end) in the other arrangement.</summary>
    public ShapeArrangement Move(ScreenObject node, ScreenObject into)
    {
        _moves.Add((node, into));
        return this;
    }

    /// <summary>An object that shows only in the other arrangement; inactive until then.</summary>
    public ShapeArrangement Only(ScreenObject node)
    {
        _shown.Add(node);
        node.SetActive(Arranged);
        return this;
    }

    protected internal override void Start()
    {
        Stage.ShapeChanged += Follow;
        Follow(Stage.Shape);
    }

    protected internal override void OnDestroy()
    {
        if (Owner.Stage is { } stage) stage.ShapeChanged -= Follow;
    }

    private void Follow(WindowShape shape)
    {
        bool wanted = Applies();
        if (wanted == Arranged)
        {
            Switched?.Invoke(Arranged);
            return;
        }
        Arranged = wanted;
        if (wanted)
        {
            foreach (var (node, into) in _moves)
            {
                if (node.Parent is not { } parent) continue;
                _homes.Push((node, parent, node.SiblingIndex, node.Rect.Saved));
                into.AddChild(node);
            }
        }
        else
        {
            // Put back last first, so each finds its siblings as they were when it left.
            while (_homes.TryPop(out var home))
            {
                if (home.Node.IsDestroyed || home.Parent.IsDestroyed) continue;
                home.Parent.AddChild(home.Node, home.Index);
                home.Node.Rect.Saved = home.Rect;
            }
        }
        foreach (var node in _shown) node.SetActive(wanted);
        Switched?.Invoke(wanted);
    }
}
