using System.Numerics;

namespace Orvalim.Platform.Engine;

/// <summary>
/// A node of a screen's tree: a name, an active flag, a rectangle and components.
/// Visual offset, scale and alpha belong to animations and do not move the layout.
/// </summary>
public sealed class ScreenObject
{
    private readonly List<ScreenObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public ScreenObject(string name)
    {
        Name = name;
        Rect = new RectLayout(this);
    }

    public string Name { get; set; }
    public RectLayout Rect { get; }
    public ScreenObject? Parent { get; private set; }
    public IReadOnlyList<ScreenObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components for the layout pass and the renderer, which add none while they walk them.</summary>
    internal ReadOnlySpan<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);
    public Stage? Stage { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alpha multiplied into everything drawn by this object and its descendants.</summary>
    public float Alpha = 1f;

    /// <summary>Drawing offset in canvas units (y up), used by slide animations.</summary>
    public Vector2 VisualOffset;

    /// <summary>Drawing scale around the box's centre, used by flip and pop animations.</summary>
    public Vector2 VisualScale = Vector2.One;

    /// <summary>Content outside this object's box is not drawn (scroll views, masks).</summary>
    public bool ClipsChildren
    {
        get => _clipsChildren;
        set
        {
            if (_clipsChildren == value) return;
            _clipsChildren = value;
            // Long lists inside count their rows near the visible part of the nearest clipping view.
            InvalidateLayout();
        }
    }
    private bool _clipsChildren;

    /// <summary>
    /// Set by animations: a hidden object is neither drawn nor reached by the pointer, but its
    /// components keep running, so the animator that hid it can show it again.
    /// </summary>
    public bool Hidden
    {
        get => _hidden;
        set
        {
            if (_hidden == value) return;
            _hidden = value;
            // Only the object's own subtree lays out differently (a long list parks its rows while hidden).
            MarkOwnLayout();
        }
    }
    private bool _hidden;

    /// <summary>
    /// Set by animations while the object fades or slides away: it is still drawn, but the pointer
    /// passes through it (and what it holds) to what lies beneath, so a tap during the fade is not lost.
    /// </summary>
    public bool Leaving { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Set by the layout pass on the rows of a long list (<see cref="Elements.VerticalLayout.VirtualRows"/>)
    /// that are far from view: they keep their place and height but are not laid out, updated or drawn.
    /// </summary>
    internal bool Parked;

    /// <summary>The height this row of a long list had when it was last laid out (-1: never).</summary>
    internal float RowHeight = -1;

    /// <summary>Where the object was drawn in the last frame (animations applied), for the pointer.</summary>
    public Box DrawnBox { get; internal set; }
    internal Box DrawnClip;
    internal long DrawnFrame = -1;

    /// <summary>True when the object was drawn, at least in part, in the last frame.</summary>
    public bool WasDrawn => Stage is not null && DrawnFrame == Stage.LastDrawnFrame && DrawnClip.Overlaps(DrawnBox);

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        InvalidateLayout();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public ScreenObject? Child(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int ChildCount => _children.Count;

    // ---- components ----

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        component.Owner = this;
        _components.Add(component);
        InvalidateLayout();
        Stage?.OnComponentAttached(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of that type on this object or any descendant, depth first.</summary>
    public T? GetInChildren<T>() where T : class
    {
        if (Get<T>() is T own) return own;
        foreach (var child in _children)
            if (child.GetInChildren<T>() is T found) return found;
        return null;
    }

    // ---- tree ----

    public ScreenObject AddChild(ScreenObject child, int? index = null)
    {
        var previous = child.Parent;
        previous?._children.Remove(child);
        previous?.ChildrenChanged();
        child.Parent = this;
        child.Parked = false;
        child.RowHeight = -1;
        if (index is int i && i >= 0 && i <= _children.Count) _children.Insert(i, child);
        else _children.Add(child);
        ChildrenChanged();
        child.InvalidateLayout();
        if (Stage is not null && child.Stage != Stage) Stage.Attach(child);
        return child;
    }

    public ScreenObject AddChild(string name) => AddChild(new ScreenObject(name));

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var siblings = Parent._children;
        int from = siblings.IndexOf(this);
        siblings.RemoveAt(from);
        int to = Math.Clamp(index, 0, siblings.Count);
        siblings.Insert(to, this);
        if (to != from) Parent.ChildrenChanged();
    }

    /// <summary>Turns the order of the children around (the last becomes the first), in one step.</summary>
    public void ReverseChildren()
    {
        _children.Reverse();
        ChildrenChanged();
    }

    /// <summary>Takes every child off at once: removing them one by one from the front costs the square of their number.</summary>
    internal void DetachAllChildren()
    {
        foreach (var child in _children) { child.Parent = null; child.Parked = false; }
        _children.Clear();
        ChildrenChanged();
    }

    internal void DetachFromParent()
    {
        if (Parent is not { } parent) return;
        parent._children.Remove(this);
        Parent = null;
        parent.ChildrenChanged();
    }

    // ---- layout invalidation ----

    // This object's box must be worked out again at the next layout pass (every object starts so).
    internal bool LayoutDirty = true;
    // Some object below this one must be: the pass walks down only where this is set.
    internal bool DescendantsDirty;
    // What the box was last worked out from: a parent box or a hiddenness that differs lays it out again.
    internal Box LaidOutIn;
    internal bool LaidOutHidden;

    /// <summary>
    /// Tells the layout that something this object's box or its children's places depend on has
    /// changed (its rectangle, text, children, a layout setting). The object is laid out again at
    /// the next pass, with each parent that arranges its children, up to the first one whose own
    /// size does not follow them; nothing else is.
    /// </summary>
    public void InvalidateLayout()
    {
        // Set while the layout pass works on this object (its elements size it) or on its parent
        // (which places it): it is laid out in this pass anyway.
        if (Stage?.ArrangingNow is { } arranging)
        {
            if (arranging == this) return;
            if (arranging == Parent) { LayoutDirty = true; return; }
        }
        LayOutAgain();
    }

    /// <summary>
    /// Lays this object and the parents that follow its size out again at the next pass, even while
    /// the pass works on it: a long list whose rows' heights were estimates, an object whose
    /// own elements changed its size after its parent had placed it.
    /// </summary>
    internal void LayOutAgain()
    {
        LayoutDirty = true;
        var node = this;
        while (node.Parent is { } parent && parent.HasLayoutElement())
        {
            parent.LayoutDirty = true;
            node = parent;
            if (!parent.SizeFollowsChildren()) break;
        }
        MarkAncestors();
    }

    // Lays out this object's subtree again without telling its parents (its size did not change).
    private void MarkOwnLayout()
    {
        LayoutDirty = true;
        MarkAncestors();
    }

    private void MarkAncestors()
    {
        // All the way up: an object the pass skips (inactive, a parked row) keeps its mark meanwhile.
        for (var node = Parent; node is not null; node = node.Parent)
            node.DescendantsDirty = true;
    }

    // A child came, went or moved: the order and number of children matter only to layout elements.
    private void ChildrenChanged()
    {
        if (HasLayoutElement()) InvalidateLayout();
    }

    internal bool HasLayoutElement()
    {
        foreach (var c in ComponentSpan)
            if (c.AsLayoutElement is not null) return true;
        return false;
    }

    private bool SizeFollowsChildren()
    {
        foreach (var c in ComponentSpan)
            if (c.AsLayoutElement is { SizeFollowsContent: true }) return true;
        return false;
    }

    /// <summary>The first descendant with that name, depth first; a path "a/b/c" walks names.</summary>
    public ScreenObject? Find(string path)
    {
        ScreenObject? node = this;
        foreach (var part in path.Split('/'))
        {
            node = node?.FindDescendant(part);
            if (node is null) return null;
        }
        return node;
    }

    private ScreenObject? FindDescendant(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        foreach (var child in _children)
            if (child.FindDescendant(name) is ScreenObject found) return found;
        return null;
    }

    public IEnumerable<ScreenObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var node in child.SelfAndDescendants())
                yield return node;
    }

    public override string ToString() => Name;
}
