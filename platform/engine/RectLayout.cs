using System.Numerics;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Where a screen object sits inside its parent: anchors (fractions of the parent's box),
/// a pivot (fraction of its own box), the anchored position (offset of the pivot from the
/// anchor point) and a size added to the anchors' span. All with y pointing up.
/// </summary>
public sealed class RectLayout
{
    private readonly ScreenObject _owner;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    internal RectLayout(ScreenObject owner) => _owner = owner;

    // Each change lays its object out again at the next pass; setting the same value does nothing.
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _owner.InvalidateLayout();
    }

    /// <summary>All five values at once, to keep a placement and put it back later.</summary>
    public Placement Saved
    {
        get => new(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        set
        {
            AnchorMin = value.AnchorMin; AnchorMax = value.AnchorMax; Pivot = value.Pivot;
            AnchoredPosition = value.AnchoredPosition; SizeDelta = value.SizeDelta;
        }
    }

    /// <summary>The box computed by the last layout pass, in canvas units.</summary>
    public Box World { get; internal set; }

    /// <summary>The size of the box (width, height) as of the last layout pass.</summary>
    public Vector2 Size => new(World.Width, World.Height);

    public float Width => World.Width;
    public float Height => World.Height;

    public Box Resolve(Box parent)
    {
        float minX = parent.X + parent.Width * AnchorMin.X, maxX = parent.X + parent.Width * AnchorMax.X;
        float minY = parent.Y + parent.Height * AnchorMin.Y, maxY = parent.Y + parent.Height * AnchorMax.Y;
        float width = maxX - minX + SizeDelta.X, height = maxY - minY + SizeDelta.Y;
        float pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Box(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    // Short forms the screen layouts use.

    /// <summary>Fill the parent, inset by the given margins.</summary>
    public RectLayout Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(top + bottom));
        AnchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>A strip across the parent's width, its top <paramref name="fromTop"/> below the parent's top.</summary>
    public RectLayout TopStrip(float fromTop, float height, float left = 0, float right = 0)
    {
        AnchorMin = new(0, 1); AnchorMax = new(1, 1); Pivot = new(0.5f, 1);
        SizeDelta = new(-(left + right), height);
        AnchoredPosition = new((left - right) / 2, -fromTop);
        return this;
    }

    /// <summary>A strip across the parent's width, its bottom <paramref name="fromBottom"/> above the parent's bottom.</summary>
    public RectLayout BottomStrip(float fromBottom, float height, float left = 0, float right = 0)
    {
        AnchorMin = new(0, 0); AnchorMax = new(1, 0); Pivot = new(0.5f, 0);
        SizeDelta = new(-(left + right), height);
        AnchoredPosition = new((left - right) / 2, fromBottom);
        return this;
    }

    /// <summary>A band of the given width down the middle of the parent, its whole height: the narrow column inside a wide screen.</summary>
    public RectLayout ColumnStrip(float width)
    {
        AnchorMin = new(0.5f, 0); AnchorMax = new(0.5f, 1); Pivot = new(0.5f, 0.5f);
        SizeDelta = new(width, 0);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size box whose pivot sits at an anchor point of the parent, moved by an offset.</summary>
    public RectLayout At(Vector2 anchor, Vector2 pivot, float x, float y, float width, float height)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot;
        AnchoredPosition = new(x, y); SizeDelta = new(width, height);
        return this;
    }

    /// <summary>A fixed-size box measured from the parent's top-left corner (x right, y down).</summary>
    public RectLayout TopLeft(float x, float yDown, float width, float height) =>
        At(new(0, 1), new(0, 1), x, -yDown, width, height);

    /// <summary>A fixed-size box centred on the parent's centre, moved by (x, y) with y up.</summary>
    public RectLayout Centered(float width, float height, float x = 0, float y = 0) =>
        At(new(0.5f, 0.5f), new(0.5f, 0.5f), x, y, width, height);

}

/// <summary>A rectangle's five values, kept (<see cref="RectLayout.Saved"/>).</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta);
