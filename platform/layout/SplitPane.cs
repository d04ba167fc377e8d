using System.Numerics;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

/// <summary>
/// Two panes side by side (or one above the other) with a divider between them that the pointer
/// drags. The first pane keeps its size in units as the whole grows or shrinks; the divider stops
/// where either pane would pass its least size. The panes are the first two active children
/// besides the divider, which the pane makes itself (<see cref="Divider"/>).
/// </summary>
public sealed class SplitPane : Container
{
    private readonly List<ScreenObject> _children = new();
    private Axis _axis = Axis.Horizontal;
    private float _position = 360, _minFirst = 200, _minSecond = 200, _thickness = 12;

    /// <summary>Horizontal: the panes side by side, the first on the left; vertical: the first on top.</summary>
    public Axis Axis { get => _axis; set => SetLayout(ref _axis, value); }
    /// <summary>The first pane's size along the axis, as asked; it shows within the limits.</summary>
    public float Position { get => _position; set => SetLayout(ref _position, value); }
    public float MinFirst { get => _minFirst; set => SetLayout(ref _minFirst, value); }
    public float MinSecond { get => _minSecond; set => SetLayout(ref _minSecond, value); }
    /// <summary>The divider's size along the axis: the part the pointer can take.</summary>
    public float DividerThickness { get => _thickness; set => SetLayout(ref _thickness, value); }
    public Rgba DividerColor = new(0, 0, 0, 0.12f);

    /// <summary>The divider the pointer drags, made when the pane comes on the stage.</summary>
    public ScreenObject? Divider { get; private set; }

    /// <summary>Told the first pane's size when a drag of the divider ends (to keep it).</summary>
    public Action<float>? Moved;

    /// <summary>The first pane's size in a whole of that length: the position asked, within both panes' least sizes.</summary>
    public float FirstSize(float length)
    {
        float most = length - DividerThickness - MinSecond;
        return MathF.Max(0, MathF.Max(MathF.Min(Position, most), MathF.Min(MinFirst, length - DividerThickness)));
    }

    protected internal override void Awake()
    {
        if (Divider is not null) return;
        Divider = Owner.AddChild("Divider");
        var line = Divider.AddChild("Line");
        line.Add(new ImageElement { Color = DividerColor, CatchesPointer = false });
        Divider.Add(new SplitDivider(this));
    }

    private bool Horizontal => Axis == Axis.Horizontal;

    private int Panes()
    {
        _children.Clear();
        foreach (var child in Owner.Children)
            if (child != Divider && child.ActiveSelf && !child.IsDestroyed && _children.Count < 2) _children.Add(child);
        return _children.Count;
    }

    public override Vector2 MeasureContent(LayoutContext layout, Vector2 available)
    {
        Panes();
        float main = DividerThickness, cross = 0;
        foreach (var pane in _children)
        {
            var size = Measure.Of(layout, pane, available);
            main += Horizontal ? size.X : size.Y;
            cross = MathF.Max(cross, Horizontal ? size.Y : size.X);
        }
        return (Horizontal ? new Vector2(main, cross) : new Vector2(cross, main)) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void ArrangeChildren(LayoutContext layout, Box inner)
    {
        int count = Panes();
        var box = OwnBox(inner);
        float length = Horizontal ? inner.Width : inner.Height;
        float first = FirstSize(length), second = MathF.Max(0, length - first - DividerThickness);
        if (Horizontal)
        {
            if (count > 0) Place(_children[0], inner, box, 0, 0, first, inner.Height);
            if (Divider is not null) Place(Divider, inner, box, first, 0, DividerThickness, inner.Height);
            if (count > 1) Place(_children[1], inner, box, first + DividerThickness, 0, second, inner.Height);
        }
        else
        {
            if (count > 0) Place(_children[0], inner, box, 0, 0, inner.Width, first);
            if (Divider is not null) Place(Divider, inner, box, 0, first, inner.Width, DividerThickness);
            if (count > 1) Place(_children[1], inner, box, 0, first + DividerThickness, inner.Width, second);
        }
        // The drawn line is a hair in the middle of the part the pointer takes.
        if (Divider?.Child(0) is { } line)
        {
            if (Horizontal) line.Rect.At(new(0.5f, 0), new(0.5f, 0), 0, 0, 2, 0).AnchorMax = new(0.5f, 1);
            else line.Rect.At(new(0, 0.5f), new(0, 0.5f), 0, 0, 0, 2).AnchorMax = new(1, 0.5f);
        }
    }

    /// <summary>The length the panes share, as of the last layout.</summary>
    internal float Length => Horizontal ? Owner.Rect.Width - Padding.Horizontal : Owner.Rect.Height - Padding.Vertical;
}

/// <summary>The split pane's divider: a drag moves it, stopping at the panes' limits.</summary>
public sealed class SplitDivider : Component, IPointerTarget
{
    private readonly SplitPane _pane;
    private float _start, _dragged;

    public SplitDivider(SplitPane pane) => _pane = pane;

    bool IPointerTarget.TakesDrag => true;

    void IPointerTarget.BeginDrag()
    {
        // From where the divider shows: a position asked beyond a limit does not make the drag wait.
        _start = _pane.FirstSize(_pane.Length);
        _dragged = 0;
    }

    void IPointerTarget.DragBy(Vector2 pointerDelta, float seconds)
    {
        // y points up: dragging down moves the divider of panes one above the other down.
        _dragged += _pane.Axis == Axis.Horizontal ? pointerDelta.X : -pointerDelta.Y;
        _pane.Position = _start + _dragged;
        // Kept within the limits, so the divider follows again as soon as the pointer comes back.
        _pane.Position = _pane.FirstSize(_pane.Length);
    }

    void IPointerTarget.EndDrag() => _pane.Moved?.Invoke(_pane.Position);
}
