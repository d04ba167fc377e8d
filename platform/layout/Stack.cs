using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Layout;

public enum Axis { Vertical, Horizontal }

/// <summary>
/// Lines its active children up along an axis (top down, or left to right) with spacing between
/// them. Each child takes the size it measures (<see cref="Measure.Of"/>); children with a
/// <see cref="LayoutItem.Fill"/> share what is left, within their limits. Across the axis each
/// child is stretched or aligned; along it, the line as a whole is aligned when it is shorter.
/// </summary>
public sealed class Stack : Container
{
    private readonly List<ScreenObject> _children = new();
    private Vector2[] _sizes = [];
    private Axis _axis;
    private float _spacing;
    private Align _crossAlign = Align.Stretch, _mainAlign = Align.Start;

    public Axis Axis { get => _axis; set => SetLayout(ref _axis, value); }
    public float Spacing { get => _spacing; set => SetLayout(ref _spacing, value); }
    /// <summary>Across the axis: stretched (the default) or aligned at the start, centre or end.</summary>
    public Align CrossAlign { get => _crossAlign; set => SetLayout(ref _crossAlign, value); }
    /// <summary>Along the axis, when the children leave room: at the start (the default), centre or end.</summary>
    public Align MainAlign { get => _mainAlign; set => SetLayout(ref _mainAlign, value); }

    private bool Vertical => Axis == Axis.Vertical;
    private static float Main(Vector2 v, bool vertical) => vertical ? v.Y : v.X;
    private static float Cross(Vector2 v, bool vertical) => vertical ? v.X : v.Y;
    private static Vector2 Make(float main, float cross, bool vertical) => vertical ? new(cross, main) : new(main, cross);

    // A margin's sum along the axis and across it.
    private static (float Main, float Cross) Margins(Thickness m, bool vertical) =>
        vertical ? (m.Vertical, m.Horizontal) : (m.Horizontal, m.Vertical);

    public override Vector2 MeasureContent(LayoutContext layout, Vector2 available)
    {
        bool vertical = Vertical;
        var inner = new Vector2(available.X - Padding.Horizontal, available.Y - Padding.Vertical);
        int count = ActiveChildren(_children);
        float main = 0, cross = 0;
        for (int i = 0; i < count; i++)
        {
            var item = LayoutItem.Of(_children[i]);
            var (marginMain, marginCross) = Margins(item.Margin, vertical);
            // Along the axis a child is offered all there is; a child that fills counts its least.
            var size = Measure.Of(layout, _children[i], Make(float.PositiveInfinity, Cross(inner, vertical) - marginCross, vertical));
            main += marginMain + (item.Fill > 0 ? (vertical ? item.MinHeight : item.MinWidth) : Main(size, vertical));
            cross = MathF.Max(cross, Cross(size, vertical) + marginCross);
        }
        main += Spacing * Math.Max(0, count - 1);
        return Make(main, cross, vertical) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void ArrangeChildren(LayoutContext layout, Box inner)
    {
        bool vertical = Vertical;
        int count = ActiveChildren(_children);
        if (_sizes.Length < count) _sizes = new Vector2[Math.Max(count, _sizes.Length * 2)];
        float innerMain = vertical ? inner.Height : inner.Width, innerCross = vertical ? inner.Width : inner.Height;
        float used = Spacing * Math.Max(0, count - 1), fills = 0;
        for (int i = 0; i < count; i++)
        {
            var child = _children[i];
            var item = LayoutItem.Of(child);
            var align = item.AlignSelf ?? CrossAlign;
            var (marginMain, marginCross) = Margins(item.Margin, vertical);
            float room = MathF.Max(0, innerCross - marginCross);
            Vector2 size;
            // A stretched child takes the whole cross size, and is measured along the axis at it.
            if (align == Align.Stretch && float.IsNaN(vertical ? item.Width : item.Height))
            {
                float crossSize = vertical ? item.ClampWidth(room) : item.ClampHeight(room);
                // A child that fills takes its share below, and one of a fixed size has it: neither
                // is measured (a pane's whole content, measured for nothing at every arrangement).
                float fixedMain = vertical ? item.Height : item.Width;
                float main = item.Fill > 0 ? 0
                    : !float.IsNaN(fixedMain) ? (vertical ? item.ClampHeight(fixedMain) : item.ClampWidth(fixedMain))
                    : Main(Measure.Of(layout, child, Make(float.PositiveInfinity, crossSize, vertical)), vertical);
                size = Make(main, crossSize, vertical);
            }
            else size = Measure.Of(layout, child, Make(float.PositiveInfinity, room, vertical));
            _sizes[i] = size;
            used += marginMain;
            if (item.Fill > 0) fills += item.Fill;
            else used += Main(size, vertical);
        }
        // What is left goes to the children that fill, each within its limits.
        float left = MathF.Max(0, innerMain - used);
        if (fills > 0)
        {
            for (int i = 0; i < count; i++)
            {
                var item = LayoutItem.Of(_children[i]);
                if (item.Fill <= 0) continue;
                float share = left * item.Fill / fills;
                share = vertical ? item.ClampHeight(share) : item.ClampWidth(share);
                _sizes[i] = Make(share, Cross(_sizes[i], vertical), vertical);
                used += share;
            }
        }
        float at = Aligned(MainAlign, MathF.Max(0, innerMain - used));
        var box = OwnBox(inner);
        for (int i = 0; i < count; i++)
        {
            var child = _children[i];
            var size = _sizes[i];
            var item = LayoutItem.Of(child);
            var m = item.Margin;
            var (_, marginCross) = Margins(m, vertical);
            float crossAt = (vertical ? m.Left : m.Top) + Aligned(item.AlignSelf ?? CrossAlign, innerCross - marginCross - Cross(size, vertical));
            at += vertical ? m.Top : m.Left;
            if (vertical) Place(child, inner, box, crossAt, at, size.X, size.Y);
            else Place(child, inner, box, at, crossAt, size.X, size.Y);
            at += Main(size, vertical) + (vertical ? m.Bottom : m.Right) + Spacing;
        }
    }
}
